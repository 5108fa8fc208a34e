using System.Globalization;
using System.Runtime.CompilerServices;

namespace DollRunner.Platform;

/// <summary>
/// How much and how fast the world is drawn: the quality level (0 draws least, <see cref="HighestLevel"/> is the
/// full look), the target frame rate, and the resolution factor the 3D world is drawn at. One per world, kept
/// across scene loads. The game sets them (its performance profiles); the host reads them every frame, so a
/// change shows on the next frame drawn.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>Number of quality levels, 0 to <see cref="HighestLevel"/>.</summary>
    public const int LevelCount = 3;

    /// <summary>The full look; the level a world starts at.</summary>
    public const int HighestLevel = LevelCount - 1;

    /// <summary>The smallest resolution factor: below it the picture is a blur.</summary>
    public const float MinResolutionFactor = 0.25f;

    private static readonly ConditionalWeakTable<World, QualitySettings> Settings = new();
    private static readonly string[] Names = ["Low", "Medium", "High"];

    private readonly World _world;
    private int _level = HighestLevel;
    private float _resolutionFactor = 1f;

    private QualitySettings(World world) => _world = world;

    /// <summary>The settings of <paramref name="world"/>, made on first use.</summary>
    public static QualitySettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Settings.GetValue(world, static w => new QualitySettings(w));
    }

    /// <summary>The settings of the current world.</summary>
    public static QualitySettings Current => Of(World.Current);

    /// <summary>The name of quality level <paramref name="level"/> ("Low", "Medium", "High").</summary>
    public static string NameOf(int level)
    {
        CheckLevel(level);
        return Names[level];
    }

    /// <summary>The quality level in force, 0 to <see cref="HighestLevel"/>; the renderer draws less below the highest.</summary>
    public int Level
    {
        get => _level;
        set
        {
            CheckLevel(value);
            if (value != _level)
            {
                _level = value;
                Version++;
            }
        }
    }

    /// <summary>
    /// Fraction of the window's resolution the 3D world is drawn at, from <see cref="MinResolutionFactor"/> to 1
    /// (the UI always stays sharp). The factor is of the window as it is, so factors never compound.
    /// </summary>
    public float ResolutionFactor
    {
        get => _resolutionFactor;
        set
        {
            if (!IsResolutionFactor(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value,
                    string.Create(CultureInfo.InvariantCulture, $"A resolution factor runs from {MinResolutionFactor} to 1."));
            }
            if (value != _resolutionFactor)
            {
                _resolutionFactor = value;
                Version++;
            }
        }
    }

    /// <summary>Frames per second the host aims at; -1 (or 0) for as fast as it can. The same value as <see cref="TimeState.TargetFrameRate"/>.</summary>
    public int TargetFrameRate
    {
        get => _world.Time.TargetFrameRate;
        set => _world.Time.TargetFrameRate = value;
    }

    /// <summary>Bumped whenever the level or the resolution factor changes, so a host can log and apply changes once.</summary>
    public int Version { get; private set; }

    /// <summary>True when <paramref name="factor"/> is a resolution factor this API accepts.</summary>
    public static bool IsResolutionFactor(float factor) => factor >= MinResolutionFactor && factor <= 1f;

    private static void CheckLevel(int level)
    {
        if (level is < 0 or >= LevelCount)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Quality levels run from 0 to {HighestLevel}.");
        }
    }
}
