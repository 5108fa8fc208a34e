using DollRunner.Platform.Internal;
using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// The tween library of the current world. One primitive, <c>To(getter, setter, end, duration)</c>, animates a
/// value from what the getter reads when the tween starts (after its delay) to <c>end</c>; every shortcut is a
/// thin layer over it. Tweens run in scaled time unless made independent, do not care whether objects are
/// active, and end quietly when their target is a destroyed engine object.
/// </summary>
/// <remarks>
/// The overloads that take a target pass it back to the getter and setter and make it the tween's target, so
/// static lambdas can be used and creating the tween allocates no closure: <c>Tween.To(image, static o =>
/// ((Image)o).Alpha, static (o, v) => ((Image)o).Alpha = v, 1f, 0.25f)</c>.
/// </remarks>
public static class Tween
{
    private static TweenEngine Engine => World.Current.Tweens;

    /// <summary>Tweens and sequences running at the top level.</summary>
    public static int RunningCount => Engine.Count;

    public static Tweener To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Engine.CreateValue(TweenKind.Float, getter, setter, null, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Engine.CreateValue(TweenKind.Vector2, getter, setter, null, new Vector4(end, 0f, 0f), duration);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Engine.CreateValue(TweenKind.Vector3, getter, setter, null, new Vector4(end, 0f), duration);

    /// <summary>Rotates by the shortest path (spherical interpolation).</summary>
    public static Tweener To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Engine.CreateValue(TweenKind.Quaternion, getter, setter, null, RotationEnd(end), duration);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Engine.CreateValue(TweenKind.Color, getter, setter, null, new Vector4(end.R, end.G, end.B, end.A), duration);

    public static Tweener To(object target, Func<object, float> getter, Action<object, float> setter, float end, float duration) =>
        Engine.CreateValue(TweenKind.Float, getter, setter, NotNull(target), new Vector4(end, 0f, 0f, 0f), duration);

    public static Tweener To(object target, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 end, float duration) =>
        Engine.CreateValue(TweenKind.Vector2, getter, setter, NotNull(target), new Vector4(end, 0f, 0f), duration);

    public static Tweener To(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float duration) =>
        Engine.CreateValue(TweenKind.Vector3, getter, setter, NotNull(target), new Vector4(end, 0f), duration);

    /// <summary>Rotates by the shortest path (spherical interpolation).</summary>
    public static Tweener To(object target, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Quaternion end, float duration) =>
        Engine.CreateValue(TweenKind.Quaternion, getter, setter, NotNull(target), RotationEnd(end), duration);

    public static Tweener To(object target, Func<object, Color> getter, Action<object, Color> setter, Color end, float duration) =>
        Engine.CreateValue(TweenKind.Color, getter, setter, NotNull(target), new Vector4(end.R, end.G, end.B, end.A), duration);

    /// <summary>
    /// Turns a rotation by <paramref name="eulerDegrees"/> (z, x, y order) on top of the rotation it has when the
    /// tween starts, in its own axes. Full turns are kept: -360 about x is one whole flip.
    /// </summary>
    public static Tweener RotateBy(object target, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Vector3 eulerDegrees, float duration) =>
        Engine.CreateValue(TweenKind.EulerAdd, getter, setter, NotNull(target), new Vector4(eulerDegrees, 0f), duration);

    /// <summary>A new, empty sequence; it starts in the next advance of the tweens, as a tween does.</summary>
    public static Sequence Sequence() => Engine.CreateSequence();

    /// <summary>
    /// Kills every tween and sequence whose target is <paramref name="target"/>, nested ones included, leaving
    /// the values where they stand; with <paramref name="complete"/> they first jump to their end and complete.
    /// Returns how many were killed.
    /// </summary>
    public static int Kill(object target, bool complete = false) => Engine.Kill(target, complete);

    /// <summary>Kills every running tween and sequence; returns how many.</summary>
    public static int KillAll(bool complete = false) => Engine.KillAll(complete);

    /// <summary>True while a tween or sequence with this target runs.</summary>
    public static bool IsTweening(object target) => target is not null && Engine.IsTweening(target);

    private static object NotNull(object target) => target ?? throw new ArgumentNullException(nameof(target));

    private static Vector4 RotationEnd(Quaternion end)
    {
        var len = end.Length();
        if (!(len > 1e-6f) || float.IsInfinity(len))
        {
            throw new ArgumentException("The end rotation is not a rotation (zero or invalid quaternion).", nameof(end));
        }
        return new Vector4(end.X, end.Y, end.Z, end.W) / len;
    }
}
