using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>
/// The gate near the end of a track that lets only a clean doll in exactly the reference outfit on to judging.
/// It approves such a doll (and an item level's at once); any other opens the doll fix offer with a title that
/// says what is wrong. The ending waits for <see cref="Approve"/>. Held as <see cref="EndingManager.DollChecker"/>.
/// </summary>
public sealed class DollChecker : RunnerContact
{
    public const string FireTitle = "Remove Fire?";
    public const string ToiletPaperTitle = "Remove Toilet Paper?";
    public const string SmellyTitle = "Smelly!";
    public const string NotMatchingTitle = "Not Matching!";

    /// <summary>The interstitial placement asked for once the doll goes on.</summary>
    public const string Placement = "FinishLine";

    public bool IsDollApproved;

    /// <summary>Set by the ending when the player arrives before approval; called by <see cref="Approve"/>.</summary>
    public Action? OnApprove;

    public WearableManagerImproved? player;
    public bool isMatched;
    public ItemInfo[] ReferenceOutfit = [];

    protected override void OnRunnerEnter(PlayerManager runner, bool isPlayer)
    {
        // Only the player's doll is checked; the AI goes straight on.
        if (isPlayer)
        {
            CheckPlayer();
        }
    }

    /// <summary>The whole check, run as the player's runner passes the gate.</summary>
    public void CheckPlayer()
    {
        var game = GameManager.Instance;
        var runner = game?.Player;
        var level = game?.Levels?.CurrentLevel;
        runner?.SurfingBoard?.SetActive(false);
        player = runner?.WearableManager?.ImprovedManager;
        ReferenceOutfit = level?.ItemToWear ?? [];
        if (level is { HasItems: true })
        {
            Approve();
            AdLoadingPanel.Instance?.ShowInterstitial(Placement, null);
            return;
        }
        isMatched = CheckMatch();
        if (isMatched)
        {
            isMatched = CheckBody();
        }
        for (var i = 0; i < ReferenceOutfit.Length; i++)
        {
            var reference = ReferenceOutfit[i];
            if (Worn(reference.ItemCategory) is { } worn
                && (worn.ItemIndex != reference.ItemIndex || worn.ColorToApply != reference.ColorToApply))
            {
                Title = NotMatchingTitle;
                isMatched = false;
            }
            if (!isMatched)
            {
                break;
            }
        }
        if (!isMatched)
        {
            if (game?.UI?.DollFixOfferPanel is { } offer)
            {
                offer.FixAllDoll = true;
                offer.GameObject.SetActive(true);
            }
            return;
        }
        Approve();
        if (GameData.VisibleLevelId != 1)
        {
            AdLoadingPanel.Instance?.ShowInterstitial(Placement, null);
        }
    }

    /// <summary>Lets the doll go on: called by the check itself and by the fix offer after a fix or a skip.</summary>
    public void Approve()
    {
        IsDollApproved = true;
        OnApprove?.Invoke();
        GameObject.SetActive(false);
    }

    // Fire, toilet paper, smell: the first that applies names the fault. A stored condition counts only while the
    // doll still shows it: an offer to remove paper nobody can see makes no sense.
    private bool CheckMatch()
    {
        var body = GameManager.Instance?.Player?.BodyManager;
        var bodyType = body?.CharacterType ?? PlayerType.Girl;
        if (PlayerPrefs.GetInt(BodyManager.FireKey(bodyType), 0) == 1 && body is { IsOnFire: true })
        {
            Title = FireTitle;
            return false;
        }
        if (PlayerPrefs.GetInt(BodyManager.ToiletPaperKey(bodyType), 0) == 1 && body is { HasToiletRolls: true })
        {
            Title = ToiletPaperTitle;
            return false;
        }
        var levelType = GameManager.Instance?.Levels?.CurrentLevel?.LevelPlayerType ?? bodyType;
        if (PlayerPrefs.HasKey(PlayerManager.SmellyKey(levelType)))
        {
            Title = SmellyTitle;
            return false;
        }
        return true;
    }

    private bool CheckBody()
    {
        var body = GameManager.Instance?.Player?.BodyManager;
        if (body is null || (body.IsBodyNormal() && body.IsBodyColorNormal()))
        {
            return true;
        }
        Title = NotMatchingTitle;
        return false;
    }

    // Unlike judging, the check compares colour in every category.
    private ItemInfo? Worn(WearableCategory category) => category switch
    {
        WearableCategory.Hair => player?.Worn_Hair.Info,
        WearableCategory.Shirt => player?.Worn_Shirt.Info,
        WearableCategory.Dress => player?.Worn_Dress.Info,
        WearableCategory.Pent => player?.Worn_Pent.Info,
        WearableCategory.Shoes => player?.Worn_Shoes.Info,
        _ => null,
    };

    private static string Title
    {
        set
        {
            if (GameManager.Instance?.UI?.DollFixOfferPanel?.PopupTitleText is { } text)
            {
                text.Value = value;
            }
        }
    }
}
