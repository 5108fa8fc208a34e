using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// Gathers ad-privacy consent through the consent SDK, with a time-out, and keeps three consent facts in the
/// preference store: whether ads may start, whether they may be personalised, and whether the privacy regulation
/// applies. The SDK's answers are handed to the main thread before they touch any state.
/// </summary>
public sealed class ConsentController : Component
{
    public const string InitializeAdsKey = "UMP_initializeAds";
    public const string PersonalizedKey = "UMP_isPersonalized";
    public const string EurAreaKey = "UMP_isEurArea";

    /// <summary>The longest wait once a consent form is needed.</summary>
    public const float FormSeconds = 10f;

    /// <summary>Test device id used in test mode (configuration).</summary>
    public string TestDeviceID = "5D1B8C2E4F6A7B9C0D1E2F3A4B5C6D7E";

    /// <summary>Seconds waited so far for the consent result.</summary>
    public float timeout;

    /// <summary>Longest wait; 10 once a form is about to show.</summary>
    public float duration = 5f;

    /// <summary>A consent request is under way.</summary>
    public bool isLoading;

    private Action<string?>? m_OnComplete;

    /// <summary>A consent request has completed once, with any outcome.</summary>
    public static bool CanInitializeAds
    {
        get => PlayerPrefs.GetInt(InitializeAdsKey, 0) == 1;
        set => PlayerPrefs.SetInt(InitializeAdsKey, value ? 1 : 0);
    }

    /// <summary>Personalised ads are allowed.</summary>
    public static bool isPersonalized
    {
        get => PlayerPrefs.GetInt(PersonalizedKey, 1) == 1;
        set => PlayerPrefs.SetInt(PersonalizedKey, value ? 1 : 0);
    }

    /// <summary>The player is where the privacy regulation applies.</summary>
    public static bool isEurArea
    {
        get => PlayerPrefs.GetInt(EurAreaKey, 0) == 1;
        set => PlayerPrefs.SetInt(EurAreaKey, value ? 1 : 0);
    }

    /// <summary>The SDK says a privacy-options entry point is required.</summary>
    public static bool PrivacyOptionsRequired => MonetizationServices.Current.Consent.PrivacyOptionsRequired;

    private static TestConsentService Sdk => MonetizationServices.Current.Consent;

    /// <summary>
    /// Asks the SDK for the consent information and, when a form is required, shows it; <paramref name="onComplete"/>
    /// runs with an error text or null, on the main thread.
    /// </summary>
    public void GatherConsent(bool testMode, bool childDirected, Action<string?>? onComplete)
    {
        m_OnComplete = error =>
        {
            onComplete?.Invoke(error);
            isLoading = false;
            CanInitializeAds = true;
        };
        isLoading = true;
        var request = new ConsentRequestParameters(
            TagForUnderAgeOfConsent: childDirected,
            DebugGeographyEea: testMode,
            TestDeviceId: testMode ? TestDeviceID : null);
        Sdk.RequestConsentInfoUpdate(request, error => ThreadDispatcher.Enqueue(() => OnInfoUpdated(error)));
    }

    private void OnInfoUpdated(string? error)
    {
        if (error is not null)
        {
            Complete("Consent UpdateError : " + error);
            return;
        }
        if (Sdk.CanRequestAds)
        {
            Complete(null);
            return;
        }
        timeout = 0f;
        duration = FormSeconds;
        AdsManager.Instance?.SetAppOpenAutoShow(false);
        Sdk.LoadAndShowConsentFormIfRequired(formError => ThreadDispatcher.Enqueue(() =>
        {
            if (formError is not null)
            {
                Complete("Consent ShowError : " + formError);
                return;
            }
            CheckPurposeConsent();
            Complete(null);
        }));
    }

    private void Complete(string? error) => m_OnComplete?.Invoke(error);

    /// <summary>Waits while the request is under way, at most <see cref="duration"/> seconds of real time; then non-personalised ads.</summary>
    public IEnumerator<object?> WaitForConsentForm()
    {
        while (isLoading)
        {
            timeout += Time.UnscaledDeltaTime;
            if (timeout > duration)
            {
                isEurArea = false;
                isPersonalized = false;
                Complete(string.Format(CultureInfo.InvariantCulture, "Consent Timeout : Failed to get consent info within {0} seconds.", duration));
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Reads the SDK's TCF keys: the regulation applies when gdprApplies is 1; ads are personalised when purposes
    /// 1, 2, 3, 4, 7, 9 and 10 all have consent.
    /// </summary>
    public static void CheckPurposeConsent()
    {
        var store = MonetizationServices.Current.Tcf;
        var purposes = store.GetString(TcfStore.PurposeConsentsKey, "");
        var gdprApplies = store.GetInt(TcfStore.GdprAppliesKey, 0);
        MonetizationLogger.Log(string.Format(CultureInfo.InvariantCulture, "PurposeConsents = {0}, gdprApplies = {1}", purposes, gdprApplies));
        isEurArea = gdprApplies == 1;
        isPersonalized = IsPersonalizedPurposeString(purposes);
    }

    /// <summary>True when the purpose string has consent ("1") at positions 0, 1, 2, 3, 6, 8 and 9.</summary>
    public static bool IsPersonalizedPurposeString(string? purposes)
    {
        if (string.IsNullOrEmpty(purposes) || purposes.Length < 10)
        {
            return false;
        }
        Span<char> picked = [purposes[0], purposes[1], purposes[2], purposes[3], purposes[6], purposes[8], purposes[9]];
        return picked.SequenceEqual("1111111");
    }

    /// <summary>Shows the privacy-options form; <paramref name="onComplete"/> gets an error text or null, on a worker thread.</summary>
    public void ShowPrivacyOptionsForm(Action<string?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Sdk.ShowPrivacyOptionsForm(error =>
        {
            if (error is not null)
            {
                onComplete(error);
                return;
            }
            // The stored facts are preferences, written on the main thread only.
            ThreadDispatcher.Enqueue(() =>
            {
                CheckPurposeConsent();
                onComplete(null);
            });
        });
    }
}
