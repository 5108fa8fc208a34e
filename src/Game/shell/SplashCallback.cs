using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>What the splash runs once the privacy policy is accepted (at once on a run where it already was).</summary>
public abstract class SplashCallback : Component
{
    /// <summary>Called by <see cref="SplashManager"/> in the frame the policy counts as accepted.</summary>
    public abstract void OnPolicyAccepted();
}
