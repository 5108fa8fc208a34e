using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// Hands the SDKs' callbacks from their threads to the main thread: any thread may <see cref="Enqueue"/>; the
/// engine's main-thread dispatcher runs them after the frame's updates, in the order they came, outside its lock,
/// so a thread posting meanwhile never waits for a callback. A callback that throws is logged (or reported) and the
/// next still runs.
/// </summary>
public static class ThreadDispatcher
{
    private static volatile MainThreadDispatcher? dispatcher;

    static ThreadDispatcher() => StaticState.Register(static () => dispatcher = null);

    /// <summary>Callbacks (and the engine's own posts) waiting for the main thread.</summary>
    public static int PendingCount => Target.PendingCount;

    /// <summary>Posts from now on go to the running world's dispatcher, even from threads that answer late.</summary>
    public static void Initialize() => dispatcher = World.Current.Dispatcher;

    /// <summary>
    /// Queues <paramref name="action"/> for the main thread. Safe from any thread; a callback that posts from the
    /// main thread's drain has its post run in the next one.
    /// </summary>
    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // Each SDK callback on its own: one that throws is logged or reported, and the rest still run.
        Target.Post(() => SafeCallback.Execute(action));
    }

    private static MainThreadDispatcher Target => dispatcher ?? World.Current.Dispatcher;
}
