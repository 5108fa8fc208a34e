namespace DollRunner.Game.Tests;

/// <summary>A review service whose answers tests choose: each request and launch is recorded and ends when the test says.</summary>
public sealed class ScriptedReviewService : IReviewService
{
    /// <summary>What the next requests end with (NoError hands out review info).</summary>
    public ReviewErrorCode RequestResult { get; set; }

    /// <summary>What the next launches end with.</summary>
    public ReviewErrorCode LaunchResult { get; set; }

    /// <summary>When true, requests and launches end at once; otherwise they wait for <see cref="FinishAll"/>.</summary>
    public bool Immediate { get; set; } = true;

    public int Requests { get; private set; }

    /// <summary>The info each launch was given, in order (null for a launch without info).</summary>
    public List<ReviewInfo?> Launches { get; } = new();

    private readonly List<(ReviewOperation Op, bool IsLaunch)> _pending = new();

    public ReviewOperation RequestReviewFlow()
    {
        Requests++;
        var op = new ReviewOperation();
        if (Immediate)
        {
            End(op, isLaunch: false);
        }
        else
        {
            _pending.Add((op, false));
        }
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo? info)
    {
        Launches.Add(info);
        var op = new ReviewOperation();
        if (Immediate)
        {
            End(op, isLaunch: true);
        }
        else
        {
            _pending.Add((op, true));
        }
        return op;
    }

    /// <summary>Ends every waiting request and launch with the results set now.</summary>
    public void FinishAll()
    {
        foreach (var (op, isLaunch) in _pending.ToArray())
        {
            End(op, isLaunch);
        }
        _pending.Clear();
    }

    private void End(ReviewOperation op, bool isLaunch)
    {
        var result = isLaunch ? LaunchResult : RequestResult;
        if (result != ReviewErrorCode.NoError)
        {
            op.Fail(result);
        }
        else
        {
            op.Complete(isLaunch ? null : new ReviewInfo());
        }
    }
}
