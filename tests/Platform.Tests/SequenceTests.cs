/*
 * Checks timelines made with Tween.Sequence, where tweens, gaps and callbacks are placed one after
 * another, side by side or at a set time. Value builds a linear tween over one slot of _v, so the
 * expected numbers are plain fractions of elapsed time, and _events keeps the order in which
 * callbacks fired. A test builds its sequence first, advances the world with Tick, then compares
 * values and events. The order matters, because a sequence or tween that has been through a frame
 * can no longer be rearranged.
 */
using System.Numerics;

namespace DollRunner.Platform.Tests;

public sealed class SequenceTests : WorldTest
{
    /// <summary>
    /// The frame length passed to Tick in most tests. The times checked are multiples of it, for
    /// example five frames for 0.25 s.
    /// </summary>
    private const float Step = 0.05f;
    /// <summary>
    /// Decimal places compared, because adding up many float steps does not land exactly on the
    /// round numbers.
    /// </summary>
    private const int Digits = 4;

    // Four tweenable values a, b, c, d.
    private readonly float[] _v = new float[4];
    private readonly List<string> _events = new();

    /// <summary>
    /// Tweens slot i from whatever it holds when the tween starts, not when it is built. Linear is
    /// set explicitly because the default ease is a curve, as the doors test relies on.
    /// </summary>
    private Tweener Value(int i, float end, float duration) =>
        Tween.To(() => _v[i], x => _v[i] = x, end, duration).SetEase(Ease.Linear);

    private void AssertValues(float a, float b, float c, float d)
    {
        Assert.Equal(a, _v[0], Digits);
        Assert.Equal(b, _v[1], Digits);
        Assert.Equal(c, _v[2], Digits);
        Assert.Equal(d, _v[3], Digits);
    }

