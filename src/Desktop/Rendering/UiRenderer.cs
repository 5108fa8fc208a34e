using System.Numerics;
using DollRunner.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = DollRunner.Platform.Color;
using RayColor = Raylib_cs.Color;
using Image = DollRunner.Platform.Image;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// Draws the UI at the window's full resolution: a canvas's elements in its drawing order, each at the screen
/// corners its canvas laid out (button press scale included) with its effective colour (button tint and group
/// alpha applied); images with their fills, texts in the host font, 3D views from their cameras' textures,
/// and the immediate-mode labels and buttons. Engine screen points (origin bottom-left) become window pixels
/// (origin top-left) here.
/// </summary>
internal sealed class UiRenderer
{
    private static readonly EngineColor GuiButtonFace = new(0.22f, 0.22f, 0.27f, 0.86f);

    private readonly TextureCache _textures;
    private readonly TextPainter _text;
    private readonly Vector2[] _polygon = new Vector2[7];
    private float _screenHeight;
    private int _frame;

    public UiRenderer(HostFont font, TextureCache textures)
    {
        _textures = textures;
        _text = new TextPainter(font);
    }

    /// <summary>The text drawing the UI uses (the toasts share it).</summary>
    public TextPainter Text => _text;

    /// <summary>Called once per frame before any canvas is drawn.</summary>
    public void BeginFrame(int frame, int screenHeight)
    {
        _frame = frame;
        _screenHeight = screenHeight;
    }

    /// <summary>Draws every live element of <paramref name="canvas"/> as of its last layout.</summary>
    public void DrawCanvas(Canvas canvas)
    {
        var graphics = canvas.Graphics;
        if (graphics.Length == 0)
        {
            return;
        }
        // Everything goes into raylib's one batch: each extra flush rewrites its single vertex buffer, which a
        // software renderer can only do once the previous flush is drawn. So no state changes in here.
        var scale = canvas.ScaleFactor;
        for (var i = 0; i < graphics.Length; i++)
        {
            var graphic = graphics[i];
            if (!graphic || !graphic.IsActiveAndEnabled)
            {
                continue;
            }
            switch (graphic)
            {
                case Image image:
                    DrawImage(image, scale);
                    break;
                case Text text:
                    DrawText(text);
                    break;
                case ViewElement3D view:
                    DrawView(view);
                    break;
            }
        }
    }

