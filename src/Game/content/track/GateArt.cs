using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Track;

/// <summary>
/// The gates' pictures, drawn by the game: per body group a slim and a bulky figure (the group in gold, thinned
/// with inward arrows or thickened with outward ones, the rest of the doll in white), the translucent panel, the
/// colour swatch, and the type symbols (a plus for an enhancer, an equals sign for a regulator).
/// </summary>
public static class GateArt
{
    /// <summary>World size of the panel and the icon on it.</summary>
    public const float PanelWidth = 2.5f;
    public const float IconWidth = 1.5f;
    public const float SwatchWidth = 1.2f;
    public const float SymbolWidth = 0.75f;

    private static readonly Color Ink = new(0.2f, 0.12f, 0.26f, 1f);
    private static readonly Color Figure = new(1f, 1f, 1f, 1f);
    private static readonly Color Accent = new(1f, 0.8f, 0.15f, 1f);

    /// <summary>The key under which a level's content keeps <see cref="Icons(TrackContent)"/>.</summary>
    public const string IconsKey = "Gate Icons";

    /// <summary>One entry per <see cref="BodyPart"/> value, in enum order.</summary>
    public static IconsForGate[] Icons() => Icons(null);

    /// <summary>As <see cref="Icons()"/>, taking the icons <paramref name="content"/> already keeps (painted ahead).</summary>
    public static IconsForGate[] Icons(TrackContent? content)
    {
        var parts = Enum.GetValues<BodyPart>();
        var icons = new IconsForGate[parts.Length];
        foreach (var part in parts)
        {
            icons[(int)part] = new IconsForGate
            {
                SlimSprite = IconOf(content, part, bulky: false),
                BulkySprite = IconOf(content, part, bulky: true),
            };
        }
        return icons;
    }

    /// <summary>Steps that paint the icons ahead of the first level that shows a gate, one icon a step.</summary>
    public static IEnumerable<Action> WarmUpIcons(TrackContent content)
    {
        foreach (var part in Enum.GetValues<BodyPart>())
        {
            yield return () => IconOf(content, part, bulky: false);
            yield return () => IconOf(content, part, bulky: true);
        }
        yield return () => content.Shared(IconsKey, () => Icons(content));
    }

    private static Sprite IconOf(TrackContent? content, BodyPart part, bool bulky) =>
        content is null ? Icon(part, bulky) : content.Shared($"{IconsKey} {part} {(bulky ? "Bulky" : "Slim")}", () => Icon(part, bulky));

    /// <summary>A rounded panel, white so the type's tint shows through, clearer in the middle than at its rim.</summary>
    public static Sprite Panel()
    {
        var cut = new SpritePainter(80, 96);
        cut.Box(0f, 0f, 80f, 96f, 14f, new Color(1f, 1f, 1f, 0.85f));
        return Compose(cut, 6f, 6f, 74f, 90f, 9f, new Color(1f, 1f, 1f, 0.38f), "Gate Panel", PanelWidth);
    }

    /// <summary>A round swatch with a dark rim and a shine, white so the gate's colour tints it.</summary>
    public static Sprite Swatch()
    {
        var p = new SpritePainter(64, 64);
        p.Disc(32f, 32f, 31f, Ink);
        p.Disc(32f, 32f, 26f, Figure);
        p.Disc(24f, 41f, 6f, new Color(1f, 1f, 1f, 0.9f));
        return p.ToSprite("Gate Swatch", SwatchWidth);
    }

    /// <summary>The enhancer's plus on a white badge.</summary>
    public static Sprite EnhancerSymbol()
    {
        var p = Badge();
        p.Box(14f, 27f, 50f, 37f, 3f, Ink);
        p.Box(27f, 14f, 37f, 50f, 3f, Ink);
        return p.ToSprite("Enhancer Symbol", SymbolWidth);
    }

    /// <summary>The regulator's equals sign on a white badge.</summary>
    public static Sprite RegulatorSymbol()
    {
        var p = Badge();
        p.Box(15f, 35f, 49f, 44f, 3f, Ink);
        p.Box(15f, 20f, 49f, 29f, 3f, Ink);
        return p.ToSprite("Regulator Symbol", SymbolWidth);
    }

    private static SpritePainter Badge()
    {
        var p = new SpritePainter(64, 64);
        p.Disc(32f, 32f, 31f, Ink);
        p.Disc(32f, 32f, 27f, Figure);
        return p;
    }

