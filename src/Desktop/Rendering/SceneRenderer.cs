using System.Numerics;
using DollRunner.Platform;
using Raylib_cs;
using EngineColor = DollRunner.Platform.Color;
using RayTexture = Raylib_cs.Texture2D;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// Draws what one camera sees into the current framebuffer (the screen, the scaled world target or a camera's
/// render texture): its clear or sky, then what <see cref="DrawList"/> gathers, opaque first, then blob shadows,
/// then blended things far to near. A pass runs in four steps, each in a file of its own: gather and sort
/// (<see cref="DrawList"/>), emit vertices and commands (<see cref="VertexEmitter"/>), upload the vertex stream
/// (<see cref="VertexStream"/>), draw (<see cref="GlPass"/>).
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // Hidden renderers of a new scene are prepared within this many frames, at least this many a frame.
    private const int HiddenFrames = 12;
    private const int MinHiddenPerFrame = 32;

    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly RayTexture _shadowTexture;
    private readonly RayTexture _particleTexture;
    private readonly MeshLods _lods = new();
    private readonly DrawList _list;
    private readonly VertexEmitter _emitter;
    private readonly VertexStream _stream = new();
    private readonly GlPass _gl = new();
    private readonly List<MeshDraw> _draws = new();
    private readonly List<Renderer> _sceneRenderers = new();
    private readonly Queue<Renderer> _hidden = new();
    private Scene? _preparedScene;
    private int _sceneWalks;
    private int _hiddenPerFrame;
    private int _preparedRendererCount = -1;
    private int _frame;

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        _list = new DrawList(_lods);
        _emitter = new VertexEmitter(_meshes);
        _shadowTexture = SoftDisc(64, 0f, 1.6f);
        _particleTexture = SoftDisc(64, 0.35f, 1.2f);
    }

    /// <summary>Draws calls issued by the last pass (for the benchmark's report).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles drawn by the last pass.</summary>
    public int LastTriangles => _gl.Triangles;

    /// <summary>Vertices streamed by the last pass.</summary>
    public int LastVertices => _emitter.VertexCount;

    /// <summary>Meshes and stand-ins prepared since the renderer was made (each once per version).</summary>
    public int MeshesPrepared => _meshes.Prepared;

    /// <summary>Called once per frame before the passes.</summary>
    public void BeginFrame(int frame, RenderRegistry registry)
    {
        _frame = frame;
        // A newly loaded scene has every mesh it holds prepared, with its stand-ins, hidden objects too (the
        // judging stage, the clothes still to be worn), so that nothing is prepared in the frames of a run. A
        // scene is drawn once before its first Start (where a level copies its content in), so it is walked on
        // its first two draws. What is on screen is prepared at once; the hidden rest over the next few frames,
        // which keeps the load's own frame short (the menu comes before any run). What comes later (a copy made
        // mid-level) is prepared when its renderer turns on.
        var scenes = registry.World.Scenes;
        if (!ReferenceEquals(scenes.Active, _preparedScene))
        {
            _preparedScene = scenes.Active;
            _sceneWalks = 2;
        }
        if (_sceneWalks > 0)
        {
            _sceneWalks--;
            WalkScene(scenes.Active);
            WalkScene(scenes.Persistent);
            _hiddenPerFrame = Math.Max(MinHiddenPerFrame, (_hidden.Count + HiddenFrames - 1) / HiddenFrames);
        }
        var count = registry.Renderers.Count;
        if (count != _preparedRendererCount)
        {
            _preparedRendererCount = count;
            foreach (var r in registry.Renderers)
            {
                PrepareRenderer(r);
            }
        }
        for (var n = 0; n < _hiddenPerFrame && _hidden.TryDequeue(out var r); n++)
        {
            if (!r.IsDestroyed)
            {
                PrepareRenderer(r);
            }
        }
        _meshes.Trim(frame);
    }

    private void WalkScene(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects())
        {
            _sceneRenderers.Clear();
            root.GetComponentsInChildren(_sceneRenderers, includeInactive: true);
            foreach (var r in _sceneRenderers)
            {
                if (r.IsActiveAndEnabled)
                {
                    PrepareRenderer(r);
                }
                else
                {
                    _hidden.Enqueue(r);
                }
            }
        }
        _sceneRenderers.Clear();
    }

    private void PrepareRenderer(Renderer r)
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
                return;
        }
        for (var d = 0; d < _draws.Count; d++)
        {
            var draw = _draws[d];
            if (draw.SubMesh >= draw.Mesh.SubMeshCount || draw.Mesh.GetTriangles(draw.SubMesh).Length == 0)
            {
                continue;
            }
            _meshes.Get(draw.Mesh);
            foreach (var standIn in _lods.Build(draw.Mesh, DrawList.ScaleOf(draw.LocalToWorld)))
            {
                _meshes.Get(standIn!);
            }
        }
        _draws.Clear();
    }

    /// <summary>
    /// Draws <paramref name="camera"/>'s view into the bound framebuffer, up to <paramref name="drawDistance"/>.
    /// <paramref name="clearColor"/> is used for a camera that clears to a colour (its own background, or a
    /// render texture's clear colour).
    /// </summary>
    public void Render(World world, Camera camera, in SceneLighting light, CameraClearFlags clear, EngineColor clearColor, float drawDistance)
    {
        var viewProjection = CoordinateConversion.ToRaylibViewProjection(camera.WorldToCameraMatrix, camera.ProjectionMatrix);

        _emitter.Clear();
        if (clear == CameraClearFlags.Skybox)
        {
            _emitter.AddSky();
        }
        _list.Gather(world, camera, drawDistance, camera.TargetTexture?.Height ?? 0, world.Rendering.ScreenHeight);
        ResolveTextures();
        _list.Sort();
        _emitter.Emit(_list, camera);
        _stream.Upload(_emitter.Vertices, _emitter.Capacity);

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
        LastDrawCalls = _gl.Execute(_emitter.Commands, _stream.Current, camera, viewProjection, light);
    }

    public void Dispose()
    {
        _stream.Dispose();
        _gl.Dispose();
        _meshes.Dispose();
        Raylib.UnloadTexture(_shadowTexture);
        Raylib.UnloadTexture(_particleTexture);
    }

    /// <summary>Gathering leaves textures open (it runs without a GPU): each item gets its texture's id here.</summary>
    private void ResolveTextures()
    {
        for (var i = 0; i < _list.Count; i++)
        {
            ref var item = ref _list.Gathered(i);
            item.TextureId = item.Kind switch
            {
                DrawItemKind.Shadow => _shadowTexture.Id,
                DrawItemKind.Particles when item.Surface.Texture is null => _particleTexture.Id,
                _ => _textures.GetId(item.Surface.Texture, _frame),
            };
        }
    }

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
}
