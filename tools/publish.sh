#!/usr/bin/env bash
# Builds the archives a player downloads and starts without the .NET SDK:
#   tools/publish.sh [linux-x64] [win-x64] [osx-arm64]     (all three when none is named)
# Each is a self-contained single-file build, trimmed and precompiled, with the game's icon, its level files and
# the licences of what it bundles, written to artifacts/ (or $DOLLRUNNER_ARTIFACTS):
#   DollRunner-linux-x64.tar.gz   DollRunner/ with the executable, its .desktop file and icon
#   DollRunner-win-x64.zip        DollRunner/ with DollRunner.exe (a windowed program, icon inside)
#   DollRunner-osx-arm64.zip      DollRunner.app, a macOS bundle
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
out=${DOLLRUNNER_ARTIFACTS:-$root/artifacts}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

targets=("$@")
if [ ${#targets[@]} -eq 0 ]; then
  targets=(linux-x64 win-x64 osx-arm64)
fi
for rid in "${targets[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "error: unknown target '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
done

work="$out/.work"
rm -rf "$work"
mkdir -p "$work" "$out"

# The icon files come from the game's own drawing code.
icons="$work/icons"
dotnet run --project src/Desktop -c Release -- --write-icons "$icons" >/dev/null

version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props src/Desktop/Desktop.csproj | head -n 1)
version=${version:-1.0.0}
runtime_pack() {
  # The runtime pack the publish restored: its licence and notices ship with the build.
  local packages
  packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
  ls -d "$packages/microsoft.netcore.app.runtime.$1"/*/ | sort -V | tail -n 1
}

archive_zip() {
  # zip where it is installed, else Python's zipfile; both keep the executable bit.
  local archive=$1 folder=$2
  rm -f "$archive"
  if command -v zip >/dev/null 2>&1; then
    (cd "$(dirname "$folder")" && zip -qr -9 "$archive" "$(basename "$folder")")
  else
    (cd "$(dirname "$folder")" && python3 -m zipfile -c "$archive" "$(basename "$folder")")
  fi
}

for rid in "${targets[@]}"; do
  echo "== $rid"
  stage="$work/$rid/DollRunner"
  extra=()
  if [ "$rid" = win-x64 ]; then
    extra=(-p:GameIconFile="$icons/DollRunner.ico" -p:WindowedApp=true)
  fi
  # Trimming touches only the framework (TrimMode=partial): the engine copies and finds our own types by
  # reflection, so our assemblies and raylib's bindings stay whole, which is also why the analysis warnings,
  # all about those reflective paths, are not shown. ReadyToRun precompiles what trimming left as plain IL.
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
    -p:PublishReadyToRun=true -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false \
    "${extra[@]}" -o "$stage" -v quiet -nologo
  find "$stage" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.xml' \) -delete

  pack=$(runtime_pack "$rid")
  mkdir -p "$stage/licenses"
  cp tools/package/THIRD-PARTY-NOTICES.txt "$stage/"
  cp tools/package/licenses/*.txt "$stage/licenses/"
  cp "$pack/LICENSE.TXT" "$stage/licenses/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  python3 tools/package/package-licences.py src/Desktop/obj/project.assets.json "$rid" "$stage/licenses" \
    tools/package/THIRD-PARTY-NOTICES.txt

  case "$rid" in
    linux-x64)
      cp "$icons/DollRunner.png" tools/package/dollrunner.desktop tools/package/install-desktop-entry.sh "$stage/"
      chmod +x "$stage/DollRunner" "$stage/install-desktop-entry.sh"
      archive="$out/DollRunner-$rid.tar.gz"
      tar -C "$(dirname "$stage")" -czf "$archive" DollRunner
      ;;
    win-x64)
      archive="$out/DollRunner-$rid.zip"
      archive_zip "$archive" "$stage"
      ;;
    osx-arm64)
      # A bundle: the executable and everything it loads from its own folder under Contents/MacOS.
      app="$work/$rid/DollRunner.app"
      mkdir -p "$app/Contents/Resources"
      mv "$stage" "$app/Contents/MacOS"
      cp "$icons/DollRunner.icns" "$app/Contents/Resources/"
      sed "s/@VERSION@/$version/g" tools/package/Info.plist > "$app/Contents/Info.plist"
      chmod +x "$app/Contents/MacOS/DollRunner"
      archive="$out/DollRunner-$rid.zip"
      archive_zip "$archive" "$app"
      ;;
  esac
  echo "$(du -h "$archive" | cut -f1) $archive"
done
rm -rf "$work"
