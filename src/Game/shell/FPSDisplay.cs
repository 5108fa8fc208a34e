using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>
/// The optional frame-rate overlay: the smoothed frame time and frame rate in a strip along the top of the
/// screen, as "16.7 ms (60 fps)". The desktop toggles it with F3.
/// </summary>
public sealed class FPSDisplay : PersistentService<FPSDisplay>
{
    /// <summary>Where the text sits in its strip.</summary>
    public TextAnchor fpsAnchor = TextAnchor.UpperLeft;

    public Color color = new(1f, 0f, 0f, 1f);

    /// <summary>Font size as a multiple of the strip's height.</summary>
    public int fontSize = 3;

    /// <summary>The smoothed frame time, in seconds.</summary>
    public float deltaTime;

    /// <summary>Apply <see cref="frameRate"/> as the target frame rate when created.</summary>
    public bool SetCustomFrames;

    public int frameRate = 60;

    /// <summary>Frame time in milliseconds with one decimal, then frames per second with none.</summary>
    public string format = "{0:0.0} ms ({1:0.} fps)";

    /// <summary>Whether the overlay is drawn; it keeps measuring while hidden, so it shows a settled figure at once.</summary>
    public bool Shown = true;

    public Rect rect;
    public GuiStyle style = new();
    public float msec;
    public float fps;

    private string _text = "";
    private int _shownTenthsOfMs = int.MinValue;
    private int _shownFps = int.MinValue;
    private int _screenHeight = -1;
    private int _screenWidth = -1;

    /// <summary>The text drawn last (empty before the first draw).</summary>
    public string Text => _text;

    /// <summary>Shows or hides the live overlay (the desktop's F3); false when there is none.</summary>
    public static bool Toggle()
    {
        if (Instance is not { } overlay)
        {
            return false;
        }
        overlay.Shown = !overlay.Shown;
        return true;
    }

    protected override void AwakeService()
    {
        if (SetCustomFrames)
        {
            Time.TargetFrameRate = frameRate;
        }
        Layout();
    }

    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
    }

    protected override void OnGUI()
    {
        if (!Shown || deltaTime <= 0f)
        {
            return;
        }
        // The desktop window can change size; the strip follows it.
        if (Screen.Height != _screenHeight || Screen.Width != _screenWidth)
        {
            Layout();
        }
        msec = deltaTime * 1000f;
        fps = 1f / deltaTime;
        // Formatted only when a shown figure changes, so a steady overlay allocates nothing.
        var tenths = (int)MathF.Round(msec * 10f);
        var whole = (int)MathF.Round(fps);
        if (tenths != _shownTenthsOfMs || whole != _shownFps)
        {
            _shownTenthsOfMs = tenths;
            _shownFps = whole;
            _text = string.Format(CultureInfo.InvariantCulture, format, msec, fps);
        }
        Gui.Label(rect, _text, style);
    }

    private void Layout()
    {
        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        var h = _screenHeight * 2 / 100;
        rect = new Rect(0f, 0f, _screenWidth, h);
        style.Alignment = fpsAnchor;
        style.FontSize = fontSize * h;
        style.TextColor = color;
    }
}
