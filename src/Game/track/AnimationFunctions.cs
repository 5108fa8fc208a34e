using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// Hears the runner doll's animation events: the kick's hit shows its effect and is heard; the hair events of
/// the hair change have nothing to do.
/// </summary>
public sealed class AnimationFunctions : Component, IAnimationEventReceiver
{
    public ParticleEffect? KickFx;

    public void PutDownHair()
    {
    }

    public void ThrowHair()
    {
    }

    /// <summary>The kick lands.</summary>
    public void CriticalHit()
    {
        if (KickFx is not null)
        {
            KickFx.GameObject.SetActive(true);
            KickFx.Play();
        }
        SoundManager.Instance?.PlayOnShot(SoundType.Kick, 1f);
    }

    void IAnimationEventReceiver.OnAnimationEvent(string name)
    {
        switch (name)
        {
            case nameof(CriticalHit):
                CriticalHit();
                break;
            case nameof(PutDownHair):
                PutDownHair();
                break;
            case nameof(ThrowHair):
                ThrowHair();
                break;
        }
    }
}
