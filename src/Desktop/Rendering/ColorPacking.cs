using Raylib_cs;
using EngineColor = DollRunner.Platform.Color;

namespace DollRunner.Desktop.Rendering;

/// <summary>Engine colours (0..1 floats) as the bytes raylib and the vertex stream take.</summary>
internal static class ColorPacking
{
    /// <summary>RGBA bytes in memory order (red lowest), clamped.</summary>
    public static uint Pack(EngineColor c) =>
        Byte(c.R) | ((uint)Byte(c.G) << 8) | ((uint)Byte(c.B) << 16) | ((uint)Byte(c.A) << 24);

    /// <summary>An emission colour with the unlit flag in its alpha byte.</summary>
    public static uint PackEmission(EngineColor emission, bool unlit) =>
        Byte(emission.R) | ((uint)Byte(emission.G) << 8) | ((uint)Byte(emission.B) << 16) | (unlit ? 0xFF000000u : 0u);

    /// <summary>A packed colour times an engine colour.</summary>
    public static uint Multiply(uint packed, EngineColor c) =>
        Byte((packed & 0xFF) / 255f * c.R)
        | ((uint)Byte(((packed >> 8) & 0xFF) / 255f * c.G) << 8)
        | ((uint)Byte(((packed >> 16) & 0xFF) / 255f * c.B) << 16)
        | ((uint)Byte((packed >> 24) / 255f * c.A) << 24);

    public static Color ToRay(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
