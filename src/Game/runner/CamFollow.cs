using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Runner;

/// <summary>
/// The follow anchor: moved after the player runner each frame, with the sideways motion damped so the view
/// sways less than the runner. Reached as <see cref="GameManager.MovingCamera"/>.
/// </summary>
public sealed class CamFollow : Component
{
    /// <summary>What is followed.</summary>
    public Transform? Target;

    /// <summary>Added to the target's position.</summary>
    public Vector3 offset;

    /// <summary>The position computed last.</summary>
    public Vector3 desirPos;

    /// <summary>Follows on its own after each frame instead of being driven by the runner.</summary>
    public bool Auto;

    /// <summary>In automatic mode, damp the sideways offset more strongly.</summary>
    public bool ExcludeX;

    /// <summary>Divisor of the sideways position when driven.</summary>
    public float XOffsetVal = 1.5f;

    /// <summary>Following allowed; false while shaking.</summary>
    public bool CanFollow = true;

    protected override void LateUpdate()
    {
        if (Auto && Target is not null)
        {
            var p = Target.Position;
            var x = ExcludeX ? (p.X + offset.X) / 5f : (p.X + offset.X) * 0.5f;
            desirPos = new Vector3(x, p.Y + offset.Y, p.Z + offset.Z);
            Transform.Position = desirPos;
        }
    }

    /// <summary>Called by the player runner after each of its frames.</summary>
    public void follow()
    {
        if (Auto || Target is null || !CanFollow)
        {
            return;
        }
        var p = Target.Position;
        desirPos = new Vector3((p.X + offset.X) / XOffsetVal, p.Y + offset.Y, p.Z + offset.Z);
        Transform.Position = desirPos;
    }

    /// <summary>Follows at once with half the sideways offset, whatever the flags say.</summary>
    public void QuickFollow()
    {
        if (Target is null)
        {
            return;
        }
        var p = Target.Position;
        desirPos = new Vector3((p.X + offset.X) * 0.5f, p.Y + offset.Y, p.Z + offset.Z);
        Transform.Position = desirPos;
    }

    /// <summary>Shakes the anchor for <paramref name="time"/> seconds; following pauses until the shake ends.</summary>
    public void Shake(float time, float stre, int vib)
    {
        CanFollow = false;
        Transform.ShakePosition(time, stre, vib, 90f, true).OnComplete(() => CanFollow = true);
    }
}
