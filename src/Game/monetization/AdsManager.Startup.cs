/*
 * Brings advertising up in a fixed order, as a coroutine that pauses between steps.
 * Initialize_AdNetworks starts it once; it waits for a connection, then starts remote settings,
 * consent, the two networks and cloud analytics, and ends with the reports. Consent gathering runs
 * as a coroutine of its own beside it. The callbacks that swap the mediation and direct banners
 * are installed on the way, just before mediation starts.
 */
using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

public sealed partial class AdsManager
{
    /// <summary>Starts the networks; called once, when the privacy policy has been accepted. A second call only logs.</summary>
    public void Initialize_AdNetworks()
    {
        if (Initialized)
        {
            MonetizationLogger.LogError("Ads v" + Version + " already Initialized");
            return;
        }
        // Set before the coroutine starts, so a second call is refused even while the first still
        // waits for a connection.
        Initialized = true;
        StartupBeganAt = Time.RealtimeSinceStartup;
        InternetPanel?.Initialize();
        StartCoroutine(Initialize_Routine());
        MonetizationLogger.Log("Initializing Ads v" + Version);
    }

    private IEnumerator<object?> Initialize_Routine()
    {
        // Counts real time, so start-up goes on while the game clock stands still. The five pauses
        // below make it last at least about 5 s, plus any wait for a connection.
        var wait = new WaitForSecondsRealtime(1f);
        if (!AdConstants.InternetAvailable)
        {
            yield return WaitForInternet(wait);
        }
        RemoteConfig?.Initialize();
        yield return wait;

        // Started separately so that an open consent form does not hold up the steps below.
        // ApplyConsentSettings works from the consent values as they stand at that moment.
        StartCoroutine(Gather_Consent());
        ApplyConsentSettings();
        yield return wait;

        DirectNetwork?.Initialize();
        // Until this is set, OnAppStateChanged ignores a return to the foreground, so no app-open
        // ad is asked for that way.
        _listensToAppState = true;
        yield return wait;

        // The call also installs the banner callbacks, so it must come before the network starts
        // loading its banner.
        if (MediationShouldInitialize())
        {
            MediationNetwork?.Initialize();
        }
        yield return wait;

        CloudAnalyticsManager.Initialize();
        yield return wait;

        ReportAnalytics();
        StartupEndedAt = Time.RealtimeSinceStartup;
        MonetizationLogger.Log(string.Format(CultureInfo.InvariantCulture, "Ads start-up finished in {0:0.00} s.", StartupEndedAt - StartupBeganAt));
    }

    private static IEnumerator<object?> WaitForInternet(WaitForSecondsRealtime wait)
    {
        // Checks once per second with no time limit; offline, the whole start-up stays here.
        while (true)
        {
            yield return wait;
            if (AdConstants.InternetAvailable)
            {
                yield break;
            }
        }
    }

    private IEnumerator<object?> Gather_Consent()
    {
        var consent = ConsentSettings;
        if (consent is null)
        {
            yield break;
        }
        // The result is handed to the dispatcher rather than handled in the consent callback
        // itself. A null error means success.
        consent.GatherConsent(TestAds, IsForFamily, error => ThreadDispatcher.Enqueue(() =>
        {
            if (error is not null)
            {
                MonetizationLogger.LogError(error);
            }
            else
            {
                MonetizationLogger.Log("Consent is gathered with status : " + MonetizationServices.Current.Consent.Status);
            }
        }));
        // If ads may already start, there is no form to wait for.
        if (ConsentController.CanInitializeAds)
        {
            yield break;
        }
        yield return consent.WaitForConsentForm();
    }

    /// <summary>
    /// Always answers true; its real work is installing the two callbacks that AdNetworkMediation
    /// invokes. Both read BannerStatus when they run, so they follow the latest ShowBanner or
    /// HideBanner.
    /// </summary>
    private bool MediationShouldInitialize()
    {
        OnMediationBannerLoaded = () =>
        {
            if (DirectNetwork is not null)
            {
                // The direct banner only stood in for this one and goes even if no banner is
                // wanted, so the two never show together.
                DirectNetwork.HideBanner();
                DirectNetwork.BannerStatus = false;
            }
            if (BannerStatus)
            {
                MediationNetwork?.ShowBanner();
            }
            else
            {
                MediationNetwork?.HideBanner();
            }
        };
        OnMediationBannerFailed = () =>
        {
            // Mirrors the loaded case: the mediation banner goes, and the direct one takes over if
            // a banner is wanted.
            MediationNetwork?.HideBanner();
            if (BannerStatus)
            {
                DirectNetwork?.ShowBanner();
            }
            else if (DirectNetwork is not null)
            {
                DirectNetwork.HideBanner();
                DirectNetwork.BannerStatus = false;
            }
        };
        return true;
    }

    /// <summary>Pushes the stored consent to the attribution service, the cloud analytics and the mediation network.</summary>
    public static void ApplyConsentSettings()
    {
        var eea = ConsentController.isEurArea;
        var personalized = ConsentController.isPersonalized;
        var services = MonetizationServices.Current;
        // Both ad_ values follow the single personalization answer: a user in the region who
        // declined sends eea 1 and the other two 0.
        services.Attribution.TrackThirdPartySharing("google_dma", new Dictionary<string, string>
        {
            ["eea"] = eea ? "1" : "0",
            ["ad_personalization"] = personalized ? "1" : "0",
            ["ad_user_data"] = personalized ? "1" : "0",
        });
        CloudAnalyticsManager.UpdateConsentStatus();
        services.Mediation.HasUserConsent = personalized;
        MonetizationLogger.Log("Applying Consent Settings.");
    }

    /// <summary>The advertising id (a stable random id kept in the data folder), or null when it cannot be had.</summary>
    public static string? GetAdvertisingID()
    {
        // A failure here must not stop start-up: the caller gets null and mediation starts without
        // a test device.
        try
        {
            return MonetizationServices.Current.AdvertisingId.Get();
        }
        catch (Exception ex)
        {
            MonetizationLogger.LogWarning("No advertising id: " + ex.Message);
            return null;
        }
    }
}
