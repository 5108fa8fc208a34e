using DollRunner.Platform;

namespace DollRunner.Game.Monetization.Services;

/// <summary>
/// The consent SDK of the desktop: it decides whether the privacy regulation applies (the player's region, or
/// forced in test mode), asks through an in-game form, and writes the standard TCF keys to its own
/// <see cref="TcfStore"/>. Its answers come on worker threads; the form itself is shown on the main thread.
/// </summary>
public sealed class TestConsentService
{
    /// <summary>The service's own record of the answer, beside the TCF keys.</summary>
    public const string StatusKey = "UMP_ConsentStatus";

    /// <summary>The purpose string of a player who consents to all eleven purposes / to none.</summary>
    public const string AllPurposes = "11111111111";
    public const string NoPurposes = "00000000000";

    private readonly SimulatedLatency _latency;
    private readonly Action<Action> _postToMain;
    private int _status;
    private int _applies;

    /// <param name="postToMain">Hands work to the main thread (the form is UI).</param>
    public TestConsentService(TcfStore store, bool inEuropeanArea, SimulatedLatency latency, Action<Action> postToMain)
    {
        Store = store ?? throw new ArgumentNullException(nameof(store));
        InEuropeanArea = inEuropeanArea;
        _latency = latency ?? throw new ArgumentNullException(nameof(latency));
        _postToMain = postToMain ?? throw new ArgumentNullException(nameof(postToMain));
    }

    public TcfStore Store { get; }

    /// <summary>The player is in the European area (by the region setting).</summary>
    public bool InEuropeanArea { get; }

    /// <summary>Shows the form; set by the form panel on the main thread.</summary>
    public IConsentFormPresenter? Presenter { get; set; }

    /// <summary>Seconds an information update takes.</summary>
    public float UpdateSeconds { get; set; } = 0.4f;

    /// <summary>Seconds the form takes to load before it shows.</summary>
    public float FormLoadSeconds { get; set; } = 0.3f;

    /// <summary>The parameters of the last update request.</summary>
    public ConsentRequestParameters? LastRequest { get; private set; }

    public ConsentStatus Status => (ConsentStatus)Volatile.Read(ref _status);

    /// <summary>Ads may be requested: consent was obtained, or is not required.</summary>
    public bool CanRequestAds => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>A privacy-options entry point is required (the regulation applies).</summary>
    public bool PrivacyOptionsRequired => Volatile.Read(ref _applies) == 1;

    /// <summary>Updates the consent information; <paramref name="onDone"/> gets null or an error text, on a worker thread.</summary>
    public void RequestConsentInfoUpdate(ConsentRequestParameters request, Action<string?> onDone)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onDone);
        LastRequest = request;
        _latency.Run(UpdateSeconds, () =>
        {
            var applies = InEuropeanArea || request.DebugGeographyEea;
            Volatile.Write(ref _applies, applies ? 1 : 0);
            ConsentStatus status;
            if (!applies)
            {
                status = ConsentStatus.NotRequired;
                if (!Store.HasKey(TcfStore.GdprAppliesKey) || Store.GetInt(TcfStore.GdprAppliesKey) != 0)
                {
                    Store.WriteConsent(Store.GetString(TcfStore.PurposeConsentsKey), 0);
                }
            }
            else
            {
                status = Store.GetInt(StatusKey) == (int)ConsentStatus.Obtained && Store.HasKey(TcfStore.PurposeConsentsKey)
                    ? ConsentStatus.Obtained
                    : ConsentStatus.Required;
            }
            Volatile.Write(ref _status, (int)status);
            onDone(null);
        });
    }

    /// <summary>Shows the form when consent is required; <paramref name="onDone"/> gets null or an error text, on a worker thread.</summary>
    public void LoadAndShowConsentFormIfRequired(Action<string?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (Status != ConsentStatus.Required)
        {
            _latency.Run(0f, () => onDone(null));
            return;
        }
        ShowForm(privacyOptions: false, onDone);
    }

    /// <summary>Shows the privacy-options form again; <paramref name="onDone"/> gets null or an error text, on a worker thread.</summary>
    public void ShowPrivacyOptionsForm(Action<string?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (!PrivacyOptionsRequired)
        {
            _latency.Run(0f, () => onDone("Privacy options are not required in this region."));
            return;
        }
        ShowForm(privacyOptions: true, onDone);
    }

    /// <summary>The answer in force: true when the player consented, false when not, null before any answer.</summary>
    public bool? CurrentChoice => Status == ConsentStatus.Obtained && Store.HasKey(TcfStore.PurposeConsentsKey)
        ? Store.GetString(TcfStore.PurposeConsentsKey) == AllPurposes
        : null;

    private void ShowForm(bool privacyOptions, Action<string?> onDone)
    {
        _latency.Run(FormLoadSeconds, () => _postToMain(() =>
        {
            if (Presenter is not { } presenter)
            {
                _latency.Run(0f, () => onDone("The consent form could not be shown: no form panel."), holdable: false);
                return;
            }
            presenter.ShowConsentForm(privacyOptions, privacyOptions ? CurrentChoice : null, personalised =>
            {
                Store.WriteConsent(personalised ? AllPurposes : NoPurposes, 1);
                Store.SetInt(StatusKey, (int)ConsentStatus.Obtained);
                Volatile.Write(ref _status, (int)ConsentStatus.Obtained);
                Log.Info(personalised ? "Consent given for personalised ads." : "Consent refused: ads will not be personalised.");
                _latency.Run(0f, () => onDone(null), holdable: false);
            });
        }));
    }
}
