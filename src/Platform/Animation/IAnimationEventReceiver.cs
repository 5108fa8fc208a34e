namespace DollRunner.Platform;

/// <summary>A component on an animator's object that hears the animator's named events (a kick's hit, a hair throw).</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Called from the animator's evaluation, after the frame's pose is set, once per event.</summary>
    void OnAnimationEvent(string name);
}
