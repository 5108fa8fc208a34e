namespace DollRunner.Game.Monetization.Services;

/// <summary>What shows the consent form in the window. Called on the main thread.</summary>
public interface IConsentFormPresenter
{
    /// <summary>
    /// Shows the form (the first ask, or the privacy options when <paramref name="privacyOptions"/>, with the answer
    /// in force as <paramref name="current"/>: true for personalised ads, null when none was given) and calls
    /// <paramref name="answered"/> on the main thread with true for "Consent" and false for "Do not consent".
    /// </summary>
    void ShowConsentForm(bool privacyOptions, bool? current, Action<bool> answered);
}
