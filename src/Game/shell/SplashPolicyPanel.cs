using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>The privacy-policy panel's two buttons; the splash binds them when it shows the panel.</summary>
public sealed class SplashPolicyPanel : Component
{
    /// <summary>Accepts the policy.</summary>
    public Button? m_AcceptBtn;

    /// <summary>Opens the privacy policy page.</summary>
    public Button? m_PolicyBtn;

    /// <summary>Adds <paramref name="accept"/> to the accept button's listeners and <paramref name="policy"/> to the policy button's.</summary>
    public void SetListeners(Action accept, Action policy)
    {
        m_AcceptBtn?.OnClick.AddListener(accept);
        m_PolicyBtn?.OnClick.AddListener(policy);
    }
}
