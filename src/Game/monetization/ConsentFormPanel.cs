using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>The consent form as the player sees it: what the ads use, and two answers of equal weight.</summary>
public sealed class ConsentFormPanel : Component, IConsentFormPresenter
{
    public GameObject? Root;
    public Text? TitleText;

    /// <summary>The answer in force, under the title of the privacy options; hidden on the first ask.</summary>
    public Text? CurrentText;
    public Button? ConsentButton;
    public Button? DoNotConsentButton;

    private Action<bool>? _answered;

    public bool IsShowing => _answered is not null;

    protected override void Awake()
    {
        ConsentButton?.OnClick.AddListener(() => Answer(true));
        DoNotConsentButton?.OnClick.AddListener(() => Answer(false));
        Root?.SetActive(false);
        MonetizationServices.Current.Consent.Presenter = this;
    }

    protected override void OnDestroy()
    {
        // Another panel may have registered since; clearing unconditionally would drop that one.
        if (MonetizationServices.Current.Consent.Presenter == this)
        {
            MonetizationServices.Current.Consent.Presenter = null;
        }
    }

    public void ShowConsentForm(bool privacyOptions, bool? current, Action<bool> answered)
    {
        _answered = answered ?? throw new ArgumentNullException(nameof(answered));
        if (TitleText is not null)
        {
            TitleText.Value = privacyOptions ? "Privacy options" : "DollRunner asks for your consent";
        }
        if (CurrentText is not null)
        {
            CurrentText.Value = current switch
            {
                true => "Your choice: Consent",
                false => "Your choice: Do not consent",
                null => "",
            };
            CurrentText.GameObject.SetActive(privacyOptions && current is not null);
        }
        Root?.SetActive(true);
    }

    /// <summary>The player's answer: true for "Consent".</summary>
    public void Answer(bool consent)
    {
        var answered = _answered;
        if (answered is null)
        {
            // With no question pending, such as on a second click, nothing is reported.
            return;
        }
        // Cleared and hidden before the call, so a callback that shows the form again is not
        // undone.
        _answered = null;
        Root?.SetActive(false);
        answered(consent);
    }
}
