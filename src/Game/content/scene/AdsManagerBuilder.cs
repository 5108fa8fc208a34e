using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>The persistent ads manager with the ad networks the host handed in (<see cref="GameServices"/>).</summary>
internal static class AdsManagerBuilder
{
    public static AdsManager Build(GameServices services)
    {
        var go = new GameObject("AdsManager");
        var ads = go.AddComponent<AdsManager>();
        ads.InitializeOnStart = true;
        ads.PrivacyPolicy = "https://dollrunner.example/privacy";
        // The host chose the networks; each adds itself to this object.
        ads.MediationNetwork = services.MediationNetwork?.Invoke(go);
        ads.DirectNetwork = services.DirectNetwork?.Invoke(go);
        return ads;
    }
}
