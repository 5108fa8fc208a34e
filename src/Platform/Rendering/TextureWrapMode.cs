namespace DollRunner.Platform;

/// <summary>What a texture shows outside 0..1 texture coordinates (a flowing offset needs Repeat).</summary>
public enum TextureWrapMode
{
    Repeat,
    Clamp,
    Mirror,
}
