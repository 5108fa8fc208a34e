using System.Numerics;
using DollRunner.Platform.Internal;

namespace DollRunner.Platform;

/// <summary>
/// Geometry shared by renderers: vertices with normals, optional texture coordinates and colours, and
/// triangles in one or more sub-meshes (one per material slot). Triangles wind clockwise seen from the side
/// their normal faces (the left-handed convention; mirroring z for a right-handed renderer makes them
/// counter-clockwise). A composite mesh holds instead a list of <see cref="MeshPart"/>s, plain meshes bound to
/// named bones: the clothes of a doll, drawn by a <see cref="SkinnedMeshRenderer"/>.
/// </summary>
public sealed class Mesh : Asset
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[][] _subMeshes = { Array.Empty<int>() };
    private MeshPart[] _parts = Array.Empty<MeshPart>();
    private Bounds _bounds;

    public Mesh()
    {
    }

    public Mesh(string name) => Name = name;

    /// <summary>A deep copy (pieces of a composite mesh are shared, as assets are).</summary>
    public Mesh(Mesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _vertices = (Vector3[])source._vertices.Clone();
        _normals = (Vector3[])source._normals.Clone();
        _uv = (Vector2[])source._uv.Clone();
        _colors = (Color[])source._colors.Clone();
        _subMeshes = new int[source._subMeshes.Length][];
        for (var i = 0; i < _subMeshes.Length; i++)
        {
            _subMeshes[i] = (int[])source._subMeshes[i].Clone();
        }
        _parts = (MeshPart[])source._parts.Clone();
        _bounds = source._bounds;
    }

    /// <summary>Bumped on every change, so the host knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The id of the mesh filter this mesh was copied for (0 for a shared mesh).</summary>
    internal long InstanceOwner { get; set; }

    public int VertexCount => _vertices.Length;

    /// <summary>The vertices; edit in place only with a <see cref="MarkChanged"/> afterwards.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (IsComposite && value.Length != 0)
            {
                throw new InvalidOperationException($"\"{Name}\" is made of pieces; clear its pieces before giving it vertices.");
            }
            if (value.Length != _vertices.Length)
            {
                for (var s = 0; s < _subMeshes.Length; s++)
                {
                    CheckIndices(_subMeshes[s], value.Length, s);
                }
                // Per-vertex data of another count no longer matches.
                _normals = Array.Empty<Vector3>();
                _uv = Array.Empty<Vector2>();
                _colors = Array.Empty<Color>();
            }
            _vertices = value;
            RecalculateBounds();
        }
    }

    /// <summary>One normal per vertex, or empty for a mesh the host shades flat.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = CheckAttribute(value, nameof(Normals));
            Version++;
        }
    }

    /// <summary>Texture coordinates per vertex (0,0 = bottom-left of the texture), or empty.</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set
        {
            _uv = CheckAttribute(value, nameof(Uv));
            Version++;
        }
    }

    /// <summary>Colours per vertex multiplying the material colour, or empty.</summary>
    public Color[] Colors
    {
        get => _colors;
        set
        {
            _colors = CheckAttribute(value, nameof(Colors));
            Version++;
        }
    }

    /// <summary>Triangles of the first sub-mesh; setting it makes the mesh a single sub-mesh.</summary>
    public int[] Triangles
    {
        get => _subMeshes[0];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            CheckIndices(value, _vertices.Length, 0);
            _subMeshes = new[] { value };
            Version++;
        }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value == _subMeshes.Length)
            {
                return;
            }
            var old = _subMeshes;
            _subMeshes = new int[value][];
            for (var i = 0; i < value; i++)
            {
                _subMeshes[i] = i < old.Length ? old[i] : Array.Empty<int>();
            }
            Version++;
        }
    }

    public int[] GetTriangles(int subMesh)
    {
        CheckSubMesh(subMesh);
        return _subMeshes[subMesh];
    }

    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        CheckSubMesh(subMesh);
        CheckIndices(triangles, _vertices.Length, subMesh);
        _subMeshes[subMesh] = triangles;
        Version++;
    }

    /// <summary>The box holding the mesh in its own space (for a composite mesh: its pieces at rest).</summary>
    public Bounds Bounds => _bounds;

    /// <summary>The pieces of a composite mesh, in drawing order.</summary>
    public ReadOnlySpan<MeshPart> Parts => _parts;

    public int PartCount => _parts.Length;

    public MeshPart GetPart(int index) => _parts[index];

    /// <summary>True when the mesh is made of pieces bound to bones rather than of its own triangles.</summary>
    public bool IsComposite => _parts.Length > 0;

    /// <summary>How many material slots the mesh draws with.</summary>
    public int MaterialSlotCount
    {
        get
        {
            if (!IsComposite)
            {
                return _subMeshes.Length;
            }
            var max = 0;
            foreach (var p in _parts)
            {
                max = Math.Max(max, p.MaterialIndex);
            }
            return max + 1;
        }
    }

    public void AddPart(MeshPart part)
    {
        CheckPart(part);
        var parts = new MeshPart[_parts.Length + 1];
        _parts.CopyTo(parts, 0);
        parts[^1] = part;
        _parts = parts;
        RecalculateBounds();
    }

    public void SetParts(ReadOnlySpan<MeshPart> parts)
    {
        foreach (var p in parts)
        {
            CheckPart(p);
        }
        _parts = parts.ToArray();
        RecalculateBounds();
    }

    public void ClearParts()
    {
        _parts = Array.Empty<MeshPart>();
        RecalculateBounds();
    }

    /// <summary>
    /// Records, for every piece, where its bone rests relative to <paramref name="root"/> now, so a mesh filter
    /// (a pickable on the track) shows the pieces laid out as on the skeleton.
    /// </summary>
    public void CaptureBindPoses(Transform root, IReadOnlyList<Transform?> bones)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(bones);
        var rootInverse = root.WorldToLocalMatrix;
        for (var i = 0; i < _parts.Length; i++)
        {
            var bone = FindBone(bones, _parts[i].BoneName);
            if (bone is not null)
            {
                _parts[i] = _parts[i] with { BindPose = bone.LocalToWorldMatrix * rootInverse };
            }
        }
        RecalculateBounds();
    }

    /// <summary>Removes all geometry and pieces.</summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _subMeshes = new[] { Array.Empty<int>() };
        _parts = Array.Empty<MeshPart>();
        RecalculateBounds();
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged() => RecalculateBounds();

    public void RecalculateBounds()
    {
        if (IsComposite)
        {
            var first = true;
            var b = default(Bounds);
            foreach (var p in _parts)
            {
                var pb = p.Mesh.Bounds.Transformed(p.LocalMatrix * p.BindPose);
                if (first)
                {
                    b = pb;
                    first = false;
                }
                else
                {
                    b = b.Encapsulate(pb);
                }
            }
            _bounds = b;
        }
        else if (_vertices.Length == 0)
        {
            _bounds = default;
        }
        else
        {
            var min = _vertices[0];
            var max = _vertices[0];
            for (var i = 1; i < _vertices.Length; i++)
            {
                min = Vector3.Min(min, _vertices[i]);
                max = Vector3.Max(max, _vertices[i]);
            }
            _bounds = Bounds.FromMinMax(min, max);
        }
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }
        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].Normalized();
        }
        _normals = normals;
        Version++;
    }

    /// <summary>A cube of size 1 centred on the origin, flat faces.</summary>
    public static Mesh CreateCube() => Primitives.Cube();

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    public static Mesh CreateSphere(int segments = 24, int rings = 16) => Primitives.Sphere(segments, rings);

    /// <summary>A cylinder of diameter 1 and height 1 along y, centred on the origin, with caps.</summary>
    public static Mesh CreateCylinder(int segments = 24) => Primitives.Cylinder(segments);

    /// <summary>A cone of base diameter 1 and height 1 along y: base at y −0.5, tip at y 0.5.</summary>
    public static Mesh CreateCone(int segments = 24) => Primitives.Cone(segments);

    /// <summary>A capsule of height 1 and diameter 0.5 along y, centred on the origin.</summary>
    public static Mesh CreateCapsule(int segments = 24, int rings = 8) => Primitives.Capsule(segments, rings);

    /// <summary>A 1×1 square in the x-z plane facing +y, split into <paramref name="subdivisions"/>² cells.</summary>
    public static Mesh CreatePlane(int subdivisions = 1) => Primitives.Plane(subdivisions);

    /// <summary>A 1×1 square in the x-y plane facing −z (towards a camera that looks along +z).</summary>
    public static Mesh CreateQuad() => Primitives.Quad();

    internal static Transform? FindBone(IReadOnlyList<Transform?> bones, string name)
    {
        for (var i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            if (b is not null && !b.IsDestroyed && string.Equals(b.GameObject.Name, name, StringComparison.Ordinal))
            {
                return b;
            }
        }
        return null;
    }

    private T[] CheckAttribute<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != 0 && value.Length != _vertices.Length)
        {
            throw new ArgumentException($"\"{Name}\" has {_vertices.Length} vertices but {value.Length} {what}; set the vertices first.", what);
        }
        return value;
    }

    private void CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"\"{Name}\" has {_subMeshes.Length} sub-meshes.");
        }
    }

    private void CheckIndices(int[] triangles, int vertexCount, int subMesh)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"\"{Name}\" sub-mesh {subMesh}: {triangles.Length} indices is not a whole number of triangles.", nameof(triangles));
        }
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertexCount)
            {
                throw new ArgumentException($"\"{Name}\" sub-mesh {subMesh}: index {index} is outside its {vertexCount} vertices; set the vertices first.", nameof(triangles));
            }
        }
    }

    private void CheckPart(in MeshPart part)
    {
        if (part.Mesh is null || part.BoneName is null)
        {
            throw new ArgumentException($"\"{Name}\": a piece needs a mesh and a bone name.", nameof(part));
        }
        if (ReferenceEquals(part.Mesh, this))
        {
            throw new ArgumentException($"\"{Name}\" cannot be a piece of itself.", nameof(part));
        }
        if (_vertices.Length != 0)
        {
            throw new InvalidOperationException($"\"{Name}\" has its own triangles; a composite mesh holds only pieces. Clear it first.");
        }
    }
}
