namespace DollRunner.Game.Monetization.Services;

/// <summary>The timings and answers of one simulated ad network.</summary>
public sealed record TestAdBehaviour
{
    /// <summary>Seconds from the initialise call to the initialised answer.</summary>
    public float InitializeSeconds { get; init; } = 0.6f;

    /// <summary>Seconds one ad takes to load (or to fail).</summary>
    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>Null when loads fill; otherwise the error every load answers with.</summary>
    public string? LoadError { get; init; }

    /// <summary>Seconds an interstitial or app-open ad runs before it closes itself (the player may close it sooner).</summary>
    public float InterstitialSeconds { get; init; } = 4f;

    /// <summary>Seconds a rewarded ad must be watched to earn its reward.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>The behaviour of the mediation (<paramref name="mediation"/> true) or the direct network in <paramref name="mode"/>.</summary>
    public static TestAdBehaviour For(TestAdMode mode, bool mediation) => mode switch
    {
        TestAdMode.Fill => new TestAdBehaviour { LoadSeconds = mediation ? 1.2f : 1.8f },
        TestAdMode.NoFill => new TestAdBehaviour { LoadSeconds = 1.5f, LoadError = "No fill" },
        TestAdMode.Slow => new TestAdBehaviour { InitializeSeconds = 4f, LoadSeconds = 12f },
        TestAdMode.Failing => mediation
            ? new TestAdBehaviour { LoadSeconds = 0.8f, LoadError = "Network error: the ad server did not answer" }
            : new TestAdBehaviour { LoadSeconds = 1.8f },
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown test ad mode."),
    };

    /// <summary>Reads an <c>--ads</c> value: fill, nofill, slow or failing (any case).</summary>
    public static bool TryParseMode(string? text, out TestAdMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "fill": mode = TestAdMode.Fill; return true;
            case "nofill" or "no-fill": mode = TestAdMode.NoFill; return true;
            case "slow": mode = TestAdMode.Slow; return true;
            case "failing" or "fail": mode = TestAdMode.Failing; return true;
            default: mode = TestAdMode.Fill; return false;
        }
    }
}
