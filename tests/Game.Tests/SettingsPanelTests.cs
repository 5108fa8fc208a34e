/*
 * Opens the settings panel the way a player does, presses its buttons by name and checks three
 * things against each other: the stored value, the on and off pictures, and the effect on music,
 * clicks or vibration. Most tests go through OpenSettings, which loads the game, so a test that
 * needs a certain stored value writes it before that call. After a press the tests tick a fraction
 * of a second, because the panel's reactions take game time to finish.
 */
namespace DollRunner.Game.Tests;

public sealed class SettingsPanelTests : ShellTest
{
    /// <summary>
    /// Inactive panels are included because closing switches the panel's object off. Single throws
    /// unless there is exactly one.
    /// </summary>
    private static SettingsPanel Settings => EngineObject.FindObjectsOfType<SettingsPanel>(includeInactive: true).Single();

    /// <summary>
    /// Counts only audible clicks: a click started at volume 0 is left out, which is how the tests
    /// see that sound is off.
    /// </summary>
    private int Clicks => Audio.Started.Count(s => s.Clip.Name == nameof(SoundType.ButtonClick) && s.Volume > 0f);

    private bool MusicPlaying => SoundManager.Instance!.BgSound!.IsPlaying;

    private void OpenSettings()
    {
        LoadGame();
        Press("PlayBtn");
        Press("SettingsBtn");
        // Long enough for the panel to have popped to full size.
        Tick(0.6f);
    }

    [Fact]
    public void SettingsButton_PopsThePanelOpen_ShowingTheStoredSwitches_AndCloseShrinksItAway()
    {
        // Written before the game loads, so the panel opens with sound off and the other two
        // switches on.
        GameData.SoundVolume = 0;
        OpenSettings();

        Assert.True(Settings.GameObject.ActiveSelf);
        Assert.Equal(1f, Settings.Panel!.LocalScale.X, 3);
        Assert.Equal((true, false, true), (Settings.musicEnabled, Settings.soundEnabled, Settings.hapticEnabled));
        Assert.Equal((true, false), (Settings.MusicOn!.ActiveSelf, Settings.MusicOff!.ActiveSelf));
        Assert.Equal((false, true), (Settings.SoundsOn!.ActiveSelf, Settings.SoundsOff!.ActiveSelf));

        Press("CloseBtn");
        // Still active right after the press, since the object is switched off only when the
        // shrinking has ended.
        Assert.True(Settings.GameObject.ActiveSelf);
        Tick(0.5f);
        Assert.False(Settings.GameObject.ActiveSelf);
    }

    [Fact]
    public void MusicSwitch_StoresAndStopsTheMusic_ThenStartsItAgain()
    {
        OpenSettings();
        Assert.True(MusicPlaying);

        Press("MusicSwitch");
        Tick(0.3f);
        Assert.Equal(0, GameData.MusicVolume);
        Assert.False(MusicPlaying);
        Assert.Equal((false, true), (Settings.MusicOn!.ActiveSelf, Settings.MusicOff!.ActiveSelf));

        Press("MusicSwitch");
        Tick(0.3f);
        Assert.Equal(1, GameData.MusicVolume);
        Assert.True(MusicPlaying);
        // The stored 1 is a switch and not the loudness: the music plays at 0.5.
        Assert.Equal(0.5f, SoundManager.Instance!.BgSound!.Volume, 3);
        Assert.Equal((true, false), (Settings.MusicOn!.ActiveSelf, Settings.MusicOff!.ActiveSelf));
    }

    [Fact]
    public void SoundSwitch_OffIsSilent_OnClicks()
    {
        OpenSettings();
        // Presses in OpenSettings may already have clicked, so later counts are compared with this
        // one.
        var before = Clicks;

        Press("SoundsSwitch");
        Tick(0.3f);
        Assert.Equal(0, GameData.SoundVolume);
        // The press that turns sound off must itself be silent, while the press that turns it back
        // on is heard once.
        Assert.Equal(before, Clicks);

        Press("SoundsSwitch");
        Tick(0.3f);
        Assert.Equal(1, GameData.SoundVolume);
        Assert.Equal(before + 1, Clicks);
    }

    [Fact]
    public void HapticSwitch_Off_SilencesThePulses()
    {
        OpenSettings();

        Press("HapticsSwitch");
        Tick(0.3f);
        // Asks for a pulse directly, past the panel, to show that the stored switch silences the
        // pulse itself.
        HapticPulse.Vibrate(HapticPulse.GameMilliseconds);
        Assert.Equal(0, GameData.Vibration);
        Assert.Empty(DeviceInfo.Vibrations);
        Assert.Equal((false, true), (Settings.HapticOn!.ActiveSelf, Settings.HapticOff!.ActiveSelf));

        Press("HapticsSwitch");
        Tick(0.3f);
        HapticPulse.Vibrate(HapticPulse.GameMilliseconds);
        // Exactly one pulse of 20, from the direct call: the switch presses have added none of
        // their own.
        Assert.Equal([20], DeviceInfo.Vibrations);
    }

