using DollRunner.Platform;

namespace DollRunner.Game.Autoplay;

/// <summary>One object of the track as the bot plans it: the object (read where it stands each frame), how wide it is and what to do with it.</summary>
public sealed class BotTarget
{
    public BotTarget(Component what, float halfWidth, BotIntent intent)
    {
        What = what;
        HalfWidth = halfWidth;
        Intent = intent;
        Z = what.Transform.Position.Z;
    }

    /// <summary>Where along the track it stands, as planned; objects move across the track, never along it.</summary>
    public float Z { get; }

    public Component What { get; }

    /// <summary>Half its width across the track, in units.</summary>
    public float HalfWidth { get; }

    public BotIntent Intent { get; }

    /// <summary>
    /// Still on the track to be met: alive, active and where it was planned (a pickup that has been taken flies
    /// off with the runner that took it).
    /// </summary>
    public bool IsLive => What && What.GameObject.ActiveInHierarchy && MathF.Abs(What.Transform.Position.Z - Z) < 1f;

    /// <summary>Its x across the track now.</summary>
    public float X => What.Transform.Position.X;

    public override string ToString() => $"{Intent} {What.GetType().Name} {What.Name} at x {X:0.##} z {Z} ±{HalfWidth:0.##}";
}
