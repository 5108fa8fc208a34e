/*
 * Runs the game world and reads what the ad adapters, the analytics activation and the callback
 * guard leave behind in PlayerPrefs, static members, the analytics file and the captured log.
 * Tests of scene objects load the game first, with LoadGameWithAds where an ad has to be shown,
 * while the activation tests need no load because the activation has run before their body starts.
 * RestartWorld plays a second launch in which the stored prefs survive. The analytics key is
 * static, so the test that swaps it must put it back itself.
 */
using System.Text.Json;

namespace DollRunner.Game.Tests;

/// <summary>The scene's ad adapters, the analytics activation at app load, and the callback guard.</summary>
public sealed class SceneAdapterTests : GameTest
{
    /// <summary>
    /// Looked up afresh on each read, so after a scene load it finds the new scene's adapter.
    /// Inactive objects are included because the tests also read the adapter once its object is
    /// switched off.
    /// </summary>
    private static AppOpenAdapter? Adapter => EngineObject.FindObjectOfType<AppOpenAdapter>(includeInactive: true);

    [Fact]
    public void AppOpenAdapter_ATouchInTheFirstSecondCountsNot_OneAfterItEndsTheAutoShowForTheRun()
    {
        // Stored before the load, so the ads manager starts with the record already there.
        PlayerPrefs.SetInt(AdsManager.FirstLaunchKey, 1);
        LoadGame();
        Ads.SetAppOpenAutoShow(true);
        Assert.True(Ads.MediationNetwork!.ShowAppOpenOnLoad);

        Touch(ScreenMiddle);
        Release(ScreenMiddle);
        Assert.True(AppOpenAdapter.flag);
        Assert.True(Adapter!.GameObject.ActiveSelf);

        // Carries the clock past the first second, after which the same touch and release count
        // and end the auto-show.
        Tick(1f);
        Touch(ScreenMiddle);
        Release(ScreenMiddle);
        Assert.False(AppOpenAdapter.flag);
        Assert.False(Adapter!.GameObject.ActiveSelf);
        Assert.False(Ads.MediationNetwork.ShowAppOpenOnLoad);

        // The new scene brings its own adapter, which must be off too although an earlier one took
        // the touch: the end holds for the run, not for one scene.
        World.Scenes.Load(GameScenes.GameScene);
        RunFrame();
        Assert.False(Adapter!.GameObject.ActiveSelf);
    }

    [Fact]
    public void RewardedAdapter_WithAnEmptyReward_StillRequestsAndShowsTheAd()
    {
        LoadGameWithAds();
        var adapter = new GameObject("RewardButton").AddComponent<RewardedAdAdapter>();
        // No listener is added to OnRewardComplete, which is what makes the reward empty.
        adapter.PlacementName = "Shop_Coins";

        adapter.CallRewardedAd();
        Assert.True(Network.Screen!.ShowingRewarded);
        // The extra 0.1 s takes the clock just past the ad's end, so the reward has been handled
        // when the handler is checked for null.
        Tick(Network.RewardedSeconds + 0.1f);

        Assert.Equal("Shop_Coins", AnalyticsManager.PlacementName);
        Assert.Null(Ads.OnRewardComplete);
    }

    [Fact]
    public void RewardedAdapter_RunsItsSceneEvent_WhenTheRewardIsEarned()
    {
        LoadGameWithAds();
        var adapter = new GameObject("RewardButton").AddComponent<RewardedAdAdapter>();
        var earned = 0;
        adapter.OnRewardComplete.AddListener(() => earned++);

        adapter.CallRewardedAd();
        Tick(Network.RewardedSeconds + 0.1f);

        Assert.Equal(1, earned);
    }

    [Fact]
    public void PrivacyPolicyButton_OpensThePolicyPage()
    {
        LoadGame();
        new GameObject("PolicyButton").AddComponent<PrivacyPolicyBtn>().VisitWebsite();

        Assert.Equal([AdsManagerBuilder.PrivacyPolicyAddress], DeviceInfo.OpenedUrls);
    }

