namespace DollRunner.Desktop;

/// <summary>What the command line asked of the desktop host; every value has been checked by <see cref="HostCommandLine"/>.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const float DefaultFixedStep = 1f / 60f;

    /// <summary>Window width in pixels (portrait by default).</summary>
    public int Width { get; init; } = DefaultWidth;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Start in borderless fullscreen on the current monitor.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Absolute folder for saved data; null for the user's default data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Quit after this many frames; null to run until the window is closed.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Absolute path of a PNG written from the last frame; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds each frame advances the clock by, for repeatable runs; null to use the real clock.</summary>
    public float? FixedStep { get; init; }

    /// <summary>The scene to start in, by name or build index; null for the game (see <see cref="ScenePicker"/>).</summary>
    public string? Scene { get; init; }

    /// <summary>Fraction of the window's resolution the 3D world is drawn at (0.25 to 1); the UI stays full size.</summary>
    public float RenderScale { get; init; } = 1f;

    /// <summary>A quality level (0 to 2) pinned over the performance profile; null follows the profile.</summary>
    public int? Quality { get; init; }

    /// <summary>A target frame rate pinned over the performance profile; null follows the profile.</summary>
    public int? FrameRate { get; init; }

    /// <summary>Show the frame-rate overlay from the start.</summary>
    public bool ShowFrameRate { get; init; }

    /// <summary>How the simulated ad networks behave (<c>--ads</c>).</summary>
    public TestAdMode AdMode { get; init; } = TestAdMode.Fill;

    /// <summary>The remote-configuration address (<c>--remote-config</c>); null to fall back on the environment, then none.</summary>
    public Uri? RemoteConfig { get; init; }

    /// <summary>A test ad asked for once the networks are ready (<c>--ad-showcase</c>).</summary>
    public AdShowcaseKind AdShowcase { get; init; }

    /// <summary>The player's region for consent (<c>--consent-region</c>); null for the system's region.</summary>
    public string? ConsentRegion { get; init; }

    /// <summary>The language code asked for with <c>--language</c>; null leaves the choice to the settings and the system.</summary>
    public string? Language { get; init; }

    /// <summary>The game plays itself: the bot steers through each level and taps through its screens; the mouse is not read.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>Where to write the replay of this run (<c>--record</c>); null records nothing.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A replay file to play back (<c>--replay</c>); null plays live.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Play the replay without a window (<c>--headless</c>, with <c>--replay</c> only).</summary>
    public bool Headless { get; init; }

    /// <summary>The self-playing bot plays the wrong way and declines every offer.</summary>
    public bool AutoPlayContrary { get; init; }

    /// <summary>A level file to play on its own, from anywhere (<c>--level</c>); null plays the catalogue.</summary>
    public string? LevelPath { get; init; }

    /// <summary>With <see cref="LevelPath"/>: play each good save of the file at once (<c>--watch</c>).</summary>
    public bool WatchLevel { get; init; }

    /// <summary>The self-playing bot touches once to start and never steers.</summary>
    public bool AutoPlayIdle { get; init; }

    /// <summary>Play every level headless with the three bots and report (<c>--check-levels</c>); no window opens.</summary>
    public bool CheckLevels { get; init; }

    /// <summary>Folders and level files <c>--check-levels</c> plays instead of the catalogue; null for the catalogue.</summary>
    public string[]? CheckLevelPaths { get; init; }

    /// <summary>Where <c>--check-levels</c> writes the bots' analytics events (<c>--analytics-out</c>); null for nowhere.</summary>
    public string? AnalyticsOutPath { get; init; }

    /// <summary>The analytics files and folders to report on (<c>--report</c>); null writes no report.</summary>
    public string[]? ReportInputs { get; init; }

    /// <summary>The report page to write (<c>--out</c>).</summary>
    public string? ReportPath { get; init; }

    /// <summary>Write the game's icon files into this folder and exit (<c>--write-icons</c>, for packaging); null runs the game.</summary>
    public string? IconFolder { get; init; }
}
