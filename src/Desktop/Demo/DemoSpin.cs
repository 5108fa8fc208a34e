using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Desktop.Demo;

/// <summary>Turns its object steadily in game time, so a paused or slowed game shows at a glance.</summary>
public sealed class DemoSpin : Component
{
    public Vector3 DegreesPerSecond = new(0f, 90f, 0f);

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime, Space.World);
}
