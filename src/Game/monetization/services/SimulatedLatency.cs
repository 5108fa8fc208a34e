namespace DollRunner.Game.Monetization.Services;

/// <summary>
/// How the simulated services of the monetization layer take their time: each job waits on a worker thread and
/// then runs there, as a real SDK answers on threads of its own. A test can hold every job and release them when
/// it chooses; released jobs still run on worker threads.
/// </summary>
public sealed class SimulatedLatency
{
    private readonly object _gate = new();
    private readonly List<Action> _held = new();
    private readonly List<Task> _running = new();
    private readonly List<(double Due, long Order, Action Job)> _timed = new();
    private readonly List<Action> _dueNow = new();
    private long _order;

    /// <summary>When set, jobs wait for <see cref="ReleaseHeld"/> instead of their delay.</summary>
    public bool HoldWork { get; set; }

    /// <summary>
    /// When set, jobs keep no threads: each waits until this clock (seconds, the game's real-time clock) reaches
    /// its time and then runs on the thread that calls <see cref="Pump"/>, in the order the jobs were made. A run
    /// with a fixed time step then gets every answer in the same frame each time, as a recorded run must.
    /// </summary>
    public Func<double>? FrameClock { get; set; }

    /// <summary>Jobs waiting for <see cref="ReleaseHeld"/>.</summary>
    public int HeldCount
    {
        get
        {
            lock (_gate)
            {
                return _held.Count;
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="job"/> on a worker thread after <paramref name="seconds"/>; while <see cref="HoldWork"/> is
    /// set, a <paramref name="holdable"/> job waits for <see cref="ReleaseHeld"/> instead. Answers to the player's own
    /// actions (an ad closed, a reward earned) are not holdable: they follow at once.
    /// </summary>
    public void Run(float seconds, Action job, bool holdable = true)
    {
        ArgumentNullException.ThrowIfNull(job);
        lock (_gate)
        {
            if (HoldWork && holdable)
            {
                _held.Add(job);
                return;
            }
            if (FrameClock is { } clock)
            {
                _timed.Add((clock() + Math.Max(0f, seconds), _order++, job));
                return;
            }
            _running.RemoveAll(static t => t.IsCompleted);
            var delay = TimeSpan.FromSeconds(Math.Max(0f, seconds));
            _running.Add(Task.Run(async () =>
            {
                if (delay > TimeSpan.Zero)
                {
                    await Task.Delay(delay).ConfigureAwait(false);
                }
                job();
            }));
        }
    }

    /// <summary>
    /// With a <see cref="FrameClock"/>, runs every job that is due, earliest first; a job that a running job makes
    /// waits for the next call, even with no delay. Called by the host once a frame, before the world's frame.
    /// </summary>
    public void Pump()
    {
        lock (_gate)
        {
            if (FrameClock is not { } clock || _timed.Count == 0)
            {
                return;
            }
            var now = clock();
            _timed.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
            var n = 0;
            while (n < _timed.Count && _timed[n].Due <= now)
            {
                _dueNow.Add(_timed[n].Job);
                n++;
            }
            _timed.RemoveRange(0, n);
        }
        try
        {
            foreach (var job in _dueNow)
            {
                job();
            }
        }
        finally
        {
            _dueNow.Clear();
        }
    }

    /// <summary>
    /// Starts every held job, each on a worker thread; the task ends when all of them have run. With a
    /// <see cref="FrameClock"/> they are due at once instead and run at the next <see cref="Pump"/>, in the order
    /// they were held.
    /// </summary>
    public Task ReleaseHeld()
    {
        Action[] jobs;
        lock (_gate)
        {
            if (FrameClock is { } clock)
            {
                var now = clock();
                foreach (var held in _held)
                {
                    _timed.Add((now, _order++, held));
                }
                _held.Clear();
                return Task.CompletedTask;
            }
            jobs = _held.ToArray();
            _held.Clear();
        }
        var tasks = new Task[jobs.Length];
        for (var i = 0; i < jobs.Length; i++)
        {
            tasks[i] = Task.Run(jobs[i]);
        }
        return Task.WhenAll(tasks);
    }

    /// <summary>Ends when every timed job started so far has run.</summary>
    public Task WhenIdle()
    {
        lock (_gate)
        {
            return Task.WhenAll(_running.ToArray());
        }
    }
}
