using DollRunner.Platform;

namespace DollRunner.Game.Feedback;

/// <summary>One row of the sound table: the sound it answers for, its clip, and whether it is ready to sound again.</summary>
public sealed class SoundClass
{
    public SoundType Type;

    /// <summary>The clip; a row without one never sounds.</summary>
    public AudioClip? clip;

    /// <summary>False while the row cools down after sounding.</summary>
    public bool canSound = true;

    public SoundClass()
    {
    }

    public SoundClass(SoundType type, AudioClip? clip)
    {
        Type = type;
        this.clip = clip;
    }
}
