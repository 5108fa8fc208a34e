using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>
/// The settings popup: music, sound-effect and haptics switches stored in <see cref="GameData"/> and applied at
/// once, the privacy-policy button and the close button. It opens whenever its object is activated (the HUD's
/// settings button does that) and deactivates itself when closed.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string MusicKey = "MusicVolume";
    public const string SoundKey = "SoundVolume";
    public const string HapticKey = "Vibration";

    /// <summary>Seconds the popup takes to open or close.</summary>
    public const float OpenSeconds = 0.5f;

    /// <summary>Seconds of each half of a button's pulse.</summary>
    public const float PulseSeconds = 0.1f;

    public Button? musicButton;
    public Button? soundsButton;
    public Button? hapticButton;
    public Button? closeButton;
    public Button? ppButton;

    public GameObject? MusicOn;
    public GameObject? MusicOff;
    public GameObject? SoundsOn;
    public GameObject? SoundsOff;
    public GameObject? HapticOn;
    public GameObject? HapticOff;

    /// <summary>The popup's inner box, scaled by the open and close animation.</summary>
    public Transform? Panel;

    public bool musicEnabled = true;
    public bool soundEnabled = true;
    public bool hapticEnabled = true;

    /// <summary>Reads each stored switch once, so a value that is neither 0 nor 1 is reported at app start; nothing is written.</summary>
    public static void CheckStoredSettings()
    {
        StoredSwitch.ReadSwitch(MusicKey, 1);
        StoredSwitch.ReadSwitch(SoundKey, 1);
        StoredSwitch.ReadSwitch(HapticKey, 1);
    }

    protected override void Start()
    {
        musicButton?.OnClick.AddListener(ToggleMusic);
        soundsButton?.OnClick.AddListener(ToggleSound);
        hapticButton?.OnClick.AddListener(ToggleHaptic);
        closeButton?.OnClick.AddListener(ClosePanel);
        ppButton?.OnClick.AddListener(OpenPrivacy);
        if (Panel is not null)
        {
            Panel.LocalScale = Vector3.Zero;
        }
    }

    protected override void OnEnable() => OpenPanel();

    /// <summary>Reads the stored settings again, shows them and pops the popup open.</summary>
    public void OpenPanel()
    {
        Click();
        musicEnabled = GameData.MusicVolume == 1;
        soundEnabled = GameData.SoundVolume == 1;
        hapticEnabled = GameData.Vibration == 1;
        UpdatePanel();
        Sound(SoundType.PanelPop);
        if (Panel is not null)
        {
            Panel.KillTweens();
            Panel.LocalScale = Vector3.Zero;
            GameObject.SetActive(true);
            Panel.ScaleTo(1f, OpenSeconds).SetEase(Ease.OutBack);
        }
    }

    /// <summary>
    /// Each switch shows its on picture for a stored 1 and its off picture for a stored 0; any other stored value
    /// shows neither, until the player sets the switch.
    /// </summary>
    public void UpdatePanel()
    {
        Show(MusicKey, MusicOn, MusicOff);
        Show(SoundKey, SoundsOn, SoundsOff);
        Show(HapticKey, HapticOn, HapticOff);
    }

    public void ToggleMusic()
    {
        musicEnabled = !musicEnabled;
        GameData.MusicVolume = musicEnabled ? 1 : 0;
        if (musicEnabled)
        {
            SoundManager.Instance?.PlayBG(SoundType.BG, 0.5f);
        }
        else
        {
            SoundManager.Instance?.StopBG();
        }
        Click();
        Pulse(musicButton, UpdatePanel);
    }

    public void ToggleSound()
    {
        // Stored before the click, so switching sounds off is silent and switching them on clicks.
        soundEnabled = !soundEnabled;
        GameData.SoundVolume = soundEnabled ? 1 : 0;
        Click();
        Pulse(soundsButton, UpdatePanel);
    }

    public void ToggleHaptic()
    {
        Click();
        hapticEnabled = !hapticEnabled;
        GameData.Vibration = hapticEnabled ? 1 : 0;
        Pulse(hapticButton, UpdatePanel);
    }

    /// <summary>Shrinks the popup away and deactivates it.</summary>
    public void ClosePanel()
    {
        Click();
        Pulse(closeButton, () => Sound(SoundType.PanelPop));
        if (Panel is null)
        {
            GameObject.SetActive(false);
            return;
        }
        Panel.KillTweens();
        Panel.ScaleTo(0f, OpenSeconds).SetEase(Ease.InBack).OnComplete(() => GameObject.SetActive(false));
    }

    /// <summary>Pulses the privacy button, then opens the privacy policy page.</summary>
    public void OpenPrivacy()
    {
        Click();
        if (ppButton is null)
        {
            AdsManager.Instance?.VisitPrivacyPolicy();
            return;
        }
        var button = ppButton.Transform;
        button.KillTweens();
        Tween.Sequence()
            .Append(button.ScaleTo(0.9f, PulseSeconds).SetEase(Ease.InOutSine))
            .Append(button.ScaleTo(1f, PulseSeconds).SetEase(Ease.InOutSine))
            .SetTarget(button)
            .OnComplete(() => AdsManager.Instance?.VisitPrivacyPolicy());
    }

    private static void Pulse(Button? button, Action followUp)
    {
        if (button is null)
        {
            followUp();
            return;
        }
        var t = button.Transform;
        t.KillTweens();
        t.ScaleTo(0.9f, PulseSeconds).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            followUp();
            t.ScaleTo(1f, PulseSeconds).SetEase(Ease.InOutSine);
        });
    }

    private static void Show(string key, GameObject? on, GameObject? off)
    {
        // A missing key is the default, on; text under the key is no number at all.
        var stored = !PlayerPrefs.HasKey(key) ? 1 : StoredSwitch.TryReadInt(key, out var value) ? value : -1;
        on?.SetActive(stored == 1);
        off?.SetActive(stored == 0);
    }

    private static void Click() => Sound(SoundType.ButtonClick);

    private static void Sound(SoundType type) => SoundManager.Instance?.PlayOnShot(type, 1f);
}
