using System.Numerics;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// Builds the game scene (build index 1) with every field wired, as a scene file would hold it. Each part of the
/// scene has a builder of its own: the world (light, cameras, rigs), the level set, the runners, the canvas with one
/// builder per panel, and the persistent services (whose copies from later loads remove themselves). The canvas
/// panels are built in drawing order: later panels lie over earlier ones.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>Where the judging and winning rigs stand until the ending places them for its level.</summary>
    public const float TrackLength = 120f;

    /// <summary>The runners' forward speed, in units per second.</summary>
    public const float RunnerSpeed = 12f;

    /// <summary>The scene builder registered under <see cref="GameScenes.GameScene"/>, with the host's services.</summary>
    public static void Build(Scene scene, GameServices services)
    {
        var manager = new GameObject("GameManager");
        var game = manager.AddComponent<GameManager>();
        var buttons = manager.AddComponent<ButtonsManager>();
        if (AutoPlay.Mode != AutoPlayMode.Off)
        {
            manager.AddComponent<AutoPlayer>().Mode = AutoPlay.Mode;
        }

        WorldBuilder.Build(game, services);
        var canvas = BuildCanvas(game);
        var ui = canvas.GameObject.AddComponent<UIManager>();
        game.UI = ui;
        // Gameplay first, so the full-screen touch area lies under every other panel's buttons.
        HudBuilder.Build(canvas.Transform, ui, buttons);
        ui.CashOnCanvas = CoinsBuilder.CashOnCanvas(ui);
        MainMenuBuilder.Build(canvas.Transform, ui, buttons);
        ResultPanelBuilder.Build(canvas.Transform, ui, buttons);
        ReferenceBuilder.Build(canvas.Transform, ui);
        ComparisonBuilder.Build(canvas.Transform, ui);
        DollFixOfferBuilder.Build(canvas.Transform, ui);
        // A doll still on fire from an earlier day is told so at once, with the offer to put it out. A day that lights
        // the fire itself has its own way to put it out on the track.
        game.LevelSetUp = () =>
        {
            if (!BodyManager.LightsFire(GameData.LevelNo))
            {
                ui.ShowDollOnFirePanel();
            }
        };
        SettingsPanelBuilder.Build(canvas.Transform, ui, buttons);
        StarRatingBuilder.Build(canvas.Transform);
        AdLoadingPanelBuilder.Build(canvas.Transform);
        if (services is { LevelFile: { } file, WatchLevelFile: true })
        {
            LevelWatchBuilder.Build(canvas.Transform, file);
        }

        SoundManagerBuilder.Build();
        ParticleManagerBuilder.Build();
        AdsManagerBuilder.Build(services);
        AppOpenAdapterBuilder.Build();
        AppRatingBuilder.Build(services);
        ShellServicesBuilder.Build(services);
    }

    /// <summary>
    /// The heavy parts of the game scene's first load as small steps (the world's templates, the unlock pictures,
    /// the sounds), for the splash to take one a frame while its bar fills: what a step built, the load finds made.
    /// </summary>
    public static IEnumerable<Action> WarmUp(GameServices services) =>
        WorldBuilder.WarmUp(services)
            .Concat(NextUnlockBuilder.WarmUp())
            .Append(() => SoundRecipes.Clip(SoundType.ButtonClick));

    private static Canvas BuildCanvas(GameManager game)
    {
        var go = new GameObject("Canvas") { Layer = LayerMask.UI };
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.WorldCamera = game.UICamera;
        return canvas;
    }
}
