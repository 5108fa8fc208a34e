using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>
/// Shows a heavy prop (a station's display doll) only while the player's runner is within reach of it, ahead or
/// just past: far down the road it is a few pixels, and drawing it costs as much as a runner.
/// </summary>
public sealed class ShowWhenNear : Component
{
    /// <summary>How far ahead of the runner the prop shows.</summary>
    public float Ahead = 45f;

    /// <summary>How far behind the runner it still shows.</summary>
    public float Behind = 10f;

    public GameObject? Target;

    protected override void Update()
    {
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
