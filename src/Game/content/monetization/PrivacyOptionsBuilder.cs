using DollRunner.Platform;

namespace DollRunner.Game.Content.Monetization;

/// <summary>
/// The privacy-options button at the foot of the settings card, under the privacy-policy button: shown only where
/// the consent SDK asks for such an entry point (the European area), with a small "Loading..." note under it
/// while the form loads.
/// </summary>
internal static class PrivacyOptionsBuilder
{
    private static readonly ButtonLayout Options = new("PrivacyOptionsBtn", "Privacy options", 48, ButtonStyle.Mint, UiBox.At(UiAnchor.Top, 0f, -50f, 560f, 100f));
    private static readonly LabelLayout Loading = new("Loading", "Loading...", 36, UiKit.VioletDark, UiBox.At(UiAnchor.Bottom, 0f, 22f, 560f, 44f), Bold: false);

    /// <summary>Builds the button and its note in <paramref name="box"/> on <paramref name="card"/>.</summary>
    public static ConsentPreferences Build(Transform card, UiBox box)
    {
        var holder = UiKit.Box(card, "PrivacyOptions", box);
        var prefs = holder.GameObject.AddComponent<ConsentPreferences>();
        // Hidden whole outside the European area, lip and caption with it.
        prefs.SettingsBtn = UiKit.Button(holder.Transform, Options);
        prefs.LoadingPanel = UiKit.Label(holder.Transform, Loading).GameObject;
        return prefs;
    }
}
