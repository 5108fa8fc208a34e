using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// Tween shortcuts on a transform. Each is a thin layer over <see cref="Tween.To(object, Func{object, Vector3},
/// Action{object, Vector3}, Vector3, float)"/> with the transform as target, so <c>transform.KillTweens()</c>
/// stops them. Rotations to a target take the shortest path.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tweener MoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, end, duration);

    /// <summary>Moves the world x alone; y and z stay free for other tweens or code.</summary>
    public static Tweener MoveXTo(this Transform t, float x, float duration) =>
        Tween.To(t, static o => ((Transform)o).Position.X,
            static (o, v) => { var tr = (Transform)o; tr.Position = tr.Position.WithX(v); }, x, duration);

    public static Tweener MoveYTo(this Transform t, float y, float duration) =>
        Tween.To(t, static o => ((Transform)o).Position.Y,
            static (o, v) => { var tr = (Transform)o; tr.Position = tr.Position.WithY(v); }, y, duration);

    public static Tweener MoveZTo(this Transform t, float z, float duration) =>
        Tween.To(t, static o => ((Transform)o).Position.Z,
            static (o, v) => { var tr = (Transform)o; tr.Position = tr.Position.WithZ(v); }, z, duration);

    /// <summary>Moves the position relative to the parent.</summary>
    public static Tweener LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, end, duration);

    public static Tweener LocalMoveXTo(this Transform t, float x, float duration) =>
        Tween.To(t, static o => ((Transform)o).LocalPosition.X,
            static (o, v) => { var tr = (Transform)o; tr.LocalPosition = tr.LocalPosition.WithX(v); }, x, duration);

    public static Tweener LocalMoveYTo(this Transform t, float y, float duration) =>
        Tween.To(t, static o => ((Transform)o).LocalPosition.Y,
            static (o, v) => { var tr = (Transform)o; tr.LocalPosition = tr.LocalPosition.WithY(v); }, y, duration);

    public static Tweener LocalMoveZTo(this Transform t, float z, float duration) =>
        Tween.To(t, static o => ((Transform)o).LocalPosition.Z,
            static (o, v) => { var tr = (Transform)o; tr.LocalPosition = tr.LocalPosition.WithZ(v); }, z, duration);

    /// <summary>Turns the world rotation to the Euler angles (degrees, z-x-y) by the shortest path.</summary>
    public static Tweener RotateTo(this Transform t, Vector3 eulerDegrees, float duration) =>
        t.RotateTo(Euler.ToQuaternion(eulerDegrees), duration);

    public static Tweener RotateTo(this Transform t, Quaternion end, float duration) =>
        Tween.To(t, static o => ((Transform)o).Rotation, static (o, v) => ((Transform)o).Rotation = v, end, duration);

    /// <summary>Turns the local rotation to the Euler angles (degrees, z-x-y) by the shortest path.</summary>
    public static Tweener LocalRotateTo(this Transform t, Vector3 eulerDegrees, float duration) =>
        t.LocalRotateTo(Euler.ToQuaternion(eulerDegrees), duration);

    public static Tweener LocalRotateTo(this Transform t, Quaternion end, float duration) =>
        Tween.To(t, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v, end, duration);

    /// <summary>
    /// Adds <paramref name="eulerDegrees"/> to the local rotation about the object's own axes, keeping full
    /// turns (a flip of -360 about x turns all the way round rather than standing still).
    /// </summary>
    public static Tweener LocalRotateBy(this Transform t, Vector3 eulerDegrees, float duration) =>
        Tween.RotateBy(t, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v, eulerDegrees, duration);

    public static Tweener ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, end, duration);

    /// <summary>Scales all three local axes to <paramref name="end"/>.</summary>
    public static Tweener ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    /// <summary>
    /// Jumps to the world position <paramref name="end"/>: x and z go evenly to the end while y rises
    /// <paramref name="power"/> above its take-off height and falls to <paramref name="end"/>'s y,
    /// <paramref name="numJumps"/> times. A sequence targeting the transform; its easing (OutQuad unless set) warps
    /// the whole jump.
    /// </summary>
    public static Sequence JumpTo(this Transform t, Vector3 end, float power, int numJumps, float duration) =>
        Jump(t, end, power, numJumps, duration, false);

    /// <summary>As <see cref="JumpTo"/>, in the parent's space.</summary>
    public static Sequence LocalJumpTo(this Transform t, Vector3 end, float power, int numJumps, float duration) =>
        Jump(t, end, power, numJumps, duration, true);

    /// <summary>
    /// Shakes the world position around where it is when the shake starts and brings it back there.
    /// <paramref name="strength"/> is the largest offset on each axis, <paramref name="vibrato"/> the changes of
    /// direction per second, <paramref name="randomness"/> (0..180 degrees) how far each new direction may stray
    /// from straight back; with <paramref name="fadeOut"/> the offsets shrink to nothing. Linear unless set.
    /// </summary>
    public static Sequence ShakePosition(this Transform t, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        t.ShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>As <see cref="ShakePosition(Transform, float, float, int, float, bool)"/> with a strength per axis.</summary>
    public static Sequence ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(t);
        TweenEngine.CheckSeconds(duration, nameof(duration));
        if (vibrato < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A shake needs at least one vibration per second.");
        }
        randomness = Math.Clamp(randomness, 0f, 180f);
        var legs = Math.Max(2, (int)MathF.Round(vibrato * duration));
        var legTime = duration / legs;
        var seq = Tween.Sequence().SetTarget(t);
        // Offsets from the start, walked with relative moves so the start is read when the shake begins.
        var offset = Vector3.Zero;
        var dir = RandomDirection();
        for (var i = 0; i < legs - 1; i++)
        {
            var amplitude = fadeOut ? (float)(legs - 1 - i) / (legs - 1) : 1f;
            var next = dir * strength * amplitude;
            seq.Append(t.MoveTo(next - offset, legTime).SetRelative());
            offset = next;
            dir = Turn(-dir, randomness);
        }
        seq.Append(t.MoveTo(-offset, legTime).SetRelative());
        return seq;
    }

    private static Sequence Jump(Transform t, Vector3 end, float power, int numJumps, float duration, bool local)
    {
        ArgumentNullException.ThrowIfNull(t);
        TweenEngine.CheckSeconds(duration, nameof(duration));
        if (numJumps < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(numJumps), numJumps, "A jump has at least one hop.");
        }
        var seq = Tween.Sequence().SetTarget(t).SetEase(Ease.OutQuad);
        seq.Insert(0f, (local ? t.LocalMoveXTo(end.X, duration) : t.MoveXTo(end.X, duration)).SetEase(Ease.Linear));
        seq.Insert(0f, (local ? t.LocalMoveZTo(end.Z, duration) : t.MoveZTo(end.Z, duration)).SetEase(Ease.Linear));
        // Each hop: up by the power from where it took off (ease out), then down to the landing height (ease in):
        // together one parabola when both heights match.
        var half = duration / (2 * numJumps);
        for (var i = 0; i < numJumps; i++)
        {
            var up = local ? t.LocalMoveYTo(power, half) : t.MoveYTo(power, half);
            seq.Insert(2 * i * half, up.SetRelative().SetEase(Ease.OutQuad));
            var down = local ? t.LocalMoveYTo(end.Y, half) : t.MoveYTo(end.Y, half);
            seq.Insert((2 * i + 1) * half, down.SetEase(Ease.InQuad));
        }
        return seq;
    }

    private static Vector3 RandomDirection()
    {
        // Uniform on the sphere: height uniform in -1..1, angle uniform round it.
        var z = Rng.Range(-1f, 1f);
        var a = Rng.Range(0f, 2f * MathF.PI);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary><paramref name="dir"/> turned by a random angle up to <paramref name="maxDegrees"/> about a random perpendicular axis.</summary>
    private static Vector3 Turn(Vector3 dir, float maxDegrees)
    {
        if (maxDegrees <= 0f)
        {
            return dir;
        }
        var axis = Vector3.Cross(dir, RandomDirection()).Normalized();
        if (axis == Vector3.Zero)
        {
            return dir;
        }
        var angle = Rng.Range(-maxDegrees, maxDegrees) * Mathf.Deg2Rad;
        return Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(axis, angle));
    }
}
