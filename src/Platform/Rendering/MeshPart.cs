using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// One piece of a composite mesh: a plain mesh placed relative to a named bone. A skinned renderer draws the
/// piece wherever the bone of that name is; anything else draws it at <see cref="BindPose"/>, the bone's
/// rest placement relative to the mesh's root.
/// </summary>
public readonly record struct MeshPart
{
    public MeshPart(string boneName, Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, int materialIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(boneName);
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.IsComposite)
        {
            throw new ArgumentException($"The piece mesh \"{mesh.Name}\" is itself composite; pieces are plain meshes.", nameof(mesh));
        }
        ArgumentOutOfRangeException.ThrowIfNegative(materialIndex);
        BoneName = boneName;
        Mesh = mesh;
        Position = position;
        Rotation = rotation;
        Scale = scale;
        MaterialIndex = materialIndex;
        BindPose = Matrix4x4.Identity;
    }

    public MeshPart(string boneName, Mesh mesh, int materialIndex = 0)
        : this(boneName, mesh, Vector3.Zero, Quaternion.Identity, Vector3.One, materialIndex)
    {
    }

    public string BoneName { get; }
    public Mesh Mesh { get; }

    /// <summary>Placement of the piece in its bone's space.</summary>
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; }
    public Vector3 Scale { get; init; }

    /// <summary>The renderer material slot the piece is drawn with.</summary>
    public int MaterialIndex { get; init; }

    /// <summary>The bone's rest placement relative to the mesh root (identity unless captured from a skeleton).</summary>
    public Matrix4x4 BindPose { get; init; }

    /// <summary>Piece-to-bone matrix (row vectors: a local point times this gives the bone-space point).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
