using DollRunner.Platform;

namespace DollRunner.Game.Doll;

/// <summary>Binds the skinned renderer on its object to the bones its <see cref="SkinnedMeshGetter"/> stored.</summary>
public sealed class SkinnedMeshSetter : Component
{
    /// <summary>Called after a worn item's mesh is swapped, so the new mesh follows the doll's bones.</summary>
    public void Set()
    {
        var r = GetComponent<SkinnedMeshRenderer>();
        var getter = GetComponent<SkinnedMeshGetter>();
        if (r is null || getter is null)
        {
            Log.Error($"No skinned mesh renderer found on the player or the instantiated object (\"{Name}\").");
            return;
        }
        r.Bones = getter.Bones;
        r.RootBone = getter.RootBone;
    }
}
