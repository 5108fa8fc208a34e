/*
 * Checks how coroutines started on a component begin, wait, nest and stop. Most tests make a host
 * with NewHost, start the Record routine with some wait object, advance the world by Tick, Frames
 * or World.Frame, and compare the shared log with the labels expected by then. Record writes its
 * label only after its wait is over, so the order of the log is the order in which the waits
 * ended. The handle returned by StartCoroutine is used to ask whether a routine still runs, to
 * stop it, or to wait for it from another routine.
 */
using System.Collections;

namespace DollRunner.Platform.Tests;

public sealed class RoutineTests : WorldTest
{
    private sealed class Host : Component;

    private Host NewHost(string name = "host")
    {
        var h = new GameObject(name).AddComponent<Host>();
        // A frame of zero length takes the new host through a frame before the test begins,
        // without using up any time that a wait would count.
        World.Frame(0f);
        return h;
    }

    private static IEnumerator Record(List<string> log, object wait, string label)
    {
        yield return wait;
        log.Add(label);
    }

    [Fact]
    public void ScaledWait_FreezesAtTimeScaleZero_RealWaitDoesNot()
    {
        var host = NewHost();
        var log = new List<string>();
        host.StartCoroutine(Record(log, new WaitForSeconds(1f), "scaled"));
        host.StartCoroutine(Record(log, new WaitForSecondsRealtime(1f), "real"));
        // The scale drops to zero only after both waits have begun. The next 1.5 s then count in
        // full for the real wait and not at all for the scaled one.
        World.Time.TimeScale = 0f;
        Tick(1.5f);
        Assert.Equal(new[] { "real" }, log);
        World.Time.TimeScale = 1f;
        // After the scale returns, 0.9 s leaves the scaled wait 0.1 s short; the further 0.15 s
        // brings it to 1.05 s and past its end.
        Tick(0.9f);
        Assert.Equal(new[] { "real" }, log);
        Tick(0.15f);
        Assert.Equal(new[] { "real", "scaled" }, log);
    }

    [Fact]
    public void ScaledWait_ResumesInTheFirstFrameAtOrPastItsEnd()
    {
        var host = NewHost();
        var log = new List<string>();
        host.StartCoroutine(Record(log, new WaitForSeconds(0.1f), "done"));
        // Five frames of 0.02 s add up to just the 0.1 s of the wait, so the fifth frame must
        // resume the routine, not the one after it. Four frames, as below, reach only 0.08 s.
        Frames(5, 0.02f);
        Assert.Equal(new[] { "done" }, log);
        var h = host.StartCoroutine(Record(log, new WaitForSeconds(0.1f), "again"));
        Frames(4, 0.02f);
        Assert.True(h.IsRunning);
    }

    [Fact]
    public void RoutineRunsAtOnceToItsFirstWait_AndNextFrameMeansNextFrame()
    {
        var host = NewHost();
        var steps = new List<int>();
        IEnumerator Counting()
        {
            for (var i = 0; i < 3; i++)
            {
                steps.Add(Time.FrameCount);
                yield return null;
            }
        }
        var start = Time.FrameCount;
        host.StartCoroutine(Counting());
        // The first number is noted inside StartCoroutine itself. Two of these frames add the
        // others, and the third lets the loop run out.
        Frames(3);
        Assert.Equal(new[] { start, start + 1, start + 2 }, steps);
    }

    [Fact]
    public void WaitUntilAndWhile_CheckEachFrame()
    {
        var host = NewHost();
        var flag = false;
        var log = new List<string>();
        host.StartCoroutine(Record(log, new WaitUntil(() => flag), "until"));
        host.StartCoroutine(Record(log, new WaitWhile(() => !flag), "while"));
        Frames(3);
        Assert.Empty(log);
        flag = true;
        World.Frame(Frame60);
        Assert.Equal(new[] { "until", "while" }, log);
    }

    [Fact]
    public void NestedRoutines_RunInPlace_AndHandlesCanBeAwaited()
    {
        var host = NewHost();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return new WaitForSeconds(0.5f);
            log.Add("inner end");
        }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as part of this routine, with no StartCoroutine call.
            // Its first stretch runs at once, which is why "inner start" is in the log before a
            // frame has passed.
            yield return Inner();
            log.Add("outer after inner");
            var other = host.StartCoroutine(Record(log, new WaitForSeconds(0.2f), "other"));
            yield return other;
            log.Add("outer end");
        }
        host.StartCoroutine(Outer());
        Assert.Equal(new[] { "inner start" }, log);
        // The waits follow one another, 0.5 s and then 0.2 s, so one second leaves room for both
        // and for the frames lost between them.
        Tick(1f);
        Assert.Equal(new[] { "inner start", "inner end", "outer after inner", "other", "outer end" }, log);
    }

    [Fact]
    public void Routines_StopWithDeactivationAndDestruction_NotWithDisabling()
    {
        var a = NewHost("a");
        var b = NewHost("b");
        var c = NewHost("c");
        var log = new List<string>();
        a.StartCoroutine(Record(log, new WaitForSeconds(0.1f), "a"));
        b.StartCoroutine(Record(log, new WaitForSeconds(0.1f), "b"));
        c.StartCoroutine(Record(log, new WaitForSeconds(0.1f), "c"));
        a.GameObject.SetActive(false);
        EngineObject.Destroy(b.GameObject);
        c.Enabled = false;
        Tick(0.5f);
        Assert.Equal(new[] { "c" }, log);
        // Switching the object back on must not revive its routine: it was dropped, not paused.
        // The count of zero below shows that no stopped or finished routine is still held.
        a.GameObject.SetActive(true);
        Tick(0.5f);
        Assert.Equal(new[] { "c" }, log);
        Assert.Equal(0, World.Routines.Count);
    }

    [Fact]
    public void StopOneOrAll_AndStaleHandlesAreHarmless()
    {
        var host = NewHost();
        var log = new List<string>();
        var one = host.StartCoroutine(Record(log, new WaitForSeconds(0.1f), "one"));
        host.StartCoroutine(Record(log, new WaitForSeconds(0.1f), "two"));
        host.StopCoroutine(one);
        Assert.False(one.IsRunning);
        Tick(0.2f);
        Assert.Equal(new[] { "two" }, log);

        // The stale handle's slot is reused; stopping it must not stop the new routine.
        var three = host.StartCoroutine(Record(log, new WaitForSeconds(0.1f), "three"));
        host.StopCoroutine(one);
        host.StartCoroutine(Record(log, new WaitForSeconds(0.1f), "four"));
        // This has to reach both "three", which was running before the stale handle was used, and
        // "four", which was started after it.
        host.StopAllCoroutines();
        Tick(0.2f);
        Assert.False(three.IsRunning);
        Assert.Equal(new[] { "two" }, log);
    }

    [Fact]
    public void StartingOnAnInactiveObject_FailsLoudly()
    {
        var host = NewHost();
        host.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.StartCoroutine(Record(new List<string>(), null!, "x")));
    }
}
