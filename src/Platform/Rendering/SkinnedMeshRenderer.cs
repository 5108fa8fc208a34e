using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// Draws a mesh bound to a skeleton. For a composite mesh each piece follows the transform of
/// <see cref="Bones"/> whose object name equals the piece's bone name (with the bone's scale, so shaped bones
/// reshape the clothes); a piece whose bone is missing rests at its bind pose relative to this renderer. A
/// plain mesh is drawn at this renderer's transform.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? _mesh;
    private Transform?[] _bones = Array.Empty<Transform?>();
    private Transform? _rootBone;

    // Which bone each piece follows, rebuilt when the mesh, its version or the bone array changes.
    [NonSerialized] private int[] _partBone = Array.Empty<int>();
    [NonSerialized] private Mesh? _mapMesh;
    [NonSerialized] private int _mapVersion;
    [NonSerialized] private Transform?[]? _mapBones;

    /// <summary>The mesh drawn, shared with whoever else uses it.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Touch();
        }
    }

    /// <summary>A copy of the bone array; assigning binds the renderer to a skeleton (the array is copied).</summary>
    public Transform?[] Bones
    {
        get => (Transform?[])_bones.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _bones = (Transform?[])value.Clone();
            Touch();
        }
    }

    public int BoneCount => _bones.Length;

    public Transform? GetBone(int index) => _bones[index];

    /// <summary>The skeleton's root; the renderer's bounds are taken around the bones below it.</summary>
    public Transform? RootBone
    {
        get => _rootBone;
        set
        {
            _rootBone = value;
            Touch();
        }
    }

    public override bool HasSomethingToDraw => _mesh is { } m && (m.IsComposite || m.VertexCount > 0);

    public override Bounds Bounds
    {
        get
        {
            var mesh = _mesh;
            if (mesh is null)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            if (!mesh.IsComposite)
            {
                return mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
            }
            var b = default(Bounds);
            for (var i = 0; i < mesh.PartCount; i++)
            {
                var pb = mesh.GetPart(i).Mesh.Bounds.Transformed(GetPartMatrix(i));
                if (i == 0)
                {
                    b = pb;
                }
                else
                {
                    b = b.Encapsulate(pb);
                }
            }
            return b;
        }
    }

    /// <summary>The bone piece <paramref name="partIndex"/> follows now, or null when none of the bones has its name.</summary>
    public Transform? GetPartBone(int partIndex)
    {
        RefreshMap();
        var b = _partBone[partIndex];
        return b >= 0 ? _bones[b] : null;
    }

    /// <summary>Where piece <paramref name="partIndex"/> of the mesh is drawn now (piece space to world).</summary>
    public Matrix4x4 GetPartMatrix(int partIndex)
    {
        var mesh = _mesh ?? throw new InvalidOperationException($"\"{Name}\" has no mesh.");
        var part = mesh.GetPart(partIndex);
        var bone = GetPartBone(partIndex);
        return bone is not null
            ? part.LocalMatrix * bone.LocalToWorldMatrix
            : part.LocalMatrix * part.BindPose * Transform.LocalToWorldMatrix;
    }

    /// <summary>Appends what to draw this frame to <paramref name="draws"/>.</summary>
    public void CollectDraws(List<MeshDraw> draws)
    {
        var mesh = _mesh;
        if (mesh is null)
        {
            return;
        }
        if (!mesh.IsComposite)
        {
            var world = Transform.LocalToWorldMatrix;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                draws.Add(new MeshDraw(mesh, s, world, s));
            }
            return;
        }
        for (var i = 0; i < mesh.PartCount; i++)
        {
            var part = mesh.GetPart(i);
            draws.Add(new MeshDraw(part.Mesh, 0, GetPartMatrix(i), part.MaterialIndex));
        }
    }

    /// <summary>
    /// Writes the current pose into <paramref name="target"/> as one plain mesh in this renderer's local space
    /// (drawn at this renderer's transform it looks exactly as now), one sub-mesh per material slot.
    /// </summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var mesh = _mesh;
        target.Clear();
        if (mesh is null)
        {
            return;
        }
        if (!mesh.IsComposite)
        {
            CopyInto(mesh, target);
            return;
        }
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
        var slots = mesh.MaterialSlotCount;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>[slots];
        for (var s = 0; s < slots; s++)
        {
            triangles[s] = new List<int>();
        }
        var withUv = true;
        for (var i = 0; i < mesh.PartCount; i++)
        {
            var part = mesh.GetPart(i);
            var piece = part.Mesh;
            var m = GetPartMatrix(i) * toLocal;
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var first = vertices.Count;
            var pv = piece.Vertices;
            var pn = piece.Normals;
            for (var v = 0; v < pv.Length; v++)
            {
                vertices.Add(Vector3.Transform(pv[v], m));
                normals.Add(pn.Length > 0 ? Vector3.TransformNormal(pn[v], normalMatrix).Normalized() : Vector3.Zero);
                uv.Add(piece.Uv.Length > 0 ? piece.Uv[v] : Vector2.Zero);
            }
            withUv &= piece.Uv.Length > 0;
            // A mirroring scale turns triangles inside out; flip them back.
            var flip = m.GetDeterminant() < 0f;
            for (var s = 0; s < piece.SubMeshCount; s++)
            {
                var tris = piece.GetTriangles(s);
                for (var t = 0; t + 2 < tris.Length; t += 3)
                {
                    var list = triangles[part.MaterialIndex];
                    list.Add(first + tris[t]);
                    list.Add(first + (flip ? tris[t + 2] : tris[t + 1]));
                    list.Add(first + (flip ? tris[t + 1] : tris[t + 2]));
                }
            }
        }
        target.Vertices = vertices.ToArray();
        target.Normals = normals.ToArray();
        if (withUv)
        {
            target.Uv = uv.ToArray();
        }
        target.SubMeshCount = slots;
        for (var s = 0; s < slots; s++)
        {
            target.SetTriangles(triangles[s].ToArray(), s);
        }
    }

    private static void CopyInto(Mesh source, Mesh target)
    {
        target.Vertices = (Vector3[])source.Vertices.Clone();
        target.Normals = (Vector3[])source.Normals.Clone();
        target.Uv = (Vector2[])source.Uv.Clone();
        target.Colors = (Color[])source.Colors.Clone();
        target.SubMeshCount = source.SubMeshCount;
        for (var s = 0; s < source.SubMeshCount; s++)
        {
            target.SetTriangles((int[])source.GetTriangles(s).Clone(), s);
        }
    }

    private void RefreshMap()
    {
        var mesh = _mesh;
        if (mesh is null)
        {
            _partBone = Array.Empty<int>();
            return;
        }
        if (ReferenceEquals(mesh, _mapMesh) && mesh.Version == _mapVersion && ReferenceEquals(_bones, _mapBones)
            && _partBone.Length == mesh.PartCount && MapStillValid(mesh))
        {
            return;
        }
        var map = new int[mesh.PartCount];
        for (var i = 0; i < map.Length; i++)
        {
            map[i] = -1;
            var name = mesh.GetPart(i).BoneName;
            for (var b = 0; b < _bones.Length; b++)
            {
                var bone = _bones[b];
                if (bone is not null && !bone.IsDestroyed && string.Equals(bone.GameObject.Name, name, StringComparison.Ordinal))
                {
                    map[i] = b;
                    break;
                }
            }
        }
        _partBone = map;
        _mapMesh = mesh;
        _mapVersion = mesh.Version;
        _mapBones = _bones;
    }

    private bool MapStillValid(Mesh mesh)
    {
        // Bones can be renamed or destroyed under us; both are cheap to notice.
        for (var i = 0; i < _partBone.Length; i++)
        {
            var b = _partBone[i];
            if (b < 0)
            {
                continue;
            }
            var bone = _bones[b];
            if (bone is null || bone.IsDestroyed || !string.Equals(bone.GameObject.Name, mesh.GetPart(i).BoneName, StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }
}