    private static Sprite Compose(SpritePainter rim, float x0, float y0, float x1, float y1, float r, Color inner, string name, float width)
    {
        var texture = rim.ToTexture(name);
        var pixels = texture.Pixels.ToArray();
        var mask = new SpritePainter(rim.Width, rim.Height).Box(x0, y0, x1, y1, r, Color.White).ToTexture(name).Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            // Inside the inner box the rim gives way to the clearer middle, edge softness kept.
            var m = mask[i].A;
            pixels[i] = new Color(1f, 1f, 1f, pixels[i].A * (1f - m) + inner.A * m);
        }
        texture.SetPixels(pixels);
        return new Sprite(texture, new Rect(0f, 0f, rim.Width, rim.Height), new Vector2(0.5f, 0.5f), rim.Width / width) { Name = name };
    }

    // The figure, front view, in a 128 x 160 canvas: each part drawn as an ink outline and then its fill, the
    // shaped group in gold at its slim or bulky measure.
    private static Sprite Icon(BodyPart part, bool bulky)
    {
        var p = new SpritePainter(128, 160);
        float Scale(BodyPart who, float slim, float normal, float big) => who != part ? normal : bulky ? big : slim;
        var head = Scale(BodyPart.Head, 11f, 16f, 23f);
        var neck = Scale(BodyPart.Neck, 2.5f, 5f, 12f);
        var shoulder = Scale(BodyPart.Shoulders, 14f, 20f, 30f);
        var shoulderR = Scale(BodyPart.Shoulders, 5f, 7f, 10f);
        var torso = Scale(BodyPart.Torso, 8f, 14f, 24f);
        var arm = Scale(BodyPart.Arms, 2.5f, 5f, 10f);
        var leg = Scale(BodyPart.Legs, 3f, 6f, 12f);

        const float cx = 64f;
        var top = 150f;
        var headY = top - head;
        var neckTop = headY - head + 3f;
        var shoulderY = neckTop - 16f;
        var hipY = 62f;

        void Part(BodyPart who, Action<float, Color> draw)
        {
            draw(3f, Ink);
            draw(0f, who == part ? Accent : Figure);
        }

        Part(BodyPart.Legs, (o, c) =>
        {
            p.Stroke(cx - 9f, hipY, cx - 11f, 16f, leg + o, c);
            p.Stroke(cx + 9f, hipY, cx + 11f, 16f, leg + o, c);
        });
        Part(BodyPart.Arms, (o, c) =>
        {
            p.Stroke(cx - shoulder, shoulderY, cx - shoulder - 8f, shoulderY - 44f, arm + o, c);
            p.Stroke(cx + shoulder, shoulderY, cx + shoulder + 8f, shoulderY - 44f, arm + o, c);
        });
        Part(BodyPart.Torso, (o, c) => p.Box(cx - torso - o, hipY - 4f - o, cx + torso + o, shoulderY + 2f + o, 7f + o, c));
        Part(BodyPart.Shoulders, (o, c) => p.Stroke(cx - shoulder, shoulderY, cx + shoulder, shoulderY, shoulderR + o, c));
        Part(BodyPart.Neck, (o, c) => p.Stroke(cx, neckTop + 2f, cx, shoulderY, neck + o, c));
        Part(BodyPart.Head, (o, c) => p.Disc(cx, headY, head + o, c));

        Arrows(p, part, bulky, cx, headY, shoulderY, hipY, head, shoulder, torso);
        return p.ToSprite($"{part} {(bulky ? "Bulky" : "Slim")}", IconWidth);
    }

    // Arrows either side of the shaped group: pointing out for bulky, in for slim.
    private static void Arrows(SpritePainter p, BodyPart part, bool bulky, float cx, float headY, float shoulderY, float hipY,
        float head, float shoulder, float torso)
    {
        var (y, reach) = part switch
        {
            BodyPart.Head => (headY, head + 10f),
            BodyPart.Neck => (shoulderY + 7f, 20f),
            BodyPart.Shoulders => (shoulderY + 12f, shoulder + 8f),
            BodyPart.Arms => (shoulderY - 24f, shoulder + 22f),
            BodyPart.Torso => ((shoulderY + hipY) / 2f, torso + 12f),
            _ => (36f, 30f),
        };
        foreach (var side in new[] { -1f, 1f })
        {
            var inner = cx + side * reach;
            var outer = inner + side * 16f;
            var tip = bulky ? outer : inner;
            var back = bulky ? inner : outer;
            var a = new Vector2(tip, y);
            var b = new Vector2(back, y + 9f);
            var c = new Vector2(back, y - 9f);
            p.Triangle(a + new Vector2(side * (bulky ? 3f : -3f), 0f), b + new Vector2(0f, 3f), c - new Vector2(0f, 3f), Ink);
            p.Triangle(a, b, c, Accent);
        }
    }
}