    [Fact]
    public void TwoQuickTaps_FlipTheSettingTwice_AndThePicturesFollowTheStoredValue()
    {
        OpenSettings();

        Settings.ToggleSound();
        // One frame is far less than the 0.3 s the other tests allow a press, so the second toggle
        // comes while the first is still being shown. On, off, on ends at 1.
        RunFrame();
        Settings.ToggleSound();
        Tick(0.3f);

        Assert.Equal(1, GameData.SoundVolume);
        Assert.Equal((true, false), (Settings.SoundsOn!.ActiveSelf, Settings.SoundsOff!.ActiveSelf));
    }

    [Fact]
    public void PrivacyButton_PulsesThenOpensThePolicyPage()
    {
        OpenSettings();

        Press("PrivacyBtn");
        // The page opens only after the button's pulse, so nothing has been opened yet.
        Assert.Empty(DeviceInfo.OpenedUrls);
        Tick(0.2f);

        Assert.Equal(["https://dollrunner.example/privacy"], DeviceInfo.OpenedUrls);
    }

    [Theory]
    [InlineData("MusicVolume", "MusicSwitch")]
    [InlineData("SoundVolume", "SoundsSwitch")]
    [InlineData("Vibration", "HapticsSwitch")]
    public void DamagedSetting_ShowsNeitherPicture_PlaysAsOn_AndStaysStoredUntilThePlayerSetsIt(string key, string button)
    {
        // Neither 0 nor 1, so the value stands for no valid switch position.
        PlayerPrefs.SetInt(key, 5);

        OpenSettings();

        Assert.Equal(5, PlayerPrefs.GetInt(key));
        Assert.Contains(key, Assert.Single(Warnings));
        var pictures = new Dictionary<string, (GameObject On, GameObject Off)>
        {
            ["MusicVolume"] = (Settings.MusicOn!, Settings.MusicOff!),
            ["SoundVolume"] = (Settings.SoundsOn!, Settings.SoundsOff!),
            ["Vibration"] = (Settings.HapticOn!, Settings.HapticOff!),
        };
        foreach (var (k, (on, off)) in pictures)
        {
            // Only the damaged setting shows neither picture; the other two show their on picture
            // as usual.
            Assert.Equal(k == key ? (false, false) : (true, false), (on.ActiveSelf, off.ActiveSelf));
        }
        // In play it counts as on: no click louder than a switched-on one.
        Assert.All(Audio.Started, s => Assert.InRange(s.Volume, 0f, 1f));

        Press(button);
        Tick(0.3f);
        // The damaged value counts as on, so the first press goes from 5 to 0 and not to 1.
        Assert.Equal(0, PlayerPrefs.GetInt(key));
        Assert.Equal((false, true), (pictures[key].On.ActiveSelf, pictures[key].Off.ActiveSelf));
    }

    [Fact]
    public void LanguageButton_StepsThroughTheLanguages_StoresOnlyThePick_AndTheNextRunStartsInIt()
    {
        OpenSettings();
        var caption = GameObject.Find("LanguageBtn")!.GetComponentInChildren<Text>()!;
        Assert.Equal("English", caption.Value);
        // Copied to a list before the first press, so that the later comparison shows that picking
        // a language changes no other stored value.
        var before = Prefs.Snapshot().Where(p => p.Key != Languages.StoredKey).ToList();
        var clicks = Clicks;

        Press("LanguageBtn");
        Assert.Equal((Languages.German, "de", "Deutsch"), (Languages.Current, Prefs.GetString(Languages.StoredKey), caption.Value));
        Assert.Equal(clicks + 1, Clicks);
        Assert.Contains((LogLevel.Info, "language: Deutsch (de), picked in the settings."), Logged);
        // The game's own texts stay English; the renderer turns them into the pick.
        Assert.Equal("Settings", GameObject.Find("SettingsPanel")!.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        Assert.Equal(before, Prefs.Snapshot().Where(p => p.Key != Languages.StoredKey).ToList());

        // Two more steps lead past a third language to Brazilian Portuguese, and the next press
        // wraps round to English: a cycle of four.
        Press("LanguageBtn");
        Press("LanguageBtn");
        Assert.Equal(("pt-BR", "Português (Brasil)"), (Prefs.GetString(Languages.StoredKey), caption.Value));
        Press("LanguageBtn");
        Assert.Equal(Languages.English, Languages.Current);

        // Leaves English again, so the restart shows that the stored pick is used and not the
        // default.
        Press("LanguageBtn");
        RestartWorld();
        Assert.Equal(Languages.German, Languages.Current);
        Assert.Contains((LogLevel.Info, "language: Deutsch (de), picked in the settings."), Logged);
    }
}
