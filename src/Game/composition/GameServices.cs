using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// The platform services the host chooses and hands to the game with <see cref="GameScenes.Register"/>: the
/// desktop opens the real store, device and analytics file and uses the simulated ad network; tests hand in
/// their own. A service the game gains later is one more property here.
/// </summary>
public sealed record GameServices
{
    /// <summary>Where the game keeps its saved state.</summary>
    public required IPreferenceStore Preferences { get; init; }

    /// <summary>What the store did at open with a damaged file; null when it opened as it was. The player is told once.</summary>
    public PreferenceRecovery? SaveRecovery { get; init; }

    /// <summary>The device and app facts (memory, battery, toasts, vibration, the browser).</summary>
    public required IDeviceInfo Device { get; init; }

    /// <summary>Where analytics events go; null sends them nowhere (they are still recorded in memory).</summary>
    public IAnalyticsSink? Analytics { get; init; }

    /// <summary>
    /// The services the monetization layer talks to (ad networks, consent, remote configuration, analytics,
    /// attribution); null for an offline set with the default ad behaviour and no remote address.
    /// </summary>
    public MonetizationServices? Monetization { get; init; }

    /// <summary>The store's in-app review; null uses the game's own review dialog.</summary>
    public IReviewService? Review { get; init; }

    /// <summary>How often the game's own review dialog may show; null keeps its last showing in memory for the run.</summary>
    public ReviewQuota? ReviewQuota { get; init; }

    /// <summary>The language asked for by code (--language); null takes the settings' pick, else <see cref="SystemLocale"/>.</summary>
    public string? Language { get; init; }

    /// <summary>The system's locale, which picks the language when nothing else does; null for the process's UI culture.</summary>
    public System.Globalization.CultureInfo? SystemLocale { get; init; }

    /// <summary>A quality level (0 to 2) pinned over every performance profile; null follows the profile.</summary>
    public int? QualityLevel { get; init; }

    /// <summary>A target frame rate pinned over every performance profile; null follows the profile.</summary>
    public int? TargetFrameRate { get; init; }

    /// <summary>Whether the frame-rate overlay shows from the start (F3 toggles it in the window).</summary>
    public bool ShowFrameRate { get; init; }

    /// <summary>The levels the game scene plays; null for the shipped catalogue.</summary>
    public LevelCatalogue? Levels { get; init; }

    /// <summary>A level file played on its own, again and again, in place of the catalogue; null plays the catalogue.</summary>
    public LevelFileSource? LevelFile { get; init; }

    /// <summary>With <see cref="LevelFile"/>: the game scene looks at the file and plays each good save of it at once.</summary>
    public bool WatchLevelFile { get; init; }
}
