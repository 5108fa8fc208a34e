/*
 * Builds a demo scene in code and keeps handles to its main parts. Register makes the one instance
 * and hands Build to the world as a callback, so the properties stay null, and Clicks zero, until
 * the scene is built. Build makes the meshes first, then the track, runner and props, then the
 * cameras, and last the canvas, because each step reads fields the earlier ones set. Small helpers
 * (Shape, Element, Label, Spinner) do the repeated work. After that the scene runs through its
 * components; the one path back into this class is the spin button, which calls ToggleSpin.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Desktop.Demo;

/// <summary>
/// The renderer's showcase (<c>--scene Demo</c>), built from the engine's own components so the host's renderer
/// can be seen at work apart from the game: a long track lit by a sun, a steerable runner with a blob shadow, a
/// red cube on the right and a blue one on the left, spinning shapes, a gate with a checkered banner, a rope
/// and sparkles, a camera driven by a follow rig, a 3D preview panel seen through its own camera, and a canvas
/// with a title, a progress bar and a button.
/// </summary>
public sealed class DemoScene
{
    /// <summary>Far from the game's own build indexes, so the demo never takes one of their places.</summary>
    public const int BuildIndex = 100;
    public const string Name = "Demo";

    /// <summary>The layer of the preview panel's objects: only its own camera draws it.</summary>
    public const int PreviewLayer = 8;

    /// <summary>
    /// Doubles as state: ToggleSpin compares the label's text with this constant to learn whether
    /// the shapes are spinning, so the label must start with exactly this text.
    /// </summary>
    public const string SpinOn = "Spin: on";
    public const string SpinOff = "Spin: off";

    /// <summary>Shown as a toast when the scene starts, when a device is in use.</summary>
    public const string WelcomeToast = "Tap the button to stop the spinning";

    /// <summary>The red cube's colour; it stands at engine +x, right of the track's middle.</summary>
    public static readonly Color RedCubeColor = Color.FromBytes(225, 35, 45);

    /// <summary>The blue cube's colour; it stands at engine −x.</summary>
    public static readonly Color BlueCubeColor = Color.FromBytes(40, 90, 235);

    /// <summary>The spin button's face colour.</summary>
    public static readonly Color ButtonColor = Color.FromBytes(236, 86, 150);

    /// <summary>
    /// The components the button switches on and off: the spinning cube, the tall cube and the
    /// preview doll. Spinner fills it, and Build empties it first so that a second build does not
    /// keep the earlier build's components.
    /// </summary>
    private readonly List<DemoSpin> _spinners = new();
    /// <summary>
    /// The three meshes are made once per build and shared by the shapes that use them. Gate and
    /// BuildPreview read them with the null check silenced, so they must run after Build has set
    /// them.
    /// </summary>
    private Mesh? _cube;
    private Mesh? _sphere;
    private Mesh? _capsule;
    private AudioSource? _click;

    private DemoScene()
    {
    }

    public DemoRunner? Runner { get; private set; }

    public Camera? MainCamera { get; private set; }

    public CameraRig? Rig { get; private set; }

    public Canvas? Canvas { get; private set; }

    public Button? SpinButton { get; private set; }

    public Text? SpinLabel { get; private set; }

    public Text? Title { get; private set; }

    public Image? ProgressFill { get; private set; }

    public MeshRenderer? RedCube { get; private set; }

    public MeshRenderer? BlueCube { get; private set; }

    public ViewElement3D? Preview { get; private set; }

    public int Clicks { get; private set; }

    /// <summary>Registers the demo as scene <see cref="BuildIndex"/> of <paramref name="world"/>.</summary>
    public static DemoScene Register(World world)
    {
        var demo = new DemoScene();
        // Only the callback is stored here; the objects are made when the world runs Build for
        // this scene. A caller that reads Runner or Canvas straight after Register may therefore
        // find null.
        world.Scenes.Register(BuildIndex, Name, demo.Build);
        return demo;
    }

    private void Build(Scene scene)
    {
        _spinners.Clear();
        Clicks = 0;
        _cube = Mesh.CreateCube();
        _sphere = Mesh.CreateSphere(18, 12);
        _capsule = Mesh.CreateCapsule(16, 8);

        // These settings belong to the world's renderer and not to an object of the scene, so each
        // build writes them again.
        var settings = World.Current.Rendering.Settings;
        settings.SkyTopColor = Color.FromBytes(96, 150, 236);
        settings.SkyBottomColor = Color.FromBytes(250, 226, 238);
        settings.AmbientColor = new Color(0.5f, 0.48f, 0.56f);
        settings.FogEnabled = true;
        settings.FogColor = Color.FromBytes(246, 222, 236);
        // The camera starts at z = -4.5, so the gate at z = 28 is about 33 units away, short of
        // the fog, while the track's far end at z = 100 is about 105 away and well inside it.
        settings.FogStart = 45f;
        settings.FogEnd = 120f;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Euler.ToQuaternion(52f, -35f, 0f);
        sun.Color = Color.FromBytes(255, 246, 232);
        sun.Intensity = 0.75f;

        var pink = Color.FromBytes(243, 160, 196);
        var cream = Color.FromBytes(250, 240, 232);
        // With a cube mesh one unit wide, a box's top is its centre plus half its scale: the
        // ground's is at -0.35 + 0.05 = -0.3 and the track's at -0.1 + 0.1 = 0. The runner and the
        // props stand on that zero height, so moving the track means moving them too.
        Shape("Ground", _cube, new Vector3(0f, -0.35f, 60f), new Vector3(80f, 0.1f, 220f), Color.FromBytes(150, 205, 140));
        var track = Shape("Track", _cube, new Vector3(0f, -0.1f, 50f), new Vector3(4f, 0.2f, 100f), Color.FromBytes(236, 224, 240));
        Shape("Rail Left", _cube, new Vector3(-2.1f, 0f, 50f), new Vector3(0.2f, 0.35f, 100f), cream);
        Shape("Rail Right", _cube, new Vector3(2.1f, 0f, 50f), new Vector3(0.2f, 0.35f, 100f), cream);
        Stripe(track.Transform);

        var runner = new GameObject("Runner");
        // The same z as DemoRunner.StartZ, so the progress bar begins at 0. Change both together.
        runner.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        Runner = runner.AddComponent<DemoRunner>();
        runner.AddComponent<BlobShadow>().Radius = 0.5f;
        Shape("Body", _capsule, new Vector3(0f, 0.55f, 0f), new Vector3(0.8f, 1.1f, 0.8f), pink, runner.Transform);
        Shape("Head", _sphere, new Vector3(0f, 1.3f, 0f), new Vector3(0.5f), Color.FromBytes(255, 218, 190), runner.Transform);

        RedCube = Shape("Red Cube", _cube, new Vector3(1.2f, 0.45f, 9f), new Vector3(0.9f), RedCubeColor);
        BlueCube = Shape("Blue Cube", _cube, new Vector3(-1.2f, 0.45f, 9f), new Vector3(0.9f), BlueCubeColor);
        Spinner(Shape("Spinning Cube", _cube, new Vector3(-1.1f, 0.5f, 16f), new Vector3(0.8f), Color.FromBytes(120, 170, 250)));
        var ball = Shape("Ball", _sphere, new Vector3(1.2f, 0.5f, 20f), new Vector3(1f), Color.FromBytes(255, 200, 70));
        // Shape gives each object a material of its own, so the glow set here stays on the ball.
        ball.Material.EnableKeyword(ShaderProperties.EmissionKeyword);
        ball.Material.EmissionColor = new Color(0.25f, 0.15f, 0f);
        Gate(new Vector3(0f, 0f, 28f), pink);
        var tall = Shape("Tall Cube", _cube, new Vector3(0.6f, 0.75f, 42f), new Vector3(1f, 1.5f, 1f), Color.FromBytes(170, 120, 230));
        tall.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        // Adds to the 45 degree turn set above, at half the default speed and the opposite way: a
        // full turn takes 360 / 45 = 8 seconds.
        Spinner(tall).DegreesPerSecond = new Vector3(0f, -45f, 0f);

        // The order matters: the camera needs the runner's transform, BuildCanvas reads
        // PreviewCamera, which BuildPreview sets, and the runner can be given its button only once
        // the canvas has made it.
        BuildCamera(runner.Transform);
        BuildPreview();
        BuildCanvas();
        Runner.Button = SpinButton;
        if (Device.HasCurrent)
        {
            Device.Current.ShowToast(WelcomeToast, ToastQueue.LongSeconds);
        }
    }

    private void BuildCamera(Transform follow)
    {
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        MainCamera = eye.AddComponent<Camera>();
        MainCamera.FieldOfView = 58f;
        MainCamera.FarClipPlane = 200f;
        // Every layer except the preview's. Without this the main camera could also draw the doll
        // if it came into view.
        MainCamera.CullingMask = LayerMask.Everything & ~LayerMask.Of(PreviewLayer);
        eye.AddComponent<CameraBrain>();

        var rig = new GameObject("Follow Rig");
        Rig = rig.AddComponent<CameraRig>();
        var follower = rig.AddComponent<DemoFollow>();
        follower.Target = follow;
        // Placed once now, so the first frame already looks from behind the runner.
        var start = follow.Position;
        // The same sum as DemoFollow.LateUpdate, so the first update causes no jump; keep the two
        // in step. With the runner at (0, 0, 2) the rig stands at (0, 4.6, -4.5) and looks at (0,
        // 0.6, 9).
        rig.Transform.Position = new Vector3(start.X * follower.SideFollow, 0f, start.Z) + follower.Offset;
        rig.Transform.LookAt(new Vector3(start.X * follower.SideFollow, 0f, start.Z) + follower.LookAhead);
        eye.Transform.SetPositionAndRotation(rig.Transform.Position, rig.Transform.Rotation);
    }

    private void BuildPreview()
    {
        // Far off the track and on its own layer: only the preview camera sees it.
        var origin = new Vector3(200f, 0f, 0f);
        var doll = new GameObject("Preview Doll");
        doll.Transform.Position = origin;
        doll.Layer = PreviewLayer;
        // The spin sits on the parent, so body, head and hat turn as one. Going through Spinner
        // also puts the doll under the button's control.
        Spinner(doll.AddComponent<DemoSpin>());
        var body = Shape("Preview Body", _capsule!, new Vector3(0f, 0.55f, 0f), new Vector3(0.8f, 1.1f, 0.8f), Color.FromBytes(120, 200, 235), doll.Transform);
        var head = Shape("Preview Head", _sphere!, new Vector3(0f, 1.3f, 0f), new Vector3(0.5f), Color.FromBytes(255, 218, 190), doll.Transform);
        var hat = Shape("Preview Hat", _cube!, new Vector3(0f, 1.62f, 0f), new Vector3(0.55f, 0.12f, 0.55f), ButtonColor, doll.Transform);
        // Shape does not set a layer, so each part is given one here. A new part of the doll needs
        // the same line, or the preview camera will leave it out.
        body.GameObject.Layer = PreviewLayer;
        head.GameObject.Layer = PreviewLayer;
        hat.GameObject.Layer = PreviewLayer;

        var eye = new GameObject("Preview Camera");
        var camera = eye.AddComponent<Camera>();
        camera.CullingMask = LayerMask.Of(PreviewLayer);
        camera.Depth = -10f;
        camera.FieldOfView = 35f;
        // Looks from 3.6 units in front and slightly above: the view drops 0.45 over that
        // distance, about 7 degrees.
        eye.Transform.Position = origin + new Vector3(0f, 1.3f, -3.6f);
        eye.Transform.LookAt(origin + new Vector3(0f, 0.85f, 0f));
        PreviewCamera = camera;
    }

    /// <summary>The camera that draws the preview panel's texture.</summary>
    public Camera? PreviewCamera { get; private set; }

    private void BuildCanvas()
    {
        var root = new GameObject("Canvas");
        Canvas = root.AddComponent<Canvas>();

        Title = Label(root.Transform, "Title", "DollRunner", 120, new Vector2(0f, -40f), new Vector2(1000f, 150f));
        Title.Bold = true;
        Label(root.Transform, "Hint", "Drag, or hold A/D or the arrow keys, to steer", 42, new Vector2(0f, -185f), new Vector2(1000f, 60f));

        var bar = Element(root.Transform, "Progress", new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(640f, 34f));
        var back = bar.AddComponent<Image>();
        back.Color = new Color(1f, 1f, 1f, 0.45f);
        // The fill has the bar's own size, so at an amount of 1 it covers the bar fully.
        // DemoProgress then sets the amount after each update from the runner's position; z = 46,
        // for example, gives (46 - 2) / (90 - 2) = 0.5.
        var fillObject = Element(bar.Transform, "Progress Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 34f));
        ProgressFill = fillObject.AddComponent<Image>();
        ProgressFill.Color = ButtonColor;
        ProgressFill.Type = ImageType.Filled;
        ProgressFill.FillMethod = FillMethod.Horizontal;
        ProgressFill.FillAmount = 0f;
        var progress = bar.AddComponent<DemoProgress>();
        progress.Runner = Runner;
        progress.Fill = ProgressFill;

        var panel = Element(root.Transform, "Preview Panel", new Vector2(1f, 1f), new Vector2(-40f, -330f), new Vector2(260f, 340f));
        // The pivot matches the anchor, so the offset is measured from corner to corner: the
        // panel's top right corner lies 40 units in from the right edge and 330 below the top.
        Rt(panel).Pivot = new Vector2(1f, 1f);
        var frame = panel.AddComponent<Image>();
        frame.Color = new Color(1f, 1f, 1f, 0.35f);
        panel.AddComponent<CanvasGroup>().Alpha = 0.95f;
        var viewObject = Element(panel.Transform, "Preview View", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 320f));
        Preview = viewObject.AddComponent<ViewElement3D>();
        Preview.Camera = PreviewCamera;

        var buttonObject = Element(root.Transform, "Spin Button", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(460f, 150f));
        // With the pivot on the bottom edge, the button spans from 90 to 240 units above the
        // bottom of the canvas.
        Rt(buttonObject).Pivot = new Vector2(0.5f, 0f);
        var face = buttonObject.AddComponent<Image>();
        face.Color = ButtonColor;
        SpinButton = buttonObject.AddComponent<Button>();
        SpinButton.PressedColor = new Color(0.8f, 0.72f, 0.78f);
        SpinButton.OnClick.AddListener(ToggleSpin);
        _click = buttonObject.AddComponent<AudioSource>();
        _click.PlayOnAwake = false;
        _click.Clip = Pop();
        // Position and size are zero because FillParent replaces the placement Label gave,
        // stretching the text over the button.
        SpinLabel = Label(buttonObject.Transform, "Spin Label", SpinOn, 56, Vector2.Zero, Vector2.Zero);
        SpinLabel.RectTransform.FillParent();
    }

    /// <summary>
    /// Flips the spinning and the label together. From "Spin: on" the first click gives on = false,
    /// which disables the spinners and writes "Spin: off"; the next click finds that text and turns
    /// them on again.
    /// </summary>
    private void ToggleSpin()
    {
        Clicks++;
        if (_click?.Clip is { } pop)
        {
            _click.PlayOneShot(pop);
        }
        var on = SpinLabel?.Value != SpinOn;
        foreach (var spin in _spinners)
        {
            if (spin)
            {
                // DemoSpin adds to the current rotation, so a stopped shape keeps its pose and
                // later goes on from there.
                spin.Enabled = on;
            }
        }
        if (SpinLabel is not null)
        {
            SpinLabel.Value = on ? SpinOn : SpinOff;
        }
    }

    /// <summary>A short soft pop: a falling sine under a quick decay.</summary>
    private static AudioClip Pop()
    {
        const int rate = 22050;
        // An eighth of a second: 22050 / 8 is 2756 samples in whole numbers.
        var samples = new float[rate / 8];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / samples.Length;
            // The pitch falls from 880 Hz to about 460 Hz. Adding up the phase step by step keeps
            // the wave continuous while its frequency changes.
            phase += 2.0 * Math.PI * (880.0 - 420.0 * t) / rate;
            // The gain is at most 0.35, and the decay ends near exp(-6), about 0.0025, so the cut
            // at the end is hardly heard. The first 60 samples, under 3 ms, ramp up from zero to
            // avoid a hard click.
            samples[i] = (float)Math.Sin(phase) * 0.35f * MathF.Exp(-6f * t) * MathF.Min(1f, i / 60f);
        }
        return AudioClip.Create("Pop", samples, 1, rate);
    }

    /// <summary>
    /// Position and scale are local, which means world values when no parent is given. Each call
    /// makes a new material, so recolouring one shape leaves the others alone.
    /// </summary>
    private static MeshRenderer Shape(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material { Name = name, Color = color };
        return renderer;
    }

    /// <summary>
    /// The point passed in is the middle of the gate at ground level. Posts 2.4 high are centred at
    /// 1.2, so they stand on the ground, and the top bar's half width of 1.75 just reaches their
    /// outer faces (1.6 + 0.15).
    /// </summary>
    private void Gate(Vector3 at, Color pink)
    {
        var left = Shape("Gate Left", _cube!, at + new Vector3(-1.6f, 1.2f, 0f), new Vector3(0.3f, 2.4f, 0.3f), Color.FromBytes(90, 140, 240));
        var right = Shape("Gate Right", _cube!, at + new Vector3(1.6f, 1.2f, 0f), new Vector3(0.3f, 2.4f, 0.3f), pink);
        Shape("Gate Top", _cube!, at + new Vector3(0f, 2.5f, 0f), new Vector3(3.5f, 0.3f, 0.3f), Color.FromBytes(250, 240, 232));

        // A checkered banner under the top bar: a sprite on a card facing the runner.
        var checker = new Texture2D(8, 2) { Name = "Checker", FilterMode = FilterMode.Point };
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // Neighbours differ because the sum of x and y changes by one: (0, 0) is white,
                // (1, 0) and (0, 1) are dark.
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : Color.FromBytes(40, 30, 60));
            }
        }
        var banner = new GameObject("Banner");
        banner.Transform.Position = at + new Vector3(0f, 2.05f, -0.2f);
        // At 2.6 pixels per unit the 8 by 2 texture becomes a card about 3.08 wide and 0.77 high.
        banner.AddComponent<SpriteRenderer>().Sprite = new Sprite(checker, new Rect(0, 0, 8, 2), new Vector2(0.5f, 0.5f), pixelsPerUnit: 2.6f);

        var rope = new GameObject("Rope").AddComponent<LineRenderer>();
        // The ends are taken from the posts once, at their inner faces and 0.6 above the ground;
        // moving a post later does not move the rope.
        rope.SetPosition(0, left.Transform.Position + new Vector3(0.15f, -0.6f, -0.2f));
        rope.SetPosition(1, right.Transform.Position + new Vector3(-0.15f, -0.6f, -0.2f));
        rope.StartColor = Color.FromBytes(255, 120, 180);
        rope.EndColor = Color.FromBytes(255, 220, 120);
        rope.Width = 0.08f;

        var sparkles = new GameObject("Sparkles").AddComponent<ParticleEffect>();
        sparkles.Transform.Position = at + new Vector3(0f, 2.7f, 0f);
        sparkles.Transform.Rotation = Euler.ToQuaternion(-90f, 0f, 0f);
        // About 24 × 1.2 = 29 particles are alive at once, well below the limit of 80. Raise the
        // limit along with the rate or the lifetime.
        new ParticleLook
        {
            StartColor = Color.FromBytes(255, 240, 150),
            StartSize = 0.22f,
            StartSpeed = 1.6f,
            StartLifetime = 1.2f,
            EmissionRate = 24f,
            GravityModifier = 0.15f,
            ShapeAngle = 35f,
            ShapeRadius = 1.4f,
            FadeOut = true,
            EndSizeFactor = 0.4f,
            Randomness = 0.3f,
            MaxParticles = 80,
        }.ApplyTo(sparkles);
        sparkles.Seed = 7;
    }

    private void Stripe(Transform track)
    {
        // A flowing dashed stripe down the middle of the track: texture scale repeats it, the offset moves it.
        var dashes = new Texture2D(1, 4) { Name = "Dashes", FilterMode = FilterMode.Point };
        dashes.SetPixel(0, 0, Color.White);
        dashes.SetPixel(0, 1, Color.White);
        dashes.SetPixel(0, 2, Color.Clear);
        dashes.SetPixel(0, 3, Color.Clear);
        var stripe = new GameObject("Stripe");
        // Lifted just above the track's top at height 0, so the two surfaces do not flicker
        // through each other.
        stripe.Transform.Position = new Vector3(0f, 0.005f, 50f);
        stripe.Transform.LocalScale = new Vector3(0.18f, 1f, 100f);
        stripe.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePlane();
        var renderer = stripe.AddComponent<MeshRenderer>();
        var material = new Material { Name = "Stripe", Color = Color.FromBytes(255, 190, 215), MainTexture = dashes };
        // Forty repeats over 100 units make each one 2.5 long: 1.25 of dash and 1.25 of gap.
        material.MainTextureScale = new Vector2(1f, 40f);
        renderer.SharedMaterial = material;
        // DemoScroll takes the renderer's material when it starts, so the renderer and its
        // material are set up before it.
        stripe.AddComponent<DemoScroll>();
    }

    private DemoSpin Spinner(MeshRenderer shape) => Spinner(shape.GameObject.AddComponent<DemoSpin>());

    /// <summary>
    /// A spin that does not pass through here keeps turning when the button is pressed. It is
    /// returned so the caller can set its speed.
    /// </summary>
    private DemoSpin Spinner(DemoSpin spin)
    {
        _spinners.Add(spin);
        return spin;
    }

    /// <summary>
    /// Both anchors are the same point, so SizeDelta is the element's real size and not a
    /// difference from its parent's. The pivot is left as created; callers that need another set it
    /// afterwards.
    /// </summary>
    private static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(anchor, anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }

    /// <summary>
    /// Meant for objects made by Element, which have a RectTransform; on others the result would be
    /// null despite its type.
    /// </summary>
    private static RectTransform Rt(GameObject go) => go.GetComponent<RectTransform>()!;

    /// <summary>
    /// Anchor and pivot are both top centre, so a negative y is the distance from the parent's top
    /// down to the label's.
    /// </summary>
    private static Text Label(Transform parent, string name, string value, int size, Vector2 position, Vector2 box)
    {
        var go = Element(parent, name, new Vector2(0.5f, 1f), position, box);
        Rt(go).Pivot = new Vector2(0.5f, 1f);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = Color.White;
        return text;
    }
}
