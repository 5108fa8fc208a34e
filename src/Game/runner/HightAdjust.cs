using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Runner;

/// <summary>
/// Pulls a camera rig back on tall, narrow screens so the track fits, and steps it further back on request.
/// </summary>
public sealed class HightAdjust : Component
{
    /// <summary>Slope of the pull-back over the screen's aspect (20/3 in single precision).</summary>
    public const float AspectSlope = 6.6666665f;

    /// <summary>The camera offset of the same rig.</summary>
    public CameraRig? cam;

    /// <summary>The screen-fitting correction last computed.</summary>
    public Vector3 Offset;

    /// <summary>The camera offset as authored.</summary>
    public Vector3 init;

    /// <summary>The local Euler angles as authored.</summary>
    public Vector3 initAngle;

    protected override void Awake() => cam = GetComponent<CameraRig>();

    protected override void Start()
    {
        init = cam?.CameraOffset ?? Vector3.Zero;
        initAngle = Transform.LocalEulerAngles;
        adjustHeight();
    }

    /// <summary>Fits the rig to the screen: aspect 0.6 or narrower pulls back 1 unit, 0.75 or wider none.</summary>
    public void adjustHeight()
    {
        var a = (float)Screen.Width / Math.Max(1, Screen.Height);
        Offset = new Vector3(0f, 0f, Math.Clamp(a * AspectSlope - 5f, -1f, 0f));
        if (cam is not null)
        {
            cam.CameraOffset = init + Offset;
        }
    }

    /// <summary>Moves the camera back 1 unit and tilts it 3° down per step (0 to 5), over 1 s.</summary>
    public void SetpBack(float steps)
    {
        steps = Math.Clamp(steps, 0f, 5f);
        if (cam is null)
        {
            return;
        }
        Tween.To(cam, static c => ((CameraRig)c).CameraOffset, static (c, v) => ((CameraRig)c).CameraOffset = v,
            init + Offset - new Vector3(0f, 0f, steps), 1f);
        Transform.LocalRotateTo(initAngle + new Vector3(3f * steps, 0f, 0f), 1f);
    }
}
