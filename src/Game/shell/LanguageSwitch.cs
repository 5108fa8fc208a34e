using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>
/// The settings' language row: its button names the language in force, in that language, and each tap moves on
/// to the next one the game speaks, shows it at once and keeps it as the player's pick for later runs.
/// </summary>
public sealed class LanguageSwitch : Component
{
    public Button? Button;

    /// <summary>The button's caption: the language's own name.</summary>
    public Text? Caption;

    protected override void Start() => Button?.OnClick.AddListener(Next);

    protected override void OnEnable() => Show();

    /// <summary>Moves to the next language, stores it and shows its name.</summary>
    public void Next()
    {
        SoundManager.Instance?.PlayOnShot(SoundType.ButtonClick, 1f);
        var language = Languages.After(Languages.Current);
        Languages.Current = language;
        PlayerPrefs.SetString(Languages.StoredKey, language.Code);
        PlayerPrefs.Save();
        Log.Info(Languages.LogLine(language, "picked in the settings"));
        Show();
    }

    private void Show()
    {
        if (Caption is not null)
        {
            Caption.Value = Languages.Current.Name;
        }
    }
}
