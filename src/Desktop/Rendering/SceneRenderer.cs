using System.Numerics;
using System.Runtime.InteropServices;
using DollRunner.Platform;
using Raylib_cs;
using EngineColor = DollRunner.Platform.Color;
using RayTexture = Raylib_cs.Texture2D;
using Material = DollRunner.Platform.Material;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// Draws what one camera sees into the current framebuffer (the screen, the scaled world target or a camera's
/// render texture): its clear or sky, then the renderers of <see cref="RenderRegistry.CollectVisible"/>,
/// opaque first, then blob shadows, then blended things far to near. Everything small is transformed on the
/// CPU into one vertex stream, uploaded once per pass and drawn in as few calls as the states allow.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Render queue of blob shadows: after opaque surfaces, before blended ones.</summary>
    public const int ShadowQueue = 2450;

    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly Shader _lit;
    private readonly Shader _sky;
    private readonly LitLocations _litLoc;
    private readonly SkyLocations _skyLoc;
    private readonly MeshCache _meshes = new();
    private int _preparedRendererCount = -1;
    private readonly TextureCache _textures;
    private readonly RayTexture _shadowTexture;
    private readonly RayTexture _particleTexture;
    private readonly List<Renderer> _visible = new();
    private readonly List<MeshDraw> _draws = new();
    private readonly List<DrawCommand> _commands = new();
    private readonly DrawItemComparer _comparer = new();
    private readonly Comparison<int> _compare;
    private DrawItem[] _items = new DrawItem[256];
    private int[] _order = new int[256];
    private int _itemCount;
    private DrawVertex[] _vertices = new DrawVertex[16384];
    private int _vertexCount;
    // One stream buffer per pass in turn: rewriting a buffer that queued draws still read makes a software
    // renderer finish those draws first.
    private readonly VertexBuffer?[] _streams = new VertexBuffer?[4];
    private int _streamIndex;
    private VertexBuffer? _stream;
    private int _frame;

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        // Made once: sorting through an IComparer would wrap it in a new delegate every pass.
        _compare = _comparer.Compare;
        _lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (!Raylib.IsShaderValid(_lit) || _lit.Id == Rlgl.GetShaderIdDefault() || _sky.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("the renderer's shaders did not compile (OpenGL 3.3 is needed).");
        }
        _litLoc = new LitLocations(_lit);
        _skyLoc = new SkyLocations(_sky);
        _shadowTexture = SoftDisc(64, 0f, 1.6f);
        _particleTexture = SoftDisc(64, 0.35f, 1.2f);
    }

    /// <summary>Draws calls issued by the last pass (for the benchmark's report).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Vertices streamed by the last pass.</summary>
    public int LastVertices => _vertexCount;

    /// <summary>Called once per frame before the passes.</summary>
    public void BeginFrame(int frame, RenderRegistry registry)
    {
        _frame = frame;
        // Prepare every live renderer's meshes when the scene changes, so scenery coming into view later costs
        // nothing mid-run; and keep them marked as used before each trim, so only meshes of renderers that are
        // gone are ever freed.
        var count = registry.Renderers.Count;
        if (count != _preparedRendererCount || frame % 60 == 30)
        {
            _preparedRendererCount = count;
            PrepareLiveMeshes(registry);
        }
        _meshes.Trim(frame);
    }

    private void PrepareLiveMeshes(RenderRegistry registry)
    {
        foreach (var r in registry.Renderers)
        {
            _draws.Clear();
            switch (r)
            {
                case MeshRenderer mr:
                    mr.CollectDraws(_draws);
                    break;
                case SkinnedMeshRenderer smr:
                    smr.CollectDraws(_draws);
                    break;
                default:
                    continue;
            }
            for (var d = 0; d < _draws.Count; d++)
            {
                var draw = _draws[d];
                if (draw.SubMesh < draw.Mesh.SubMeshCount && draw.Mesh.GetTriangles(draw.SubMesh).Length > 0)
                {
                    _meshes.Get(draw.Mesh, _frame);
                }
            }
        }
        _draws.Clear();
    }

    /// <summary>
    /// Draws <paramref name="camera"/>'s view into the bound framebuffer. <paramref name="clearColor"/> is used for
    /// a camera that clears to a colour (its own background, or a render texture's clear colour).
    /// </summary>
    public void Render(World world, Camera camera, in SceneLighting light, CameraClearFlags clear, EngineColor clearColor)
    {
        var registry = world.Rendering;
        _vertexCount = 0;
        _itemCount = 0;
        _commands.Clear();

        var view = camera.WorldToCameraMatrix;
        var projection = camera.ProjectionMatrix;
        var viewProjection = CoordinateConversion.ToRaylibViewProjection(view, projection);
        var ct = camera.Transform;
        var eye = ct.Position;

        if (clear == CameraClearFlags.Skybox)
        {
            AddSky();
        }
        Gather(world, registry, camera, eye);
        Sort();
        Emit(camera);
        Upload();

        Rlgl.DrawRenderBatchActive();
        switch (clear)
        {
            case CameraClearFlags.SolidColor:
                Rlgl.ClearColor(ColorPacking.Byte(clearColor.R), ColorPacking.Byte(clearColor.G), ColorPacking.Byte(clearColor.B), ColorPacking.Byte(clearColor.A));
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Skybox:
            case CameraClearFlags.DepthOnly:
                // glClear honours the colour mask: this clears depth alone.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Execute(camera, viewProjection, light);
    }

    public void Dispose()
    {
        foreach (var stream in _streams)
        {
            stream?.Dispose();
        }
        _meshes.Dispose();
        Raylib.UnloadTexture(_shadowTexture);
        Raylib.UnloadTexture(_particleTexture);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_sky);
    }

    private void AddSky()
    {
        // One triangle over the whole view, in clip coordinates.
        var v = Reserve(3);
        v[0] = new DrawVertex { Position = new Vector3(-1f, -1f, 0f) };
        v[1] = new DrawVertex { Position = new Vector3(3f, -1f, 0f) };
        v[2] = new DrawVertex { Position = new Vector3(-1f, 3f, 0f) };
        _commands.Add(new DrawCommand { Kind = CommandKind.Sky, First = 0, Count = 3 });
    }

    // ---- gathering ----

    private void Gather(World world, RenderRegistry registry, Camera camera, Vector3 eye)
    {
        registry.CollectVisible(camera, _visible);
        for (var i = 0; i < _visible.Count; i++)
        {
            var r = _visible[i];
            switch (r)
            {
                case MeshRenderer mr:
                    _draws.Clear();
                    mr.CollectDraws(_draws);
                    AddMeshDraws(r, eye);
                    break;
                case SkinnedMeshRenderer smr:
                    _draws.Clear();
                    smr.CollectDraws(_draws);
                    AddMeshDraws(r, eye);
                    break;
                case SpriteRenderer:
                    AddItem(r, DrawItemKind.Sprite, r.GetSurface(0), r.Bounds.Center, eye, forceBlend: false, cull: false);
                    break;
                case LineRenderer line:
                    var faded = line.StartColor.A < 1f || line.EndColor.A < 1f;
                    AddItem(r, DrawItemKind.Line, r.GetSurface(0), r.Bounds.Center, eye, faded, cull: false);
                    break;
                case ParticleEffect:
                    AddItem(r, DrawItemKind.Particles, r.GetSurface(0), r.Bounds.Center, eye, forceBlend: true, cull: false);
                    break;
            }
        }
        var shadows = BlobShadow.LiveIn(world);
        for (var i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!camera.Draws(s.GameObject.Layer))
            {
                continue;
            }
            ref var item = ref NewItem();
            item.Kind = DrawItemKind.Shadow;
            item.Shadow = s;
            item.TextureId = _shadowTexture.Id;
            item.Blend = true;
            item.Queue = ShadowQueue;
        }
    }

    private void AddMeshDraws(Renderer r, Vector3 eye)
    {
        for (var d = 0; d < _draws.Count; d++)
        {
            var draw = _draws[d];
            if (draw.SubMesh >= draw.Mesh.SubMeshCount || draw.Mesh.GetTriangles(draw.SubMesh).Length == 0)
            {
                continue;
            }
            var surface = r.GetSurface(draw.MaterialSlot);
            var blend = surface.Transparent || surface.RenderQueue >= 2500;
            ref var item = ref NewItem();
            item.Kind = DrawItemKind.Mesh;
            item.Renderer = r;
            item.Mesh = draw.Mesh;
            item.SubMesh = draw.SubMesh;
            item.Matrix = draw.LocalToWorld;
            item.Surface = surface;
            item.TextureId = _textures.GetId(surface.Texture, _frame);
            item.Blend = blend;
            item.Cull = !surface.DoubleSided;
            item.Queue = surface.RenderQueue;
            item.SortingOrder = r.SortingOrder;
            item.Distance = Vector3.DistanceSquared(draw.LocalToWorld.Translation, eye);
        }
    }

    private void AddItem(Renderer r, DrawItemKind kind, in Surface surface, Vector3 centre, Vector3 eye, bool forceBlend, bool cull)
    {
        ref var item = ref NewItem();
        item.Kind = kind;
        item.Renderer = r;
        item.Surface = surface;
        item.TextureId = kind == DrawItemKind.Particles && surface.Texture is null ? _particleTexture.Id : _textures.GetId(surface.Texture, _frame);
        item.Blend = forceBlend || surface.Transparent || surface.RenderQueue >= 2500;
        item.Cull = cull;
        item.Queue = item.Blend && surface.RenderQueue < 2500 ? Material.TransparentQueue : surface.RenderQueue;
        item.SortingOrder = r.SortingOrder;
        item.Distance = Vector3.DistanceSquared(centre, eye);
    }

    private ref DrawItem NewItem()
    {
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _order, _items.Length);
        }
        ref var item = ref _items[_itemCount];
        item = default;
        item.Sequence = _itemCount;
        _order[_itemCount] = _itemCount;
        _itemCount++;
        return ref item;
    }

    private void Sort()
    {
        _comparer.Items = _items;
        _order.AsSpan(0, _itemCount).Sort(_compare);
    }

    // ---- emitting vertices ----

    private void Emit(Camera camera)
    {
        var ct = camera.Transform;
        var right = ct.Right;
        var up = ct.Up;
        var eye = ct.Position;
        for (var i = 0; i < _itemCount; i++)
        {
            ref readonly var item = ref _items[_order[i]];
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
        var data = _meshes.Get(item.Mesh!, _frame);
        var sub = data.SubMeshes[item.SubMesh];
        if (sub.Vertices.Length == 0)
        {
            return;
        }
        var s = item.Surface;
        var m = CoordinateConversion.ToRaylibRows(item.Matrix);
        if (sub.Resident is { } resident)
        {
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

        Matrix4x4.Invert(m, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring scale turns the triangles over once more.
        var flip = m.GetDeterminant() < 0f;
        var color = ColorPacking.Pack(s.Color);
        var emission = ColorPacking.PackEmission(s.Emission, s.Unlit);
        var scale = s.TextureScale;
        var offset = s.TextureOffset;
        var source = sub.Vertices;
        var first = _vertexCount;
        var dest = Reserve(source.Length);
        var vertexColors = data.HasColors;
        for (var v = 0; v < source.Length; v += 3)
        {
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
        to.Normal = Vector3.TransformNormal(from.Normal, normalMatrix);
        to.Uv = from.Uv * scale + offset;
        to.Color = vertexColors ? ColorPacking.Multiply(from.Color, surfaceColor) : color;
        to.Emission = emission;
    }

    private void EmitSprite(in DrawItem item)
    {
        var sprite = (SpriteRenderer)item.Renderer!;
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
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
        var normal = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[3] - corners[0]));
        var first = _vertexCount;
        Quad(Reserve(6), corners[0], corners[1], corners[2], corners[3], uvs[0], uvs[1], uvs[2], uvs[3], normal, color, color, emission);
        AddStream(first, 6, item);
    }

    private void EmitLine(in DrawItem item, Vector3 eye)
    {
        var line = (LineRenderer)item.Renderer!;
        var count = line.PositionCount;
        if (count < 2)
        {
            return;
        }
        var s = item.Surface;
        var emission = ColorPacking.PackEmission(s.Emission, s.Unlit);
        var first = _vertexCount;
        var dest = Reserve((count - 1) * 6);
        var previousLeft = Vector3.Zero;
        var previousRight = Vector3.Zero;
        var previousColor = 0u;
        var previousV = 0f;
        for (var i = 0; i < count; i++)
        {
            var p = line.GetWorldPosition(i);
            var before = line.GetWorldPosition(Math.Max(0, i - 1));
            var after = line.GetWorldPosition(Math.Min(count - 1, i + 1));
            var t = (float)i / (count - 1);
            var (width, lineColor) = line.Sample(t);
            var tangent = after - before;
            // The strip turns about its own axis to face the camera.
            var side = Vector3.Cross(tangent, eye - p);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * (width * 0.5f) : Vector3.Zero;
            var left = CoordinateConversion.ToRaylib(p - side);
            var right = CoordinateConversion.ToRaylib(p + side);
            var color = ColorPacking.Pack(lineColor * s.Color);
            if (i > 0)
            {
                var normal = Vector3.Normalize(CoordinateConversion.ToRaylib(eye - p));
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
        var emission = ColorPacking.PackEmission(s.Emission, unlit: true);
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
        var fade = shadow.FadeHeight > 0f ? 1f - Mathf.Clamp01(height / shadow.FadeHeight) : 1f;
        if (fade <= 0f || shadow.Radius <= 0f)
        {
            return;
        }
        // Higher up, the disc narrows and fades.
        var radius = shadow.Radius * (0.55f + 0.45f * fade);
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
        d[0] = new DrawVertex { Position = a, Uv = ua, Normal = normal, Color = colorStart, Emission = emission };
        d[1] = new DrawVertex { Position = b, Uv = ub, Normal = normal, Color = colorStart, Emission = emission };
        d[2] = new DrawVertex { Position = c, Uv = uc, Normal = normal, Color = colorEnd, Emission = emission };
        d[3] = d[0];
        d[4] = d[2];
        d[5] = new DrawVertex { Position = e, Uv = ue, Normal = normal, Color = colorEnd, Emission = emission };
    }

    private Span<DrawVertex> Reserve(int count)
    {
        var needed = _vertexCount + count;
        if (needed > _vertices.Length)
        {
            var size = _vertices.Length;
            while (size < needed)
            {
                size *= 2;
            }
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
            ref var last = ref commands[^1];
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

    private void Upload()
    {
        if (_vertexCount == 0)
        {
            return;
        }
        _streamIndex = (_streamIndex + 1) % _streams.Length;
        var stream = _streams[_streamIndex];
        if (stream is null || stream.Capacity < _vertexCount)
        {
            stream?.Dispose();
            var capacity = Math.Max(_vertices.Length, 16384);
            stream = VertexBuffer.Create(ReadOnlySpan<DrawVertex>.Empty, capacity, dynamic: true);
            _streams[_streamIndex] = stream;
        }
        stream.Update(_vertices.AsSpan(0, _vertexCount));
        _stream = stream;
    }

    // ---- drawing ----

    private void Execute(Camera camera, in Matrix4x4 viewProjection, in SceneLighting light)
    {
        var calls = 0;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ActiveTextureSlot(0);
        var commands = CollectionsMarshal.AsSpan(_commands);
        var start = 0;
        if (commands.Length > 0 && commands[0].Kind == CommandKind.Sky)
        {
            DrawSky(camera, light, commands[0]);
            calls++;
            start = 1;
        }

        Rlgl.EnableShader(_lit.Id);
        SetPassUniforms(camera, light);
        bool? blend = null;
        bool? cull = null;
        var texture = uint.MaxValue;
        for (var i = start; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (blend != c.Blend)
            {
                blend = c.Blend;
                if (c.Blend)
                {
                    // Colour blends by alpha; coverage adds up, so a scaled world target composites correctly.
                    Rlgl.EnableColorBlend();
                    Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                    Rlgl.SetBlendMode(BlendMode.CustomSeparate);
                    Rlgl.DisableDepthMask();
                }
                else
                {
                    Rlgl.DisableColorBlend();
                    Rlgl.EnableDepthMask();
                }
                // Changing raylib's blend mode flushes its batch, which may unbind our program and texture.
                Rlgl.EnableShader(_lit.Id);
                texture = uint.MaxValue;
                SetFloat(_litLoc.Opaque, c.Blend ? 0f : 1f);
            }
            if (cull != c.Cull)
            {
                cull = c.Cull;
                if (c.Cull)
                {
                    Rlgl.EnableBackfaceCulling();
                }
                else
                {
                    Rlgl.DisableBackfaceCulling();
                }
            }
            if (texture != c.Texture)
            {
                texture = c.Texture;
                Rlgl.EnableTexture(c.Texture);
                // Most surfaces have no texture: skipping the lookup saves fill time on a software renderer.
                SetFloat(_litLoc.UseTexture, c.Texture == TextureCache.White ? 0f : 1f);
            }
            if (c.Kind == CommandKind.Stream)
            {
                SetObjectUniforms(viewProjection, Matrix4x4.Identity, Vector4.One, Vector4.Zero, new Vector4(1f, 1f, 0f, 0f));
                _stream!.Draw(c.First, c.Count);
            }
            else
            {
                SetObjectUniforms(viewProjection, c.Model, c.Color, c.Emission, c.UvTransform);
                c.Buffer!.Draw(0, c.Count);
            }
            calls++;
        }
        LastDrawCalls = calls;

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableTexture();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private void DrawSky(Camera camera, in SceneLighting light, in DrawCommand command)
    {
        var ct = camera.Transform;
        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        var tanX = tanY * camera.Aspect;
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(_sky.Id);
        SetVec3(_skyLoc.Forward, CoordinateConversion.ToRaylib(ct.Forward));
        SetVec3(_skyLoc.Right, CoordinateConversion.ToRaylib(ct.Right) * tanX);
        SetVec3(_skyLoc.Up, CoordinateConversion.ToRaylib(ct.Up) * tanY);
        SetVec3(_skyLoc.Top, light.SkyTop);
        SetVec3(_skyLoc.Bottom, light.SkyBottom);
        SetFloat(_skyLoc.Orthographic, camera.Orthographic ? 1f : 0f);
        _stream!.Draw(command.First, command.Count);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    private void SetPassUniforms(Camera camera, in SceneLighting light)
    {
        var sampler = 0;
        Rlgl.SetUniform(_litLoc.Texture, &sampler, (int)ShaderUniformDataType.Int, 1);
        SetVec3(_litLoc.LightDirection, light.TowardsLight);
        SetVec3(_litLoc.LightColor, light.LightColor);
        SetVec3(_litLoc.Ambient, light.Ambient);
        SetVec3(_litLoc.ViewPosition, CoordinateConversion.ToRaylib(camera.Transform.Position));
        SetVec3(_litLoc.FogColor, light.FogColor);
        SetVec3(_litLoc.FogRange, new Vector3(light.FogStart, light.FogEnd, light.Fog ? 1f : 0f));
    }

    private void SetObjectUniforms(in Matrix4x4 viewProjection, in Matrix4x4 modelRows, Vector4 color, Vector4 emission, Vector4 uv)
    {
        // Shader matrices take column vectors: the row-vector model matrix goes in transposed.
        var model = Matrix4x4.Transpose(modelRows);
        Matrix4x4.Invert(modelRows, out var normal);
        Rlgl.SetUniformMatrix(_litLoc.Mvp, viewProjection * model);
        Rlgl.SetUniformMatrix(_litLoc.Model, model);
        Rlgl.SetUniformMatrix(_litLoc.Normal, normal);
        SetVec4(_litLoc.Color, color);
        SetVec4(_litLoc.Emission, emission);
        SetVec4(_litLoc.UvTransform, uv);
    }

    private static void SetVec3(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static void SetVec4(int location, Vector4 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);

    private static void SetFloat(int location, float value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);

    /// <summary>A white disc whose alpha falls off from <paramref name="core"/> of the radius outwards.</summary>
    private static RayTexture SoftDisc(int size, float core, float power)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var t = Mathf.Clamp01((d - core) / (1f - core));
                var a = MathF.Pow(1f - t * t * (3f - 2f * t), power);
                var i = (y * size + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = ColorPacking.Byte(d >= 1f ? 0f : a);
            }
        }
        return TextureCache.FromPixels(pixels, size, size);
    }

    private enum CommandKind
    {
        Stream,
        Resident,
        Sky,
    }

    private struct DrawCommand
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

    private readonly struct LitLocations
    {
        public LitLocations(Shader s)
        {
            Mvp = Raylib.GetShaderLocation(s, "mvp");
            Model = Raylib.GetShaderLocation(s, "matModel");
            Normal = Raylib.GetShaderLocation(s, "matNormal");
            UvTransform = Raylib.GetShaderLocation(s, "uvTransform");
            Texture = Raylib.GetShaderLocation(s, "texture0");
            Color = Raylib.GetShaderLocation(s, "colDiffuse");
            Emission = Raylib.GetShaderLocation(s, "emission");
            LightDirection = Raylib.GetShaderLocation(s, "lightDirection");
            LightColor = Raylib.GetShaderLocation(s, "lightColor");
            Ambient = Raylib.GetShaderLocation(s, "ambientColor");
            ViewPosition = Raylib.GetShaderLocation(s, "viewPosition");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogRange = Raylib.GetShaderLocation(s, "fogRange");
            Opaque = Raylib.GetShaderLocation(s, "opaque");
            UseTexture = Raylib.GetShaderLocation(s, "useTexture");
        }

        public int Mvp { get; }
        public int Model { get; }
        public int Normal { get; }
        public int UvTransform { get; }
        public int Texture { get; }
        public int Color { get; }
        public int Emission { get; }
        public int LightDirection { get; }
        public int LightColor { get; }
        public int Ambient { get; }
        public int ViewPosition { get; }
        public int FogColor { get; }
        public int FogRange { get; }
        public int Opaque { get; }
        public int UseTexture { get; }
    }

    private readonly struct SkyLocations
    {
        public SkyLocations(Shader s)
        {
            Forward = Raylib.GetShaderLocation(s, "cameraForward");
            Right = Raylib.GetShaderLocation(s, "cameraRight");
            Up = Raylib.GetShaderLocation(s, "cameraUp");
            Top = Raylib.GetShaderLocation(s, "skyTop");
            Bottom = Raylib.GetShaderLocation(s, "skyBottom");
            Orthographic = Raylib.GetShaderLocation(s, "orthographic");
        }

        public int Forward { get; }
        public int Right { get; }
        public int Up { get; }
        public int Top { get; }
        public int Bottom { get; }
        public int Orthographic { get; }
    }
}
