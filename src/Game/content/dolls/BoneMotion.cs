using System.Numerics;

namespace DollRunner.Game.Content.Dolls;

/// <summary>
/// How one bone moves in a pose, away from its rest placement: either a wave (a held offset plus a swing that
/// repeats <see cref="Cycles"/> times per state cycle) or a row of keys eased into one another. Rotations are
/// Euler degrees; positions are offsets authored for the girl and scaled to each doll.
/// </summary>
public sealed record BoneMotion
{
    private BoneMotion(string bone, bool turns, Vector3 hold, Vector3 swing, float cycles, float phase, bool bounce, PoseKey[]? keys)
    {
        Bone = bone;
        Turns = turns;
        Hold = hold;
        Swing = swing;
        Cycles = cycles;
        Phase = phase;
        Bounce = bounce;
        Keys = keys;
    }

    public string Bone { get; }

    /// <summary>True for a rotation, false for a position offset.</summary>
    public bool Turns { get; }

    public Vector3 Hold { get; }
    public Vector3 Swing { get; }
    public float Cycles { get; }

    /// <summary>Where in its wave the motion starts, in cycles (0.5 = the opposite side).</summary>
    public float Phase { get; }

    /// <summary>The swing only goes one way (|sin|): hops and bobs.</summary>
    public bool Bounce { get; }

    public PoseKey[]? Keys { get; }

    /// <summary>A turn held at <paramref name="hold"/>, swinging by <paramref name="swing"/> either way (or one way when <paramref name="bounce"/>).</summary>
    public static BoneMotion Turn(string bone, Vector3 hold, Vector3 swing = default, float cycles = 1f, float phase = 0f, bool bounce = false) =>
        new(bone, true, hold, swing, cycles, phase, bounce, null);

    /// <summary>A position offset held at <paramref name="hold"/>, swinging by <paramref name="swing"/> either way.</summary>
    public static BoneMotion Move(string bone, Vector3 hold, Vector3 swing = default, float cycles = 1f, float phase = 0f) =>
        new(bone, false, hold, swing, cycles, phase, false, null);

    /// <summary>A position offset that hops by up to <paramref name="height"/> twice per wave cycle.</summary>
    public static BoneMotion Hop(string bone, Vector3 hold, Vector3 height, float cycles = 1f, float phase = 0f) =>
        new(bone, false, hold, height, cycles, phase, true, null);

    /// <summary>A turn through keys (times 0..1 of the state, in order).</summary>
    public static BoneMotion TurnKeys(string bone, params PoseKey[] keys) => new(bone, true, default, default, 1f, 0f, false, Checked(keys));

    /// <summary>A position offset through keys (times 0..1 of the state, in order).</summary>
    public static BoneMotion MoveKeys(string bone, params PoseKey[] keys) => new(bone, false, default, default, 1f, 0f, false, Checked(keys));

    /// <summary>The offset at <paramref name="cycle01"/> of the state's cycle.</summary>
    public Vector3 Evaluate(float cycle01)
    {
        if (Keys is { } keys)
        {
            return Interpolate(keys, cycle01);
        }
        var s = MathF.Sin(MathF.Tau * (cycle01 * Cycles + Phase));
        return Hold + Swing * (Bounce ? MathF.Abs(s) : s);
    }

    private static Vector3 Interpolate(PoseKey[] keys, float t)
    {
        if (t <= keys[0].At)
        {
            return keys[0].Value;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].At)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var u = (t - a.At) / (b.At - a.At);
                // Smoothstep: every key is a held pose the limb eases into and out of.
                u = u * u * (3f - 2f * u);
                return Vector3.Lerp(a.Value, b.Value, u);
            }
        }
        return keys[^1].Value;
    }

    private static PoseKey[] Checked(PoseKey[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A keyed motion needs at least one key.", nameof(keys));
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (!(keys[i].At > keys[i - 1].At))
            {
                throw new ArgumentException($"Keys must run forward in time; key {i} at {keys[i].At} follows {keys[i - 1].At}.", nameof(keys));
            }
        }
        return keys;
    }
}
