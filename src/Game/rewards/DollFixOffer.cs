using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Rewards;

/// <summary>
/// The popup that shows the player's doll crying and offers to fix it for a rewarded ad. With
/// <see cref="FixAllDoll"/> (the doll check rejected the doll) it also shows the reference doll, and both fixing and
/// skipping let the doll go on to judging; without it (a burning head) fixing puts out the fire and removes the
/// toilet paper. Opened by activating its object, closed by deactivating it. Held as
/// <see cref="UIManager.DollFixOfferPanel"/>.
/// </summary>
public sealed class DollFixOffer : Component
{
    public const string RewardPlacement = "Doll Fix Offer";
    public const string SkipPlacement = "FinishLine";
    public const string FixHer = "Fix Her";
    public const string FixHim = "Fix Him";

    /// <summary>How the popup window scales in.</summary>
    public const float PopSeconds = 0.75f;

    /// <summary>The baby is small beside the others: shown larger.</summary>
    public const float BabyScale = 1.3f;

    public Transform? Popup;
    public Transform? DollHolder;
    public Transform? DollRefHolder;
    public Transform? FixBtn;
    public Transform? SkipBtn;
    public Text? FixBtnText;
    public Text? PopupTitleText;
    public bool FixAllDoll;

    /// <summary>
    /// The camera that shows the holders' dolls in the popup. On the desktop the copies are seen through their
    /// own camera into the popup's view, so this camera is what opening switches on.
    /// </summary>
    public Camera? DollCamera;

    public BodyManager? mainDoll;
    public References? mainDollRef;
    public ReferenceManager? refDoll;

    /// <summary>The captions under the two halves; the reference's shows only when there is a reference.</summary>
    public RectTransform? YouLabel;
    public GameObject? LookLabel;

    // The authored places of the doll and its caption beside the reference; alone, the doll stands in the middle.
    [NonSerialized] private Vector2? _besideReference;

    protected override void OnEnable()
    {
        if (DollCamera is not null)
        {
            DollCamera.GameObject.SetActive(true);
        }
        Arrange();
        PlaceDoll();
        PopupAnim();
        var ui = GameManager.Instance?.UI;
        ui?.RefHolder?.GameObject.SetActive(false);
        if (FixBtnText is not null)
        {
            FixBtnText.Value = GameManager.Instance?.Levels?.CurrentLevel is { LevelPlayerType: PlayerType.Girl } ? FixHer : FixHim;
        }
    }

    protected override void OnDisable()
    {
        if (DollCamera is not null)
        {
            DollCamera.GameObject.SetActive(false);
        }
        GameManager.Instance?.UI?.RefHolder?.GameObject.SetActive(true);
        if (mainDoll is not null)
        {
            Destroy(mainDoll.GameObject);
            mainDoll = null;
            mainDollRef = null;
        }
        if (refDoll is not null)
        {
            Destroy(refDoll.GameObject);
            refDoll = null;
        }
    }

    /// <summary>Bound to the fix button: a rewarded ad, and the fix once it is earned; without an ad loaded, the same toast as every rewarded button.</summary>
    public void BUTTON_Fix()
    {
        if (AdsManager.Instance is not { HasRewarded: true } ads)
        {
            MobileToast.Show(AdLoadingPanel.VideoNotAvailable, false);
            return;
        }
        ads.ShowRewarded(Reward, RewardPlacement);
    }

    /// <summary>Bound to the skip button: closes the offer; a rejected doll goes on to judging unchanged.</summary>
    public void BUTTON_Skip()
    {
        if (GameData.VisibleLevelId != 1)
        {
            AdsManager.Instance?.ShowInterstitial(SkipPlacement);
        }
        if (FixAllDoll)
        {
            Checker?.Approve();
        }
        GameObject.SetActive(false);
    }

    private void Reward()
    {
        var player = GameManager.Instance?.Player;
        if (FixAllDoll)
        {
            player?.WearableManager?.ImprovedManager?.FixDoll();
            Checker?.Approve();
        }
        else
        {
            player?.BodyManager?.FixFire(true);
            player?.BodyManager?.FixToiletRoll();
        }
        GameObject.SetActive(false);
    }

    private void Arrange()
    {
        LookLabel?.SetActive(FixAllDoll);
        if (DollHolder is null || YouLabel is null)
        {
            return;
        }
        _besideReference ??= new Vector2(DollHolder.LocalPosition.X, YouLabel.AnchoredPosition.X);
        var (doll, caption) = FixAllDoll ? (_besideReference.Value.X, _besideReference.Value.Y) : (0f, 0f);
        DollHolder.LocalPosition = DollHolder.LocalPosition with { X = doll };
        YouLabel.AnchoredPosition = YouLabel.AnchoredPosition with { X = caption };
    }

    private void PlaceDoll()
    {
        if (FixAllDoll)
        {
            PlaceDollReference();
        }
        var game = GameManager.Instance;
        var source = game?.Player?.BodyManager;
        if (source is null || DollHolder is null)
        {
            return;
        }
        var copy = Instantiate(source.GameObject, DollHolder);
        copy.SetActive(true);
        mainDoll = copy.GetComponent<BodyManager>();
        mainDollRef = copy.GetComponent<References>();
        var t = copy.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Euler.ToQuaternion(0f, 180f, 0f);
        var baby = game!.Levels?.CurrentLevel is { LevelPlayerType: PlayerType.Baby };
        t.LocalScale = baby ? new Vector3(BabyScale) : Vector3.One;
        mainDollRef?._Anim?.SetBool(baby ? "LoserCry" : "SadIdle", true);
        if (mainDoll is not null)
        {
            Fit(mainDoll, t);
            mainDoll.ExtinguisherSmoke?.SetActive(false);
        }
        foreach (var tears in new[] { mainDollRef?.Tears_Left, mainDollRef?.Tears_Right })
        {
            if (tears is not null)
            {
                tears.GameObject.SetActive(true);
                tears.Play();
            }
        }
    }

    /// <summary>Shrinks a shaped copy so that it fits the popup; long legs are shown at their normal length.</summary>
    public static void Fit(BodyManager doll, Transform root)
    {
        if (!doll._Left_Leg.IsNormal)
        {
            if (doll._Left_Leg.Part is { } left)
            {
                left.LocalScale = Vector3.One;
            }
            if (doll._Right_Leg.Part is { } right)
            {
                right.LocalScale = Vector3.One;
            }
        }
        var head = doll._Head.Part?.LocalScale.X ?? 1f;
        if (!doll._Spine.IsNormal)
        {
            var torso = doll._Spine.Part?.LocalScale.X ?? 1f;
            root.LocalScale /= torso / 1.75f;
            if (!doll._Head.IsNormal)
            {
                root.LocalScale /= head / 0.9f;
            }
        }
        else if (!doll._Head.IsNormal)
        {
            root.LocalScale /= head * 0.5f;
        }
    }

    private void PlaceDollReference()
    {
        var reference = GameManager.Instance?.UI?._BuildReference;
        if (reference is null || DollRefHolder is null)
        {
            return;
        }
        refDoll = Instantiate(reference, DollRefHolder);
        refDoll.GameObject.SetActive(true);
        var t = refDoll.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    private void PopupAnim()
    {
        SoundManager.Instance?.PlayOnShot(SoundType.PanelPop, 1f);
        if (Popup is null)
        {
            return;
        }
        Popup.LocalScale = Vector3.Zero;
        Popup.ScaleTo(1f, PopSeconds).SetEase(Ease.OutBack);
    }

    private static DollChecker? Checker => GameManager.Instance?.Levels?.CurrentLevel?.Ending?.DollChecker;
}
