/*
 * Assembles the playable scene in code. Build creates the manager object first, then passes its
 * GameManager and ButtonsManager to the steps that fill or use them. BuildWorld supplies the
 * light, levels, runners and cameras; BuildCanvas needs the UI camera made there, and the two UI
 * steps hang their panels on that canvas. The sound, particle and ads steps take nothing from the
 * others. The doll and item factories sit in per-thread fields that outlive a build, so a rebuilt
 * scene reuses them while its game objects are new.
 */
using System.Numerics;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>
/// Builds the game scene (build index 1) with every field wired, as a scene file would hold it: the game and
/// button managers, the world and UI cameras with the four camera rigs over a short track, the UI canvas with the
/// four panels laid out for a portrait phone, the ad loading panel, and the persistent sound, particle and ads
/// services (whose copies from later loads remove themselves).
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>Where the judging and winning rigs stand until the ending places them for its level.</summary>
    public const float TrackLength = 120f;

    /// <summary>The runners' forward speed, in units per second.</summary>
    public const float RunnerSpeed = 12f;

    // Dolls of one kind share meshes and controllers across every build of the scene.
    [ThreadStatic] private static DollFactory? _dolls;
    /// <summary>
    /// Created on first use by each thread, because the initializer of a thread-static field would
    /// run for one thread and leave null on the others. No lock is needed, since threads do not
    /// share the factory.
    /// </summary>
    private static DollFactory Dolls => _dolls ??= new DollFactory();

    // Item meshes and materials are made once per doll kind and shared the same way.
    [ThreadStatic] private static WardrobeFactory? _wardrobe;
    /// <summary>
    /// Supplies the track content, the dolls' clothing and the levels' restorable items, so all
    /// three draw on one factory per thread.
    /// </summary>
    private static WardrobeFactory Wardrobe => _wardrobe ??= new WardrobeFactory();

    /// <summary>
    /// Anchors are fractions of the parent's size, with y growing upwards. Offsets are measured
    /// from them, which is why elements hung from the top edge use negative y and those on the
    /// bottom edge use positive y.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>The scene builder registered under <see cref="GameScenes.GameScene"/>.</summary>
    public static void Build(Scene scene)
    {
        // Both managers exist before anything else because the world step writes into the
        // GameManager and the UI buttons are bound to methods of this ButtonsManager instance.
        var manager = new GameObject("GameManager");
        var game = manager.AddComponent<GameManager>();
        var buttons = manager.AddComponent<ButtonsManager>();

        // Has to run before the canvas is built: BuildCanvas reads game.UICamera, which is
        // assigned in here.
        BuildWorld(game);
        var canvas = BuildCanvas(game);
        game.UI = BuildUi(canvas, buttons);
        // Runs after BuildUi so that the loading panel is a later child of the canvas and lies
        // over the game's panels.
        BuildAdLoadingPanel(canvas);
        BuildSoundManager();
        BuildParticleManager();
        BuildAdsManager();
    }

    /// <summary>
    /// Fills the level, runner and camera fields of the GameManager. The runners are made before
    /// the cameras because the moving camera anchor takes the player's transform as its target.
    /// </summary>
    private static void BuildWorld(GameManager game)
    {
        // Sky and ambient colours are written to the current render settings, not to an object of
        // this scene.
        var settings = RenderSettings.Current;
        settings.SkyTopColor = Color.FromBytes(120, 178, 250);
        settings.SkyBottomColor = Color.FromBytes(255, 226, 240);
        settings.AmbientColor = new Color(0.42f, 0.4f, 0.46f, 1f);

        var sun = new GameObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromBytes(255, 246, 232);
        light.Intensity = 0.72f;

        var catalogue = LevelCatalogue.Shipped;
        // The level templates come from the same catalogue that sizes the environments, so a
        // longer or wider level also enlarges its surroundings.
        game.Levels = BuildLevels(catalogue);
        game.Player = BuildRunner("Player", "Player", new Vector3(0f, 0f, 0f), isAI: false);
        // The second runner stands 1.6 units to the side of the player. Its AiManager is added to
        // the same object and given the PlayerManager, and then the whole object is switched off,
        // so it takes no part until other code activates it.
        var ai = BuildRunner("AI", "AI", new Vector3(-1.6f, 0f, 0f), isAI: true);
        game.AI = ai.GameObject.AddComponent<AiManager>();
        game.AI.Manager = ai;
        ai.GameObject.SetActive(false);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 6f, -7f);
        camera.Transform.EulerAngles = new Vector3(25f, 0f, 0f);
        var main = camera.AddComponent<Camera>();
        main.FieldOfView = 60f;
        main.FarClipPlane = 400f;
        // Takes every layer except UI, the exact complement of the UI camera's mask below. Keep
        // the two in step: a layer in both masks is drawn twice, and a layer in neither is not
        // drawn.
        main.CullingMask = ~LayerMask.Of(LayerMask.UI);
        camera.AddComponent<CameraBrain>();
        game.MainCamera = main;

        var uiCamera = new GameObject("UI Camera") { Layer = LayerMask.UI };
        var ui = uiCamera.AddComponent<Camera>();
        ui.CullingMask = LayerMask.Of(LayerMask.UI);
        // Clearing depth alone keeps the picture the main camera has drawn, and the high Depth
        // value places this camera after it. A full clear here would wipe out the world behind the
        // interface.
        ui.ClearFlags = CameraClearFlags.DepthOnly;
        ui.Depth = 10f;
        ui.Orthographic = true;
        game.UICamera = ui;

        // The anchor follows the player, and the follow rig rides on it as a child, so the rig
        // moves with the runner without a target of its own.
        var anchor = new GameObject("MovingCamera");
        game.MovingCamera = anchor.AddComponent<CamFollow>();
        game.MovingCamera.Target = game.Player.Transform;
        game.FollowCam = Rig("FollowCam", new Vector3(0f, 6.5f, -7.5f), new Vector3(25f, 0f, 0f), active: true);
        // Passing false keeps the rig's position and angles as local values, so (0, 6.5, -7.5)
        // becomes its offset above and behind the anchor wherever the anchor stands.
        game.FollowCam.Transform.SetParent(anchor.Transform, false);
        game.FollowCam.AddComponent<HightAdjust>();
        // Faces the AI runner where the preview puts it, from in front and a little above.
        var spot = LevelsManager.PreviewSpot;
        // The rig stands 2.2 to the side and 4.6 ahead of the spot, so looking back at it takes a
        // yaw of about 180 + 25.6 degrees, near the 205 used here. Changing the offset means
        // working out the angles again.
        game.AIPreviewCam = Rig("AIPreviewCam", spot + new Vector3(2.2f, 2.4f, 4.6f), new Vector3(16f, 205f, 0f), active: false);
        // Starting places just past the nominal track, at z = 121 for judging and z = 133 for
        // winning. Both rigs stay inactive here, like the preview rig, which leaves FollowCam as
        // the one active rig.
        game.JudgeCam = Rig("JudgeCam", new Vector3(0f, 3.5f, TrackLength + 1f), new Vector3(15f, 0f, 0f), active: false);
        game.WinCam = Rig("WinCam", new Vector3(4f, 3f, TrackLength + 13f), new Vector3(12f, 210f, 0f), active: false);
    }

    /// <summary>
    /// Turns the catalogue into level templates, run descriptions and environments. AllLevels and
    /// randomLevels keep the catalogue's order, so an index into either array matches the position
    /// in the catalogue.
    /// </summary>
    private static LevelsManager BuildLevels(LevelCatalogue catalogue)
    {
        var go = new GameObject("LevelsManager");
        var levels = go.AddComponent<LevelsManager>();
        var holder = new GameObject("Levels");
        levels.LevelHolder = holder.Transform;
        var content = new TrackContent(Wardrobe);
        levels.AllLevels = catalogue.Levels.Select(l => LevelBuilder.BuildTemplate(l, content)).ToArray();
        // A level can restore any item of its doll without a pickable (save slots, the doll fix).
        foreach (var level in levels.AllLevels)
        {
            // The cast goes through int, so the level's player type and DollKind must number the
            // same dolls alike; reordering one enum would hand a level another doll's items. The
            // spread gives each level its own collection.
            level.ItemsToLoad = [.. Wardrobe.Holders((DollKind)(int)level.LevelPlayerType)];
        }
        // Copies each run's index and level count into the type that LevelsManager stores; the
        // catalogue itself is left unchanged.
        levels.randomLevels = catalogue.Runs.Select(r => new LevelsManager.RandomLevel { index = r.index, levelCount = r.levelCount }).ToArray();

        // One set of each environment, long and wide enough for every level of the catalogue.
        var length = catalogue.Levels.Max(l => l.TrackLength);
        // Length and width are maximized separately and may come from different levels: tracks of
        // 150 by 6 and 100 by 9 would give sets of 150 by 9. The catalogue must hold at least one
        // level, as Max has no result for an empty sequence.
        var width = catalogue.Levels.Max(l => l.TrackWidth);
        var sets = new GameObject("Environments");
        // Puts an environment under the common holder, switches it off and returns it for
        // assignment, so no set shows until one is activated.
        GameObject Env(GameObject e)
        {
            e.Transform.SetParent(sets.Transform, false);
            e.SetActive(false);
            return e;
        }
        // The order matters to code that picks by index: 0 is the town and 1 the candy park. The
        // surfing sets have fields of their own and stay out of this array.
        levels.Environment = [Env(EnvironmentBuilder.Town(length, width)), Env(EnvironmentBuilder.CandyPark(length, width))];
        levels.SurfingEnvironment = Env(EnvironmentBuilder.Surfing(length, width));
        levels.FakeSurfingEnvironment = Env(EnvironmentBuilder.FakeSurfing(length, width));
        return levels;
    }

    /// <summary>
    /// Builds the player and the AI runner alike: movement, a trigger box, three dolls and a
    /// surfboard under one object. The caller adds what sets the AI runner apart.
    /// </summary>
    private static PlayerManager BuildRunner(string name, string tag, Vector3 position, bool isAI)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        var runner = go.AddComponent<PlayerManager>();
        var movement = go.AddComponent<PlayerMovement>();
        // Both speeds start equal, so a runner begins at the common pace whichever of the two is
        // read.
        movement.ForwordSpeed = RunnerSpeed;
        movement.TempSpeed = RunnerSpeed;
        // A flat curve with the value 1 from 0 to 1, so it has no influence on movement when used
        // as a factor.
        movement.MoveBehavior = AnimationCurve.Constant(0f, 1f, 1f);
        runner.MovementManager = movement;
        var box = go.AddComponent<BoxCollider>();
        // A trigger reports overlaps without pushing the runner. With a height of 2 and its centre
        // at 1, the box reaches from y = 0 at the feet to y = 2.
        box.IsTrigger = true;
        box.Size = new Vector3(0.9f, 2f, 0.9f);
        box.Center = new Vector3(0f, 1f, 0f);
        runner.PlayerCollider = box;

        // All three dolls are built under the runner and come back inactive from Doll, so changing
        // doll is a matter of activating one of them. None is visible until that happens.
        var factory = Dolls;
        runner.Girl = Doll(factory.Build(DollKind.Girl, go.Transform), runner);
        runner.Boy = Doll(factory.Build(DollKind.Boy, go.Transform), runner);
        runner.Baby = Doll(factory.Build(DollKind.Baby, go.Transform), runner);
        runner.SurfingBoard = Surfboard.Build(go.Transform);
        return runner;
    }

    /// <summary>
    /// Dresses a built doll and gathers its parts in one References component, through which the
    /// runner reaches them.
    /// </summary>
    private static References Doll(DollParts parts, PlayerManager runner)
    {
        var wardrobe = Wardrobe.Dress(parts);
        var refs = parts.Root.AddComponent<References>();
        // The wearable manager has to be wired first, because the body wiring takes it as an
        // argument along with the same wardrobe.
        refs.WearableManager = DollWiring.Wardrobe(parts, wardrobe);
        refs.BodyManager = DollWiring.Body(parts, wardrobe, refs.WearableManager, runner);
        refs._Anim = parts.Animator;
        refs.StinkyCloudsFX = parts.StinkyCloudsFX;
        refs.StarFillFX = parts.StarFillFX;
        refs.CloudBurstFX = parts.CloudBurstFX;
        refs.Tears_Left = parts.Tears_Left;
        refs.Tears_Right = parts.Tears_Right;
        // Switched off last, when every reference is in place, so the doll is complete whenever it
        // is activated.
        parts.Root.SetActive(false);
        return refs;
    }

    /// <summary>
    /// Makes a camera position as an object with a CameraRig. It returns the object rather than the
    /// component, so the caller can parent it or add more to it, as is done for FollowCam.
    /// </summary>
    private static GameObject Rig(string name, Vector3 position, Vector3 euler, bool active)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        go.AddComponent<CameraRig>();
        go.SetActive(active);
        return go;
    }

    private static Canvas BuildCanvas(GameManager game)
    {
        var go = new GameObject("Canvas") { Layer = LayerMask.UI };
        var canvas = go.AddComponent<Canvas>();
        // The portrait layout size, 9 to 16. All offsets and sizes passed to UiKit below are in
        // these units, not in screen pixels.
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.WorldCamera = game.UICamera;
        return canvas;
    }

    /// <summary>
    /// Builds the panels as children of the canvas in back-to-front order and stores in UIManager
    /// the parts that change during play. Elements that are not stored, such as the skip button,
    /// appear and vanish with their panel.
    /// </summary>
    private static UIManager BuildUi(Canvas canvas, ButtonsManager buttons)
    {
        var root = canvas.Transform;
        var ui = canvas.GameObject.AddComponent<UIManager>();

        // Gameplay first, so the full-screen touch area lies under every other panel's buttons.
        var gameplay = UiKit.Fill(root, "Gameplay");
        ui.Gameplay = gameplay.GameObject;
        var touch = UiKit.Fill(gameplay.Transform, "TouchArea");
        // The image is fully transparent but takes raycasts, which gives the touch field a surface
        // to be hit on. Without it, swipes would have nothing to land on.
        UiKit.Image(touch, Color.Clear, raycast: true);
        touch.GameObject.AddComponent<FixedTouchField>();

        // Below the corner buttons, on a soft badge so it reads over any scenery.
        var goal = UiKit.Badge(gameplay.Transform, "Goal", new Color(1f, 1f, 1f, 0.72f), Top, new Vector2(0f, -420f), new Vector2(980f, 150f));
        ui.TargetText = UiKit.Label(goal.Transform, "TargetText", "Dress up and reach the finish!", 50, UiKit.Ink,
            Centre, Vector2.Zero, new Vector2(940f, 140f));

        // The badge groups the coin, its mark and the amount, placed relative to the badge, so
        // moving the badge moves them together. CashText is the part kept for updates.
        var cashGroup = UiKit.Badge(gameplay.Transform, "CashCounter", UiKit.Cream, TopRight, new Vector2(-200f, -120f), new Vector2(320f, 110f));
        UiKit.Image(UiKit.Box(cashGroup.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(72f, 72f)), UiKit.Gold);
        UiKit.Label(cashGroup.Transform, "CoinMark", "$", 52, UiKit.OrangeDark, new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(72f, 72f));
        ui.CashText = UiKit.Label(cashGroup.Transform, "CashText", "0", 60, UiKit.Ink, new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(210f, 100f));

        // The settings panel binds its own opener to this button.
        ui.SettingsBtn = UiKit.Button(gameplay.Transform, "SettingsBtn", "Settings", 44, UiKit.Violet, UiKit.VioletDark,
            TopLeft, new Vector2(170f, -120f), new Vector2(260f, 110f), null).Transform.Parent!.GameObject;
        // Has the same anchor, offset and size as the settings button and lies over it while both
        // are active. Move the two together.
        ui.RetryBtn = UiKit.Button(gameplay.Transform, "RetryBtn", "Restart", 44, UiKit.Orange, UiKit.OrangeDark,
            TopLeft, new Vector2(170f, -120f), new Vector2(260f, 110f), buttons.BUTTON_Restart).Transform.Parent!.GameObject;
        UiKit.Button(gameplay.Transform, "SkipBtn", "Skip Level", 40, UiKit.Mint, UiKit.MintDark,
            TopRight, new Vector2(-200f, -260f), new Vector2(320f, 100f), buttons.BUTTON_Skip);

        // The badge itself is stored, not its labels, so a single SetActive call hides the arrows
        // and the hint at once.
        var swipe = UiKit.Badge(gameplay.Transform, "SwipeTutorial", new Color(1f, 1f, 1f, 0.85f), Bottom, new Vector2(0f, 420f), new Vector2(760f, 190f));
        UiKit.Label(swipe.Transform, "Arrows", "<   <   >   >", 64, UiKit.Pink, Centre, new Vector2(0f, 38f), new Vector2(700f, 80f));
        UiKit.Label(swipe.Transform, "Hint", "Swipe to steer", 54, UiKit.Ink, Centre, new Vector2(0f, -42f), new Vector2(700f, 80f));
        ui.SwipeTutorial = swipe.GameObject;

        var menu = UiKit.Fill(root, "MainMenu");
        ui.MainMenu = menu.GameObject;
        // Drawn before the title with an offset of 6 to the right and 6 down (-326 against -320),
        // so it shows as a soft edge behind it. The text and size must match the title's.
        UiKit.Label(menu.Transform, "TitleShadow", "Doll Runner", 150, new Color(0.35f, 0.1f, 0.3f, 0.3f), Top, new Vector2(6f, -326f), new Vector2(1040f, 200f));
        UiKit.Label(menu.Transform, "Title", "Doll Runner", 150, UiKit.Pink, Top, new Vector2(0f, -320f), new Vector2(1040f, 200f));
        UiKit.Label(menu.Transform, "Tagline", "Dress her up on the run!", 54, UiKit.Ink, Top, new Vector2(0f, -450f), new Vector2(1000f, 80f), bold: false);
        var day = UiKit.Badge(menu.Transform, "DayBadge", UiKit.Violet, Top, new Vector2(0f, -600f), new Vector2(380f, 120f));
        ui.CurrentLevelText = UiKit.Label(day.Transform, "CurrentLevelText", "Day 1", 68, Color.White, Centre, Vector2.Zero, new Vector2(360f, 110f));
        UiKit.Button(menu.Transform, "PlayBtn", "PLAY", 110, UiKit.Pink, UiKit.PinkDark,
            Bottom, new Vector2(0f, 460f), new Vector2(660f, 220f), buttons.BUTTON_Play);
        UiKit.Label(menu.Transform, "PlayHint", "Tap Play, then touch to run", 46, UiKit.Ink, Bottom, new Vector2(0f, 280f), new Vector2(1000f, 70f), bold: false);

        // Both result panels come from one layout and differ in wording, colours and button
        // action. They are returned inactive, ready to be shown by activating the stored object.
        ui.LevelCompletePanel = ResultPanel(root, "LevelCompletePanel", "Level Complete!", UiKit.Mint, "You looked fabulous today.",
            "Next Level", UiKit.Mint, UiKit.MintDark, buttons.BUTTON_NextLevel);
        ui.LevelFailPanel = ResultPanel(root, "LevelFailPanel", "Level Failed", UiKit.Orange, "Not quite the look. Try again?",
            "Retry", UiKit.Orange, UiKit.OrangeDark, buttons.BUTTON_Retry);

        // An empty box without an image; just its Transform is handed over, as a place on the
        // canvas beneath the top left buttons.
        ui.RefHolder = UiKit.Box(root, "RefHolder", TopLeft, new Vector2(170f, -420f), new Vector2(260f, 360f)).Transform;
        return ui;
    }

    /// <summary>
    /// Lays out a dimmed screen with a card, a coloured ribbon and one action button. Children are
    /// added from back to front: shadow, face, ribbon, then text and button.
    /// </summary>
    private static GameObject ResultPanel(Transform root, string name, string title, Color titleColor, string line,
        string action, Color face, Color lip, Action onClick)
    {
        var panel = UiKit.Fill(root, name);
        // Taking raycasts makes the shade stop touches from reaching the gameplay panel underneath
        // while the result is shown.
        UiKit.Image(panel, UiKit.Shade, raycast: true);
        var card = UiKit.Box(panel.Transform, "Card", Centre, new Vector2(0f, 60f), new Vector2(900f, 860f));
        // The same size as the face but 18 units lower, so a strip of 18 shows beneath the card.
        UiKit.Image(UiKit.Box(card.Transform, "Shadow", Centre, new Vector2(0f, -18f), new Vector2(900f, 860f)), new Color(0f, 0f, 0f, 0.25f));
        UiKit.Image(UiKit.Box(card.Transform, "Face", Centre, Vector2.Zero, new Vector2(900f, 860f)), UiKit.Cream);
        UiKit.Image(UiKit.Box(card.Transform, "Ribbon", Top, new Vector2(0f, -110f), new Vector2(900f, 180f)), titleColor);
        UiKit.Label(card.Transform, "Title", title, 96, Color.White, Top, new Vector2(0f, -110f), new Vector2(880f, 160f));
        UiKit.Label(card.Transform, "Line", line, 52, UiKit.Ink, Centre, new Vector2(0f, 60f), new Vector2(820f, 200f), bold: false);
        UiKit.Button(card.Transform, "ActionBtn", action, 80, face, lip, Bottom, new Vector2(0f, 150f), new Vector2(580f, 180f), onClick);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// The AdLoadingPanel component sits on the outer holder while the visible overlay is a child.
    /// The overlay can therefore be faded or switched off without disabling the component that
    /// controls it.
    /// </summary>
    private static void BuildAdLoadingPanel(Canvas canvas)
    {
        var holder = new GameObject("AdLoadingPanel") { Layer = LayerMask.UI };
        holder.Transform.SetParent(canvas.Transform, false);
        // Comes after SetParent, because filling the parent needs the canvas to be the parent
        // already.
        holder.AddComponent<RectTransform>().FillParent();
        var loading = holder.AddComponent<AdLoadingPanel>();

        var overlay = UiKit.Fill(holder.Transform, "Panel");
        UiKit.Image(overlay, new Color(0.1f, 0.04f, 0.16f, 0.8f), raycast: true);
        loading.Panel = overlay.GameObject.AddComponent<CanvasGroup>();
        UiKit.Label(overlay.Transform, "Title", "Loading Ad...", 80, Color.White, Centre, new Vector2(0f, 120f), new Vector2(900f, 140f));
        var track = UiKit.Box(overlay.Transform, "BarTrack", Centre, new Vector2(0f, -40f), new Vector2(760f, 64f));
        UiKit.Image(track, new Color(1f, 1f, 1f, 0.25f));
        // The bar is 740 by 44 inside a track of 760 by 64, which leaves a margin of 10 on each
        // side.
        var fill = UiKit.Box(track.Transform, "LoadingBar", Centre, Vector2.Zero, new Vector2(740f, 44f));
        var bar = UiKit.Image(fill, UiKit.Pink);
        // A filled image shows the share given by FillAmount without being resized: 0 is empty and
        // 0.5 would show 370 of the 740 units.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        loading.LoadingBar = bar;
    }

    /// <summary>
    /// Gives one-shots, music and crying an audio source each, so starting or stopping one leaves
    /// the others alone.
    /// </summary>
    private static void BuildSoundManager()
    {
        var go = new GameObject("SoundManager");
        var sound = go.AddComponent<SoundManager>();
        sound.OneShotSound = Source(go, "OneShot");
        sound.BgSound = Source(go, "Music");
        sound.CrySound = Source(go, "Cry");
        // One row per SoundType value, so a new value is picked up here by itself but also needs a
        // recipe, or building the clips throws.
        var types = Enum.GetValues<SoundType>();
        var rows = new SoundClass[types.Length];
        for (var i = 0; i < types.Length; i++)
        {
            rows[i] = new SoundClass(types[i], SoundRecipes.Clip(types[i]));
        }
        sound.soundData = rows;
    }

    private static AudioSource Source(GameObject owner, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(owner.Transform, false);
        var source = go.AddComponent<AudioSource>();
        // Keeps the source silent on load; it sounds when SoundManager plays it.
        source.PlayOnAwake = false;
        return source;
    }

    private static void BuildParticleManager()
    {
        var go = new GameObject("ParticleManager");
        var particles = go.AddComponent<ParticleManager>();
        particles.particleData = [new ParticleClass(ParticleType.StarBurst, StarBurstTemplate())];
    }

    /// <summary>A one-second burst of golden stars that fly up and out, fall a little and fade.</summary>
    private static GameObject StarBurstTemplate()
    {
        var world = World.Current;
        // Objects created between BeginTemplate and EndTemplate are made as templates to copy, not
        // as live parts of the scene. The finally block closes the section even when the setup
        // throws; otherwise later objects would be made as templates too.
        world.BeginTemplate();
        try
        {
            var go = new GameObject("StarBurst");
            var fx = go.AddComponent<ParticleEffect>();
            fx.Duration = 1f;
            fx.Looping = false;
            fx.PlayOnAwake = false;
            // With an emission rate of 0, the 28 stars of the burst are all that is emitted. Their
            // nominal lifetime of 0.9 fits inside the duration of 1.
            fx.BurstCount = 28;
            fx.EmissionRate = 0f;
            fx.StartColor = UiKit.Gold;
            fx.StartSize = 0.28f;
            fx.StartSpeed = 4.5f;
            fx.StartLifetime = 0.9f;
            fx.Randomness = 0.4f;
            fx.GravityModifier = 0.6f;
            fx.Shape = ParticleShape.Sphere;
            fx.ShapeRadius = 0.3f;
            fx.FadeOut = true;
            // Stars shrink to 0.3 of their starting size, from 0.28 to about 0.08, as they fade.
            fx.EndSizeFactor = 0.3f;
            fx.RotationSpeed = 180f;
            // In world space, stars already released stay where they are when the emitter moves,
            // instead of being dragged along.
            fx.SimulationSpace = ParticleSpace.World;
            fx.SharedMaterial = new Material { Color = UiKit.Gold, EmissionColor = UiKit.Gold, Unlit = true };
            return go;
        }
        finally
        {
            world.EndTemplate();
        }
    }

    /// <summary>
    /// Puts the ads manager and its simulated network on one object, with the test ad screen as a
    /// child, so the screen lives and dies with the service rather than with the game's canvas.
    /// </summary>
    private static void BuildAdsManager()
    {
        var go = new GameObject("AdsManager");
        var ads = go.AddComponent<AdsManager>();
        ads.InitializeOnStart = true;
        ads.PrivacyPolicy = "https://dollrunner.example/privacy";
        var network = go.AddComponent<SimulatedAdNetwork>();
        network.Screen = BuildTestAdScreen(go.Transform);
        ads.MediationNetwork = network;
    }

    /// <summary>
    /// Builds a separate canvas for the ad and returns its controller with the texts, close button
    /// and root filled in. SimulatedAds holds a matching layout, so a change of appearance belongs
    /// in both.
    /// </summary>
    private static TestAdScreen BuildTestAdScreen(Transform parent)
    {
        var go = new GameObject("TestAdCanvas") { Layer = LayerMask.UI };
        go.Transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        // Above the game's own canvas and its loading panel.
        canvas.SortOrder = 100;
        var screen = go.AddComponent<TestAdScreen>();

        var root = UiKit.Fill(go.Transform, "TestAd");
        // Opaque and taking raycasts, so the ad covers the game and keeps touches away from it.
        UiKit.Image(root, Color.FromBytes(24, 22, 40), raycast: true);
        UiKit.Image(UiKit.Box(root.Transform, "Card", Centre, new Vector2(0f, 80f), new Vector2(900f, 900f)), Color.FromBytes(52, 140, 230));
        screen.TitleText = UiKit.Label(root.Transform, "Title", "Test Ad", 96, Color.White, Centre, new Vector2(0f, 220f), new Vector2(880f, 300f));
        screen.CountdownText = UiKit.Label(root.Transform, "Countdown", "", 60, UiKit.Gold, Centre, new Vector2(0f, -120f), new Vector2(880f, 100f));
        UiKit.Label(root.Transform, "Note", "A simulated ad: no network, no tracking.", 40, new Color(1f, 1f, 1f, 0.7f), Bottom, new Vector2(0f, 200f), new Vector2(1000f, 80f), bold: false);
        // No click action is given here; the button is handed to the screen component instead.
        screen.CloseButton = UiKit.Button(root.Transform, "CloseBtn", "Close", 48, UiKit.Pink, UiKit.PinkDark,
            TopRight, new Vector2(-160f, -110f), new Vector2(240f, 110f), null);
        // Root is a child of the object that holds the TestAdScreen, so it can be hidden while the
        // component stays active.
        screen.Root = root.GameObject;
        return screen;
    }
}