    [Fact]
    public void Timeline_AppendJoinInsertIntervalAndCallback_RunAtTheirTimes()
    {
        var seq = Tween.Sequence()
            .Append(Value(0, 1f, 0.5f).OnComplete(() => _events.Add("a done")))
            .Append(Value(1, 1f, 0.5f))
            .Join(Value(2, 1f, 0.25f))
            .AppendInterval(0.25f)
            .AppendCallback(() => _events.Add("callback"))
            .Insert(0.2f, Value(3, 1f, 0.1f))
            .OnComplete(() => _events.Add("complete"));
        // The first tween takes 0 to 0.5 s and the second 0.5 to 1 s, with the joined one starting
        // beside it at 0.5 s. The gap then runs to 1.25 s, where the callback sits. The tween
        // inserted at 0.2 s ends at 0.3 s and adds no length.
        Assert.Equal(1.25f, seq.Duration, Digits);

        Tick(0.25f, Step);
        // At 0.25 s the first tween is at half of its 0.5 s, and the inserted one is (0.25 - 0.2)
        // / 0.1 = 0.5 of the way.
        AssertValues(0.5f, 0f, 0f, 0.5f);
        _v[1] = 0.5f; // b has not started: its start is read at 0.5 s
        Tick(0.25f, Step);
        AssertValues(1f, 0.5f, 0f, 1f);
        Assert.Equal(new[] { "a done" }, _events);
        Tick(0.25f, Step);
        // The second tween started from the 0.5 written above, so halfway through it stands at
        // 0.75, not 0.5.
        AssertValues(1f, 0.75f, 1f, 1f);
        Tick(0.25f, Step);
        AssertValues(1f, 1f, 1f, 1f);
        Assert.Equal(new[] { "a done" }, _events);
        Tick(0.25f, Step);

        Assert.Equal(new[] { "a done", "callback", "complete" }, _events);
        Assert.False(seq.IsActive);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void Delay_HoldsTheWholeTimelineAndOnStartFiresWhenItEnds()
    {
        Tween.Sequence().AppendCallback(() => _events.Add("at zero")).Append(Value(0, 1f, 0.5f))
            .SetDelay(0.5f).OnStart(() => _events.Add("start"));

        // Stops one frame short of the delay. Even a callback at time zero has to wait, since the
        // delay comes before the whole timeline; OnStart then fires ahead of it in the same frame.
        Tick(0.45f, Step);
        Assert.Empty(_events);
        Tick(Step, Step);
        Assert.Equal(new[] { "start", "at zero" }, _events);
        Tick(0.25f, Step);
        Assert.Equal(0.5f, _v[0], Digits);
    }

    [Fact]
    public void RestartLoops_RewindTheItemsAndReplayTheirCallbacks()
    {
        var steps = 0;
        Tween.Sequence()
            .InsertCallback(0f, () => _events.Add("start"))
            .Append(Value(0, 1f, 0.5f))
            .AppendCallback(() => _events.Add("end"))
            .SetLoops(3)
            .OnStepComplete(() => steps++);

        // Quarter-second frames land exactly on the callbacks' times; each must fire once per pass.
        Tick(0.75f, 0.25f);
        Assert.Equal(0.5f, _v[0], Digits); // halfway through the second pass
        Assert.Equal(1, steps);
        // The total is now 1.5 s, three passes of 0.5 s. At each seam "end" of one pass and
        // "start" of the next fall on the same moment, and neither may be lost or fired twice.
        Tick(0.75f, 0.25f);

        Assert.Equal(1f, _v[0]);
        Assert.Equal(3, steps);
        Assert.Equal(new[] { "start", "end", "start", "end", "start", "end" }, _events);
    }

    [Fact]
    public void YoyoLoops_PlayTheTimelineBackwardsOnTheReturn()
    {
        var seq = Tween.Sequence().Append(Value(0, 1f, 0.5f)).Append(Value(1, 1f, 0.5f)).SetLoops(2, LoopType.Yoyo);

        // One second forwards and 0.25 s back put the playhead at 0.75 s, halfway into the second
        // tween. After 0.5 s more it is at 0.25 s, halfway into the first.
        Tick(1.25f, Step);
        AssertValues(1f, 0.5f, 0f, 0f); // the second item unwinds first
        Tick(0.5f, Step);
        AssertValues(0.5f, 0f, 0f, 0f);
        Tick(0.25f, Step);

        AssertValues(0f, 0f, 0f, 0f);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void SequenceEase_WarpsTheWholeTimeline()
    {
        // The tweens are linear, so the curve comes from the sequence alone. With the playhead at
        // 0.75 s the first is finished and the second is (0.75 - 0.5) / 0.5 = 0.5 of the way.
        Tween.Sequence().Append(Value(0, 1f, 0.5f)).Append(Value(1, 1f, 0.5f)).SetEase(Ease.OutQuad);

        Tick(0.5f, Step);

        // OutQuad(0.5) = 0.75: the playhead is 0.75 s into the timeline.
        AssertValues(1f, 0.5f, 0f, 0f);
    }

    [Fact]
    public void NestedSequence_RunsAsOneItemOfItsParent()
    {
        var inner = Tween.Sequence().Append(Value(0, 1f, 0.5f)).Append(Value(1, 1f, 0.5f));
        var outer = Tween.Sequence().AppendInterval(0.5f).Append(inner).Join(Value(2, 1f, 0.5f))
            .OnComplete(() => _events.Add("complete"));
        Assert.Equal(1.5f, outer.Duration, Digits);
        // Three tweens and two sequences exist, yet only the outer sequence counts as running,
        // because an item is driven by its parent.
        Assert.Equal(1, Tween.RunningCount);

        Tick(1f, Step);
        AssertValues(1f, 0f, 1f, 0f);
        Tick(0.25f, Step);
        AssertValues(1f, 0.5f, 1f, 0f);
        Tick(0.25f, Step);

        AssertValues(1f, 1f, 1f, 0f);
        Assert.Equal(new[] { "complete" }, _events);
    }

    [Fact]
    public void KillByTarget_OfANestedTween_StopsItWhileTheSequenceGoesOn()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var aTween = a.MoveXTo(1f, 1f).SetEase(Ease.Linear);
        var seq = Tween.Sequence()
            .Append(aTween)
            .Join(b.MoveXTo(1f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => _events.Add("complete"));

        Tick(0.5f, Step);
        // Looks up tweens by their target, even inside a sequence, and returns how many it killed.
        // The killed item keeps its place in time, so the sequence still completes at one second.
        Assert.Equal(1, a.KillTweens());
        Assert.False(Tween.IsTweening(a));
        Assert.False(aTween.IsActive);
        Tick(0.5f, Step);

        Assert.Equal(0.5f, a.Position.X, Digits);
        Assert.Equal(1f, b.Position.X);
        Assert.Equal(new[] { "complete" }, _events);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Kill_OfTheSequence_StopsEveryItemWhereItStands()
    {
        var item = Value(0, 1f, 1f);
        var seq = Tween.Sequence().Append(item).AppendCallback(() => _events.Add("callback"));

        Tick(0.5f, Step);
        seq.Kill();
        Tick(1f, Step);

        Assert.Equal(0.5f, _v[0], Digits);
        Assert.Empty(_events);
        // Killing the sequence kills its items as well, and neither the pending callback nor the
        // rest of the movement is played.
        Assert.False(item.IsActive);
    }

    [Fact]
    public void Complete_PlaysTheRestOfTheTimelineWithItsCallbacksOnce()
    {
        var seq = Tween.Sequence().Append(Value(0, 1f, 1f)).AppendCallback(() => _events.Add("callback"))
            .Append(Value(1, 2f, 1f)).OnComplete(() => _events.Add("complete"));

        Tick(0.5f, Step);
        seq.Complete();
        // Runs on past the jump to show that the callbacks fired by Complete do not fire again.
        Tick(1f, Step);

        AssertValues(1f, 2f, 0f, 0f);
        Assert.Equal(new[] { "callback", "complete" }, _events);
    }

    [Fact]
    public void Doors_OpenTogetherAfterAnInterval_TakingTheShortestWay()
    {
        var left = new GameObject("left").Transform;
        var right = new GameObject("right").Transform;
        // An angle of -70 reads back as 290. The short way to zero is 70 degrees up through 360,
        // not 290 down, so with a quarter left the door stands at 342.5.
        left.LocalEulerAngles = new Vector3(0f, -70f, 0f);
        right.LocalEulerAngles = new Vector3(0f, 70f, 0f);
        Tween.Sequence().AppendInterval(0.5f)
            .Append(left.LocalRotateTo(Vector3.Zero, 1f))
            .Join(right.LocalRotateTo(Vector3.Zero, 1f))
            .SetEase(Ease.Linear);

        Tick(1f, Step);

        // Each door's own OutQuad: 0.75 of the way after half its second.
        Assert.Equal(360f - 17.5f, left.LocalEulerAngles.Y, 2);
        Assert.Equal(17.5f, right.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Misuse_FailsLoudly()
    {
        var seq = Tween.Sequence();
        var started = Value(0, 1f, 1f);
        // One frame is enough to start both the lone tween and the empty sequence, which is what
        // makes the later attempts to place or extend them fail.
        World.Frame(Step);

        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(started));
        // An item that loops without end has no finishing time after which the next item could be
        // placed.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(Value(1, 1f, 1f).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(Value(1, 1f, 1f).SetSpeedBased()));
        var fresh = Tween.Sequence();
        Assert.Throws<InvalidOperationException>(() => fresh.Append(fresh));
        var item = Value(1, 1f, 1f);
        // From here the item belongs to this sequence. It can neither join another one nor have
        // its delay changed, as either would upset the times already laid out.
        fresh.Append(item);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(item));
        Assert.Throws<InvalidOperationException>(() => item.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f)); // started last frame
        Assert.Throws<ArgumentException>(() => fresh.Append(Tweener.None));
        seq.Kill();
        Assert.Throws<InvalidOperationException>(() => seq.Append(Value(2, 1f, 1f)));
    }
}
