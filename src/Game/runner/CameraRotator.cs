using DollRunner.Platform;

namespace DollRunner.Game.Runner;

/// <summary>Turns its object slowly about the vertical axis: a turntable view.</summary>
public sealed class CameraRotator : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 5f;

    protected override void Update()
    {
        var e = Transform.EulerAngles;
        e.Y += Time.DeltaTime * speed;
        Transform.EulerAngles = e;
    }
}
