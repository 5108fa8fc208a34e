/*
 * Carries a tween's value between the caller's delegates and the Vector4 fields of its record.
 * CheckDelegates runs at creation, before the delegates are stored, and Get and Set rely on it.
 * Begin calls Capture once per start to fill StartValue, Change and, for a speed-based tween,
 * Duration. Apply then turns those fields and an eased progress into a value for the setter, so it
 * must not run before Capture. A delegate that throws ends its tween, and the error is reported or
 * rethrown according to the world's setting.
 */
using DollRunner.Platform.Internal;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace DollRunner.Platform;

// Values: the kinds' getters and setters, reading the start value when a tween begins and writing the eased value.
public sealed partial class TweenEngine
{
    // The steps call the getter and setter without a type test (Unsafe.As), so their types are proven here, once.
    private static void CheckDelegates(TweenKind kind, Delegate getter, Delegate setter, object? context)
    {
        // A null context asks for delegates without an argument, any other for delegates taking
        // the context as object; Get and Set branch on the same test. Sequence matches no arm and
        // is refused.
        var fits = (kind, context is null) switch
        {
            (TweenKind.Float, true) => getter is Func<float> && setter is Action<float>,
            (TweenKind.Float, false) => getter is Func<object, float> && setter is Action<object, float>,
            (TweenKind.Vector2, true) => getter is Func<Vector2> && setter is Action<Vector2>,
            (TweenKind.Vector2, false) => getter is Func<object, Vector2> && setter is Action<object, Vector2>,
            (TweenKind.Vector3, true) => getter is Func<Vector3> && setter is Action<Vector3>,
            (TweenKind.Vector3, false) => getter is Func<object, Vector3> && setter is Action<object, Vector3>,
            (TweenKind.Quaternion or TweenKind.EulerAdd, true) => getter is Func<Quaternion> && setter is Action<Quaternion>,
            (TweenKind.Quaternion or TweenKind.EulerAdd, false) => getter is Func<object, Quaternion> && setter is Action<object, Quaternion>,
            (TweenKind.Color, true) => getter is Func<Color> && setter is Action<Color>,
            (TweenKind.Color, false) => getter is Func<object, Color> && setter is Action<object, Color>,
            _ => false,
        };
        if (!fits)
        {
            throw new ArgumentException($"The getter and setter do not fit a {kind} tween.");
        }
    }

    /// <summary>
    /// False means the getter failed and the record has already ended, so Begin stops before
    /// OnStart.
    /// </summary>
    private bool Capture(TweenRecord r)
    {
        Vector4 start;
        try
        {
            start = Read(r);
        }
        catch (Exception ex) when (!_world.RethrowExceptions)
        {
            EndQuietly(r);
            _world.Report(ex, r.Target as Component, "A tween's getter");
            return false;
        }
        catch
        {
            // Begin has already marked the record as started, so left alive it would be stepped
            // next frame without a captured start.
            EndQuietly(r);
            throw;
        }
        r.StartValue = start;
        double distance;
        switch (r.Kind)
        {
            case TweenKind.Quaternion:
            {
                var qs = ToQuaternion(start);
                var qe = ToQuaternion(r.EndValue);
                if (r.Relative)
                {
                    // The relative turn goes on the right of the start, the same order Apply uses
                    // for EulerAdd.
                    qe = Quaternion.Normalize(qs * qe);
                }
                // The shortest way round: q and -q are the same rotation.
                if (Quaternion.Dot(qs, qe) < 0f)
                {
                    qe = Quaternion.Negate(qe);
                }
                // The flipped sign is stored so that Apply's Slerp takes the path measured here.
                // Change stays unset for this kind.
                r.EndValue = ToVector(qe);
                distance = Quaternion.AngleBetween(qs, qe);
                break;
            }
            case TweenKind.EulerAdd:
                // EndValue holds angles to add, not a rotation, so a full turn or more is kept
                // instead of being shortened.
                r.Change = r.EndValue;
                distance = r.Change.Length();
                break;
            default:
                if (r.Relative)
                {
                    // Start 2 with a relative end of 3 stores EndValue 5, and Change becomes 3. A
                    // second capture of the same record would add the start again.
                    r.EndValue = start + r.EndValue;
                }
                r.Change = r.EndValue - start;
                distance = r.Change.Length();
                break;
        }
        if (r.SpeedBased)
        {
            // Distance 10 at speed 4 lasts 2.5 seconds per cycle. A tween already at its end gets
            // duration 0 and completes a cycle on its first step.
            r.Duration = distance / r.Speed;
        }
        return true;
    }

