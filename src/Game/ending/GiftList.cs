using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>
/// On an item level the look card shows the gifts asked for instead of a doll: their models stand one above the
/// other on the reference stage, in front of its camera, and each is ticked off once it has landed in the player's
/// cart (and unticked should another of its group take its place there). Held as <see cref="UIManager.Gifts"/>.
/// </summary>
public sealed class GiftList : Component
{
    /// <summary>The column on the stage: the top and bottom gift's height, the gifts' and the ticks' place across.</summary>
    public const float Top = 2.5f;
    public const float Bottom = 0.5f;
    public const float GiftX = -0.35f;
    public const float TickX = 0.8f;

    /// <summary>The card's caption on a doll level and on an item level.</summary>
    public const string LookCaption = "GET THIS LOOK";
    public const string GiftsCaption = "COLLECT THESE";

    /// <summary>Degrees a second the gifts turn, so they read as things rather than flat pictures.</summary>
    public const float TurnSpeed = 40f;

    /// <summary>The gifts' parent on the stage, shown only on an item level.</summary>
    public GameObject? Shelf;

    /// <summary>One model and one tick per place in the column: as many gifts as the list can show.</summary>
    public MeshFilter[] Gifts = [];
    public GameObject[] Ticks = [];

    public Text? Caption;

    /// <summary>The model of a cart item by its number (1-based), as the cart shows it.</summary>
    public Func<int, Mesh>? ModelOf;

    [NonSerialized] private int[] _asked = [];
    [NonSerialized] private float[] _inCart = [];

    /// <summary>The cart indexes (0-based) the card lists, in the level's order.</summary>
    public IReadOnlyList<int> Asked => _asked;

    /// <summary>Called by the UI manager's set-up after the reference doll's: lists the level's gifts, or shows the doll.</summary>
    public void Init()
    {
        var game = GameManager.Instance;
        var level = game?.Levels?.CurrentLevel;
        var items = level is { HasItems: true } ? level.ItemsToCollect : [];
        var count = Math.Min(items.Length, Math.Min(Gifts.Length, Ticks.Length));
        _asked = items[..count];
        _inCart = new float[count];
        Shelf?.SetActive(count > 0);
        if (game?.UI?._BuildReference?.ActiveBody is { } doll)
        {
            doll.GameObject.SetActive(count == 0);
        }
        if (Caption is not null)
        {
            Caption.Value = count > 0 ? GiftsCaption : LookCaption;
        }
        for (var i = 0; i < Gifts.Length; i++)
        {
            var shown = i < count;
            Gifts[i].GameObject.SetActive(shown);
            if (i < Ticks.Length)
            {
                Ticks[i].SetActive(false);
            }
            if (!shown)
            {
                continue;
            }
            var y = count == 1 ? (Top + Bottom) / 2f : Top - (Top - Bottom) * i / (count - 1);
            Gifts[i].Transform.LocalPosition = new Vector3(GiftX, y, 0f);
            Ticks[i].Transform.LocalPosition = new Vector3(TickX, y, 0f);
            if (ModelOf is not null)
            {
                Gifts[i].SharedMesh = ModelOf(_asked[i] + 1);
            }
        }
    }

    /// <summary>True once gift <paramref name="place"/> of the list has landed in the cart.</summary>
    public bool IsTicked(int place) => place < _asked.Length && Ticks[place].ActiveSelf;

    protected override void LateUpdate()
    {
        if (_asked.Length == 0)
        {
            return;
        }
        var cart = GameManager.Instance?.Player?.Refs?.Cart;
        var dt = Time.DeltaTime;
        for (var i = 0; i < _asked.Length; i++)
        {
            var index = _asked[i];
            var group = CartLine.GroupOf(index);
            var inCart = cart is not null && cart.CollectedItems[group] is not null && cart.CollectedItemsIndex[group] == index;
            // Ticked once the gift has flown into the cart and settled there, not as it leaves the road.
            _inCart[i] = inCart ? _inCart[i] + dt : 0f;
            var ticked = inCart && _inCart[i] >= CartLine.SettleSeconds;
            if (Ticks[i].ActiveSelf != ticked)
            {
                Ticks[i].SetActive(ticked);
            }
            var turn = Gifts[i].Transform.LocalEulerAngles;
            Gifts[i].Transform.LocalEulerAngles = new Vector3(turn.X, (turn.Y + TurnSpeed * dt) % 360f, turn.Z);
        }
    }
}
