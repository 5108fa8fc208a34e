/*
 * Drives the consent flow through a running game world, from the form's first appearance to what
 * the ad, mediation and attribution services hold afterwards. The full-flow cases load the game,
 * tick past one second and call CompleteAdWork; by then the form is either up or known not to
 * come, and it is answered by pressing its buttons by name. The outcome is read from static
 * members of ConsentController, and the stored or forwarded facts from Services. The region enters
 * through the monetization settings, so changing it takes a world restart. Other cases call the
 * controller, a store or a consent service directly.
 */
namespace DollRunner.Game.Tests;

/// <summary>Consent gathering for a player in the European area: the form, its answers, its time-out and the stored facts.</summary>
public sealed class ConsentTests : GameTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the override below sees DE even if
    /// GameTest asks for its settings while it is being constructed.
    /// </summary>
    private string _region = "DE";

    /// <summary>
    /// The with expression copies the base settings and replaces Region alone, so whatever else the
    /// base class chose stays in force.
    /// </summary>
    protected override MonetizationOptions MonetizationSettings() => base.MonetizationSettings() with { Region = _region };

    /// <summary>
    /// The region is stored before the restart because the settings read it when they are built;
    /// the other order would bring the world up with the old region.
    /// </summary>
    private void RestartWorldIn(string region)
    {
        _region = region;
        RestartWorld();
    }

    /// <summary>
    /// Looked up afresh on each use, so it follows AdsManager.Instance into the new world after a
    /// restart. Inactive objects are included because a hidden form is also asked whether it is
    /// showing.
    /// </summary>
    private static ConsentFormPanel Form => AdsManager.Instance!.GetComponentInChildren<ConsentFormPanel>(includeInactive: true)!;

    /// <summary>
    /// Purpose n is character n - 1 of the string. 1111001011 has a 1 for 1 to 4, 7, 9 and 10, and
    /// its zeros at 5, 6 and 8 do no harm; 1111000011 fails on purpose 7 and 0111001011 on purpose
    /// 1. 111100101 has nine characters, so purpose 10 is missing and counts as refused.
    /// </summary>
    [Theory]
    [InlineData("1111001011", true)]
    [InlineData("11111111111", true)]
    [InlineData("1111000011", false)]
    [InlineData("0111001011", false)]
    [InlineData("111100101", false)]
    [InlineData("", false)]
    public void PurposeString_GivesPersonalisedAds_OnlyWithPurposes1To4_7_9And10(string purposes, bool personalised)
    {
        Assert.Equal(personalised, ConsentController.IsPersonalizedPurposeString(purposes));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void GdprApplies_DecidesTheEuropeanArea(int? gdprApplies, bool eurArea)
    {
        // With null nothing is written, so that case covers a store without the flag, which must
        // come out like an explicit 0. Both written cases carry the same purposes, leaving the
        // flag alone to decide.
        if (gdprApplies is { } applies)
        {
            Services.Tcf.WriteConsent("1111001011", applies);
        }

        ConsentController.CheckPurposeConsent();

        Assert.Equal(eurArea, ConsentController.isEurArea);
    }

    [Theory]
    [InlineData("ConsentBtn", true, "0")]
    [InlineData("DoNotConsentBtn", false, "1")]
    public void TheFormAsksAtFirstStart_AndTheAnswerIsStored_ReachingTheDirectNetworkAtOnce(string answer, bool personalised, string npa)
    {
        LoadGame();
        Tick(1.1f);
        CompleteAdWork();
        Assert.True(Form.IsShowing);
        Assert.True(Services.Consent.LastRequest!.TagForUnderAgeOfConsent == false);
        // Taken before the answer, so the last check proves that the value did not change,
        // whatever it was.
        var mediationConsentBefore = Services.Mediation.HasUserConsent;

        Press(answer);

        Assert.False(Form.IsShowing);
        // Ads may start after a refusal too; the answer only decides whether they are
        // personalised.
        Assert.True(ConsentController.CanInitializeAds);
        Assert.Equal(personalised, ConsentController.isPersonalized);
        Assert.True(ConsentController.isEurArea);
        Assert.Equal(personalised ? TestConsentService.AllPurposes : TestConsentService.NoPurposes, Services.Tcf.GetString(TcfStore.PurposeConsentsKey));
        Assert.Equal(ConsentStatus.Obtained, Services.Consent.Status);

        // The direct network is read only after its start-up time, since
        // LastRequestNonPersonalized needs a request to have been made.
        Tick(AdsStartupSeconds);
        CompleteAdWork();
        Assert.Equal(npa, AdNetworkDirect.NpaExtra);
        Assert.Equal(npa == "1", Services.Direct.LastRequestNonPersonalized);
        // The mediation network and the analytics hear of the answer only at the next start.
        Assert.Equal(mediationConsentBefore, Services.Mediation.HasUserConsent);
    }

    [Fact]
    public void AFormLeftUnanswered_TimesOutAfter10Seconds_WithNonPersonalisedAds()
    {
        IReadOnlyList<string> errors;
        using (var log = Log.Capture())
        {
            LoadGame();
            Tick(1.1f);
            CompleteAdWork();
            Assert.True(Form.IsShowing);
            // The limit is bracketed: nothing is decided 9.8 s after the form was seen, and by
            // 10.2 s the wait is over. At 9.8 s at least 10.9 s have passed since loading, so the
            // ten seconds cannot be counted from the load.
            Tick(9.8f);
            Assert.False(ConsentController.CanInitializeAds);
            Tick(0.4f);
            errors = log.Errors;
        }

        Assert.True(ConsentController.CanInitializeAds);
        Assert.False(ConsentController.isPersonalized);
        // The area flag is false here although the region is DE; after an answer it is true.
        Assert.False(ConsentController.isEurArea);
        Assert.Contains("Ads: Consent Timeout : Failed to get consent info within 10 seconds.", errors);
    }

    [Fact]
    public void ALaterStart_AsksNoMore_AndThePrivacyOptionsButtonInTheSettingsReopensTheFormWithTheChoiceInForce()
    {
        LoadGame();
        Tick(1.1f);
        CompleteAdWork();
        Press("ConsentBtn");
        RestartWorld();
        LoadGame();
        Tick(1.1f);
        CompleteAdWork();
        // The answer given before the restart is still known in the new world, so the form stays
        // away.
        Assert.False(Form.IsShowing);
        Assert.Equal(ConsentStatus.Obtained, Services.Consent.Status);
        Press("PlayBtn");
        Press("SettingsBtn");
        Tick(0.6f);
        var options = EngineObject.FindObjectOfType<ConsentPreferences>()!;
        Assert.True(options.SettingsBtn!.GameObject.ActiveSelf);
        // The button lies on the settings card, not below it.
        World.Rendering.PrepareForDraw();
        var card = EngineObject.FindObjectOfType<SettingsPanel>()!.Panel!.Find("Face")!.GetComponent<Image>()!.ScreenRect;
        var button = ((Image)options.SettingsBtn.TargetGraphic!).ScreenRect;
        Assert.True(button.Y >= card.Y && button.Y + button.Height <= card.Y + card.Height && button.X >= card.X && button.X + button.Width <= card.X + card.Width,
            $"The privacy-options button {button} is not on the settings card {card}.");

        Press("PrivacyOptionsBtn");
        // The loading panel bridges the gap between the press and the form. CompleteAdWork
        // finishes the pending work, and the short tick lets the result reach the screen.
        Assert.True(options.LoadingPanel!.ActiveSelf);
        CompleteAdWork();
        Tick(0.1f);
        Assert.True(Form.IsShowing);
        Assert.False(options.LoadingPanel.ActiveSelf);
        Assert.Equal(("Privacy options", true), (Form.TitleText!.Value, Form.CurrentText!.GameObject.ActiveSelf));
        Assert.Equal("Your choice: Consent", Form.CurrentText.Value);
        Press("DoNotConsentBtn");
        Tick(0.1f);

        Assert.False(options.LoadingPanel.ActiveSelf);
        Assert.False(ConsentController.isPersonalized);
        // A choice changed from the settings reaches attribution and mediation within the same
        // session, unlike the first answer, which mediation hears of only at the next start.
        Assert.Equal("0", Services.Attribution.PartnerSharing["google_dma"]["ad_personalization"]);
        Assert.False(Services.Mediation.HasUserConsent);

        // Opening the form once more shows that its label follows the latest answer and not the
        // one this session started with.
        Press("PrivacyOptionsBtn");
        CompleteAdWork();
        Tick(0.1f);
        Assert.Equal("Your choice: Do not consent", Form.CurrentText.Value);
    }

    [Fact]
    public void TheFirstAsk_ShowsNoChoiceInForce()
    {
        LoadGame();
        Tick(1.1f);
        CompleteAdWork();

        Assert.True(Form.IsShowing);
        Assert.False(Form.CurrentText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void OutsideTheEuropeanArea_TheSettingsShowNoPrivacyOptionsButton()
    {
        RestartWorldIn(region: "US");
        LoadGame();
        Tick(1.1f);
        CompleteAdWork();
        // The panel is switched on directly instead of through the menu, and is searched for among
        // inactive objects because it may still be hidden.
        EngineObject.FindObjectOfType<SettingsPanel>(includeInactive: true)!.GameObject.SetActive(true);
        Tick(0.1f);

        var options = EngineObject.FindObjectOfType<ConsentPreferences>()!;
        Assert.False(options.SettingsBtn!.GameObject.ActiveSelf);
        Assert.False(Form.IsShowing);
    }

    [Fact]
    public void ACorruptConsentStore_IsKeptAside_AndConsentIsAskedAgain()
    {
        var path = Path.Combine(DataDirectory, TcfStore.FileName);
        // The text breaks off inside the word true, so it is not valid JSON and the store cannot
        // parse it.
        File.WriteAllText(path, "{\"IABTCF_PurposeConsents\": tru");
        IReadOnlyList<string> warnings;
        TcfStore store;
        using (var log = Log.Capture())
        {
            store = new TcfStore(DataDirectory);
            warnings = log.Warnings;
        }

        Assert.Equal("", store.GetString(TcfStore.PurposeConsentsKey));
        var warning = Assert.Single(warnings);
        Assert.Contains("could not be read", warning);
        // Exactly one file is set aside, and its text must equal what was written, so the
        // unreadable content is kept and not overwritten.
        var aside = Assert.Single(Directory.GetFiles(DataDirectory, TcfStore.FileName + ".unreadable-*"));
        Assert.Equal("{\"IABTCF_PurposeConsents\": tru", File.ReadAllText(aside));
    }

    [Fact]
    public void OutsideTheEuropeanArea_NoFormIsAsked_AndNoPrivacyOptionsShow()
    {
        var outside = new TestConsentService(new TcfStore(null), inEuropeanArea: false, new SimulatedLatency(), a => a());
        // A null result means success, so null cannot also stand for no answer yet; the word
        // pending marks the wait, which gives up after five seconds.
        string? answer = "pending";
        outside.RequestConsentInfoUpdate(new ConsentRequestParameters(false, false, null), e => answer = e);
        SpinWait.SpinUntil(() => answer != "pending", TimeSpan.FromSeconds(5));

        Assert.Null(answer);
        Assert.Equal(ConsentStatus.NotRequired, outside.Status);
        Assert.True(outside.CanRequestAds);
        Assert.False(outside.PrivacyOptionsRequired);
        // The default of -1 tells a stored 0 from a missing entry, so this proves the flag was
        // really written.
        Assert.Equal(0, outside.Store.GetInt(TcfStore.GdprAppliesKey, -1));
    }
}