    [Fact]
    public void AnalyticsActivation_HandsTheServiceItsConfiguration_CountingTheFirstRunAsAnUpdateOnceOnly()
    {
        Assert.True(AnalyticsActivator.Configuration!.HandleFirstActivationAsUpdate);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", AnalyticsActivator.Configuration.ApiKey);
        // The fallback is 1, so a key that was never written would fail here; only a stored 0
        // passes.
        Assert.Equal(0, PlayerPrefs.GetInt(AnalyticsActivator.FirstLaunchKey, 1));
        Assert.Same(AnalyticsActivator.Configuration, Analytics.Configuration);

        RestartWorld();

        Assert.False(AnalyticsActivator.Configuration!.HandleFirstActivationAsUpdate);
        Assert.Same(AnalyticsActivator.Configuration, Analytics.Configuration);
        // Both runs' activations are in the service's file, before any other event, and the key is not.
        var lines = Analytics.ReadLines();
        var events = lines.Select(l =>
        {
            using var json = JsonDocument.Parse(l);
            return (json.RootElement.GetProperty("event").GetString(), json.RootElement.GetProperty("params").GetString());
        }).ToList();
        // One activation per launch, in launch order: the first run says true, the restarted one
        // false.
        Assert.Equal(
            [("Activation", "{\"first_activation_as_update\":true}"), ("Activation", "{\"first_activation_as_update\":false}")],
            events.Where(e => e.Item1 == JsonLinesAnalyticsSink.ActivationEvent));
        Assert.Equal(JsonLinesAnalyticsSink.ActivationEvent, events[0].Item1);
        Assert.DoesNotContain(lines, l => l.Contains(AnalyticsActivator.APIKEY));
    }

    [Fact]
    public void AnalyticsActivation_WithAKeyOfTheWrongForm_SaysSo_AndActivatesNothing()
    {
        // Kept so that the finally block can restore the static key even when the restart throws;
        // later tests in the process read the same field.
        var key = AnalyticsActivator.APIKEY;
        IReadOnlyList<string> errors;
        using (var log = Log.Capture())
        {
            try
            {
                AnalyticsActivator.APIKEY = "not-a-key";
                // The activation reads the key while the world starts, so the bad key has to be in
                // place before the restart.
                RestartWorld();
            }
            finally
            {
                AnalyticsActivator.APIKEY = key;
            }
            errors = log.Errors;
        }

        Assert.Contains("analytics API key", Assert.Single(errors));
        Assert.Null(Analytics.Configuration);
        // The first-launch record is still kept: the ads manager relies on it.
        Assert.Equal(0, PlayerPrefs.GetInt(AnalyticsActivator.FirstLaunchKey, 1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SafeCallback_KeepsAnErrorFromEscaping(bool useLogs)
    {
        LoadGame();
        PlayerPrefs.SetInt(AdConstants.UseLogsKey, useLogs ? 1 : 0);
        // The placement and the loaded scene's name both end up in the logged message checked
        // below.
        AnalyticsManager.PlacementName = "FinishLine";
        IReadOnlyList<string> errors;
        using (var log = Log.Capture())
        {
            SafeCallback.Execute(() => throw new InvalidOperationException("bad reward"));
            // A null callback must not throw either. With logs on, the two calls together leave
            // two error lines; with logs off they leave none, and just one event named Error.
            SafeCallback.Execute(null);
            errors = log.Errors;
        }

        if (useLogs)
        {
            Assert.Equal("Ads: Dispatcher : Message = bad reward, Scene = Game, AdPlacement = FinishLine.\n", errors[0]);
            Assert.Equal(2, errors.Count);
        }
        else
        {
            Assert.Empty(errors);
            Assert.Single(AnalyticsManager.Recorded, e => e.Name == "Error");
        }
    }
}
