using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// The next-unlock bar on the level-complete panel: a badge with the next dress's picture filling from the
/// bottom, its percentage and name, the progress table, and the unlock popup. The pictures are drawn from the
/// girl's real dresses in the wardrobe, once per run.
/// </summary>
internal static class NextUnlockBuilder
{
    private const int PictureWidth = 240;
    private const int PictureHeight = 280;

    /// <summary>The unlockable dresses: which of the girl's dresses each one is, and its name on the bar.</summary>
    private static readonly (fillBarType Type, int DressIndex)[] Dresses =
        [(fillBarType.Dress_1, 4), (fillBarType.Dress_2, 11), (fillBarType.Dress_3, 22)];

    /// <summary>
    /// The fill before and after each completed level, level 1 first: three levels to the first dress, four to the
    /// second, five to the third. Past the table the cycle of 9 replays the first seven rows.
    /// </summary>
    public static readonly NextUnlockAdapter[] Progress =
    [
        new(fillBarType.Dress_1, 0f, 0.35f), new(fillBarType.Dress_1, 0.35f, 0.7f), new(fillBarType.Dress_1, 0.7f, 1f),
        new(fillBarType.Dress_2, 0f, 0.25f), new(fillBarType.Dress_2, 0.25f, 0.5f), new(fillBarType.Dress_2, 0.5f, 0.75f), new(fillBarType.Dress_2, 0.75f, 1f),
        new(fillBarType.Dress_3, 0f, 0.2f), new(fillBarType.Dress_3, 0.2f, 0.4f), new(fillBarType.Dress_3, 0.4f, 0.6f), new(fillBarType.Dress_3, 0.6f, 0.8f), new(fillBarType.Dress_3, 0.8f, 1f),
    ];

    private static readonly BadgeLayout Badge = new("NextUnlock", UiKit.Cream, UiBox.At(UiAnchor.Centre, -140f, 540f, 640f, 300f));
    private static readonly UiBox Picture = UiBox.At(UiAnchor.Left, 150f, 0f, 240f, 280f);
    private static readonly LabelLayout Caption = new("Caption", "NEXT DRESS", 44, UiKit.VioletDark, UiBox.At(UiAnchor.Right, -170f, 70f, 320f, 60f));
    private static readonly LabelLayout Percent = new("Percent", "0%", 96, UiKit.Pink, UiBox.At(UiAnchor.Right, -170f, -30f, 320f, 120f));

    [ThreadStatic] private static Sprite?[]? _pictures;
    [ThreadStatic] private static barFillingType[]? _data;

    public static NextUnlock Build(Transform panel)
    {
        var badge = UiKit.Badge(panel, Badge);
        var bar = badge.GameObject.AddComponent<NextUnlock>();
        bar.Data = Pictures();
        bar.Next_Unlock = Progress;
        bar.Behavior = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

        var bg = UiKit.Image(UiKit.Box(badge.Transform, "BG_Icon", Picture), Color.White);
        bg.PreserveAspect = true;
        var main = UiKit.Image(UiKit.Box(badge.Transform, "Main_Icon", Picture), Color.White);
        main.PreserveAspect = true;
        main.Type = ImageType.Filled;
        main.FillMethod = FillMethod.Vertical;
        main.FillOrigin = 0;
        bar.BG_Icon = bg;
        bar.Main_Icon = main;
        UiKit.Label(badge.Transform, Caption);
        bar.Percent = UiKit.Label(badge.Transform, Percent);

        UnlockPopupBuilder.Build(panel, bar, bar.Data);
        return bar;
    }

    /// <summary>Steps that draw the pictures ahead of the panel that shows them, a part of a picture a step.</summary>
    public static IEnumerable<Action> WarmUp()
    {
        for (var i = 0; i < Dresses.Length; i++)
        {
            foreach (var ghost in new[] { false, true })
            {
                var index = i;
                var slot = index * 2 + (ghost ? 1 : 0);
                using var parts = DressPicture.InParts(DressHolder(index), PictureWidth, PictureHeight, ghost).GetEnumerator();
                var done = false;
                while (!done)
                {
                    yield return () =>
                    {
                        // The load may have drawn it whole in the meantime; keep the one it shows.
                        if (Slot(slot) is not null || !parts.MoveNext())
                        {
                            done = true;
                        }
                        else if (parts.Current is { } texture)
                        {
                            Slot(slot) = Sprite.FromTexture(texture);
                            done = true;
                        }
                    };
                }
            }
        }
    }

    /// <summary>Each dress's colour picture and ghost, drawn once per run from the wardrobe's models.</summary>
    private static barFillingType[] Pictures()
    {
        if (_data is not null)
        {
            return _data;
        }
        var pictures = new barFillingType[Dresses.Length];
        for (var i = 0; i < Dresses.Length; i++)
        {
            pictures[i] = new barFillingType
            {
                Bar_Type = Dresses[i].Type,
                Icon = DressSprite(i, ghost: false),
                BGIcon = DressSprite(i, ghost: true),
            };
        }
        return _data = pictures;
    }

    private static ref Sprite? Slot(int slot)
    {
        _pictures ??= new Sprite?[Dresses.Length * 2];
        return ref _pictures[slot];
    }

    private static MeshDataHolder DressHolder(int index) =>
        GeneratedContent.Wardrobe.Holder(DollKind.Girl, WearableCategory.Dress, Dresses[index].DressIndex);

    private static Sprite DressSprite(int index, bool ghost)
    {
        ref var picture = ref Slot(index * 2 + (ghost ? 1 : 0));
        if (picture is null)
        {
            var holder = DressHolder(index);
            picture = Sprite.FromTexture(ghost
                ? DressPicture.Ghost(holder, PictureWidth, PictureHeight)
                : DressPicture.Colour(holder, PictureWidth, PictureHeight));
        }
        return picture;
    }
}
