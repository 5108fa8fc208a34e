using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object with its material slots: sub-mesh i with
/// slot i, or, for a composite mesh, each piece at its rest placement with the piece's slot.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The mesh drawn, from the mesh filter on the same object.</summary>
    public Mesh? Mesh => Filter?.SharedMesh;

    public override bool HasSomethingToDraw => Mesh is { } m && (m.IsComposite || m.VertexCount > 0);

    public override Bounds Bounds
    {
        get
        {
            var m = Mesh;
            return m is null ? new Bounds(Transform.Position, Vector3.Zero) : m.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>Appends what to draw this frame to <paramref name="draws"/>.</summary>
    public void CollectDraws(List<MeshDraw> draws)
    {
        var mesh = Mesh;
        if (mesh is null)
        {
            return;
        }
        var world = Transform.LocalToWorldMatrix;
        if (!mesh.IsComposite)
        {
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                draws.Add(new MeshDraw(mesh, s, world, s));
            }
            return;
        }
        foreach (var part in mesh.Parts)
        {
            draws.Add(new MeshDraw(part.Mesh, 0, part.LocalMatrix * part.BindPose * world, part.MaterialIndex));
        }
    }

    private MeshFilter? Filter
    {
        get
        {
            // Cached, but checked: a copied renderer must not keep its original's filter.
            if (_filter is null || _filter.IsDestroyed || _filter.Owner != Owner)
            {
                _filter = GetComponent<MeshFilter>();
            }
            return _filter;
        }
    }
}
