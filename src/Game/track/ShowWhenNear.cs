using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// Shows a costly part of a prop (a station's display doll, a shower's spray, the stink over a hurdle) only while
/// the player's runner is within reach of it, ahead or just past: far down the road it is a few pixels, and
/// drawing or simulating it costs every frame. The part stays shown for its first frame, so whatever it makes
/// the first time it runs (particle pools, a doll's pose) is made while the level loads, not mid-run.
/// </summary>
public sealed class ShowWhenNear : Component
{
    /// <summary>How far ahead of the runner the prop shows.</summary>
    public float Ahead = 45f;

    /// <summary>How far behind the runner it still shows.</summary>
    public float Behind = 10f;

    public GameObject? Target;

    [NonSerialized] private bool _ranOnce;

    protected override void Update()
    {
        if (!_ranOnce)
        {
            _ranOnce = true;
            return;
        }
        var runner = GameManager.Instance?.Player;
        if (Target is null || runner is null)
        {
            return;
        }
        var gap = Transform.Position.Z - runner.Transform.Position.Z;
        var near = gap < Ahead && gap > -Behind;
        if (Target.ActiveSelf != near)
        {
            Target.SetActive(near);
        }
    }
}