    /// <summary>Draws the immediate-mode overlay of this frame (rectangles are already top-left, in pixels).</summary>
    public void DrawGui(ReadOnlySpan<GuiCommand> commands)
    {
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Tint.A <= 0f)
            {
                continue;
            }
            var box = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            var anchor = c.Alignment;
            if (c.Kind == GuiCommandKind.Button)
            {
                DrawRectangleRounded(box, 0.3f, 6, ColorPacking.ToRay(GuiButtonFace * c.Tint));
                anchor = TextAnchor.MiddleCenter;
            }
            _text.Draw(Languages.Current.Translate(c.Text), box, c.FontSize, anchor, c.Wrap, 1f, ColorPacking.ToRay(c.TextColor * c.Tint), c.Bold);
        }
    }

    /// <summary>
    /// Draws <paramref name="toast"/> as the phone does: a dark pill with white text low on the screen, fading in
    /// and out over its first and last quarter second.
    /// </summary>
    public void DrawToast(in Toast toast, double now, int screenWidth, int screenHeight)
    {
        const float fade = 0.25f;
        var age = (float)(now - toast.ShownAt);
        var left = (float)(toast.EndsAt - now);
        var alpha = Math.Clamp(MathF.Min(age, left) / fade, 0f, 1f);
        if (alpha <= 0f || toast.Text.Length == 0)
        {
            return;
        }
        var message = Languages.Current.Translate(toast.Text);
        var scale = MathF.Min(screenWidth / 1080f, screenHeight / 1920f);
        var size = MathF.Max(12f, 40f * scale);
        var text = _text.MeasureBlock(message, size, screenWidth * 0.75f);
        var pad = new Vector2(size * 0.9f, size * 0.5f);
        var box = new Rectangle(
            (screenWidth - text.X) * 0.5f - pad.X,
            screenHeight * 0.8f - text.Y - pad.Y,
            text.X + pad.X * 2f,
            text.Y + pad.Y * 2f);
        DrawRectangleRounded(box, 1f, 12, new RayColor((byte)40, (byte)40, (byte)44, ColorPacking.Byte(0.86f * alpha)));
        var inner = new Rectangle(box.X + pad.X, box.Y + pad.Y, text.X, text.Y);
        // Slightly wider than measured, so rounding can never push the last word onto a new line.
        inner.Width += 1f;
        _text.Draw(message, inner, size, TextAnchor.MiddleCenter, true, 1f, new RayColor((byte)255, (byte)255, (byte)255, ColorPacking.Byte(alpha)), false);
    }

    private void DrawImage(Image image, float canvasScale)
    {
        var color = image.EffectiveColor;
        if (color.A <= 0f)
        {
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        image.GetScreenCorners(corners);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = ToWindow(corners[i]);
        }
        if (image.Sprite is null && image.Type == ImageType.Simple && IsAxisAligned(corners))
        {
            if (IsButtonFace(image, out var button))
            {
                DrawButtonFace(corners, color, button!.IsPressed, canvasScale);
            }
            else
            {
                DrawPlain(corners, color, canvasScale);
            }
            return;
        }
        var count = image.GetFillPolygon(_polygon);
        if (count < 3)
        {
            return;
        }
        var sprite = image.Sprite;
        var uv = sprite?.UvRect ?? new Platform.Rect(0f, 0f, 1f, 1f);
        var texture = sprite is null ? TextureCache.White : _textures.Get(sprite.Texture, _frame).Id;
        var area = image.PreserveAspect && sprite is not null ? FitAspect(corners, sprite) : new Platform.Rect(0f, 0f, 1f, 1f);
        var packed = ColorPacking.ToRay(color);
        Rlgl.CheckRenderBatchLimit((count - 2) * 3);
        BeginTriangles(texture);
        Rlgl.Color4ub(packed.R, packed.G, packed.B, packed.A);
        for (var k = 1; k + 1 < count; k++)
        {
            // raylib culls back faces: emit each triangle clockwise in window pixels (y down), which its y-flipping
            // projection turns counter-clockwise.
            var a = Place(corners, area, _polygon[0]);
            var b = Place(corners, area, _polygon[k]);
            var c = Place(corners, area, _polygon[k + 1]);
            var nb = _polygon[k];
            var nc = _polygon[k + 1];
            if (Cross(a, b, c) > 0f)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
            }
            Emit(a, uv, _polygon[0]);
            Emit(b, uv, nb);
            Emit(c, uv, nc);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(Text text)
    {
        // The game writes English; this is where a text turns into the player's language.
        var value = Languages.Current.Translate(text.Value);
        var color = text.EffectiveColor;
        if (value.Length == 0 || color.A <= 0f)
        {
            return;
        }
        var r = text.ScreenRect;
        var box = new Rectangle(r.X, _screenHeight - r.YMax, r.Width, r.Height);
        _text.Draw(value, box, text.PixelFontSize, text.Alignment, text.Wrap, text.LineSpacing, ColorPacking.ToRay(color), text.Bold);
    }

    private void DrawView(ViewElement3D view)
    {
        var rt = view.Texture;
        var color = view.EffectiveColor;
        if (rt is null || color.A <= 0f)
        {
            return;
        }
        var target = _textures.GetTarget(rt, _frame);
        Span<Vector2> corners = stackalloc Vector2[4];
        view.GetScreenCorners(corners);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = ToWindow(corners[i]);
        }
        // The camera cleared its texture to clear and drew over it: where it drew opaque objects the colour is
        // whole, so plain alpha blending shows them (a blended particle's edge there comes out a little dark,
        // the price of not breaking raylib's batch for a blend mode).
        var packed = ColorPacking.ToRay(color);
        Rlgl.CheckRenderBatchLimit(6);
        BeginTriangles(target.Texture.Id);
        Rlgl.Color4ub(packed.R, packed.G, packed.B, packed.A);
        var full = new Platform.Rect(0f, 0f, 1f, 1f);
        for (var k = 0; k < 2; k++)
        {
            // A render texture's first row is its bottom, so the engine's (0,0) bottom-left coordinates show it upright.
            var b = k == 0 ? new Vector2(1f, 0f) : new Vector2(1f, 1f);
            var c = k == 0 ? new Vector2(1f, 1f) : new Vector2(0f, 1f);
            var pa = Place(corners, full, Vector2.Zero);
            var pb = Place(corners, full, b);
            var pc = Place(corners, full, c);
            if (Cross(pa, pb, pc) > 0f)
            {
                (pb, pc) = (pc, pb);
                (b, c) = (c, b);
            }
            Emit(pa, full, Vector2.Zero);
            Emit(pb, full, b);
            Emit(pc, full, c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Starts a batch of triangles sampling <paramref name="texture"/>.</summary>
    private static void BeginTriangles(uint texture)
    {
        // raylib's Begin starts a new draw with its default (white) texture when the draw mode changes, and
        // SetTexture starts one that keeps whatever mode its slot last had: set, begin, then set again, so the
        // draw ends up with both the texture and the mode whatever came before.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
    }

    /// <summary>Twice the signed area of a triangle in window pixels; positive when clockwise on screen (y down).</summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static void DrawButtonFace(ReadOnlySpan<Vector2> corners, EngineColor color, bool pressed, float canvasScale)
    {
        var box = new Rectangle(corners[1].X, corners[1].Y, corners[2].X - corners[1].X, corners[0].Y - corners[1].Y);
        if (box.Width < 1f || box.Height < 1f)
        {
            return;
        }
        // A short drop shadow that nearly vanishes while pressed: the button sinks under the finger.
        var drop = MathF.Max(1f, (pressed ? 3f : 10f) * canvasScale);
        var shadow = box with { Y = box.Y + drop };
        DrawRectangleRounded(shadow, 0.5f, 10, new RayColor((byte)20, (byte)10, (byte)40, ColorPacking.Byte(0.28f * color.A)));
        DrawRectangleRounded(box, 0.5f, 10, ColorPacking.ToRay(color));
    }

    /// <summary>A sprite-less panel or badge: softly rounded corners, a quarter of its short side at most.</summary>
    private static void DrawPlain(ReadOnlySpan<Vector2> corners, EngineColor color, float canvasScale)
    {
        var box = new Rectangle(corners[1].X, corners[1].Y, corners[2].X - corners[1].X, corners[0].Y - corners[1].Y);
        var shortSide = MathF.Min(box.Width, box.Height);
        if (shortSide < 1f)
        {
            return;
        }
        var radius = MathF.Min(shortSide * 0.25f, 28f * canvasScale);
        DrawRectangleRounded(box, 2f * radius / shortSide, 8, ColorPacking.ToRay(color));
    }

    private static bool IsButtonFace(Image image, out Button? button)
    {
        button = image.GetComponent<Button>();
        return button is not null && button.IsActiveAndEnabled && (button.TargetGraphic is null || ReferenceEquals(button.TargetGraphic, image));
    }

    private static bool IsAxisAligned(ReadOnlySpan<Vector2> c) =>
        MathF.Abs(c[0].X - c[1].X) < 0.5f && MathF.Abs(c[2].X - c[3].X) < 0.5f
        && MathF.Abs(c[1].Y - c[2].Y) < 0.5f && MathF.Abs(c[0].Y - c[3].Y) < 0.5f;

    /// <summary>The part of the element's rectangle (normalised) that keeps the sprite's shape, centred.</summary>
    private static Platform.Rect FitAspect(ReadOnlySpan<Vector2> corners, Sprite sprite)
    {
        var width = Vector2.Distance(corners[0], corners[3]);
        var height = Vector2.Distance(corners[0], corners[1]);
        if (width <= 0f || height <= 0f)
        {
            return new Platform.Rect(0f, 0f, 1f, 1f);
        }
        var spriteAspect = sprite.Rect.Width / sprite.Rect.Height;
        var boxAspect = width / height;
        if (spriteAspect > boxAspect)
        {
            var h = boxAspect / spriteAspect;
            return new Platform.Rect(0f, (1f - h) * 0.5f, 1f, h);
        }
        var w = spriteAspect / boxAspect;
        return new Platform.Rect((1f - w) * 0.5f, 0f, w, 1f);
    }

    /// <summary>Where the point at normalised (u, v) of the element falls in the window, inside <paramref name="area"/>.</summary>
    private static Vector2 Place(ReadOnlySpan<Vector2> corners, Platform.Rect area, Vector2 n)
    {
        var a = new Vector2(area.X + area.Width * n.X, area.Y + area.Height * n.Y);
        // Corners: bottom-left, top-left, top-right, bottom-right.
        var bottom = Vector2.Lerp(corners[0], corners[3], a.X);
        var top = Vector2.Lerp(corners[1], corners[2], a.X);
        return Vector2.Lerp(bottom, top, a.Y);
    }

    /// <summary>Emits a window point with the texel at normalised (u, v) of <paramref name="uv"/>.</summary>
    private static void Emit(Vector2 p, Platform.Rect uv, Vector2 n)
    {
        Rlgl.TexCoord2f(uv.X + uv.Width * n.X, uv.Y + uv.Height * n.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private Vector2 ToWindow(Vector2 engine) => new(engine.X, _screenHeight - engine.Y);
}
