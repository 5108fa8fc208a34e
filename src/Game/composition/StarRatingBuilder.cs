using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// The five-star popup of the game's own rating: a card asking whether the player enjoys the game, five star
/// buttons (a pale star that lights up gold), a submit button shown once a star is chosen, and a close button
/// that leaves it unanswered (it is offered again at the next set-up of level 2).
/// </summary>
internal static class StarRatingBuilder
{
    private static readonly UiBox Card = UiBox.At(UiAnchor.Centre, 0f, 40f, 920f, 900f);
    private static readonly LabelLayout Title = new("Title", "Rate Us", 90, Color.White, UiBox.At(UiAnchor.Top, 0f, -100f, 700f, 140f));
    private static readonly LabelLayout Question = new("Question", "Enjoying Doll Runner?", 66, UiKit.Ink, UiBox.At(UiAnchor.Top, 0f, -280f, 860f, 100f));
    private static readonly LabelLayout Hint = new("Hint", "Tap a star to rate the game.", 46, UiKit.Ink, UiBox.At(UiAnchor.Top, 0f, -370f, 860f, 70f), Bold: false);
    private static readonly ButtonLayout Submit = new("SubmitBtn", "Submit", 72, ButtonStyle.Pink, UiBox.At(UiAnchor.Bottom, 0f, 140f, 560f, 160f));
    private static readonly ButtonLayout Close = new("LaterBtn", "X", 64, ButtonStyle.Orange, UiBox.At(UiAnchor.TopRight, -90f, -100f, 120f, 120f));
    private static readonly Color PaleStar = Color.FromBytes(226, 214, 232);

    public static FakeRating Build(Transform canvas)
    {
        var holder = UiKit.Fill(canvas, "FakeRating");
        var rating = holder.GameObject.AddComponent<FakeRating>();

        var popup = UiKit.Fill(holder.Transform, "RatingPopup");
        UiKit.Image(popup, UiKit.Shade, raycast: true);
        var card = UiKit.Card(popup.Transform, "Card", Card, UiKit.Pink);
        UiKit.Label(card.Transform, Title);
        UiKit.Label(card.Transform, Question);
        UiKit.Label(card.Transform, Hint);

        var lit = new GameObject[5];
        for (var i = 0; i < lit.Length; i++)
        {
            var count = i + 1;
            lit[i] = StarButton(card.Transform, "Star" + count, -320f + i * 160f, 10f, () => rating.Rate(count));
        }
        rating.stars = lit;
        rating.Submit = UiKit.Button(card.Transform, Submit, isMain: true);
        var popupObject = popup.GameObject;
        UiKit.Button(card.Transform, Close, () =>
        {
            SoundManager.Instance?.PlayOnShot(SoundType.ButtonClick, 1f);
            popupObject.SetActive(false);
        });
        rating.Popup = popupObject;
        return rating;
    }

    /// <summary>A star button: a pale star with its gold twin over it; returns the gold one (lit when chosen).</summary>
    internal static GameObject StarButton(Transform parent, string name, float x, float y, Action onClick)
    {
        var box = UiKit.Box(parent, name, UiBox.At(UiAnchor.Centre, x, y, 150f, 150f));
        var pale = UiKit.Image(box, PaleStar, raycast: true);
        pale.Sprite = ShellArt.Star;
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = pale;
        button.OnClick.AddListener(onClick);
        var gold = UiKit.Panel(box.Transform, "Lit", UiKit.Gold, UiBox.At(UiAnchor.Centre, 0f, 0f, 150f, 150f));
        gold.Sprite = ShellArt.Star;
        gold.GameObject.SetActive(false);
        return gold.GameObject;
    }
}
