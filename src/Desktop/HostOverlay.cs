using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace DollRunner.Desktop;

/// <summary>What the host itself draws over the game: the pause screen (with its Quit button) and the mute mark.</summary>
public sealed class HostOverlay
{
    private static readonly Color Shade = new(12, 10, 24, 170);
    private static readonly Color Title = new(255, 255, 255, 255);
    private static readonly Color Hint = new(225, 220, 240, 255);
    private static readonly Color MuteBack = new(0, 0, 0, 120);
    private static readonly Color Notice = new(255, 214, 120, 255);
    private static readonly Color QuitFace = new(255, 92, 160, 255);

    private readonly HostFont _font;
    private readonly string _resumeHint;
    private readonly string _keysHint;
    private readonly string _steerHint;
    private readonly string? _controlsNotice;

    public HostOverlay(HostFont font, KeyBindings bindings)
    {
        _font = font;
        (_resumeHint, _keysHint, _steerHint) = PauseHints(bindings);
        _controlsNotice = bindings.Notice;
    }

    /// <summary>The pause screen's three hint lines, naming the keys the controls file binds.</summary>
    public static (string Resume, string Keys, string Steer) PauseHints(KeyBindings keys) => (
        $"{keys.Label(HostAction.Pause)} or click to resume",
        $"{keys.Label(HostAction.Fullscreen)} fullscreen   {keys.Label(HostAction.Mute)} sound   {keys.Label(HostAction.FpsOverlay)} fps",
        $"steer {keys.Label(HostAction.SteerLeft)} / {keys.Label(HostAction.SteerRight)}   press {keys.Label(HostAction.MainButton)}");

    /// <summary>Called each frame after the world is drawn.</summary>
    public void Draw(RenderTarget target, bool paused, bool muted)
    {
        var scale = MathF.Min(target.Width / 1080f, target.Height / 1920f);
        if (paused)
        {
            DrawPause(target, scale);
        }
        if (muted)
        {
            DrawMuteMark(target, scale);
        }
    }

    private void DrawPause(RenderTarget target, float scale)
    {
        DrawRectangle(0, 0, target.Width, target.Height, Shade);
        var centre = new Vector2(target.Width * 0.5f, target.Height * 0.45f);
        var width = target.Width * 0.96f;
        DrawCentred("Paused", centre, MathF.Max(28f, 150f * scale), Title, width);
        var hintSize = MathF.Max(14f, 54f * scale);
        DrawCentred(_resumeHint, centre + new Vector2(0f, 130f * scale + 24f), hintSize, Hint, width);
        DrawCentred(_keysHint, centre + new Vector2(0f, 210f * scale + 40f), hintSize * 0.8f, Hint, width);
        DrawCentred(_steerHint, centre + new Vector2(0f, 270f * scale + 52f), hintSize * 0.8f, Hint, width);
        var quit = QuitButtonBox(target.Width, target.Height);
        DrawRectangleRounded(quit, 0.45f, 8, QuitFace);
        DrawCentred("Quit", new Vector2(quit.X + quit.Width * 0.5f, quit.Y + quit.Height * 0.5f), quit.Height * 0.5f, Title, quit.Width * 0.8f);
        DrawControlsNotice(target, scale);
    }

    /// <summary>A problem of the controls file, one small line at the bottom of the pause screen, clear of the hints.</summary>
    private void DrawControlsNotice(RenderTarget target, float scale)
    {
        if (_controlsNotice is null)
        {
            return;
        }
        var size = MathF.Max(12f, 34f * scale);
        // Under the mute mark, which stands above the banner ad's strip; shrunk to the window's width rather than cut, since the
        // line names what to fix (in English, as the controls file is written).
        DrawCentred(_controlsNotice, new Vector2(target.Width * 0.5f, target.Height - MathF.Max(40f, 150f * scale)), size, Notice, target.Width * 0.96f, translate: false);
    }

    /// <summary>
    /// The pause screen's Quit button, in window pixels from the top left: centred under the key lines, in the
    /// lower part of the window where neither the lines nor the mute mark reach.
    /// </summary>
    public static Rectangle QuitButtonBox(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / 1080f, windowHeight / 1920f);
        var width = MathF.Max(120f, 360f * scale);
        var height = MathF.Max(40f, 120f * scale);
        var top = windowHeight * 0.45f + 400f * scale + 72f;
        return new Rectangle((windowWidth - width) * 0.5f, MathF.Min(top, windowHeight - height - 8f), width, height);
    }

    /// <summary>True when a click at <paramref name="at"/> (window pixels, origin top left) lands on the Quit button.</summary>
    public static bool OnQuit(Vector2 at, int windowWidth, int windowHeight)
    {
        var box = QuitButtonBox(windowWidth, windowHeight);
        return at.X >= box.X && at.X <= box.X + box.Width && at.Y >= box.Y && at.Y <= box.Y + box.Height;
    }

    private void DrawMuteMark(RenderTarget target, float scale)
    {
        var size = MathF.Max(14f, 44f * scale);
        var text = Languages.Current.Translate("Muted (M)");
        var extent = MeasureTextEx(_font.Font, text, size, 1f);
        var pad = size * 0.4f;
        var box = MuteMarkBox(target.Width, target.Height, extent, pad);
        DrawRectangleRounded(box, 0.4f, 6, MuteBack);
        DrawTextEx(_font.Font, text, new Vector2(box.X + pad, box.Y + pad * 0.5f), size, 1f, Title);
    }

    /// <summary>
    /// Where the mute mark sits, in window pixels from the top left: the bottom left corner, just above the
    /// banner ad's strip, since the top corners hold the game's corner buttons and cash counter, the bottom
    /// middle its main button, and the banner's own corner its AD badge.
    /// </summary>
    public static Rectangle MuteMarkBox(int windowWidth, int windowHeight, Vector2 textExtent, float pad)
    {
        var scale = MathF.Min(windowWidth / 1080f, windowHeight / 1920f);
        var banner = BannerStripHeight * scale;
        return new(pad, windowHeight - banner - textExtent.Y - 2f * pad, textExtent.X + 2f * pad, textExtent.Y + pad);
    }

    /// <summary>The height of the banner ad's strip on the game's 1080 × 1920 canvas, plus a little air.</summary>
    public const float BannerStripHeight = 165f;

    /// <summary>One line centred on <paramref name="centre"/>, in the player's language, shrunk to fit <paramref name="maxWidth"/>.</summary>
    private void DrawCentred(string text, Vector2 centre, float size, Color color, float maxWidth, bool translate = true)
    {
        if (translate)
        {
            text = Languages.Current.Translate(text);
        }
        var extent = MeasureTextEx(_font.Font, text, size, 1f);
        if (extent.X > maxWidth)
        {
            size *= maxWidth / extent.X;
            extent = MeasureTextEx(_font.Font, text, size, 1f);
        }
        DrawTextEx(_font.Font, text, centre - extent * 0.5f, size, 1f, color);
    }
}
