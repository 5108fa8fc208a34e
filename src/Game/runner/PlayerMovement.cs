using System.Collections;
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Runner;

/// <summary>
/// Moves a runner forward on its own and sideways by the drag of the touch area, turns its body towards the
/// drag within limits that shrink near the track's edges, keeps it inside the track band at its set height, and
/// runs a timed slow-down. Other components steer it only through its fields.
/// </summary>
public sealed class PlayerMovement : Component
{
    /// <summary>Smooth time of the sideways velocity, in seconds.</summary>
    public const float SideSmoothTime = 0.1f;

    /// <summary>Forward speed in units per second.</summary>
    public float ForwordSpeed = 12f;

    /// <summary>Steering gain.</summary>
    public int TurnSpeed = 50;

    /// <summary>Largest body turn to either side, in degrees.</summary>
    public int TurnAngle = 30;

    /// <summary>Speed curve; its value at 1 is the factor on <see cref="ForwordSpeed"/>.</summary>
    public AnimationCurve? MoveBehavior;

    /// <summary>Movement paused: no forward or sideways motion and no steering.</summary>
    public bool TempStop = true;

    /// <summary>This runner drives the follow camera.</summary>
    public bool CanCameraFollow;

    /// <summary>Current velocity: x sideways, z forward.</summary>
    public Vector3 DesireMoveDir;

    /// <summary>Target Euler angles of the local rotation; only the yaw changes.</summary>
    public Vector3 DesireAngle;

    /// <summary>World x of the track's centre line.</summary>
    public float CenterPoint;

    /// <summary>Half the usable track width.</summary>
    public float RampWidth = 2.6f;

    public float minWidth;
    public float maxWidth;

    public bool CanMoveForword;
    public bool CanMoveHorizontal;

    /// <summary>The runner's local y, applied every frame.</summary>
    public float desireHight;

    /// <summary>Remaining seconds of a slow-down; 0 = none.</summary>
    public float SlowTimer;

    /// <summary>The normal forward speed the slow-down halves and returns to.</summary>
    public float TempSpeed = 12f;

    /// <summary>How much of <see cref="TurnAngle"/> the runner may turn left and right where it stands.</summary>
    public float _MinValue;
    public float _MaxValue;

    /// <summary>Velocity state of the sideways smoothing.</summary>
    public float DesireTempVelocity;

    /// <summary>The last sideways velocity target.</summary>
    public float tempX;

    /// <summary>The forward speed factor of <see cref="MoveBehavior"/> (1 without a curve).</summary>
    public float SpeedFactor => MoveBehavior?.Evaluate(1f) ?? 1f;

    /// <summary>Nominal forward speed in units per second.</summary>
    public float NominalSpeed => ForwordSpeed * SpeedFactor;

    protected override void Start() => ApplyBand();

    /// <summary>
    /// The steering gain at which a drag across the whole screen width carries the runner <paramref name="crossing"/>
    /// units sideways, with physics steps of <paramref name="step"/> seconds: each step moves it by about
    /// step² × 70 × gain × the step's drag share, so the distance follows the drag, not how fast it was made.
    /// </summary>
    public static int GainFor(float crossing, float step) => Math.Max(1, (int)MathF.Round(crossing / (step * step * 70f)));

    /// <summary>Recomputes the local x bounds from <see cref="CenterPoint"/> and <see cref="RampWidth"/>.</summary>
    public void ApplyBand()
    {
        minWidth = CenterPoint - RampWidth;
        maxWidth = CenterPoint + RampWidth;
    }

    /// <summary>Called by the runner's set-up: paused, free to move once started, height taken from where it stands.</summary>
    public void Init()
    {
        CanMoveForword = true;
        CanMoveHorizontal = true;
        TempStop = true;
        CanCameraFollow = true;
        desireHight = Transform.LocalPosition.Y;
    }

    /// <summary>Kept for callers of the original interface; there is nothing to reset.</summary>
    public void ResetPlayerMovement()
    {
    }

    protected override void Update()
    {
        SlowDown(Time.DeltaTime);
        if (!TempStop)
        {
            Move(Time.DeltaTime);
        }
    }

    protected override void FixedUpdate()
    {
        if (!TempStop)
        {
            ComputeMovement(Time.FixedDeltaTime);
        }
    }

    protected override void LateUpdate()
    {
        if (CanCameraFollow)
        {
            GameManager.Instance?.MovingCamera?.follow();
        }
    }

    /// <summary>One physics step of steering: the body turn and the velocity.</summary>
    public void ComputeMovement(float h)
    {
        var drag = FixedTouchField.NormTouchDist.X;
        DesireAngle.X = 0f;
        DesireAngle.Y += drag * TurnSpeed;
        LimitTurn(h, drag);
        var target = Euler.ToQuaternion(DesireAngle);
        Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, target, MathF.Min(h * 5f, 1f));

        DesireMoveDir.Z = CanMoveForword ? NominalSpeed : 0f;
        var v = h * (drag * TurnSpeed) * 70f;
        tempX = v;
        DesireMoveDir.X = CanMoveHorizontal
            ? Mathf.SmoothDamp(DesireMoveDir.X, v, ref DesireTempVelocity, SideSmoothTime, float.PositiveInfinity, h)
            : 0f;
    }

    private void LimitTurn(float h, float drag)
    {
        var x = Transform.Position.X;
        _MinValue = Math.Clamp((CenterPoint + RampWidth + x) / (RampWidth * 1.5f), 0f, 1f);
        _MaxValue = Math.Clamp((CenterPoint + RampWidth - x) / (RampWidth * 1.5f), 0f, 1f);
        DesireAngle.Y = Math.Clamp(DesireAngle.Y, -TurnAngle * _MinValue, TurnAngle * _MaxValue);
        if (!CanMoveHorizontal)
        {
            DesireAngle.Y = 0f;
        }
        else if (!(FixedTouchField.Pressed && MathF.Abs(drag) > 0.1f))
        {
            DesireAngle.Y += (0f - DesireAngle.Y) * MathF.Min(h * 4f, 1f);
        }
    }

    private void Move(float dt)
    {
        var t = Transform;
        t.Position += DesireMoveDir * dt;
        var local = t.LocalPosition;
        t.LocalPosition = new Vector3(Math.Clamp(local.X, minWidth, maxWidth), desireHight, local.Z);
    }

    private void SlowDown(float dt)
    {
        if (!(SlowTimer > 0f))
        {
            return;
        }
        SlowTimer -= dt;
        if (ForwordSpeed == TempSpeed)
        {
            StartCoroutine(SpeedBlend(ForwordSpeed, TempSpeed * 0.5f, 5f));
        }
        if (SlowTimer <= 0f)
        {
            StartCoroutine(SpeedBlend(ForwordSpeed, TempSpeed, 8f));
            SlowTimer = 0f;
        }
    }

    private IEnumerator SpeedBlend(float before, float after, float rate)
    {
        var t = 0f;
        while (t <= 1f)
        {
            t += Time.DeltaTime * rate;
            ForwordSpeed = before + (after - before) * MathF.Min(t, 1f);
            yield return null;
        }
    }
}
