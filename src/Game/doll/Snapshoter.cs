using DollRunner.Platform;

namespace DollRunner.Game.Doll;

/// <summary>Authoring tool: bakes the posed skinned mesh on its object into a plain mesh (a statue of the doll or item).</summary>
public sealed class Snapshoter : Component
{
    public GameObject? Obj;

    /// <summary>Writes the current deformed pose into the mesh of <see cref="Obj"/>'s mesh filter.</summary>
    public void GetSnap()
    {
        var skinned = GetComponent<SkinnedMeshRenderer>();
        var filter = Obj?.GetComponent<MeshFilter>();
        if (skinned is null || filter is null)
        {
            Log.Warning($"Snapshoter on \"{Name}\": it needs a skinned renderer here and a mesh filter on its target object.");
            return;
        }
        // The filter's own copy, so other users of a shared mesh keep theirs.
        skinned.BakeMesh(filter.Mesh);
    }
}
