using DollRunner.Platform;

namespace DollRunner.Game.Doll;

/// <summary>Warms up resources: when the scene first updates it, starts loading each path so later loads are instant.</summary>
public sealed class ResourcesLoader : Component
{
    public string[] paths = [];

    protected override void Start()
    {
        foreach (var path in paths)
        {
            Resources.LoadAsync(path);
        }
    }
}
