using DollRunner.Game;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// Plays one level of the game scene headless with the self-playing bot and counts, with <see cref="FrameCost"/>,
/// the triangles a frame would draw at each stage: the menu (with the rival's preview), the run, and the judging
/// and winning stage past the finish. Each stage reports its busiest frame. Needs no window.
/// </summary>
internal static class TriangleSurvey
{
    private const float Step = 1f / 60f;

    /// <summary>The busiest frame of each stage of a level.</summary>
    public readonly record struct Result(string Level, string Environment, int Menu, int Run, int Judging)
    {
        public int Most => Math.Max(Menu, Math.Max(Run, Judging));
    }

    /// <summary>Plays catalogue level <paramref name="catalogueIndex"/> at quality <paramref name="quality"/>.</summary>
    public static Result Play(int catalogueIndex, int quality)
    {
        StaticState.ResetAll();
        var world = new World();
        try
        {
            world.Rendering.SetScreenSize(540, 960);
            // The level is pinned over the performance profile, as --quality does.
            GameScenes.Register(world, new GameServices { Preferences = new MemoryPreferenceStore(), Device = new ScriptedDevice(), QualityLevel = quality });
            GameData.VisibleLevelId = catalogueIndex + 1;
            GameData.LevelNo = catalogueIndex;
            AutoPlay.Mode = AutoPlayMode.Right;
            world.Scenes.Load(GameScenes.GameScene);
            world.Frame(Step);
            var cost = new FrameCost();
            var game = GameManager.Instance!;
            var finish = game.Levels!.CurrentLevel!.Finish!.Transform.Position.Z;
            int menu = 0, run = 0, judging = 0;
            var frame = 0;
            // The menu and the rival's preview last until the bot taps Play and the runner sets off.
            for (; frame < 60 * 8 && game.Player!.Transform.Position.Z <= 0.5f; frame++)
            {
                world.Frame(Step);
                if (frame % 10 == 0)
                {
                    menu = Math.Max(menu, cost.Triangles(world));
                }
            }
            for (; frame < 60 * 90 && game.Player!.Transform.Position.Z < finish; frame++)
            {
                world.Frame(Step);
                if (frame % 15 == 0)
                {
                    run = Math.Max(run, cost.Triangles(world));
                }
            }
            // Past the line: the judging stage, the comparison and the win.
            for (var end = frame + 60 * 8; frame < end && GameManager.Instance == game; frame++)
            {
                world.Frame(Step);
                if (frame % 15 == 0)
                {
                    judging = Math.Max(judging, cost.Triangles(world));
                }
            }
            var data = LevelCatalogue.Shipped.Levels[catalogueIndex];
            return new Result(data.File, data.Environment.ToString(), menu, run, judging);
        }
        finally
        {
            world.Dispose();
            StaticState.ResetAll();
        }
    }
}
