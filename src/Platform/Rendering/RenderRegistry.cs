using System.Runtime.CompilerServices;
using DollRunner.Platform.Internal;

namespace DollRunner.Platform;

/// <summary>
/// Everything a host needs to draw one world, kept up to date while components come and go so that nothing
/// has to scan the scene: live renderers, cameras, camera rigs, lights, particle effects and canvases (each
/// in creation order), the render settings, the screen size and the immediate-mode GUI.
/// </summary>
/// <remarks>
/// A host draws a frame like this, after <see cref="World.Frame"/> returned:
/// <list type="number">
/// <item><see cref="PrepareForDraw"/> (lays the canvases out and sizes the 3D views' textures);</item>
/// <item>for each camera of <see cref="GetCamerasInDrawOrder"/>: clear as it says, draw the sky, then the
///   renderers of <see cref="CollectVisible"/> into its target texture or the screen; a camera that a
///   screen-space-camera canvas names draws that canvas after its 3D pass;</item>
/// <item>the overlay canvases of <see cref="GetCanvasesInDrawOrder"/>, each element of
///   <see cref="Canvas.Graphics"/> in order;</item>
/// <item><see cref="World.DrawGui"/>, then the commands of <see cref="Gui"/>.</item>
/// </list>
/// </remarks>
public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<World, RenderRegistry> Registries = new();

    private int _screenWidth = 1080;
    private int _screenHeight = 1920;
    private UiInput? _uiInput;

    private RenderRegistry(World world)
    {
        World = world;
        Gui = new ImmediateGui(this);
    }

    /// <summary>The registry of <paramref name="world"/>, made on first use.</summary>
    public static RenderRegistry Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Registries.GetValue(world, static w => new RenderRegistry(w));
    }

    public static RenderRegistry Current => Of(World.Current);

    public World World { get; }

    /// <summary>Enabled renderers on active objects (mesh, skinned, sprite, line renderers and particle effects).</summary>
    public ComponentSet<Renderer> Renderers { get; } = new();

    public ComponentSet<Camera> Cameras { get; } = new();

    public ComponentSet<CameraRig> CameraRigs { get; } = new();

    public ComponentSet<Light> Lights { get; } = new();

    public ComponentSet<ParticleEffect> ParticleEffects { get; } = new();

    public ComponentSet<Canvas> Canvases { get; } = new();

    public RenderSettings Settings { get; } = new();

    /// <summary>Labels and buttons drawn from OnGUI this frame.</summary>
    public ImmediateGui Gui { get; }

    public int ScreenWidth => _screenWidth;

    public int ScreenHeight => _screenHeight;

    /// <summary>The screen's sleep time-out the game asked for: <see cref="Screen.NeverSleep"/> or <see cref="Screen.SystemSetting"/>; the host applies it.</summary>
    public int SleepTimeout { get; set; } = Screen.SystemSetting;

    /// <summary>Bumped when the screen size changes.</summary>
    public int ScreenVersion { get; private set; }

    /// <summary>Activation counter of camera rigs: the live rig with the highest stamp drives the camera.</summary>
    internal int RigStamp { get; set; }

    internal UiInput UiInput => _uiInput ??= new UiInput(this);

    /// <summary>Pools of destroyed particle effects, for the next ones of the same size.</summary>
    internal ParticleArrays ParticleArrays { get; } = new();

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen needs a positive size, not {width}x{height}.");
        }
        if (width == _screenWidth && height == _screenHeight)
        {
            return;
        }
        _screenWidth = width;
        _screenHeight = height;
        ScreenVersion++;
        for (var i = 0; i < Canvases.Count; i++)
        {
            Canvases[i].LayoutRoot();
        }
    }

    /// <summary>The first live camera tagged "MainCamera", in creation order.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < Cameras.Count; i++)
            {
                if (Cameras[i].GameObject.CompareTag(Camera.MainCameraTag))
                {
                    return Cameras[i];
                }
            }
            return null;
        }
    }

    /// <summary>Fills <paramref name="result"/> with the live cameras by ascending depth, ties in creation order.</summary>
    public void GetCamerasInDrawOrder(List<Camera> result)
    {
        result.Clear();
        for (var i = 0; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            // Insertion keeps it stable and the list is short.
            var at = result.Count;
            while (at > 0 && result[at - 1].Depth > c.Depth)
            {
                at--;
            }
            result.Insert(at, c);
        }
    }

    /// <summary>Fills <paramref name="result"/> with the root canvases by ascending sort order, ties in creation order.</summary>
    public void GetCanvasesInDrawOrder(List<Canvas> result)
    {
        result.Clear();
        for (var i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (!c.IsRootCanvas)
            {
                continue;
            }
            var at = result.Count;
            while (at > 0 && result[at - 1].SortOrder > c.SortOrder)
            {
                at--;
            }
            result.Insert(at, c);
        }
    }

    /// <summary>
    /// Fills <paramref name="result"/> with the renderers <paramref name="camera"/> draws: on a layer in its
    /// culling mask and inside its view, in creation order.
    /// </summary>
    public void CollectVisible(Camera camera, List<Renderer> result)
    {
        ArgumentNullException.ThrowIfNull(camera);
        result.Clear();
        var frustum = camera.GetFrustum();
        for (var i = 0; i < Renderers.Count; i++)
        {
            var r = Renderers[i];
            if (camera.Draws(r.GameObject.Layer) && r.HasSomethingToDraw && frustum.Intersects(r.Bounds))
            {
                result.Add(r);
            }
        }
    }

    /// <summary>Lays out every canvas and sizes the 3D views' textures; the host calls it before drawing.</summary>
    public void PrepareForDraw()
    {
        for (var i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (c.IsRootCanvas)
            {
                c.Refresh();
            }
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        Canvases.Add(canvas);
        // The UI listens to the pointer from the first canvas on.
        World.Input.AddRouter(UiInput);
    }

    internal void RemoveCanvas(Canvas canvas) => Canvases.Remove(canvas);
}
