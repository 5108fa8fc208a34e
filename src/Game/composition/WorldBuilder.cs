using System.Numerics;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>The game scene's world: sky and light, the level set, both runners, the world and UI cameras and the four camera rigs.</summary>
internal static class WorldBuilder
{
    private static readonly Vector3 PlayerStart = Vector3.Zero;
    private static readonly Vector3 AiStart = new(-1.6f, 0f, 0f);
    private static readonly Vector3 PreviewCamera = new(0.8f, 7.5f, 20f);
    private static readonly Vector3 PreviewTarget = new(0.8f, 3.6f, 0f);

    /// <summary>
    /// Steps that build, ahead of the first load, the world's templates that load would otherwise build in its one
    /// frame: the environments, both runners with their dolls, the level to be played and its reference.
    /// </summary>
    public static IEnumerable<Action> WarmUp(GameServices services)
    {
        var (catalogue, version) = Catalogue(services);
        return RunnerBuilder.WarmUp("Player", "Player", PlayerStart)
            .Concat(RunnerBuilder.WarmUp("AI", "AI", AiStart))
            .Concat(LevelSetBuilder.WarmUp(catalogue, version));
    }

    // A level file played on its own is a catalogue of one, in the version of its last good save.
    private static (LevelCatalogue Catalogue, int Version) Catalogue(GameServices services) =>
        services.LevelFile is { } file
            ? (LevelCatalogue.OfFiles([file.Level]), file.Version)
            : (services.Levels ?? LevelCatalogue.Shipped, 0);

    public static void Build(GameManager game, GameServices services)
    {
        var settings = RenderSettings.Current;
        settings.SkyTopColor = Color.FromBytes(120, 178, 250);
        settings.SkyBottomColor = Color.FromBytes(255, 226, 240);
        settings.AmbientColor = new Color(0.42f, 0.4f, 0.46f, 1f);

        var sun = new GameObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromBytes(255, 246, 232);
        light.Intensity = 0.72f;

        var (catalogue, version) = Catalogue(services);
        game.Levels = LevelSetBuilder.Build(catalogue, version);
        game.Player = RunnerBuilder.Build("Player", "Player", PlayerStart);
        var ai = RunnerBuilder.Build("AI", "AI", AiStart);
        game.AI = ai.GameObject.AddComponent<AiManager>();
        game.AI.Manager = ai;
        ai.GameObject.SetActive(false);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 6f, -7f);
        camera.Transform.EulerAngles = new Vector3(25f, 0f, 0f);
        var main = camera.AddComponent<Camera>();
        main.FieldOfView = 60f;
        main.FarClipPlane = 400f;
        main.CullingMask = ~LayerMask.Of(LayerMask.UI);
        camera.AddComponent<CameraBrain>();
        game.MainCamera = main;

        var uiCamera = new GameObject("UI Camera") { Layer = LayerMask.UI };
        var ui = uiCamera.AddComponent<Camera>();
        ui.CullingMask = LayerMask.Of(LayerMask.UI);
        ui.ClearFlags = CameraClearFlags.DepthOnly;
        ui.Depth = 10f;
        ui.Orthographic = true;
        game.UICamera = ui;

        var anchor = new GameObject("MovingCamera");
        game.MovingCamera = anchor.AddComponent<CamFollow>();
        game.MovingCamera.Target = game.Player.Transform;
        game.FollowCam = Rig("FollowCam", new Vector3(0f, 6.5f, -7.5f), new Vector3(25f, 0f, 0f), active: true);
        game.FollowCam.Transform.SetParent(anchor.Transform, false);
        game.FollowCam.AddComponent<HightAdjust>();
        // Both dolls from in front and a little above, the player's in the right half of the view, clear of the look
        // card at the left and of the menu's title and Play button; low enough that the blend to the follow camera
        // passes over the dolls' heads.
        game.AIPreviewCam = Rig("AIPreviewCam", PreviewCamera, Vector3.Zero, active: false);
        game.AIPreviewCam.Transform.LookAt(PreviewTarget);
        var length = GameSceneBuilder.TrackLength;
        game.JudgeCam = Rig("JudgeCam", new Vector3(0f, 3.5f, length + 1f), new Vector3(15f, 0f, 0f), active: false);
        game.WinCam = Rig("WinCam", new Vector3(4f, 3f, length + 13f), new Vector3(12f, 210f, 0f), active: false);
    }

    private static GameObject Rig(string name, Vector3 position, Vector3 euler, bool active)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        go.AddComponent<CameraRig>();
        go.SetActive(active);
        return go;
    }
}
