using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// Sits on the world camera and puts it where the active <see cref="CameraRig"/> says, every frame after the
/// game's late updates (so a rig moved by a follow script in its late update is seen in the same frame).
/// When the active rig changes, the camera eases from where it was to the new rig over
/// <see cref="BlendTime"/> seconds of scaled time. The blend moves only the camera; rigs and game state
/// never see it. The first rig, and any rig while the blend time is 0, is cut to.
/// </summary>
[ExecutionOrder(ExecutionOrder)]
public sealed class CameraBrain : Component
{
    /// <summary>Late-update order of the brain: after everything else.</summary>
    public const int ExecutionOrder = 30000;

    [NonSerialized] private CameraRig? _rig;
    [NonSerialized] private bool _blending;
    [NonSerialized] private float _blendElapsed;
    [NonSerialized] private Vector3 _fromPosition;
    [NonSerialized] private Quaternion _fromRotation;
    [NonSerialized] private float _fromFov;
    [NonSerialized] private float _baseFov = -1f;

    /// <summary>Seconds a switch between rigs takes for the eye.</summary>
    public float BlendTime { get; set; } = 0.5f;

    /// <summary>The rig the camera follows now (or blends to).</summary>
    public CameraRig? ActiveRig => _rig;

    public bool IsBlending => _blending;

    /// <summary>Places the camera for this frame; the engine calls it after the late updates.</summary>
    public void UpdateCamera(float deltaTime)
    {
        var camera = GetComponent<Camera>();
        if (_baseFov < 0f)
        {
            _baseFov = camera?.FieldOfView ?? 60f;
        }
        var rig = CameraRig.ActiveIn(RenderRegistry.Of(GameObject.World));
        if (rig is null)
        {
            _rig = null;
            _blending = false;
            return;
        }
        if (rig != _rig)
        {
            var first = _rig is null;
            _rig = rig;
            if (first || BlendTime <= 0f)
            {
                _blending = false;
            }
            else
            {
                _blending = true;
                _blendElapsed = 0f;
                _fromPosition = Transform.Position;
                _fromRotation = Transform.Rotation;
                _fromFov = camera?.FieldOfView ?? _baseFov;
            }
        }

        rig.GetCameraPose(out var position, out var rotation);
        var fov = rig.FieldOfView > 0f ? rig.FieldOfView : _baseFov;
        if (_blending)
        {
            _blendElapsed += deltaTime;
            var t = BlendTime > 0f ? Mathf.Clamp01(_blendElapsed / BlendTime) : 1f;
            // Ease in and out, so neither the leaving nor the arriving view jerks.
            var e = t * t * (3f - 2f * t);
            position = Vector3.Lerp(_fromPosition, position, e);
            rotation = Quaternion.Slerp(_fromRotation, rotation, e);
            fov = _fromFov + (fov - _fromFov) * e;
            if (t >= 1f)
            {
                _blending = false;
            }
        }
        Transform.SetPositionAndRotation(position, rotation);
        if (camera is not null && !camera.Orthographic)
        {
            camera.FieldOfView = fov;
        }
    }

    protected override void LateUpdate() => UpdateCamera(GameObject.World.Time.DeltaTime);
}
