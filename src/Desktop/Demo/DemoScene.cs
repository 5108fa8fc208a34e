using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Desktop.Demo;

/// <summary>
/// The scene shown until the game's own scenes are registered: a long track, a runner that can be steered,
/// a few primitives, a title and a button. It keeps the lists of what it built for <see cref="BasicRenderer"/>.
/// </summary>
public sealed class DemoScene
{
    public const int BuildIndex = 0;
    public const string Name = "Demo";

    private const string SpinOn = "Spin: on";
    private const string SpinOff = "Spin: off";

    private readonly Func<Vector2> _screenSize;
    private readonly List<DemoSpin> _spinners = new();

    private DemoScene(Func<Vector2> screenSize)
    {
        _screenSize = screenSize;
    }

    /// <summary>The primitives of the current build, in drawing order.</summary>
    public List<DemoShape> Shapes { get; } = new();

    public List<DemoLabel> Labels { get; } = new();

    public List<DemoButton> Buttons { get; } = new();

    /// <summary>What the camera follows.</summary>
    public Transform? CameraFocus { get; private set; }

    public DemoRunner? Runner { get; private set; }

    public DemoButton? SpinButton { get; private set; }

    /// <summary>Registers the demo as scene 0 of <paramref name="world"/>; <paramref name="screenSize"/> gives the window size in pixels.</summary>
    public static DemoScene Register(World world, Func<Vector2> screenSize)
    {
        var demo = new DemoScene(screenSize);
        world.Scenes.Register(BuildIndex, Name, demo.Build);
        return demo;
    }

    private void Build(Scene scene)
    {
        Shapes.Clear();
        Labels.Clear();
        Buttons.Clear();
        _spinners.Clear();

        var pink = Color.FromBytes(243, 160, 196);
        var cream = Color.FromBytes(250, 240, 232);

        Shape("Ground", DemoShapeKind.Box, new Vector3(0f, -0.35f, 60f), new Vector3(80f, 0.1f, 220f), Color.FromBytes(150, 205, 140));
        Shape("Track", DemoShapeKind.Box, new Vector3(0f, -0.1f, 50f), new Vector3(4f, 0.2f, 100f), Color.FromBytes(236, 224, 240));
        Shape("Rail Left", DemoShapeKind.Box, new Vector3(-2.1f, 0f, 50f), new Vector3(0.2f, 0.35f, 100f), cream);
        Shape("Rail Right", DemoShapeKind.Box, new Vector3(2.1f, 0f, 50f), new Vector3(0.2f, 0.35f, 100f), cream);

        var runner = new GameObject("Runner");
        runner.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        Runner = runner.AddComponent<DemoRunner>();
        Runner.ScreenSize = _screenSize;
        CameraFocus = runner.Transform;
        Shape("Body", DemoShapeKind.Box, new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.9f, 0.3f), pink, runner.Transform);
        Shape("Head", DemoShapeKind.Sphere, new Vector3(0f, 1.3f, 0f), new Vector3(0.45f), Color.FromBytes(255, 218, 190), runner.Transform);

        Spinner(Shape("Cube", DemoShapeKind.Box, new Vector3(-1.2f, 0.5f, 12f), new Vector3(0.8f), Color.FromBytes(120, 170, 250)));
        Shape("Ball", DemoShapeKind.Sphere, new Vector3(1.2f, 0.5f, 18f), new Vector3(1f), Color.FromBytes(255, 200, 70));
        Shape("Gate Left", DemoShapeKind.Box, new Vector3(-1.6f, 1.2f, 26f), new Vector3(0.3f, 2.4f, 0.3f), Color.FromBytes(90, 140, 240));
        Shape("Gate Right", DemoShapeKind.Box, new Vector3(1.6f, 1.2f, 26f), new Vector3(0.3f, 2.4f, 0.3f), pink);
        Shape("Gate Top", DemoShapeKind.Box, new Vector3(0f, 2.5f, 26f), new Vector3(3.5f, 0.3f, 0.3f), cream);
        var tall = Shape("Tall Cube", DemoShapeKind.Box, new Vector3(0.6f, 0.75f, 40f), new Vector3(1f, 1.5f, 1f), Color.FromBytes(170, 120, 230));
        tall.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        Spinner(tall).DegreesPerSecond = new Vector3(0f, -45f, 0f);

        Label("Title", "DollRunner", new Vector2(0.5f, 0.93f), 120f);
        Label("Hint", "Drag, or hold A/D or the arrow keys, to steer", new Vector2(0.5f, 0.875f), 44f);

        var button = new GameObject("Spin Button").AddComponent<DemoButton>();
        button.Text = SpinOn;
        button.Anchor = new Vector2(0.5f, 0.08f);
        button.ScreenSize = _screenSize;
        button.OnClick = ToggleSpin;
        Buttons.Add(button);
        SpinButton = button;
        Runner.Button = button;
    }

    private void ToggleSpin()
    {
        var on = SpinButton?.Text != SpinOn;
        foreach (var spin in _spinners)
        {
            if (spin)
            {
                spin.Enabled = on;
            }
        }
        if (SpinButton is not null)
        {
            SpinButton.Text = on ? SpinOn : SpinOff;
        }
    }

    private DemoShape Shape(string name, DemoShapeKind kind, Vector3 position, Vector3 scale, Color color, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var shape = go.AddComponent<DemoShape>();
        shape.Kind = kind;
        shape.Color = color;
        Shapes.Add(shape);
        return shape;
    }

    private DemoSpin Spinner(DemoShape shape)
    {
        var spin = shape.GameObject.AddComponent<DemoSpin>();
        _spinners.Add(spin);
        return spin;
    }

    private void Label(string name, string text, Vector2 anchor, float size)
    {
        var label = new GameObject(name).AddComponent<DemoLabel>();
        label.Text = text;
        label.Anchor = anchor;
        label.FontSize = size;
        Labels.Add(label);
    }
}
