using DollRunner.Platform;

namespace DollRunner.Game.Doll;

/// <summary>Authoring tool on a doll or item root: captures and prepares the bone bindings of every skinned piece below it.</summary>
public sealed class DataGetter : Component
{
    public SkinnedMeshGetter[] AllGetters = [];

    /// <summary>Collects every <see cref="SkinnedMeshGetter"/> on this object and below, hidden ones included.</summary>
    public void GetAllComponnents() => AllGetters = GetComponentsInChildren<SkinnedMeshGetter>(true);

    /// <summary>Has each getter copy its renderer's binding, in order.</summary>
    public void GetAllData()
    {
        foreach (var g in AllGetters)
        {
            g.GetValues();
        }
    }

    /// <summary>Gives each getter's object a <see cref="SkinnedMeshSetter"/>.</summary>
    public void AddSetter()
    {
        foreach (var g in AllGetters)
        {
            g.GameObject.AddComponent<SkinnedMeshSetter>();
        }
    }

    /// <summary>Replaces each getter's skinned renderer by a fresh, empty one (its binding lives on in the getter).</summary>
    public void ResetRenderer()
    {
        foreach (var g in AllGetters)
        {
            var go = g.GameObject;
            DestroyImmediate(go.GetComponent<SkinnedMeshRenderer>());
            go.AddComponent<SkinnedMeshRenderer>();
        }
    }
}
