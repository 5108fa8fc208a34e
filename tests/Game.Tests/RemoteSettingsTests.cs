/*
 * Follows the ad settings from an HTTP answer to `AdsManager.RemoteSettings` and to the text
 * stored under `AdsManager.RemoteValuesKey`. Tests that load the game point it at their own
 * `LoopbackServer` through `MonetizationSettings()`. They set the server's answer and any stored
 * text before `LoadGame()`, then run frames where the fetch has to settle. The tests of time-out,
 * size, redirects and addresses build a `RemoteConfigService` by hand and read its status and
 * error without loading the game.
 */
namespace DollRunner.Game.Tests;

/// <summary>The remote ad settings, fetched over HTTP from a real server on the loopback interface.</summary>
public sealed class RemoteSettingsTests : GameTest
{
    /// <summary>
    /// Compared as a whole string with what is stored, so member order and the absence of spaces
    /// are part of the expectation.
    /// </summary>
    private const string Defaults = "{\"ShowInternetPopup\":true,\"NextInterstitialDelay\":10,\"FirstInterstitialDelay\":10,\"ShowAdmob\":true}";
    /// <summary>
    /// Differs from the defaults in three of its four values, so a test can tell a stored record
    /// from the defaults.
    /// </summary>
    private const string Earlier = "{\"ShowInternetPopup\":false,\"NextInterstitialDelay\":20,\"FirstInterstitialDelay\":15,\"ShowAdmob\":true}";

    /// <summary>
    /// A field initialiser runs before the base constructor, so the address exists even if that
    /// constructor asks for the settings.
    /// </summary>
    private readonly LoopbackServer _server = new();

    protected override MonetizationOptions MonetizationSettings() =>
        base.MonetizationSettings() with { RemoteConfigAddress = _server.Address };

    [Fact]
    public void FirstRun_WithNoAnswer_UsesAndStoresTheDefaults()
    {
        _server.Status = 503;
        LoadGame();
        // The answer comes over a real socket, so the wait is for the status to leave Pending, not
        // for a fixed time. The extra frame lets the game act on the result.
        RunUntil(() => Services.RemoteConfig.LastFetchStatus != LastFetchStatus.Pending);
        RunFrame();

        var s = AdsManager.RemoteSettings;
        Assert.Equal((true, 10, 10, true), (s.ShowInternetPopup, s.NextInterstitialDelay, s.FirstInterstitialDelay, s.ShowAdmob));
        Assert.Equal(Defaults, PlayerPrefs.GetString(AdsManager.RemoteValuesKey));
        Assert.DoesNotContain(AnalyticsManager.Recorded, e => e.Name == "AdsSettings");
    }

    [Fact]
    public void AValueSettingOnlyTheCooldown_GivesARecordWithTheRestAtTheirDefaults_StoredAndUsed()
    {
        // The value is JSON text inside a JSON string, hence the double escaping. "Other" is a key
        // that must not disturb the reading.
        _server.Body = "{\"AdsSettings\": \"{\\\"NextInterstitialDelay\\\": 30}\", \"Other\": \"x\"}";
        LoadGame();
        RunUntil(() => AnalyticsManager.Recorded.Any(e => e.Name == "AdsSettings"));

        Assert.Equal(30, AdsManager.RemoteSettings.NextInterstitialDelay);
        Assert.Equal("{\"ShowInternetPopup\":true,\"NextInterstitialDelay\":30,\"FirstInterstitialDelay\":10,\"ShowAdmob\":true}",
            PlayerPrefs.GetString(AdsManager.RemoteValuesKey));
        // The event carries the value exactly as sent, with its space and its single member, while
        // the store gets the completed record.
        Assert.Equal("{\"NextInterstitialDelay\": 30}", AnalyticsManager.Recorded.Single(e => e.Name == "AdsSettings").Parameters);
        Ads.ExtendInterstitialTime();
        Assert.Equal(World.Time.GameTime + 30f, Ads.InterstitialTimer, 3);
        Assert.Equal(1, _server.Requests);
    }

    /// <summary>
    /// An empty object is readable but sets nothing, so it is passed over without an error. The
    /// other rows are not JSON, not an object, or hold a member of the wrong type or out of range,
    /// and each logs one error.
    /// </summary>
    [Theory]
    [InlineData("{}", false)]
    [InlineData("not json at all", true)]
    [InlineData("[10, 20]", true)]
    [InlineData("{\"NextInterstitialDelay\": \"30\"}", true)]
    [InlineData("{\"ShowAdmob\": 1}", true)]
    [InlineData("{\"FirstInterstitialDelay\": -5}", true)]
    [InlineData("{\"NextInterstitialDelay\": 9999999}", true)]
    public void AnEmptyOrUnreadableValue_LeavesTheCachedRecordAndTheStoreAsTheyWere(string value, bool logged)
    {
        PlayerPrefs.SetString(AdsManager.RemoteValuesKey, Earlier);
        // Serialising adds the quotes and escapes, so the document around the value stays valid
        // and only the value itself is bad.
        _server.Body = "{\"AdsSettings\": " + System.Text.Json.JsonSerializer.Serialize(value) + "}";
        IReadOnlyList<string> errors;
        using (var log = Log.Capture())
        {
            LoadGame();
            RunUntil(() => Services.RemoteConfig.LastFetchStatus == LastFetchStatus.Success);
            // Success tells only that the document arrived; the extra 0.2 s gives the game time to
            // read the value and reject it.
            Tick(0.2f);
            errors = log.Errors;
        }

        Assert.Equal(20, AdsManager.RemoteSettings.NextInterstitialDelay);
        Assert.False(AdsManager.RemoteSettings.ShowInternetPopup);
        Assert.Equal(Earlier, PlayerPrefs.GetString(AdsManager.RemoteValuesKey));
        Assert.DoesNotContain(AnalyticsManager.Recorded, e => e.Name == "AdsSettings");
        Assert.Equal(logged ? 1 : 0, errors.Count(e => e.Contains("\"AdsSettings\" value was ignored")));
    }

