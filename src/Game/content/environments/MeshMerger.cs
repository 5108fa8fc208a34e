using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Environments;

/// <summary>
/// Bakes many coloured primitives into one plain mesh with vertex colours, so a whole street or a doll's face
/// costs one draw. Used while content is built, never per frame.
/// </summary>
public sealed class MeshMerger
{
    // Unit primitives are made once per merger and only read.
    private readonly Dictionary<(Shape, ShapeDetail), Mesh> _primitives = new();
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    /// <param name="detail">How finely round shapes are cut at most: full for dolls and props seen up close, less for scenery.</param>
    /// <param name="smallFeature">
    /// A round shape whose largest side is below this is cut coarse (below half of it, tiny), and below 2.5 times
    /// this at most medium: a doll's glint or a sprinkle shows no more facets than a few.
    /// </param>
    public MeshMerger(ShapeDetail detail = ShapeDetail.Full, float smallFeature = 0.16f)
    {
        Detail = detail;
        SmallFeature = smallFeature;
    }

    /// <summary>How finely this merger's round primitives are cut at most.</summary>
    public ShapeDetail Detail { get; }

    /// <summary>The size below which round shapes are cut coarse.</summary>
    public float SmallFeature { get; }

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => _vertices.Count;

    /// <summary>Adds a primitive placed by position, Euler degrees and scale, tinted <paramref name="color"/>.</summary>
    public MeshMerger Add(Shape shape, Vector3 position, Vector3 scale, Color color, Vector3 eulerDegrees = default)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(eulerDegrees)) * Matrix4x4.CreateTranslation(position);
        return Add(Primitive(shape, scale), m, color);
    }

    /// <summary>Adds a plain mesh through a placement matrix (row vectors), tinted <paramref name="color"/>.</summary>
    public MeshMerger Add(Mesh mesh, in Matrix4x4 placement, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.IsComposite)
        {
            throw new ArgumentException($"\"{mesh.Name}\" is made of pieces; merge plain meshes only.", nameof(mesh));
        }
        Matrix4x4.Invert(placement, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var first = _vertices.Count;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        for (var i = 0; i < v.Length; i++)
        {
            _vertices.Add(Vector3.Transform(v[i], placement));
            _normals.Add(n.Length > 0 ? Vector3.Normalize(Vector3.TransformNormal(n[i], normalMatrix)) : Vector3.UnitY);
            _uv.Add(uv.Length > 0 ? uv[i] : Vector2.Zero);
            _colors.Add(color);
        }
        // A mirroring placement would turn the faces inside out.
        var flip = placement.GetDeterminant() < 0f;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                _triangles.Add(first + tris[t]);
                _triangles.Add(first + (flip ? tris[t + 2] : tris[t + 1]));
                _triangles.Add(first + (flip ? tris[t + 1] : tris[t + 2]));
            }
        }
        return this;
    }

    /// <summary>The merged mesh of everything added since the last build; the merger starts empty again.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _vertices.ToArray(),
        };
        mesh.Normals = _normals.ToArray();
        mesh.Uv = _uv.ToArray();
        mesh.Colors = _colors.ToArray();
        mesh.Triangles = _triangles.ToArray();
        _vertices.Clear();
        _normals.Clear();
        _uv.Clear();
        _colors.Clear();
        _triangles.Clear();
        return mesh;
    }

    /// <summary>The unit primitive of a shape at this merger's detail, made once per merger.</summary>
    public Mesh Primitive(Shape shape) => Primitive(shape, Detail);

    /// <summary>The unit primitive of a shape to be scaled to <paramref name="size"/>: small round shapes are cut coarser.</summary>
    public Mesh Primitive(Shape shape, Vector3 size)
    {
        var largest = MathF.Max(MathF.Abs(size.X), MathF.Max(MathF.Abs(size.Y), MathF.Abs(size.Z)));
        var bySize = largest < SmallFeature * 0.5f ? ShapeDetail.Tiny
            : largest < SmallFeature ? ShapeDetail.Coarse
            : largest < SmallFeature * 2.5f ? ShapeDetail.Medium
            : ShapeDetail.Full;
        return Primitive(shape, (ShapeDetail)Math.Max((int)Detail, (int)bySize));
    }

    private Mesh Primitive(Shape shape, ShapeDetail detail)
    {
        if (!_primitives.TryGetValue((shape, detail), out var mesh))
        {
            // Low-poly on purpose: the look is faceted and the vertex count stays small.
            var (segments, rings, sides, capsuleRings) = detail switch
            {
                ShapeDetail.Medium => (8, 6, 8, 4),
                ShapeDetail.Coarse => (6, 4, 6, 2),
                ShapeDetail.Tiny => (5, 3, 5, 2),
                _ => (10, 7, 10, 4),
            };
            mesh = shape switch
            {
                Shape.Cube => Mesh.CreateCube(),
                Shape.Sphere => Mesh.CreateSphere(segments, rings),
                Shape.Capsule => Mesh.CreateCapsule(sides, capsuleRings),
                Shape.Cylinder => Mesh.CreateCylinder(sides),
                Shape.Cone => Mesh.CreateCone(sides),
                Shape.Pyramid => Mesh.CreateCone(4),
                Shape.Plane => Mesh.CreatePlane(1),
                _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown shape."),
            };
            _primitives.Add((shape, detail), mesh);
        }
        return mesh;
    }
}
