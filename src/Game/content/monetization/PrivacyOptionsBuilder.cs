using DollRunner.Platform;

namespace DollRunner.Game.Content.Monetization;

/// <summary>
/// The privacy-options button under the settings card: shown only where the consent SDK asks for such an entry
/// point (the European area), with a small "Loading..." note while the form opens.
/// </summary>
internal static class PrivacyOptionsBuilder
{
    private static readonly UiBox Holder = UiBox.At(UiAnchor.Bottom, 0f, -120f, 640f, 130f);
    private static readonly ButtonLayout Options = new("PrivacyOptionsBtn", "Privacy options", 48, ButtonStyle.Mint, UiBox.At(UiAnchor.Centre, 0f, 0f, 560f, 110f));
    private static readonly LabelLayout Loading = new("Loading", "Loading...", 40, Color.White, UiBox.At(UiAnchor.Bottom, 0f, -60f, 560f, 60f), Bold: false);

    public static ConsentPreferences Build(Transform card)
    {
        var holder = UiKit.Box(card, "PrivacyOptions", Holder);
        var prefs = holder.GameObject.AddComponent<ConsentPreferences>();
        // Hidden whole outside the European area, lip and caption with it.
        prefs.SettingsBtn = UiKit.HideableButton(holder.Transform, Options);
        prefs.LoadingPanel = UiKit.Label(holder.Transform, Loading).GameObject;
        return prefs;
    }
}
