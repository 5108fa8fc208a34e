using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// Coin emitters on the canvas: a generator with its pool size, first delay and target, and the coin template it
/// copies (a golden coin with a dollar mark, flying on an ease-in-out curve). The HUD's emitter serves the cash
/// pickups of the track; other panels build their own with <see cref="Build"/>.
/// </summary>
internal static class CoinsBuilder
{
    /// <summary>Coins in the HUD emitter's pool: a run of cash pickups keeps a few in the air at once.</summary>
    public const int CashPool = 8;

    /// <summary>Size of one coin on the canvas, in reference pixels.</summary>
    public const float CoinSize = 84f;

    private const int TexturePixels = 64;

    [ThreadStatic] private static Sprite? _coinSprite;

    /// <summary>The HUD's emitter, on the gameplay panel above its other elements, flying to the cash counter's coin.</summary>
    public static CoinsGenerator CashOnCanvas(UIManager ui)
    {
        var parent = ui.Gameplay!.Transform;
        var counter = ui.CashText?.Transform.Parent;
        var target = counter?.Find("Coin") ?? counter;
        return Build(parent, "CashOnCanvas", target, CashPool, 0f);
    }

    /// <summary>A generator under <paramref name="parent"/> with a pool of <paramref name="pool"/> coins flying to <paramref name="target"/>.</summary>
    public static CoinsGenerator Build(Transform parent, string name, Transform? target, int pool, float initDelay)
    {
        var rect = UiKit.Box(parent, name, UiBox.At(UiAnchor.Centre, 0f, 0f, CoinSize, CoinSize));
        var generator = rect.GameObject.AddComponent<CoinsGenerator>();
        generator.endingPosition = target;
        generator.InitDelay = initDelay;
        generator.PollingArray = new MoveCoins?[pool];
        generator.coin1 = CoinTemplate();
        // With the scene, not in the frame the panel first shows.
        generator.FillPool();
        return generator;
    }

    private static MoveCoins CoinTemplate()
    {
        var world = World.Current;
        world.BeginTemplate();
        try
        {
            var go = new GameObject("Coin") { Layer = LayerMask.UI };
            var rect = go.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(CoinSize, CoinSize);
            var face = UiKit.Image(rect, Color.White);
            face.Sprite = CoinSprite();
            UiKit.Label(rect.Transform, new LabelLayout("Mark", "$", 50, UiKit.OrangeDark, UiBox.At(UiAnchor.Centre, 0f, 2f, CoinSize, CoinSize)));
            var coin = rect.GameObject.AddComponent<MoveCoins>();
            coin.RT = rect;
            coin.speed = 2.2f;
            coin.behavior = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            return coin;
        }
        finally
        {
            world.EndTemplate();
        }
    }

    /// <summary>A gold disc with a darker rim and a highlight, drawn once per run.</summary>
    private static Sprite CoinSprite()
    {
        if (_coinSprite is not null)
        {
            return _coinSprite;
        }
        const int n = TexturePixels;
        var texture = new Texture2D(n, n, Color.Clear) { Name = "Coin" };
        var rim = Color.FromBytes(214, 150, 30);
        var gold = UiKit.Gold;
        var shine = Color.FromBytes(255, 240, 170);
        var c = (n - 1) / 2f;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var d = new Vector2(x - c, y - c).Length() / c;
                if (d > 1f)
                {
                    continue;
                }
                var colour = d > 0.82f ? rim : gold;
                // A soft highlight towards the top left reads as a round, shiny coin.
                var h = new Vector2(x - c * 0.65f, y - c * 1.35f).Length() / c;
                if (d <= 0.82f && h < 0.35f)
                {
                    colour = shine;
                }
                // Smooth the outer edge over about a pixel.
                var alpha = Math.Clamp((1f - d) * c, 0f, 1f);
                texture.SetPixel(x, y, new Color(colour.R, colour.G, colour.B, alpha));
            }
        }
        return _coinSprite = Sprite.FromTexture(texture);
    }
}
