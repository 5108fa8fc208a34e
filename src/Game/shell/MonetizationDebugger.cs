using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>
/// The developers' hidden switch on a first-run splash: five taps on an invisible button in the bottom-right
/// corner switch verbose monetization logs on for this install. It removes itself after 10 seconds.
/// </summary>
public sealed class MonetizationDebugger : Component
{
    /// <summary>Seconds the hidden button stays.</summary>
    public const float Lifetime = 10f;

    /// <summary>Taps that switch the logs on.</summary>
    public const int TapsNeeded = 5;

    private static readonly Color Invisible = new(1f, 1f, 1f, 0f);

    private Rect _button;
    private int _taps;

    /// <summary>Taps counted so far.</summary>
    public int Taps => _taps;

    /// <summary>Where the button lies, in overlay pixels (origin top-left).</summary>
    public Rect ButtonRect => _button;

    protected override void Awake()
    {
        // Sized once, from the screen as it is when the overlay is made.
        var width = Screen.Width * 0.2f;
        var height = Screen.Height * 0.25f;
        _button = new Rect(Screen.Width - width, Screen.Height - height, width, height);
    }

    protected override void Start() => Destroy(GameObject, Lifetime);

    protected override void OnGUI()
    {
        Gui.Color = Invisible;
        if (Gui.Button(_button, "Use Logs"))
        {
            _taps++;
            if (_taps == TapsNeeded)
            {
                AdConstants.EnableLogs();
            }
        }
    }
}
