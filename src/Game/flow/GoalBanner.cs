using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Flow;

/// <summary>
/// The level's goal on the HUD: a wide banner over the road until the run has gone on for a moment, then a slim
/// strip at the top between the corner buttons, so the road ahead is clear for the rest of the run. The banner
/// slides up as it fades and the strip fades in. Called by the UI manager when the run starts.
/// </summary>
public sealed class GoalBanner : Component
{
    /// <summary>Seconds of the run the wide banner stays before it gives way.</summary>
    public const float ShowSeconds = 2.5f;

    /// <summary>Seconds the change from banner to strip takes.</summary>
    public const float ChangeSeconds = 0.4f;

    /// <summary>How far up (canvas pixels) the banner slides as it goes.</summary>
    public const float SlideUp = 220f;

    public CanvasGroup? Banner;
    public CanvasGroup? Strip;
    public Text? BannerText;
    public Text? StripText;

    [NonSerialized] private Vector2 _bannerPlace;
    [NonSerialized] private float _untilChange = -1f;
    [NonSerialized] private float _change;

    /// <summary>True from the moment the banner starts to give way.</summary>
    public bool Leaving => _change > 0f;

    /// <summary>True once the strip has fully taken the banner's place.</summary>
    public bool GaveWay => _change >= 1f;

    protected override void Awake()
    {
        if (Banner?.GetComponent<RectTransform>() is { } rect)
        {
            _bannerPlace = rect.AnchoredPosition;
        }
        Apply(0f);
    }

    /// <summary>Shows <paramref name="goal"/> on the wide banner (the level's set-up), undoing an earlier change.</summary>
    public void Show(string goal)
    {
        if (BannerText is not null)
        {
            BannerText.Value = goal;
        }
        if (StripText is not null)
        {
            StripText.Value = goal;
        }
        _untilChange = -1f;
        Apply(0f);
    }

    /// <summary>Called when the run starts: the banner stays <see cref="ShowSeconds"/> longer, then becomes the strip.</summary>
    public void GiveWay()
    {
        if (_untilChange < 0f && _change <= 0f)
        {
            _untilChange = ShowSeconds;
        }
    }

    protected override void Update()
    {
        if (_untilChange < 0f)
        {
            return;
        }
        if (_untilChange > 0f)
        {
            _untilChange = MathF.Max(0f, _untilChange - Time.DeltaTime);
            return;
        }
        Apply(MathF.Min(1f, _change + Time.DeltaTime / ChangeSeconds));
        if (GaveWay)
        {
            _untilChange = -1f;
        }
    }

    private void Apply(float change)
    {
        _change = change;
        var eased = change * change * (3f - 2f * change);
        if (Banner is not null)
        {
            Banner.Alpha = 1f - eased;
            Banner.BlocksRaycasts = false;
            // Gone entirely once faded, so nothing of it is left over the road.
            Banner.GameObject.SetActive(change < 1f);
            if (Banner.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = _bannerPlace + new Vector2(0f, SlideUp * eased);
            }
        }
        if (Strip is not null)
        {
            Strip.Alpha = eased;
            Strip.BlocksRaycasts = false;
            Strip.GameObject.SetActive(change > 0f);
        }
    }
}
