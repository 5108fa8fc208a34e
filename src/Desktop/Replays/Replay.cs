using DollRunner.Game;
using DollRunner.Platform;

namespace DollRunner.Desktop.Replays;

/// <summary>
/// A recorded run: everything it started from (the game's build, the window, the clock step, the random seed, the
/// device facts, the preferences and consent store, the ad mode and region, the scene) and every input with its
/// frame. With the fixed step the game is a function of these, so playing the inputs back reaches the same state
/// frame for frame. Read and written by <see cref="ReplayFile"/>.
/// </summary>
public sealed record Replay
{
    /// <summary>The build that recorded it (<see cref="GameVersion.Current"/>); another build refuses it.</summary>
    public required string GameVersion { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required float Step { get; init; }
    public required int Seed { get; init; }
    /// <summary>The scene the run started in, by build index.</summary>
    public required int Scene { get; init; }
    public required TestAdMode AdMode { get; init; }
    public string? Region { get; init; }
    public required ReplayDevice Device { get; init; }
    public required IReadOnlyList<PreferenceValue> Preferences { get; init; }
    /// <summary>The consent store's file as it was, or null when there was none.</summary>
    public string? ConsentStore { get; init; }
    /// <summary>How many frames the run lasted.</summary>
    public required int Frames { get; init; }
    /// <summary>The inputs in frame order.</summary>
    public required IReadOnlyList<ReplayEvent> Events { get; init; }

    /// <summary>The catalogue level the run started on (1-based, as the day label shows it), for people reading the file.</summary>
    public int Level => Preferences.FirstOrDefault(p => p.Key == "VisibleLevelId")?.Int ?? 1;
}
