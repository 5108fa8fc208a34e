/*
 * Checks that draining the main-thread queue costs no memory when it is empty and cannot loop for
 * ever when an action posts itself again.
 */
namespace DollRunner.Platform.Tests;

/// <summary>The engine's one main-thread queue.</summary>
public sealed class MainThreadDispatcherTests
{
    [Fact]
    public void AnEmptyDrain_AllocatesNothing()
    {
        var dispatcher = new MainThreadDispatcher();
        // One real post and drain first, so that one-time allocations fall before the measurement.
        dispatcher.Post(static () => { });
        dispatcher.Drain();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            dispatcher.Drain();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AnActionThatPostsAgain_RunsOnceADrain_SoItCannotHoldTheFrame()
    {
        var dispatcher = new MainThreadDispatcher();
        var runs = 0;
        void Again()
        {
            runs++;
            dispatcher.Post(Again);
        }
        dispatcher.Post(Again);

        dispatcher.Drain();
        dispatcher.Drain();

        // Each drain runs only what was queued when it began; the second run's post is still
        // pending.
        Assert.Equal(2, runs);
        Assert.Equal(1, dispatcher.PendingCount);
    }
}
