using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// What one material slot of a renderer shows this frame: the material's values with the renderer's
/// overrides applied. The host draws from this alone.
/// </summary>
public readonly record struct Surface(
    Material? Material,
    Color Color,
    Texture? Texture,
    Vector2 TextureOffset,
    Vector2 TextureScale,
    Color Emission,
    bool Transparent,
    int RenderQueue,
    bool DoubleSided,
    bool Unlit)
{
    /// <summary>True when the "_EMISSION" keyword is on and the emission colour is not black.</summary>
    public bool Emits => Emission.R > 0f || Emission.G > 0f || Emission.B > 0f;
}
