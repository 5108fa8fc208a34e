using System.Numerics;
using DollRunner.Game.Content;

namespace DollRunner.Game.Tests;

/// <summary>Base of track-object tests: starts a real level's run and steers the player with real drags.</summary>
public abstract class TrackTest : GameTest
{
    protected static PlayerManager Player => Game.Player!;
    protected static PlayerManager? AIRunner => Game.AI?.Manager;
    protected static Level CurrentLevel => Game.Levels!.CurrentLevel!;

    /// <summary>Loads catalogue level <paramref name="catalogueIndex"/>, presses Play, waits out any AI preview and starts the run.</summary>
    protected void StartRun(int catalogueIndex)
    {
        LoadLevel(catalogueIndex);
        Press("PlayBtn");
        if (CurrentLevel.HasAI)
        {
            Tick(LevelsManager.PreviewCameraSeconds + LevelsManager.PreviewSettleSeconds + 0.1f);
        }
        Touch(ScreenMiddle);
        Release(ScreenMiddle);
    }

    /// <summary>Starts a run of the shipped level <paramref name="file"/> with the ads started and their first ads loaded.</summary>
    protected void StartRunWithAds(string file)
    {
        var index = LevelIndex(file);
        GameData.VisibleLevelId = index + 1;
        GameData.LevelNo = index;
        LoadGameWithAds();
        Press("PlayBtn");
        if (CurrentLevel.HasAI)
        {
            Tick(LevelsManager.PreviewCameraSeconds + LevelsManager.PreviewSettleSeconds + 0.1f);
        }
        Touch(ScreenMiddle);
        Release(ScreenMiddle);
    }

    /// <summary>The catalogue index of the shipped level file <paramref name="file"/>.</summary>
    protected static int LevelIndex(string file)
    {
        var levels = LevelCatalogue.Shipped.Levels;
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].File == file)
            {
                return i;
            }
        }
        throw new InvalidOperationException($"{file} is not in the catalogue.");
    }

    /// <summary>Drags the finger sideways until the player runs in the lane at track x <paramref name="x"/>, then lets go.</summary>
    protected void SteerTo(float x)
    {
        for (var pass = 0; pass < 4 && MathF.Abs(LaneOf(Player) - x) > 0.2f; pass++)
        {
            // A drag across the whole screen carries the runner one road's width: drag what is left, in a sixth of
            // a second, from the side that leaves room for it.
            var pixels = (x - LaneOf(Player)) / CurrentLevel.TrackWidth * Screen.Width;
            var at = new Vector2(pixels > 0f ? Screen.Width * 0.05f : Screen.Width * 0.95f, ScreenMiddle.Y);
            Touch(at);
            for (var i = 1; i <= 10; i++)
            {
                Drag(at + new Vector2(pixels * i / 10f, 0f));
            }
            Release(at + new Vector2(pixels, 0f));
            // The side speed eases out; wait for it to settle.
            Tick(0.3f);
        }
    }

    /// <summary>Runs frames until the player's track z reaches <paramref name="z"/> (at most <paramref name="limit"/> seconds).</summary>
    protected void RunTo(float z, float limit = 30f)
    {
        for (var t = 0f; t < limit && TrackZ(Player) < z; t += Frame)
        {
            RunFrame();
        }
    }

    protected static float LaneOf(PlayerManager runner) => runner.Transform.Position.X - CurrentLevel.Transform.Position.X;

    protected static float TrackZ(PlayerManager runner) => runner.Transform.Position.Z - CurrentLevel.Transform.Position.Z;

    /// <summary>How many times the sound of <paramref name="type"/> started.</summary>
    protected int Played(SoundType type) => Audio.CountOf(SoundRecipes.Clip(type).Name);

    /// <summary>The level's track objects of behaviour <typeparamref name="T"/>, nearest the start first.</summary>
    protected static List<T> Objects<T>() where T : Component =>
        CurrentLevel.GetComponentsInChildren<T>(includeInactive: true).OrderBy(c => c.Transform.Position.Z).ToList();
}
