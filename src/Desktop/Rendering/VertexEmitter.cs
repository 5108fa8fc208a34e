/*
 * Turns a sorted list of draw items into one growing array of vertices and an ordered list of draw
 * commands, which the pass then uploads and draws. A pass runs Clear, then AddSky if it wants a
 * sky, then Emit, which sends each item to the method for its kind. Those methods share one
 * pattern: note the vertex count, reserve room, fill it, and hand the range to AddStream, which
 * extends the last command or adds another. Sub-meshes with a GPU buffer skip the stream and
 * become a command of their own. Positions are worked out in engine space and converted to
 * raylib's space as they are written.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using DollRunner.Platform;
using EngineColor = DollRunner.Platform.Color;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// The emitting step of a camera pass: turns sorted draw items into the frame's vertex stream and a list of draw
/// commands. Small things (sprites, lines, particles, shadows, small meshes) are transformed on the CPU into the
/// stream, where consecutive items of the same states merge into one draw; large sub-meshes stay on the GPU and
/// are drawn with their own matrix.
/// </summary>
internal sealed class VertexEmitter
{
    private readonly MeshCache _meshes;
    private readonly List<DrawCommand> _commands = new();
    /// <summary>
    /// Grows by doubling in Reserve and is not shrunk or zeroed between passes, so entries at and
    /// beyond the vertex count hold leftovers.
    /// </summary>
    private DrawVertex[] _vertices = new DrawVertex[16384];
    private int _vertexCount;

    public VertexEmitter(MeshCache meshes) => _meshes = meshes;

    /// <summary>Vertices streamed by the pass so far.</summary>
    public int VertexCount => _vertexCount;

    /// <summary>The streamed vertices of the pass so far.</summary>
    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>The size the stream has grown to, for sizing its GPU buffer.</summary>
    public int Capacity => _vertices.Length;

    /// <summary>The pass's draw commands so far.</summary>
    public Span<DrawCommand> Commands => CollectionsMarshal.AsSpan(_commands);

    /// <summary>Empties the stream and the commands for a new pass.</summary>
    public void Clear()
    {
        // Only the count goes back to zero; the array keeps its size, so a later pass of similar
        // size allocates nothing here. Views taken earlier from Vertices or Commands must not be
        // used after this.
        _vertexCount = 0;
        _commands.Clear();
    }

    /// <summary>Starts the pass with the sky: one triangle over the whole view, in clip coordinates.</summary>
    public void AddSky()
    {
        // The view spans -1 to 1 on both axes. The long edge from (3, -1) to (-1, 3) runs along x
        // + y = 2 and so just touches the corner (1, 1), which lets three vertices cover
        // everything. Fields other than the position stay at zero.
        var v = Reserve(3);
        v[0] = new DrawVertex { Position = new Vector3(-1f, -1f, 0f) };
        v[1] = new DrawVertex { Position = new Vector3(3f, -1f, 0f) };
        v[2] = new DrawVertex { Position = new Vector3(-1f, 3f, 0f) };
        // The separate kind also keeps the first streamed item from being merged into the sky,
        // even though its vertices follow directly.
        _commands.Add(new DrawCommand { Kind = CommandKind.Sky, First = 0, Count = 3 });
    }

    /// <summary>Streams the items of <paramref name="list"/> in drawing order, as <paramref name="camera"/> sees them.</summary>
    public void Emit(DrawList list, Camera camera)
    {
        // The camera's axes and position are read once for the whole pass and are still in engine
        // coordinates; lines and particles convert only their finished corners.
        var ct = camera.Transform;
        var right = ct.Right;
        var up = ct.Up;
        var eye = ct.Position;
        // Commands come out in list order, and AddStream joins only neighbours, so the order given
        // here decides both what covers what and how many draws there are.
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var item = ref list[i];
            switch (item.Kind)
            {
                case DrawItemKind.Mesh:
                    EmitMesh(item);
                    break;
                case DrawItemKind.Sprite:
                    EmitSprite(item);
                    break;
                case DrawItemKind.Line:
                    EmitLine(item, eye);
                    break;
                case DrawItemKind.Particles:
                    EmitParticles(item, right, up);
                    break;
                case DrawItemKind.Shadow:
                    EmitShadow(item);
                    break;
            }
        }
    }

    private void EmitMesh(in DrawItem item)
    {
        var data = _meshes.Get(item.Mesh!);
        var sub = data.SubMeshes[item.SubMesh];
        // An empty sub-mesh would otherwise leave a command of zero vertices that splits the run
        // of mergeable items around it.
        if (sub.Vertices.Length == 0)
        {
            return;
        }
        var s = item.Surface;
        var m = CoordinateConversion.ToRaylibRows(item.Matrix);
        if (sub.Resident is { } resident)
        {
            // Nothing is streamed for a resident sub-mesh, so its matrix, colours and texture
            // transform travel with the command instead of being baked into vertices. That is also
            // why two of them cannot merge. First stays 0 because the draw covers the sub-mesh's
            // own buffer from its start, and the unlit flag rides in the fourth part of the
            // emission.
            _commands.Add(new DrawCommand
            {
                Kind = CommandKind.Resident,
                Buffer = resident,
                Count = sub.Vertices.Length,
                Texture = item.TextureId,
                Blend = item.Blend,
                Cull = item.Cull,
                Model = m,
                Color = new Vector4(s.Color.R, s.Color.G, s.Color.B, s.Color.A),
                Emission = new Vector4(s.Emission.R, s.Emission.G, s.Emission.B, s.Unlit ? 1f : 0f),
                UvTransform = new Vector4(s.TextureScale, s.TextureOffset.X, s.TextureOffset.Y),
            });
            return;
        }

        // Normals need the inverse transpose to stay perpendicular to a surface that is scaled
        // unevenly. With a scale of (2, 1, 1), the normal (1, 1, 0) becomes (0.5, 1, 0), while the
        // plain matrix would tilt it the wrong way to (2, 1, 0).
        Matrix4x4.Invert(m, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring scale turns the triangles over once more.
        var flip = m.GetDeterminant() < 0f;
        // Surface colour and emission are the same for the whole sub-mesh, so they are packed
        // once, outside the loop.
        var color = ColorPacking.Pack(s.Color);
        var emission = ColorPacking.PackEmission(s.Emission, s.Unlit);
        var scale = s.TextureScale;
        var offset = s.TextureOffset;
        var source = sub.Vertices;
        var first = _vertexCount;
        var dest = Reserve(source.Length);
        var vertexColors = data.HasColors;
        // Vertices are taken three at a time as separate triangles, so the source length must be a
        // multiple of three.
        for (var v = 0; v < source.Length; v += 3)
        {
            // When flipped, source vertices 0, 1, 2 land in slots 0, 2, 1. This reverses the
            // winding again, so back-face culling keeps the same side as for an unmirrored mesh.
            var b = flip ? 2 : 1;
            var c = flip ? 1 : 2;
            Transform(in source[v], ref dest[v], m, normalMatrix, scale, offset, color, emission, vertexColors, s.Color);
            Transform(in source[v + 1], ref dest[v + b], m, normalMatrix, scale, offset, color, emission, vertexColors, s.Color);
            Transform(in source[v + 2], ref dest[v + c], m, normalMatrix, scale, offset, color, emission, vertexColors, s.Color);
        }
        AddStream(first, source.Length, item);
    }

    private static void Transform(in DrawVertex from, ref DrawVertex to, in Matrix4x4 m, in Matrix4x4 normalMatrix,
        Vector2 scale, Vector2 offset, uint color, uint emission, bool vertexColors, EngineColor surfaceColor)
    {
        to.Position = Vector3.Transform(from.Position, m);
        // The result is not normalised, so its length changes with the matrix's scale.
        to.Normal = Vector3.TransformNormal(from.Normal, normalMatrix);
        to.Uv = from.Uv * scale + offset;
        // With vertex colours each vertex has its own product with the surface colour; without
        // them the colour packed beforehand is used and the mesh's own value is ignored.
        to.Color = vertexColors ? ColorPacking.Multiply(from.Color, surfaceColor) : color;
        to.Emission = emission;
    }

    private void EmitSprite(in DrawItem item)
    {
        var sprite = (SpriteRenderer)item.Renderer!;
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        // The sprite fills both spans itself; false means it has no quad to show, and leaving
        // before Reserve keeps the stream untouched.
        if (!sprite.GetQuad(corners, uvs))
        {
            return;
        }
        var s = item.Surface;
        var color = ColorPacking.Pack(s.Color);
        var emission = ColorPacking.PackEmission(s.Emission, s.Unlit);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = CoordinateConversion.ToRaylib(corners[i]);
            uvs[i] = uvs[i] * s.TextureScale + s.TextureOffset;
        }
        // Taken from the converted corners, so the normal belongs to raylib's space like the
        // positions. It uses the two edges that meet at corner 0, which go to corners 1 and 3.
        var normal = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[3] - corners[0]));
        var first = _vertexCount;
        Quad(Reserve(6), corners[0], corners[1], corners[2], corners[3], uvs[0], uvs[1], uvs[2], uvs[3], normal, color, color, emission);
        AddStream(first, 6, item);
    }

    private void EmitLine(in DrawItem item, Vector3 eye)
    {
        var line = (LineRenderer)item.Renderer!;
        var count = line.PositionCount;
        // One point makes no segment, and a count of 1 would also make the division by count - 1
        // below a division by zero.
        if (count < 2)
        {
            return;
        }
        var s = item.Surface;
        var emission = ColorPacking.PackEmission(s.Emission, s.Unlit);
        var first = _vertexCount;
        // Six vertices for each segment between neighbouring points: four points give three
        // segments and 18 vertices.
        var dest = Reserve((count - 1) * 6);
        var previousLeft = Vector3.Zero;
        var previousRight = Vector3.Zero;
        var previousColor = 0u;
        var previousV = 0f;
        for (var i = 0; i < count; i++)
        {
            var p = line.GetWorldPosition(i);
            // The direction at a point runs from the point before to the point after, which
            // smooths the bend. At the ends the index is clamped, so the first point uses only the
            // step to the second, and the last only the step from the one before.
            var before = line.GetWorldPosition(Math.Max(0, i - 1));
            var after = line.GetWorldPosition(Math.Min(count - 1, i + 1));
            // Goes by index, not by distance: four points get 0, 1/3, 2/3 and 1 however far apart
            // they lie. It picks the width and colour and is also the texture coordinate along the
            // line.
            var t = (float)i / (count - 1);
            var (width, lineColor) = line.Sample(t);
            var tangent = after - before;
            // The strip turns about its own axis to face the camera.
            var side = Vector3.Cross(tangent, eye - p);
            // The cross product vanishes when the line points straight at the eye or its
            // neighbouring points coincide. Normalising it would then give NaN, so the strip
            // shrinks to no width at that point instead.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * (width * 0.5f) : Vector3.Zero;
            var left = CoordinateConversion.ToRaylib(p - side);
            var right = CoordinateConversion.ToRaylib(p + side);
            var color = ColorPacking.Pack(lineColor * s.Color);
            // The first point only sets the previous edge. Point i closes segment i - 1, and
            // because neighbouring segments share that edge exactly, the strip has no gaps at
            // bends.
            if (i > 0)
            {
                var normal = Vector3.Normalize(CoordinateConversion.ToRaylib(eye - p));
                // The corners go round the segment, with the earlier edge first, so Quad's start
                // and end colours blend along the line.
                Quad(dest[((i - 1) * 6)..], previousLeft, previousRight, right, left,
                    new Vector2(previousV, 0f), new Vector2(previousV, 1f), new Vector2(t, 1f), new Vector2(t, 0f),
                    normal, previousColor, color, emission);
            }
            previousLeft = left;
            previousRight = right;
            previousColor = color;
            previousV = t;
        }
        AddStream(first, (count - 1) * 6, item);
    }

    private void EmitParticles(in DrawItem item, Vector3 cameraRight, Vector3 cameraUp)
    {
        var effect = (ParticleEffect)item.Renderer!;
        var particles = effect.Particles;
        if (particles.Length == 0)
        {
            return;
        }
        var s = item.Surface;
        var toWorld = effect.SimulationToWorld;
        // Particles are marked unlit whatever their surface says.
        var emission = ColorPacking.PackEmission(s.Emission, unlit: true);
        // Each particle quad lies in the camera's plane, so one normal serves them all.
        var normal = CoordinateConversion.ToRaylib(-Vector3.Cross(cameraRight, cameraUp));
        var first = _vertexCount;
        var dest = Reserve(particles.Length * 6);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var centre = Vector3.Transform(p.Position, toWorld);
            var angle = p.Rotation * Mathf.Deg2Rad;
            var (sin, cos) = MathF.SinCos(angle);
            var half = p.Size * 0.5f;
            // Half-axes of the quad, turned within the camera's plane. At a rotation of 90 degrees
            // and a size of 2, r becomes the camera's up and u its negative right.
            var r = (cameraRight * cos + cameraUp * sin) * half;
            var u = (cameraUp * cos - cameraRight * sin) * half;
            var color = ColorPacking.Pack(p.Color * s.Color);
            Quad(dest[(i * 6)..],
                CoordinateConversion.ToRaylib(centre - r - u), CoordinateConversion.ToRaylib(centre + r - u),
                CoordinateConversion.ToRaylib(centre + r + u), CoordinateConversion.ToRaylib(centre - r + u),
                Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, normal, color, color, emission);
        }
        AddStream(first, particles.Length * 6, item);
    }

    private void EmitShadow(in DrawItem item)
    {
        var shadow = item.Shadow!;
        var position = shadow.Transform.Position;
        var height = position.Y - shadow.GroundHeight;
        // With a fade height of 4 and the object 1 above the ground, fade is 0.75 and the radius
        // factor below is 0.8875. An object below the ground clamps to a full shadow, and a fade
        // height of zero or less turns fading off.
        var fade = shadow.FadeHeight > 0f ? 1f - Mathf.Clamp01(height / shadow.FadeHeight) : 1f;
        if (fade <= 0f || shadow.Radius <= 0f)
        {
            return;
        }
        // Higher up, the disc narrows and fades.
        var radius = shadow.Radius * (0.55f + 0.45f * fade);
        // Raised slightly so the disc does not share a plane with ground at that height, where the
        // two would flicker through each other.
        var y = shadow.GroundHeight + 0.02f;
        var centre = new Vector3(position.X, y, position.Z);
        var color = ColorPacking.Pack(new EngineColor(0f, 0f, 0f, shadow.Opacity * fade));
        var emission = ColorPacking.PackEmission(EngineColor.Black, unlit: true);
        var first = _vertexCount;
        Quad(Reserve(6),
            CoordinateConversion.ToRaylib(centre + new Vector3(-radius, 0f, -radius)),
            CoordinateConversion.ToRaylib(centre + new Vector3(radius, 0f, -radius)),
            CoordinateConversion.ToRaylib(centre + new Vector3(radius, 0f, radius)),
            CoordinateConversion.ToRaylib(centre + new Vector3(-radius, 0f, radius)),
            Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, Vector3.UnitY, color, color, emission);
        AddStream(first, 6, item);
    }

    /// <summary>Two triangles a-b-c and a-c-d; culling is off for these, so either winding shows.</summary>
    private static void Quad(Span<DrawVertex> d, Vector3 a, Vector3 b, Vector3 c, Vector3 e,
        Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ue, Vector3 normal, uint colorStart, uint colorEnd, uint emission)
    {
        // The span must have room for six vertices. The start colour goes to a and b, the end
        // colour to c and e; callers with a single colour pass it twice.
        d[0] = new DrawVertex { Position = a, Uv = ua, Normal = normal, Color = colorStart, Emission = emission };
        d[1] = new DrawVertex { Position = b, Uv = ub, Normal = normal, Color = colorStart, Emission = emission };
        d[2] = new DrawVertex { Position = c, Uv = uc, Normal = normal, Color = colorEnd, Emission = emission };
        d[3] = d[0];
        d[4] = d[2];
        d[5] = new DrawVertex { Position = e, Uv = ue, Normal = normal, Color = colorEnd, Emission = emission };
    }

    /// <summary>
    /// Hands out the next vertices of the stream and counts them as used at once. The caller must
    /// overwrite each one, since the span may hold old data, and must read the vertex count
    /// beforehand if it needs the start index.
    /// </summary>
    private Span<DrawVertex> Reserve(int count)
    {
        var needed = _vertexCount + count;
        if (needed > _vertices.Length)
        {
            var size = _vertices.Length;
            // Doubling keeps copies rare: from 16384, a need of 40000 passes 32768 and stops at
            // 65536.
            while (size < needed)
            {
                size *= 2;
            }
            // The vertices move to a new array, so a span from an earlier call would write to the
            // old one. Fill each span before reserving again.
            Array.Resize(ref _vertices, size);
        }
        var span = _vertices.AsSpan(_vertexCount, count);
        _vertexCount = needed;
        return span;
    }

    /// <summary>Adds streamed vertices to the last command when the states match, else starts a new one.</summary>
    private void AddStream(int first, int count, in DrawItem item)
    {
        var commands = CollectionsMarshal.AsSpan(_commands);
        if (commands.Length > 0)
        {
            // Taken by reference, so that raising the count changes the command inside the list
            // and not a copy.
            ref var last = ref commands[^1];
            // Colour, emission and texture transform need no comparison because they are already
            // in the vertices. The last test demands adjoining ranges: a command with First 0 and
            // Count 6 takes an item starting at 6 and grows to 12.
            if (last.Kind == CommandKind.Stream && last.Texture == item.TextureId && last.Blend == item.Blend
                && last.Cull == item.Cull && last.First + last.Count == first)
            {
                last.Count += count;
                return;
            }
        }
        _commands.Add(new DrawCommand
        {
            Kind = CommandKind.Stream,
            First = first,
            Count = count,
            Texture = item.TextureId,
            Blend = item.Blend,
            Cull = item.Cull,
        });
    }
}
