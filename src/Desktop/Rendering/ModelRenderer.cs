using System.Numerics;
using DollRunner.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// Draws a world through its own rendering model, in the order <see cref="RenderRegistry"/> describes: the
/// canvases are laid out, each live camera draws in depth order (into its target texture, or into the world
/// picture), a camera's screen-space-camera canvases follow its 3D pass, then the overlay canvases, then the
/// immediate-mode GUI. With the world's resolution factor (<see cref="QualitySettings.ResolutionFactor"/>, read
/// every frame) below 1 the world picture is drawn into a smaller off-screen target and stretched over the
/// window; the UI is always drawn at full resolution.
/// </summary>
public sealed class ModelRenderer : IFrameRenderer
{
    private readonly TextureCache _textures = new();
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly FramePlan _plan = new();
    private RenderTexture2D _worldTarget;
    private bool _hasWorldTarget;
    private bool _worldPending;
    private int _frame;

    /// <param name="font">The host's font for texts.</param>
    public ModelRenderer(HostFont font)
    {
        _scene = new SceneRenderer(_textures);
        _ui = new UiRenderer(font, _textures);
    }

    /// <summary>Draw calls of the world passes in the last frame (the benchmark reports them).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles the world passes drew in the last frame (every camera, the sky's among them).</summary>
    public int LastTriangles { get; private set; }

    /// <inheritdoc />
    public int MeshesPrepared => _scene.MeshesPrepared;

    /// <summary>Called by the host each frame inside its drawing pass.</summary>
    public void Draw(World world, RenderTarget target)
    {
        var registry = world.Rendering;
        _frame++;
        _textures.Trim(_frame);
        _scene.BeginFrame(_frame, registry);
        _ui.BeginFrame(_frame, target.Height);
        LastDrawCalls = 0;
        LastTriangles = 0;

        _plan.Prepare(world);
        var light = _plan.Light;
        var renderScale = world.Quality.ResolutionFactor;
        var scaled = renderScale < 1f;
        if (scaled)
        {
            EnsureWorldTarget(target, renderScale);
        }
        _worldPending = false;

        var cameras = _plan.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!_plan.Draws(camera))
            {
                continue;
            }
            if (camera.TargetTexture is { } texture)
            {
                DrawIntoTexture(world, camera, texture, light);
                continue;
            }
            if (scaled)
            {
                BeginTextureMode(_worldTarget);
                if (!_worldPending)
                {
                    // A fresh layer over what is already on screen: clear, so only what this camera draws covers it.
                    ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
                    _worldPending = true;
                }
            }
            _scene.Render(world, camera, light, camera.ClearFlags, camera.BackgroundColor, _plan.DrawDistance(camera));
            LastDrawCalls += _scene.LastDrawCalls;
            LastTriangles += _scene.LastTriangles;
            if (scaled)
            {
                EndTextureMode();
            }
            if (HasCameraCanvas(camera))
            {
                CompositeWorld(target);
                for (var c = 0; c < _plan.Canvases.Count; c++)
                {
                    if (DrawnBy(_plan.Canvases[c]) == camera)
                    {
                        _ui.DrawCanvas(_plan.Canvases[c]);
                    }
                }
            }
        }
        CompositeWorld(target);
        for (var c = 0; c < _plan.Canvases.Count; c++)
        {
            if (DrawnBy(_plan.Canvases[c]) is null)
            {
                _ui.DrawCanvas(_plan.Canvases[c]);
            }
        }
    }

    /// <summary>
    /// Called by the host after <see cref="World.DrawGui"/>: draws what OnGUI asked for this frame, then the
    /// device's current toast over everything.
    /// </summary>
    public void DrawGui(World world, RenderTarget target)
    {
        _ui.DrawGui(world.Rendering.Gui.Commands);
        if (Device.HasCurrent)
        {
            var now = world.Time.RealtimeExact;
            if (Device.Current.Toasts.Update(now, out var toast))
            {
                _ui.DrawToast(toast, now, target.Width, target.Height);
            }
        }
    }

    public void Dispose()
    {
        if (_hasWorldTarget)
        {
            UnloadRenderTexture(_worldTarget);
            _hasWorldTarget = false;
        }
        _scene.Dispose();
        _textures.Dispose();
    }

    private void DrawIntoTexture(World world, Camera camera, RenderTexture texture, in SceneLighting light)
    {
        var target = _textures.GetTarget(texture, _frame);
        BeginTextureMode(target);
        // A view's texture shows only its objects: the sky of a skybox camera is the texture's clear colour.
        var clear = camera.ClearFlags == CameraClearFlags.Skybox ? CameraClearFlags.SolidColor : camera.ClearFlags;
        var colour = camera.ClearFlags == CameraClearFlags.Skybox ? texture.ClearColor : camera.BackgroundColor;
        _scene.Render(world, camera, light, clear, colour, _plan.DrawDistance(camera));
        LastDrawCalls += _scene.LastDrawCalls;
        LastTriangles += _scene.LastTriangles;
        EndTextureMode();
    }

    private void EnsureWorldTarget(RenderTarget target, float renderScale)
    {
        var width = Math.Max(1, (int)MathF.Ceiling(target.Width * renderScale));
        var height = Math.Max(1, (int)MathF.Ceiling(target.Height * renderScale));
        if (_hasWorldTarget && _worldTarget.Texture.Width == width && _worldTarget.Texture.Height == height)
        {
            return;
        }
        if (_hasWorldTarget)
        {
            UnloadRenderTexture(_worldTarget);
        }
        _worldTarget = LoadRenderTexture(width, height);
        SetTextureFilter(_worldTarget.Texture, TextureFilter.Bilinear);
        _hasWorldTarget = true;
    }

    /// <summary>Stretches the scaled world picture drawn so far over the window.</summary>
    private void CompositeWorld(RenderTarget target)
    {
        if (!_worldPending)
        {
            return;
        }
        _worldPending = false;
        var texture = _worldTarget.Texture;
        // Render textures are stored bottom row first: a negative source height shows them upright.
        var source = new Rectangle(0f, 0f, texture.Width, -texture.Height);
        var dest = new Rectangle(0f, 0f, target.Width, target.Height);
        // Blended things left premultiplied colour over the cleared target.
        BeginBlendMode(BlendMode.AlphaPremultiply);
        DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        EndBlendMode();
    }

    private bool HasCameraCanvas(Camera camera)
    {
        for (var c = 0; c < _plan.Canvases.Count; c++)
        {
            if (DrawnBy(_plan.Canvases[c]) == camera)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The live screen camera that draws <paramref name="canvas"/>, or null for one drawn over everything.</summary>
    private static Camera? DrawnBy(Canvas canvas) =>
        canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && canvas.WorldCamera is { } camera && camera
            && camera.IsActiveAndEnabled && camera.TargetTexture is null
            ? camera
            : null;
}
