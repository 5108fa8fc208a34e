using System.Numerics;

namespace DollRunner.Desktop.Rendering;

/// <summary>What a run of one pass's draws is: vertices in the frame's stream, a sub-mesh kept on the GPU, or the sky.</summary>
internal enum CommandKind
{
    Stream,
    Resident,
    Sky,
}

/// <summary>One draw of a pass, with the states it needs; consecutive stream draws of the same states are merged.</summary>
internal struct DrawCommand
{
    public CommandKind Kind;
    public int First;
    public int Count;
    public uint Texture;
    public bool Blend;
    public bool Cull;
    public VertexBuffer? Buffer;
    public Matrix4x4 Model;
    public Vector4 Color;
    public Vector4 Emission;
    public Vector4 UvTransform;
}
