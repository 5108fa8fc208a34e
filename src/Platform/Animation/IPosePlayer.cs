namespace DollRunner.Platform;

/// <summary>
/// Procedural animation supplied by content: poses an animator's bones for one state (or as an overlay on
/// every state). One player may serve many animators at once (the controller is shared), so it keeps no
/// per-animator state of its own: everything it needs comes in through <paramref name="pose"/> (the bones and
/// the blend weight) and <paramref name="sample"/> (the state's time and the animator's parameters).
/// </summary>
public interface IPosePlayer
{
    /// <summary>Called once per frame while the state plays or fades, after the game's Update.</summary>
    void Pose(PoseWriter pose, in PoseSample sample);
}
