namespace DollRunner.Game.Monetization.Services;

/// <summary>The settings the host passes for the monetization services.</summary>
public sealed record MonetizationOptions
{
    /// <summary>How the simulated ad networks behave.</summary>
    public TestAdMode AdMode { get; init; } = TestAdMode.Fill;

    /// <summary>The remote-configuration address (absolute http or https), or null for none.</summary>
    public Uri? RemoteConfigAddress { get; init; }

    /// <summary>The player's two-letter region code, which decides whether the consent form applies; null for none.</summary>
    public string? Region { get; init; }

    /// <summary>A test ad the game asks for once the networks are ready, for looking at it in the window.</summary>
    public AdShowcaseKind Showcase { get; init; }

    /// <summary>The data folder, for the consent store and the advertising id; null keeps them in memory.</summary>
    public string? DataFolder { get; init; }
}
