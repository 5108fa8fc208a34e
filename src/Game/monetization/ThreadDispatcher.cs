using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// Hands the SDKs' callbacks from their threads to the main thread: any thread may <see cref="Enqueue"/>; the
/// hidden persistent object "Thread Dispatcher" runs them after the frame's updates, in the order they came.
/// Its queue is the system's only lock. A callback that throws is logged (or reported) and the next still runs.
/// </summary>
public sealed class ThreadDispatcher : Component
{
    public const string ObjectName = "Thread Dispatcher";

    private static readonly Queue<Action> adEventsQueue = new();
    private static volatile bool adEventsQueueEmpty = true;
    private static bool isInitialized;

    static ThreadDispatcher() => StaticState.Register(ResetStatics);

    /// <summary>Callbacks waiting for the main thread.</summary>
    public static int PendingCount
    {
        get
        {
            lock (adEventsQueue)
            {
                return adEventsQueue.Count;
            }
        }
    }

    /// <summary>Creates the hidden object that drains the queue; once only.</summary>
    public static void Initialize()
    {
        if (isInitialized)
        {
            return;
        }
        isInitialized = true;
        var go = new GameObject(ObjectName);
        go.AddComponent<ThreadDispatcher>();
        DontDestroyOnLoad(go);
    }

    /// <summary>Queues <paramref name="action"/> for the main thread. Safe from any thread, and from a callback being run.</summary>
    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // The lock is re-entrant, so a callback run by the drain below can post without blocking.
        lock (adEventsQueue)
        {
            adEventsQueue.Enqueue(action);
            adEventsQueueEmpty = false;
        }
    }

    protected override void LateUpdate() => Drain();

    /// <summary>Runs every queued callback in order; a callback queued meanwhile runs in the same drain.</summary>
    internal static void Drain()
    {
        if (adEventsQueueEmpty)
        {
            return;
        }
        lock (adEventsQueue)
        {
            while (adEventsQueue.Count > 0)
            {
                // Each SDK callback on its own: one that throws is logged or reported, and the rest still run.
                SafeCallback.Execute(adEventsQueue.Dequeue());
                adEventsQueueEmpty = true;
            }
            adEventsQueueEmpty = adEventsQueue.Count == 0;
        }
    }

    protected override void OnDestroy()
    {
        // A world torn down (tests, quitting) takes the object with it; the next world makes its own.
        isInitialized = false;
    }

    /// <summary>Forgets queued callbacks and the object; the start of a test run.</summary>
    private static void ResetStatics()
    {
        lock (adEventsQueue)
        {
            adEventsQueue.Clear();
            adEventsQueueEmpty = true;
        }
        isInitialized = false;
    }
}
