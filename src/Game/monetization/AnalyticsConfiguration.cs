namespace DollRunner.Game.Monetization;

/// <summary>The app analytics service's configuration: its key and whether the first activation counts as an app update.</summary>
public sealed record AnalyticsConfiguration(string ApiKey)
{
    public bool HandleFirstActivationAsUpdate { get; init; }
}
