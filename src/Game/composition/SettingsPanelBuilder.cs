using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// The settings popup: a card with the music, sound and haptics switches (a green "ON" pill or a grey "OFF"
/// one), the language, "Rate us", the privacy-policy button, the privacy options where they are required, and a close button;
/// opened by the HUD's settings button.
/// </summary>
internal static class SettingsPanelBuilder
{
    // Grown downwards for the language row, its top edge where it was.
    private static readonly UiBox Card = UiBox.At(UiAnchor.Centre, 0f, -42.5f, 900f, 1405f);
    // Clear of the close button in the top right corner, so a long translation shrinks rather than run under it.
    private static readonly LabelLayout Title = new("Title", "Settings", 90, Color.White, UiBox.At(UiAnchor.Top, 0f, -100f, 640f, 140f));
    private static readonly ButtonLayout Close = new("CloseBtn", "X", 64, ButtonStyle.Orange, UiBox.At(UiAnchor.TopRight, -90f, -100f, 120f, 120f));
    private static readonly ButtonLayout RateUs = new("RateUsBtn", "Rate us", 56, ButtonStyle.Pink, UiBox.At(UiAnchor.Centre, 0f, -282.5f, 640f, 130f));
    private static readonly ButtonLayout Privacy = new("PrivacyBtn", "Privacy Policy", 56, ButtonStyle.Violet, UiBox.At(UiAnchor.Centre, 0f, -437.5f, 640f, 130f));
    private static readonly UiBox PrivacyOptions = UiBox.At(UiAnchor.Centre, 0f, -602.5f, 640f, 150f);
    private static readonly ButtonLayout Language = new("LanguageBtn", "English", 48, ButtonStyle.Violet, UiBox.At(UiAnchor.Right, -190f, 0f, 330f, 110f));
    private static readonly Color OffGrey = Color.FromBytes(178, 170, 190);

    public static SettingsPanel Build(Transform canvas, UIManager ui, ButtonsManager buttons)
    {
        var root = UiKit.Fill(canvas, "SettingsPanel");
        UiKit.Image(root, UiKit.Shade, raycast: true);
        var panel = root.GameObject.AddComponent<SettingsPanel>();

        var card = UiKit.Card(root.Transform, "Panel", Card, UiKit.Violet);
        UiKit.Label(card.Transform, Title);
        panel.Panel = card.Transform;

        (panel.musicButton, panel.MusicOn, panel.MusicOff) = Switch(card.Transform, "Music", 382.5f);
        (panel.soundsButton, panel.SoundsOn, panel.SoundsOff) = Switch(card.Transform, "Sounds", 217.5f);
        (panel.hapticButton, panel.HapticOn, panel.HapticOff) = Switch(card.Transform, "Haptics", 52.5f);
        LanguageRow(card.Transform, -112.5f);
        UiKit.Button(card.Transform, RateUs, buttons.BUTTON_RateUs);
        panel.ppButton = UiKit.Button(card.Transform, Privacy, null);
        panel.closeButton = UiKit.Button(card.Transform, Close, null);
        panel.closeButton.IsMain = true;
        PrivacyOptionsBuilder.Build(card.Transform, PrivacyOptions);

        root.GameObject.SetActive(false);
        // The HUD's settings button opens the popup; activating it is what opens it.
        // It also fetches the store's review flow ahead, so "Rate us" launches it without a round trip.
        ui.SettingsBtn?.GetComponentInChildren<Button>(includeInactive: true)?.OnClick.AddListener(() =>
        {
            root.GameObject.SetActive(true);
            buttons.BUTTON_InitRateUs();
        });
        return panel;
    }

    private static void LanguageRow(Transform card, float y)
    {
        var row = Row(card, "Language", y);
        var languages = row.AddComponent<LanguageSwitch>();
        languages.Button = UiKit.Button(row.Transform, Language, null);
        languages.Caption = languages.Button.GetComponentInChildren<Text>(includeInactive: true);
    }

    private static GameObject Row(Transform card, string name, float y)
    {
        var row = UiKit.Box(card, name + "Row", UiBox.At(UiAnchor.Centre, 0f, y, 760f, 150f));
        UiKit.Panel(row.Transform, "Back", new Color(0.5f, 0.36f, 0.9f, 0.1f), UiBox.At(UiAnchor.Centre, 0f, 0f, 760f, 150f));
        UiKit.Label(row.Transform, new LabelLayout("Label", name, 64, UiKit.Ink, UiBox.At(UiAnchor.Left, 190f, 0f, 340f, 120f)));
        return row.GameObject;
    }

    private static (Button Button, GameObject On, GameObject Off) Switch(Transform card, string name, float y)
    {
        var row = UiKit.Box(card, name + "Row", UiBox.At(UiAnchor.Centre, 0f, y, 760f, 150f));
        UiKit.Panel(row.Transform, "Back", new Color(0.5f, 0.36f, 0.9f, 0.1f), UiBox.At(UiAnchor.Centre, 0f, 0f, 760f, 150f));
        UiKit.Label(row.Transform, new LabelLayout("Label", name, 64, UiKit.Ink, UiBox.At(UiAnchor.Left, 190f, 0f, 340f, 120f)));

        var box = UiKit.Box(row.Transform, name + "Switch", UiBox.At(UiAnchor.Right, -160f, 0f, 250f, 110f));
        var hit = UiKit.Image(box, Color.Clear, raycast: true);
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;

        var on = UiKit.Box(box.Transform, "On", UiBox.At(UiAnchor.Centre, 0f, 0f, 250f, 110f));
        UiKit.Panel(on.Transform, "Pill", UiKit.Mint, UiBox.At(UiAnchor.Centre, 0f, 0f, 250f, 110f));
        UiKit.Label(on.Transform, new LabelLayout("Text", "ON", 50, Color.White, UiBox.At(UiAnchor.Centre, -50f, 0f, 120f, 100f)));
        Knob(on.Transform, 70f);

        var off = UiKit.Box(box.Transform, "Off", UiBox.At(UiAnchor.Centre, 0f, 0f, 250f, 110f));
        UiKit.Panel(off.Transform, "Pill", OffGrey, UiBox.At(UiAnchor.Centre, 0f, 0f, 250f, 110f));
        UiKit.Label(off.Transform, new LabelLayout("Text", "OFF", 50, Color.White, UiBox.At(UiAnchor.Centre, 48f, 0f, 130f, 100f)));
        Knob(off.Transform, -70f);
        return (button, on.GameObject, off.GameObject);
    }

    private static void Knob(Transform pill, float x)
    {
        var knob = UiKit.Panel(pill, "Knob", Color.White, UiBox.At(UiAnchor.Centre, x, 0f, 90f, 90f));
        knob.Sprite = ShellArt.Disc;
    }
}