    [Fact]
    public void AStoredValueFromAnEarlierRun_IsUsedAtOnce_BeforeAnyFetch()
    {
        PlayerPrefs.SetString(AdsManager.RemoteValuesKey, Earlier);
        // Holds the answer back for a second, so the 15 and the false below come from the store.
        _server.DelaySeconds = 1;

        LoadGame();

        Assert.Equal(15, AdsManager.RemoteSettings.FirstInterstitialDelay);
        Assert.False(AdsManager.RemoteSettings.ShowInternetPopup);
    }

    [Fact]
    public void ACorruptStoredValue_GivesTheDefaultsThisRun_AndIsNotOverwritten()
    {
        // Text cut off after the colon cannot be parsed. The defaults then apply but are not
        // written back, unlike on a first run with nothing stored.
        PlayerPrefs.SetString(AdsManager.RemoteValuesKey, "{\"NextInterstitialDelay\":");

        Assert.Equal(10, AdsManager.RemoteSettings.NextInterstitialDelay);
        Assert.Equal("{\"NextInterstitialDelay\":", PlayerPrefs.GetString(AdsManager.RemoteValuesKey));
    }

    [Fact]
    public async Task AServerThatDoesNotAnswer_FailsTheFetchAfterTheTimeOut()
    {
        _server.DelaySeconds = 1;
        var service = new RemoteConfigService(_server.Address, TimeSpan.FromSeconds(0.3));

        await service.FetchAsync(TimeSpan.Zero);

        Assert.Equal(LastFetchStatus.Failure, service.LastFetchStatus);
        Assert.Contains("no answer within 0.3 s", service.LastError);
    }

    [Fact]
    public async Task AnOversizedDocument_IsRefused()
    {
        // The spaces alone fill the limit; the 17 characters before them and the 2 after put the
        // document 19 bytes over it.
        _server.Body = "{\"AdsSettings\": \"" + new string(' ', RemoteConfigService.MaxDocumentBytes) + "\"}";
        var service = new RemoteConfigService(_server.Address);

        await service.FetchAsync(TimeSpan.Zero);

        Assert.Equal(LastFetchStatus.Failure, service.LastFetchStatus);
        Assert.Contains("larger than 64 KiB", service.LastError);
    }

    /// <summary>
    /// Each row holds the redirect targets in the order they are served, and a piece of the
    /// expected error, or null where the fetch must succeed.
    /// </summary>
    public static TheoryData<string[], string?> RedirectCases => new()
    {
        // Same host, a relative address: followed.
        { new[] { "/remote-config/moved" }, null },
        { new[] { "http://192.0.2.1/remote-config/" }, "redirected to another host (192.0.2.1)" },
        { new[] { "file:///etc/passwd" }, "redirected to 'file:///etc/passwd', which is not an http or https address" },
        { new[] { "javascript:alert(1)" }, "which is not an http or https address" },
        { new[] { "/remote-config/a", "/remote-config/b", "/remote-config/c", "/remote-config/d" }, "redirected more than 3 times" },
    };

    [Theory]
    [MemberData(nameof(RedirectCases))]
    public async Task Redirects_AreFollowedOnlyToTheSameHost_AFewTimes_AndEveryRefusalIsLoggedWithItsReason(string[] locations, string? refusal)
    {
        foreach (var location in locations)
        {
            _server.Redirects.Enqueue(location);
        }
        _server.Body = "{\"AdsSettings\": \"{}\"}";
        var service = new RemoteConfigService(_server.Address);
        IReadOnlyList<string> warnings;
        using (var log = Log.Capture())
        {
            await service.FetchAsync(TimeSpan.Zero);
            warnings = log.Warnings;
        }

        if (refusal is null)
        {
            Assert.Equal(LastFetchStatus.Success, service.LastFetchStatus);
            // The first request is answered with the redirect, the second with the body.
            Assert.Equal(2, _server.Requests);
            Assert.Empty(warnings);
            return;
        }
        Assert.Equal(LastFetchStatus.Failure, service.LastFetchStatus);
        Assert.Contains(refusal, service.LastError);
        Assert.Contains(refusal, Assert.Single(warnings));
        // Nothing past the refused step was asked for.
        Assert.Equal(Math.Min(locations.Length, RemoteConfigService.MaxRedirects + 1), _server.Requests);
    }

    [Theory]
    [InlineData("ftp://example.com/config")]
    [InlineData("file:///etc/passwd")]
    [InlineData("config.json")]
    public void OnlyAnAbsoluteWebAddressIsAccepted(string address)
    {
        Assert.False(RemoteConfigService.TryParseAddress(address, out _, out var error));
        Assert.Contains("absolute http or https", error);
        // `RelativeOrAbsolute` lets "config.json" become a `Uri` at all, so the exception comes
        // from the service and not from `Uri`.
        Assert.Throws<ArgumentException>(() => new RemoteConfigService(new Uri(address, UriKind.RelativeOrAbsolute)));
    }

    [Fact]
    public void WithNoAddress_TheFetchFailsAtOnce()
    {
        var service = new RemoteConfigService(null);

        // Checked without awaiting: with nothing to ask, the task must be complete when it is
        // returned.
        Assert.True(service.FetchAsync(TimeSpan.Zero).IsCompleted);
        Assert.Equal(LastFetchStatus.Failure, service.LastFetchStatus);
    }

    public override void Dispose()
    {
        // The game goes first, so the server outlives whatever may still be asking it.
        base.Dispose();
        _server.Dispose();
    }
}
