using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>Opens the privacy policy from a scene button.</summary>
public sealed class PrivacyPolicyBtn : Component
{
    /// <summary>Bound to a UI button.</summary>
    public void VisitWebsite() => AdsManager.Instance?.VisitPrivacyPolicy();
}
