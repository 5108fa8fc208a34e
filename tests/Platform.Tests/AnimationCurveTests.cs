/*
 * Checks how an animation curve interpolates, holds its end values and keeps its keys, against
 * numbers worked out by hand. The evaluation cases pass a curve's name as a string, because
 * attribute arguments must be constants, and a factory turns that name into a fresh curve. The
 * editing tests follow one curve through a chain of edits; the expected indices depend on the
 * edits before them, so the order of those lines matters.
 */
namespace DollRunner.Platform.Tests;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// A name with no arm of its own gives a curve without keys. The "empty" case relies on that
    /// and expects 0, so a new case needs its name spelled the same here and in its InlineData.
    /// </summary>
    private static AnimationCurve Make(string name) => name switch
    {
        "linear 0,0 → 2,4" => AnimationCurve.Linear(0f, 0f, 2f, 4f),
        "ease 0,0 → 1,1" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        "constant 5" => AnimationCurve.Constant(0f, 1f, 5f),
        // Leaves at slope 1, arrives flat.
        "hermite" => new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 0f, 0f)),
        // A two-second segment: the tangents are per second, so they count twice.
        "hermite over 2 s" => new AnimationCurve(new Keyframe(2f, 1f, 0f, 0f), new Keyframe(0f, 0f, 0f, 2f)),
        "step" => new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f)),
        "three keys" => new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(3f, 0f)),
        "single" => new AnimationCurve(new Keyframe(4f, 7f)),
        _ => new AnimationCurve(),
    };

    /// <summary>
    /// Times outside the keys take the nearest end value. For "hermite over 2 s" at 1, s = 0.5: the
    /// tangent part is 0.125 · 2 s · slope 2 = 0.5 and the end value adds 0.5 · 1, giving 1.
    /// </summary>
    [Theory]
    [InlineData("linear 0,0 → 2,4", -1f, 0f)]
    [InlineData("linear 0,0 → 2,4", 0.5f, 1f)]
    [InlineData("linear 0,0 → 2,4", 1.5f, 3f)]
    [InlineData("linear 0,0 → 2,4", 9f, 4f)]
    [InlineData("ease 0,0 → 1,1", 0.25f, 0.15625f)]
    [InlineData("ease 0,0 → 1,1", 0.5f, 0.5f)]
    [InlineData("ease 0,0 → 1,1", 0.75f, 0.84375f)]
    [InlineData("constant 5", -3f, 5f)]
    [InlineData("constant 5", 0.5f, 5f)]
    [InlineData("hermite", 0.5f, 0.625f)]
    [InlineData("hermite", 0.25f, 0.296875f)]
    [InlineData("hermite over 2 s", 1f, 1f)]
    [InlineData("step", 0.99f, 1f)]
    [InlineData("step", 1f, 3f)]
    [InlineData("three keys", 1f, 10f)]
    [InlineData("three keys", 2f, 5f)]
    [InlineData("three keys", 3.5f, 0f)]
    [InlineData("single", -100f, 7f)]
    [InlineData("single", 100f, 7f)]
    [InlineData("empty", 1f, 0f)]
    public void Evaluate_MatchesHandComputedValues(string curve, float time, float expected)
    {
        // hermite at s = 0.25: h10 = 0.140625, h01 = 0.15625 → 0.296875; ease at 0.75: 3·0.5625 − 2·0.421875.
        Assert.Equal(expected, Make(curve).Evaluate(time), 5);
    }

    [Fact]
    public void Keys_AreKeptInTimeOrder_AndATimeHoldsOneKey()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0, curve.AddKey(new Keyframe(2f, 20f)));
        Assert.Equal(0, curve.AddKey(new Keyframe(0f, 0f)));
        Assert.Equal(1, curve.AddKey(new Keyframe(1f, 10f)));
        Assert.Equal(-1, curve.AddKey(new Keyframe(1f, 99f)));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));

        // Moving a key onto another's time changes nothing.
        Assert.Equal(-1, curve.MoveKey(0, new Keyframe(2f, 5f)));
        Assert.Equal(new[] { 0f, 10f, 20f }, curve.Keys.Select(k => k.Value));
        // The key leaves time 0 and lands behind 1 and 2, so its new index is 2. Index 0 is then
        // the key at time 1, which the next line removes.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(3f, 30f)));
        curve.RemoveKey(0);
        Assert.Equal(new[] { 2f, 3f }, curve.Keys.Select(k => k.Time));

        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(1f, 0f), new Keyframe(1f, 2f)));
        Assert.Throws<ArgumentException>(() => curve.AddKey(new Keyframe(float.NaN, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve[5]);
    }

    [Fact]
    public void AddKeyByValue_GivesTheSlopeBetweenItsNeighbours()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 4f));
        // The slope is (4 − 0) / (2 − 0) = 2 on both sides, although the new key's own value makes
        // the two segments rise by 3 and 1.
        var i = curve.AddKey(1f, 3f);

        Assert.Equal(1, i);
        Assert.Equal(2f, curve[1].InTangent);
        Assert.Equal(2f, curve[1].OutTangent);
    }
}
