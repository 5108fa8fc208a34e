using System.Numerics;
using System.Runtime.InteropServices;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// One vertex as the lit shader reads it (40 bytes): position and normal in raylib's space, texture
/// coordinates (0,0 bottom-left, as the engine's), colour and emission as RGBA bytes. An emission alpha of
/// 255 draws the colour unlit.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct DrawVertex
{
    public const int Size = 40;
    public const int PositionOffset = 0;
    public const int UvOffset = 12;
    public const int NormalOffset = 20;
    public const int ColorOffset = 32;
    public const int EmissionOffset = 36;

    public Vector3 Position;
    public Vector2 Uv;
    public Vector3 Normal;
    public uint Color;
    public uint Emission;
}
