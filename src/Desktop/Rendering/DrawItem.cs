using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Desktop.Rendering;

/// <summary>One thing a camera pass draws, gathered before sorting.</summary>
internal struct DrawItem
{
    public DrawItemKind Kind;
    public Renderer? Renderer;
    public BlobShadow? Shadow;
    public Mesh? Mesh;
    public int SubMesh;

    /// <summary>Engine local-to-world matrix (row vectors) of a mesh piece.</summary>
    public Matrix4x4 Matrix;

    public Surface Surface;
    public uint TextureId;
    public bool Blend;
    public bool Cull;
    public int Queue;
    public int SortingOrder;

    /// <summary>Squared distance to the camera, for back-to-front sorting of blended things.</summary>
    public float Distance;

    /// <summary>Position in gathering order, the last tie-break so that frames sort the same every time.</summary>
    public int Sequence;
}

internal enum DrawItemKind
{
    Mesh,
    Sprite,
    Line,
    Particles,
    Shadow,
}
