/*
 * Assembles the splash scene in a single call, back to front: the sky, the drifting shapes, the
 * hidden title art and an empty loading bar, all on one canvas. The bar and the title are returned
 * by their helpers because the loader on the SplashManager object needs both references. The gate
 * sits on that same object and receives the loader as its callback, which is how control passes
 * from one to the other. The drifters are only given their starting places and motion values here;
 * SplashBackdrop holds them afterwards.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// Builds the splash scene (build index 0): a candy sky with bubbles, hearts and sparkles drifting up, the title
/// art (a dress on a glowing disc, the game's name and its tagline, shown once the policy is accepted), the
/// loading bar, the splash's gate and loader, the ads manager (started by the gate, not on its own) and the
/// shell's persistent services.
/// </summary>
internal static class SplashSceneBuilder
{
    /// <summary>Seconds the loading bar takes to fill.</summary>
    public const float LoadingSeconds = 7f;

    private static readonly Color TitleInk = Color.FromBytes(150, 30, 100);
    /// <summary>
    /// Each shadow repeats its word at the same size, 8 to the right and 12 down: Doll is at (0, 0)
    /// and its shadow at (8, -12), Runner at (0, -200) and its shadow at (8, -212). Move or resize
    /// a word and its shadow together.
    /// </summary>
    private static readonly LabelLayout DollShadow = new("DollShadow", "Doll", 230, new Color(0.45f, 0.05f, 0.3f, 0.35f), UiBox.At(UiAnchor.Centre, 8f, -12f, 1000f, 260f));
    private static readonly LabelLayout Doll = new("Doll", "Doll", 230, Color.White, UiBox.At(UiAnchor.Centre, 0f, 0f, 1000f, 260f));
    private static readonly LabelLayout RunnerShadow = new("RunnerShadow", "Runner", 190, new Color(0.45f, 0.05f, 0.3f, 0.35f), UiBox.At(UiAnchor.Centre, 8f, -212f, 1000f, 230f));
    private static readonly LabelLayout Runner = new("Runner", "Runner", 190, UiKit.Pink, UiBox.At(UiAnchor.Centre, 0f, -200f, 1000f, 230f));
    private static readonly LabelLayout Tagline = new("Tagline", "Dress up. Shape up. Run!", 62, TitleInk, UiBox.At(UiAnchor.Centre, 0f, -360f, 1000f, 90f), Bold: false);
    private static readonly LabelLayout Loading = new("LoadingText", "Loading...", 52, Color.White, UiBox.At(UiAnchor.Bottom, 0f, 290f, 800f, 80f));

    public static void Build(Scene scene, GameServices services)
    {
        var go = new GameObject("Canvas") { Layer = LayerMask.UI };
        var canvas = go.AddComponent<Canvas>();
        // The offsets and sizes in this scene's layout are written against a 1080 by 1920 portrait
        // canvas.
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        var root = go.Transform;

        // Siblings are drawn in the order they are added, so the sky has to come first; the
        // drifters, the title and the bar then lie over it.
        var sky = UiKit.Image(UiKit.Fill(root, "Sky"), Color.White);
        sky.Sprite = ShellArt.Sky;
        var backdrop = UiKit.Fill(root, "Backdrop").GameObject.AddComponent<SplashBackdrop>();
        backdrop.Drifters = Drifters(backdrop.Transform);

        var title = BuildTitle(root);
        var bar = BuildLoadingBar(root);

        var splash = new GameObject("SplashManager");
        var manager = splash.AddComponent<SplashManager>();
        // The auto-player component exists only when a mode is set; with the mode Off the splash
        // gets none.
        if (AutoPlay.Mode != AutoPlayMode.Off)
        {
            splash.AddComponent<AutoPlayer>().Mode = AutoPlay.Mode;
        }
        var loader = splash.AddComponent<SplashLoadingDummy>();
        loader.LoadingBar = bar;
        loader.LoadingDuration = LoadingSeconds;
        loader.SceneToLoadIndex = GameScenes.GameScene;
        loader.Title = title;
        loader.WarmUp = GameSceneBuilder.WarmUp(services);
        // Links the gate to the loader, which already has its bar, duration, target scene, title
        // and warm-up by now.
        manager.Callback = loader;

        // The splash starts the ads once the policy is accepted; the game scene's copy of the manager goes away.
        AdsManagerBuilder.Build(services).InitializeOnStart = false;
        ShellServicesBuilder.Build(services);
    }

    private static GameObject BuildTitle(Transform root)
    {
        // Child offsets count from this box, whose centre is 120 above the canvas centre: the art
        // at 330 ends up 450 above it, and the tagline at -360 ends up 240 below it.
        var title = UiKit.Box(root, "Title", UiBox.At(UiAnchor.Centre, 0f, 120f, 1080f, 1200f));
        var art = UiKit.Box(title.Transform, "Art", UiBox.At(UiAnchor.Centre, 0f, 330f, 560f, 560f));
        Picture(art.Transform, "Glow", ShellArt.SoftCircle, new Color(1f, 1f, 1f, 0.75f), UiBox.At(UiAnchor.Centre, 0f, 0f, 700f, 700f));
        Picture(art.Transform, "Disc", ShellArt.Disc, new Color(1f, 0.93f, 0.97f, 1f), UiBox.At(UiAnchor.Centre, 0f, 0f, 470f, 470f));
        // The same dress sprite is drawn twice, first dark and shifted by (10, -16), then pink on
        // top, so this line must stay ahead of the next one.
        Picture(art.Transform, "DressShadow", ShellArt.Dress, new Color(0.45f, 0.05f, 0.3f, 0.25f), UiBox.At(UiAnchor.Centre, 10f, -16f, 360f, 360f));
        Picture(art.Transform, "Dress", ShellArt.Dress, UiKit.Pink, UiBox.At(UiAnchor.Centre, 0f, 0f, 360f, 360f));
        Picture(art.Transform, "Bow", ShellArt.Heart, UiKit.Gold, UiBox.At(UiAnchor.Centre, 0f, 34f, 70f, 70f));
        Picture(art.Transform, "SparkleA", ShellArt.Star, UiKit.Gold, UiBox.At(UiAnchor.Centre, 210f, 170f, 90f, 90f));
        Picture(art.Transform, "SparkleB", ShellArt.Star, Color.White, UiBox.At(UiAnchor.Centre, -220f, 120f, 60f, 60f));
        Picture(art.Transform, "SparkleC", ShellArt.Star, UiKit.Gold, UiBox.At(UiAnchor.Centre, -170f, -190f, 54f, 54f));

        UiKit.Label(title.Transform, DollShadow);
        UiKit.Label(title.Transform, Doll);
        UiKit.Label(title.Transform, RunnerShadow);
        UiKit.Label(title.Transform, Runner);
        UiKit.Label(title.Transform, Tagline);
        // Shown once the policy is accepted; until then the policy panel holds the screen.
        title.GameObject.SetActive(false);
        return title.GameObject;
    }

    private static Image BuildLoadingBar(Transform root)
    {
        UiKit.Label(root, Loading);
        var track = UiKit.Panel(root, "BarTrack", new Color(1f, 1f, 1f, 0.5f), UiBox.At(UiAnchor.Bottom, 0f, 200f, 780f, 64f));
        // The fill is centred in its track and slightly smaller, which leaves a rim of 15 at each
        // end (780 against 750) and 12 above and below (64 against 40).
        var fill = UiKit.Image(UiKit.Box(track.Transform, "LoadingBar", UiBox.At(UiAnchor.Centre, 0f, 0f, 750f, 40f)), UiKit.Pink);
        // Progress is shown through FillAmount, not by resizing: at 0.5 the bar shows 375 of its
        // 750 width. It starts at 0, so the bar is empty until the loader's progress moves it.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }

    private static Image Picture(Transform parent, string name, Sprite sprite, Color color, UiBox box)
    {
        // The panel supplies placement and tint, and swapping its sprite turns it into a picture;
        // the colour therefore tints the art, and one sprite can serve in several colours.
        var image = UiKit.Panel(parent, name, color, box);
        image.Sprite = sprite;
        return image;
    }

    private static SplashBackdrop.Drifter[] Drifters(Transform parent)
    {
        // A fixed seed: the same sky every run.
        var random = new Random(20240529);
        var drifters = new SplashBackdrop.Drifter[18];
        for (var i = 0; i < drifters.Length; i++)
        {
            // The kinds take turns, so the 18 drifters are six soft circles, six hearts and six
            // stars. Changing the array length to a number not divisible by three makes the split
            // uneven.
            var kind = i % 3;
            var size = kind switch
            {
                0 => 120f + (float)random.NextDouble() * 200f,
                1 => 60f + (float)random.NextDouble() * 60f,
                _ => 40f + (float)random.NextDouble() * 40f,
            };
            var (sprite, color) = kind switch
            {
                0 => (ShellArt.SoftCircle, new Color(1f, 1f, 1f, 0.45f)),
                1 => (ShellArt.Heart, new Color(1f, 0.45f, 0.7f, 0.55f)),
                _ => (ShellArt.Star, new Color(1f, 0.95f, 0.6f, 0.85f)),
            };
            // Places run from -500 to 500 across and from -1100 to 1100 up and down. The vertical
            // range passes the canvas's half height of 960, so some shapes can start beyond the
            // top or bottom edge.
            var x = -500f + 1000f * (float)random.NextDouble();
            var y = -1100f + 2200f * (float)random.NextDouble();
            var shape = Picture(parent, "Drifter" + i, sprite, color, UiBox.At(UiAnchor.Centre, x, y, size, size));
            // The values are drawn from the seeded sequence in the order written, after size, x
            // and y. Adding, removing or reordering a draw changes the sky from that point on.
            // Stars take one draw more than the other kinds, for Twinkle, which lands between 2
            // and 4; circles and hearts keep 0.
            drifters[i] = new SplashBackdrop.Drifter
            {
                Shape = shape.GetComponent<RectTransform>(),
                BaseX = x,
                RiseSpeed = 40f + (float)random.NextDouble() * 70f,
                SwayWidth = 20f + (float)random.NextDouble() * 40f,
                SwaySpeed = 0.4f + (float)random.NextDouble() * 0.6f,
                Phase = (float)random.NextDouble() * MathF.Tau,
                Twinkle = kind == 2 ? 2f + (float)random.NextDouble() * 2f : 0f,
            };
        }
        return drifters;
    }
}
