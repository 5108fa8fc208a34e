namespace DollRunner.Platform;

/// <summary>
/// Shared data (meshes, materials, textures, clips, curves, save slots...). Copying an object hierarchy shares
/// its assets instead of copying them.
/// </summary>
public abstract class Asset
{
    public string Name { get; set; } = "";

    public override string ToString() => $"{Name} ({GetType().Name})";
}
