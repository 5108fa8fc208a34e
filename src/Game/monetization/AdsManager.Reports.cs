/*
 * Sends the start-up analytics as the last step of the start-up routine. The consent state goes
 * out on each call, the ads version and memory size only when the app version differs from the one
 * stored in PlayerPrefs.
 */
using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

public sealed partial class AdsManager
{
    private void ReportAnalytics()
    {
        var personalized = ConsentController.isPersonalized;
        MonetizationLogger.Log(string.Format(CultureInfo.InvariantCulture, "isPersonalized = {0}, isEurArea = {1}", personalized, ConsentController.isEurArea));
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras,
            ["Monetization", "PersonalizedAds", personalized ? "True" : "False", MonetizationServices.Current.Consent.Status.ToString()]);

        var version = Device.Current.AppVersion;
        if (PlayerPrefs.GetString(AppVersionKey, "") == version)
        {
            return;
        }
        PlayerPrefs.SetString(AppVersionKey, version);
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras, ["Monetization", "Version", Version]);
        // The first figure is capped, so a 12 GB device reports 8. The invariant culture keeps a
        // decimal point whatever the device language.
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras,
            ["MemorySize", GetRamInChunks().ToString(CultureInfo.InvariantCulture), GetRamInGB().ToString(CultureInfo.InvariantCulture)]);
    }
}
