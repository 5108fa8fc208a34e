using System.Numerics;
using System.Runtime.InteropServices;

namespace DollRunner.Platform;

/// <summary>
/// How pose players move bones. Every bone a player writes is put back to its rest pose (its local placement
/// when first written) at the start of each evaluation, so a pose is built afresh each frame and bones that the
/// next state leaves alone return to rest. Writes blend by <see cref="Weight"/> towards the target: during a
/// cross-fade the outgoing state writes at full weight, then the incoming one blends over it, and whatever
/// only the outgoing state moved blends back towards rest by the same weight.
/// Only the channels a player writes are touched: a player that turns a bone leaves its scale to body shaping.
/// </summary>
public sealed class PoseWriter
{
    private readonly Animator _animator;
    private readonly Dictionary<Transform, Rest> _rest;
    private readonly List<Transform> _bones;
    private int _pass;

    /// <summary>A writer with room for <paramref name="bones"/> bones from the start (0: grown as they are written).</summary>
    internal PoseWriter(Animator animator, int bones = 0)
    {
        _animator = animator;
        _rest = new Dictionary<Transform, Rest>(bones);
        _bones = new List<Transform>(bones);
    }

    public Animator Animator => _animator;

    /// <summary>The weight of the state being posed, 0..1.</summary>
    public float Weight { get; internal set; } = 1f;

    /// <summary>A bone below the animator by name (cached), or null.</summary>
    public Transform? Bone(string name) => _animator.FindBone(name);

    public void SetLocalRotation(Transform bone, Quaternion rotation)
    {
        Track(bone, Channels.Rotation);
        bone.LocalRotation = Weight >= 1f ? rotation : Quaternion.Slerp(bone.LocalRotation, rotation, Weight);
    }

    public void SetLocalPosition(Transform bone, Vector3 position)
    {
        Track(bone, Channels.Position);
        bone.LocalPosition = Weight >= 1f ? position : Vector3.Lerp(bone.LocalPosition, position, Weight);
    }

    public void SetLocalScale(Transform bone, Vector3 scale)
    {
        Track(bone, Channels.Scale);
        bone.LocalScale = Weight >= 1f ? scale : Vector3.Lerp(bone.LocalScale, scale, Weight);
    }

    /// <summary>Turns a bone by <paramref name="offset"/> from its rest rotation.</summary>
    public void RotateFromRest(Transform bone, Quaternion offset) => SetLocalRotation(bone, RestRotation(bone) * offset);

    /// <summary>Turns a bone by Euler degrees (z, x, y order) from its rest rotation.</summary>
    public void RotateFromRest(Transform bone, Vector3 eulerDegrees) => RotateFromRest(bone, Euler.ToQuaternion(eulerDegrees));

    /// <summary>Moves a bone by <paramref name="offset"/> (local units) from its rest position.</summary>
    public void OffsetFromRest(Transform bone, Vector3 offset) => SetLocalPosition(bone, RestPosition(bone) + offset);

    public Quaternion RestRotation(Transform bone) =>
        _rest.TryGetValue(bone, out var r) && (r.Written & Channels.Rotation) != 0 ? r.Rotation : bone.LocalRotation;

    public Vector3 RestPosition(Transform bone) =>
        _rest.TryGetValue(bone, out var r) && (r.Written & Channels.Position) != 0 ? r.Position : bone.LocalPosition;

    public Vector3 RestScale(Transform bone) =>
        _rest.TryGetValue(bone, out var r) && (r.Written & Channels.Scale) != 0 ? r.Scale : bone.LocalScale;

    /// <summary>Starts a player's pass: 0 for the state (or the outgoing one in a fade), 1 for the incoming one, 2 for overlays.</summary>
    internal void BeginPass(int pass, float weight)
    {
        _pass = pass;
        Weight = weight;
    }

    /// <summary>At the end of a fade's passes: channels the outgoing state set and the incoming one did not go back towards rest.</summary>
    internal void BlendOutOutgoing(float weight)
    {
        for (var i = 0; i < _bones.Count; i++)
        {
            var bone = _bones[i];
            var r = _rest[bone];
            var only = r.Outgoing & ~r.Incoming;
            if ((only & Channels.Rotation) != 0)
            {
                bone.LocalRotation = Quaternion.Slerp(bone.LocalRotation, r.Rotation, weight);
            }
            if ((only & Channels.Position) != 0)
            {
                bone.LocalPosition = Vector3.Lerp(bone.LocalPosition, r.Position, weight);
            }
            if ((only & Channels.Scale) != 0)
            {
                bone.LocalScale = Vector3.Lerp(bone.LocalScale, r.Scale, weight);
            }
        }
    }

    /// <summary>Puts every written bone back to rest before the frame's players run.</summary>
    internal void RestoreRest()
    {
        for (var i = _bones.Count - 1; i >= 0; i--)
        {
            var bone = _bones[i];
            if (bone.IsDestroyed)
            {
                _rest.Remove(bone);
                _bones.RemoveAt(i);
                continue;
            }
            ref var r = ref CollectionsMarshal.GetValueRefOrNullRef(_rest, bone);
            r.Outgoing = Channels.None;
            r.Incoming = Channels.None;
            if ((r.Written & Channels.Rotation) != 0)
            {
                bone.LocalRotation = r.Rotation;
            }
            if ((r.Written & Channels.Position) != 0)
            {
                bone.LocalPosition = r.Position;
            }
            if ((r.Written & Channels.Scale) != 0)
            {
                bone.LocalScale = r.Scale;
            }
        }
    }

    /// <summary>Puts the bones back to rest and forgets them (a new controller, a rebind).</summary>
    internal void Release()
    {
        RestoreRest();
        _rest.Clear();
        _bones.Clear();
    }

    private void Track(Transform bone, Channels channel)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ref var r = ref CollectionsMarshal.GetValueRefOrAddDefault(_rest, bone, out var existed);
        if (!existed)
        {
            _bones.Add(bone);
        }
        if (_pass == 0)
        {
            r.Outgoing |= channel;
        }
        else if (_pass == 1)
        {
            r.Incoming |= channel;
        }
        if ((r.Written & channel) != 0)
        {
            return;
        }
        r.Written |= channel;
        switch (channel)
        {
            case Channels.Rotation: r.Rotation = bone.LocalRotation; break;
            case Channels.Position: r.Position = bone.LocalPosition; break;
            default: r.Scale = bone.LocalScale; break;
        }
    }

    [Flags]
    private enum Channels : byte
    {
        None = 0,
        Rotation = 1,
        Position = 2,
        Scale = 4,
    }

    private struct Rest
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public Channels Written;

        // Set during this frame's passes.
        public Channels Outgoing;
        public Channels Incoming;
    }
}
