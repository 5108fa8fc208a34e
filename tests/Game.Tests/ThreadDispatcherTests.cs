/*
 * Posts callbacks from short-lived threads, runs frames by hand and then reads one list that both
 * the callbacks and a recording component write to, so the order of its entries shows when each
 * ran. Each test calls Start first, which leaves the list empty and the recorder already updating.
 * One test also follows a throwing callback to the log or to the analytics events.
 */
namespace DollRunner.Game.Tests;

/// <summary>The main-thread dispatcher: callbacks posted from other threads run after the frame's updates, in order, each on its own.</summary>
public sealed class ThreadDispatcherTests : GameTest
{
    private sealed class UpdateRecorder : Component
    {
        public List<string>? Into;

        protected override void Update() => Into?.Add("update");
    }

    private readonly List<string> _calls = new();

    private void Start()
    {
        LoadGame();
        var go = new GameObject("Recorder");
        go.AddComponent<UpdateRecorder>().Into = _calls;
        // Gets a first update out of the way before the list is cleared, so each later RunFrame
        // adds one "update" to an empty start.
        RunFrame();
        _calls.Clear();
    }

    /// <summary>
    /// Join returns only once the post is done, so two calls in a row queue their callbacks in a
    /// known order before the frame runs.
    /// </summary>
    private static void PostFromAnotherThread(Action action)
    {
        var thread = new Thread(() => ThreadDispatcher.Enqueue(action));
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void TwoCallbacksFromOtherThreads_RunAfterThatFramesUpdates_InTheOrderPosted()
    {
        Start();
        var threads = new List<int>();
        PostFromAnotherThread(() => { _calls.Add("first"); threads.Add(Environment.CurrentManagedThreadId); });
        PostFromAnotherThread(() => { _calls.Add("second"); threads.Add(Environment.CurrentManagedThreadId); });
        Assert.Empty(_calls);

        RunFrame();

        Assert.Equal(["update", "first", "second"], _calls);
        // RunFrame runs on the test's own thread, so equal ids show the callbacks ran there and
        // not on the threads that posted them.
        Assert.All(threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AThrowingCallback_IsLoggedOrReported_AndTheNextOneStillRuns(bool useLogs)
    {
        Start();
        PlayerPrefs.SetInt(AdConstants.UseLogsKey, useLogs ? 1 : 0);
        IReadOnlyList<string> errors;
        // The capture must span the frame as well as the posts, because the exception is thrown
        // when the callback runs, not when it is queued.
        using (var log = Log.Capture())
        {
            PostFromAnotherThread(() => throw new InvalidOperationException("boom"));
            PostFromAnotherThread(() => _calls.Add("next"));
            RunFrame();
            errors = log.Errors;
        }

        Assert.Contains("next", _calls);
        var reported = AnalyticsManager.Recorded.Where(e => e.Name == "Error").ToList();
        if (useLogs)
        {
            // The message with the scene and placement, then the error itself.
            Assert.Equal(2, errors.Count);
            Assert.Equal("Ads: Dispatcher : Message = boom, Scene = " + SceneManager.GetActiveScene().Name + ", AdPlacement = none.\n", errors[0]);
            Assert.Contains(nameof(InvalidOperationException), errors[1]);
            Assert.Empty(reported);
        }
        else
        {
            Assert.Empty(errors);
            Assert.Contains("\"name\":\"Dispatcher\"", Assert.Single(reported).Parameters);
        }
    }

    [Fact]
    public void ACallbackThatPostsOrWaitsForAnotherThreadsPost_DoesNotBlock_AndThePostsRunInTheNextDrain()
    {
        Start();
        var workerPosted = false;
        PostFromAnotherThread(() =>
        {
            _calls.Add("outer");
            ThreadDispatcher.Enqueue(() => _calls.Add("inner"));
            // An SDK thread answering while a callback runs must not wait for the drain to end.
            var worker = new Thread(() => ThreadDispatcher.Enqueue(() => _calls.Add("worker")));
            worker.Start();
            // If posting waited for the drain, this callback and the worker would wait for each
            // other; the timeout turns that into a false result instead of a hang.
            workerPosted = worker.Join(TimeSpan.FromSeconds(30));
        });

        RunFrame();

        Assert.True(workerPosted, "a thread posting during the drain was held until it ended");
        Assert.Equal(["update", "outer"], _calls);
        RunFrame();
        // "inner" was queued before the worker started, so it comes first, and both follow the
        // second frame's update.
        Assert.Equal(["update", "outer", "update", "inner", "worker"], _calls);
        Assert.Equal(0, ThreadDispatcher.PendingCount);
    }
}
