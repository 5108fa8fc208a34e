using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// A view of the world through its object's transform, looking along local +z with local +y up. Draws the
/// renderers on the layers of <see cref="CullingMask"/>, into the screen or into <see cref="TargetTexture"/>.
/// Screen points are in pixels from the bottom-left corner, y up; their z is the distance in front of the
/// camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _aspectOverride;

    /// <summary>The first live camera tagged "MainCamera" in the current world, or null.</summary>
    public static Camera? Main => RenderRegistry.Current.MainCamera;

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Bit mask of the layers this camera draws (see <see cref="LayerMask"/>).</summary>
    public int CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Draw into this texture instead of the screen (the UI's 3D views).</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Pixel size of what the camera draws into: its target texture, else the screen.</summary>
    public int PixelWidth => TargetTexture?.Width ?? RenderRegistry.Of(GameObject.World).ScreenWidth;

    public int PixelHeight => TargetTexture?.Height ?? RenderRegistry.Of(GameObject.World).ScreenHeight;

    /// <summary>Width over height; follows the target unless set (setting 0 or less follows it again).</summary>
    public float Aspect
    {
        get => _aspectOverride > 0f ? _aspectOverride : (float)PixelWidth / PixelHeight;
        set => _aspectOverride = value;
    }

    /// <summary>True when this camera draws objects on <paramref name="layer"/>.</summary>
    public bool Draws(int layer) => LayerMask.Contains(CullingMask, layer);

    /// <summary>World to camera space: the camera at the origin looking along +z, its scale ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// Camera space to clip space, left-handed, depth 0 at the near plane and 1 at the far plane, row vectors
    /// (clip = view point × this). A right-handed renderer mirrors z before using it.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane, a = Aspect;
            if (Orthographic)
            {
                var s = OrthographicSize;
                return new Matrix4x4(
                    1f / (s * a), 0f, 0f, 0f,
                    0f, 1f / s, 0f, 0f,
                    0f, 0f, 1f / (f - n), 0f,
                    0f, 0f, -n / (f - n), 1f);
            }
            var t = TanHalfFov;
            return new Matrix4x4(
                1f / (a * t), 0f, 0f, 0f,
                0f, 1f / t, 0f, 0f,
                0f, 0f, f / (f - n), 1f,
                0f, 0f, -n * f / (f - n), 0f);
        }
    }

    /// <summary>What the camera sees, for culling.</summary>
    public Frustum GetFrustum()
    {
        var a = Aspect;
        return Orthographic
            ? new Frustum(WorldToCameraMatrix, true, OrthographicSize * a, OrthographicSize, NearClipPlane, FarClipPlane)
            : new Frustum(WorldToCameraMatrix, false, TanHalfFov * a, TanHalfFov, NearClipPlane, FarClipPlane);
    }

    /// <summary>Viewport point (0..1 across the view, z the distance ahead) of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        GetHalfExtents(v.Z, out var hx, out var hy);
        return new Vector3(0.5f + 0.5f * v.X / hx, 0.5f + 0.5f * v.Y / hy, v.Z);
    }

    /// <summary>Screen point in pixels (origin bottom-left, z the distance ahead) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = WorldToViewportPoint(world);
        return new Vector3(p.X * PixelWidth, p.Y * PixelHeight, p.Z);
    }

    /// <summary>The world point at viewport (x, y) and <paramref name="viewport"/>.Z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        GetHalfExtents(viewport.Z, out var hx, out var hy);
        var v = new Vector3((viewport.X * 2f - 1f) * hx, (viewport.Y * 2f - 1f) * hy, viewport.Z);
        return Transform.Position + Vector3.Transform(v, Transform.Rotation);
    }

    /// <summary>The world point at screen pixel (x, y) and <paramref name="screen"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClipPlane));
        if (Orthographic)
        {
            return new Ray(near, Transform.Forward);
        }
        return new Ray(near, near - Transform.Position);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    internal override void EngineLive(bool live)
    {
        var registry = RenderRegistry.Of(GameObject.World);
        if (live)
        {
            registry.Cameras.Add(this);
        }
        else
        {
            registry.Cameras.Remove(this);
        }
    }

    private float TanHalfFov => MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);

    /// <summary>Half the view's width and height at distance <paramref name="depth"/>.</summary>
    private void GetHalfExtents(float depth, out float hx, out float hy)
    {
        if (Orthographic)
        {
            hy = OrthographicSize;
        }
        else
        {
            // A point on the camera plane has no screen position; keep the result finite.
            var d = MathF.Abs(depth) < 1e-6f ? MathF.CopySign(1e-6f, depth == 0f ? 1f : depth) : depth;
            hy = d * TanHalfFov;
        }
        hx = hy * Aspect;
    }
}