    /// <summary>
    /// Components the kind does not use are zero in the start value.
    /// </summary>
    private static Vector4 Read(TweenRecord r)
    {
        switch (r.Kind)
        {
            case TweenKind.Float:
                return new Vector4(Get<float>(r), 0f, 0f, 0f);
            case TweenKind.Vector2:
                return new Vector4(Get<Vector2>(r), 0f, 0f);
            case TweenKind.Vector3:
                return new Vector4(Get<Vector3>(r), 0f);
            case TweenKind.Quaternion:
            case TweenKind.EulerAdd:
                return ToVector(Get<Quaternion>(r));
            case TweenKind.Color:
            {
                var c = Get<Color>(r);
                return new Vector4(c.R, c.G, c.B, c.A);
            }
            default:
                throw new InvalidOperationException($"A {r.Kind} has no value.");
        }
    }

    /// <summary>
    /// The progress is already eased and is not clamped here: going from 2 to 12, a value of 1.1
    /// writes 13.
    /// </summary>
    private void Apply(TweenRecord r, float e)
    {
        try
        {
            // The ends are written exactly, so a finished tween sits on its end value to the last bit.
            switch (r.Kind)
            {
                case TweenKind.Float:
                {
                    // AdvanceFrom writes out this same formula for float tweens with a context, so
                    // a change here belongs there too.
                    var v = e == 1f ? r.EndValue.X : e == 0f ? r.StartValue.X : r.StartValue.X + r.Change.X * e;
                    if (r.Context is { } ctx)
                    {
                        Unsafe.As<Action<object, float>>(r.Setter!)(ctx, v);
                    }
                    else
                    {
                        Unsafe.As<Action<float>>(r.Setter!)(v);
                    }
                    break;
                }
                case TweenKind.Vector2:
                {
                    var v = Lerp(r, e);
                    Set(r, new Vector2(v.X, v.Y));
                    break;
                }
                case TweenKind.Vector3:
                {
                    var v = Lerp(r, e);
                    Set(r, new Vector3(v.X, v.Y, v.Z));
                    break;
                }
                case TweenKind.Quaternion:
                    Set(r, e == 1f ? ToQuaternion(r.EndValue) : e == 0f ? ToQuaternion(r.StartValue)
                        : Quaternion.Normalize(Quaternion.Slerp(ToQuaternion(r.StartValue), ToQuaternion(r.EndValue), e)));
                    break;
                case TweenKind.EulerAdd:
                {
                    // The turn is always applied to the captured start, not to the current
                    // rotation, so rounding does not build up over frames and other changes to the
                    // rotation are overwritten.
                    var turn = r.Change * e;
                    Set(r, Quaternion.Normalize(ToQuaternion(r.StartValue) * Euler.ToQuaternion(turn.X, turn.Y, turn.Z)));
                    break;
                }
                case TweenKind.Color:
                {
                    var v = Lerp(r, e);
                    Set(r, new Color(v.X, v.Y, v.Z, v.W));
                    break;
                }
            }
        }
        catch (Exception ex) when (!_world.RethrowExceptions)
        {
            // A setter that fails once would fail every frame: the tween ends.
            EndQuietly(r);
            _world.Report(ex, r.Target as Component, "A tween's setter");
        }
        catch
        {
            // Ended before the rethrow too, or a caller that survives the exception would meet it
            // again next frame.
            EndQuietly(r);
            throw;
        }
    }

    /// <summary>
    /// Needs Change from Capture, which is why quaternion tweens go through Slerp instead.
    /// </summary>
    private static Vector4 Lerp(TweenRecord r, float e) =>
        e == 1f ? r.EndValue : e == 0f ? r.StartValue : r.StartValue + r.Change * e;

    // The delegates' types follow from the record's kind, fixed when it was made, so they are not tested again.
    private static T Get<T>(TweenRecord r) where T : struct =>
        r.Context is { } ctx ? Unsafe.As<Func<object, T>>(r.Getter!)(ctx) : Unsafe.As<Func<T>>(r.Getter!)();

    /// <summary>
    /// Unsafe.As checks nothing: if Context switched between null and non-null after creation, the
    /// delegate would be called with the wrong signature.
    /// </summary>
    private static void Set<T>(TweenRecord r, T value) where T : struct
    {
        if (r.Context is { } ctx)
        {
            Unsafe.As<Action<object, T>>(r.Setter!)(ctx, value);
        }
        else
        {
            Unsafe.As<Action<T>>(r.Setter!)(value);
        }
    }

    /// <summary>
    /// Copies the components without normalizing, so a stored rotation comes back bit for bit.
    /// </summary>
    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
