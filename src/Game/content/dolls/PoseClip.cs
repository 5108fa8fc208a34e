using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Dolls;

/// <summary>
/// A procedural pose built from a table of bone motions, with optional layers switched by animator bools.
/// Shared by every doll of one kind, so it keeps nothing per animator; position offsets are scaled by the
/// doll's size. Writes rotations and positions only: bone scale belongs to body shaping.
/// </summary>
public sealed class PoseClip : IPosePlayer
{
    private readonly BoneMotion[] _motions;
    private readonly PoseLayer[] _layers;
    private readonly float _positionScale;

    public PoseClip(string name, BoneMotion[] motions, PoseLayer[]? layers = null, float positionScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(motions);
        Name = name;
        _motions = motions;
        _layers = layers ?? [];
        _positionScale = positionScale;
    }

    public string Name { get; }

    public IReadOnlyList<BoneMotion> Motions => _motions;

    public IReadOnlyList<PoseLayer> Layers => _layers;

    /// <summary>The same motions for a doll whose positions are <paramref name="scale"/> times the girl's.</summary>
    public PoseClip Scaled(float scale) => new(Name, _motions, _layers, scale);

    /// <summary>Called by the animator each frame this clip's state plays or fades.</summary>
    public void Pose(PoseWriter pose, in PoseSample sample)
    {
        var t = sample.Cycle01;
        var animator = sample.Animator;
        for (var i = 0; i < _motions.Length; i++)
        {
            var m = _motions[i];
            if (!Overridden(animator, m))
            {
                Apply(pose, m, t);
            }
        }
        for (var l = 0; l < _layers.Length; l++)
        {
            var layer = _layers[l];
            if (!animator.GetBool(layer.Bool))
            {
                continue;
            }
            for (var i = 0; i < layer.Motions.Length; i++)
            {
                Apply(pose, layer.Motions[i], t);
            }
        }
    }

    private bool Overridden(Animator animator, BoneMotion m)
    {
        for (var l = 0; l < _layers.Length; l++)
        {
            var layer = _layers[l];
            var motions = layer.Motions;
            for (var i = 0; i < motions.Length; i++)
            {
                if (motions[i].Turns == m.Turns && string.Equals(motions[i].Bone, m.Bone, StringComparison.Ordinal) && animator.GetBool(layer.Bool))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private void Apply(PoseWriter pose, BoneMotion m, float t)
    {
        var bone = pose.Bone(m.Bone);
        if (bone is null)
        {
            return;
        }
        var value = m.Evaluate(t);
        if (m.Turns)
        {
            pose.RotateFromRest(bone, value);
        }
        else
        {
            pose.OffsetFromRest(bone, value * _positionScale);
        }
    }
}
