using DollRunner.Platform;

namespace DollRunner.Game.Doll;

/// <summary>
/// A stored copy of a skinned mesh's bone binding, captured while authoring, so a worn item whose mesh is
/// swapped can be bound to the doll's skeleton again (<see cref="SkinnedMeshSetter"/>).
/// </summary>
public sealed class SkinnedMeshGetter : Component
{
    public Transform?[] Bones = [];
    public Transform? RootBone;

    /// <summary>Authoring: copies the binding of the skinned renderer on the same object.</summary>
    public void GetValues()
    {
        var r = GetComponent<SkinnedMeshRenderer>();
        if (r is null)
        {
            Log.Warning($"SkinnedMeshGetter on \"{Name}\": there is no skinned renderer to copy bones from.");
            return;
        }
        Bones = r.Bones;
        RootBone = r.RootBone;
    }
}
