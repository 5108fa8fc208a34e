using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Desktop.Demo;

/// <summary>Keeps the demo's camera rig behind and above its target, looking down the track past it.</summary>
public sealed class DemoFollow : Component
{
    public Transform? Target;

    /// <summary>Where the rig sits relative to the target.</summary>
    public Vector3 Offset = new(0f, 4.6f, -6.5f);

    /// <summary>The point, relative to the target, the rig looks at.</summary>
    public Vector3 LookAhead = new(0f, 0.6f, 7f);

    /// <summary>How much of the target's sideways movement the rig follows.</summary>
    public float SideFollow = 0.5f;

    protected override void LateUpdate()
    {
        if (Target is null || !Target)
        {
            return;
        }
        var t = Target.Position;
        var anchor = new Vector3(t.X * SideFollow, 0f, t.Z);
        Transform.Position = anchor + Offset;
        Transform.LookAt(anchor + LookAhead);
    }
}
