"""Copies the licence and notice files of every NuGet package a build bundles into its licenses folder.

usage: package-licences.py ASSETS_JSON RID LICENSES_DIR NOTICES_FILE

A bundled package whose family (the name up to its first dot) the notices file does not name fails the build,
so a new dependency cannot ship without its licence being listed.
"""
import json
import os
import shutil
import sys

assets_path, rid, licenses, notices_path = sys.argv[1:5]
with open(assets_path, encoding="utf-8") as f:
    assets = json.load(f)
target = next((v for k, v in assets["targets"].items() if k.endswith("/" + rid)), None)
if target is None:
    sys.exit(f"error: {assets_path} has no target for {rid}")
folders = list(assets["packageFolders"])
with open(notices_path, encoding="utf-8") as f:
    notices = f.read()

missing = []
for key, entry in target.items():
    # Only packages that put something into the build: a runtime library or a native one.
    if entry.get("type") != "package":
        continue
    # A native-assets package for another system restores everywhere but ships nothing here.
    shipped = [f for k in ("runtime", "native") for f in entry.get(k, {}) if not f.endswith("/_._")]
    shipped += [f for f in entry.get("runtimeTargets", {}) if f.startswith(f"runtimes/{rid}/")]
    if not shipped:
        continue
    name, version = key.split("/")
    if name.split(".")[0] not in notices:
        missing.append(name)
    library = assets["libraries"][key]
    for file in library["files"]:
        lower = file.lower()
        if "/" in file or not ("licen" in lower or "notice" in lower):
            continue
        source = next((os.path.join(p, library["path"], file) for p in folders
                       if os.path.exists(os.path.join(p, library["path"], file))), None)
        if source is not None:
            shutil.copyfile(source, os.path.join(licenses, f"{name}-{file}"))
if missing:
    sys.exit("error: bundled packages missing from THIRD-PARTY-NOTICES.txt: " + ", ".join(sorted(set(missing))))
