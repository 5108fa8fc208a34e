namespace DollRunner.Platform;

/// <summary>
/// Sound data: interleaved float samples in -1..1 at a sample rate. Clips are shared assets; the host's audio
/// backend turns each into a playable sound the first time a voice uses it.
/// </summary>
public sealed class AudioClip : Asset
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Interleaved samples, <see cref="Channels"/> values per frame.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Duration in seconds at normal pitch.</summary>
    public float Length => (float)FrameCount / Frequency;

    /// <summary>
    /// Makes a clip from interleaved samples (copied, so the caller may reuse its buffer). Called when sounds are
    /// synthesized or loaded at start.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is < 1 or > 8)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip \"{name}\": a clip has 1 to 8 channels.");
        }
        if (frequency is < 1 or > 384_000)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"Clip \"{name}\": the sample rate must be 1 to 384000 Hz.");
        }
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip \"{name}\": {samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }
        for (var i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                throw new ArgumentException($"Clip \"{name}\": sample {i} is not a finite number.", nameof(samples));
            }
        }
        return new AudioClip(name, samples.ToArray(), channels, frequency);
    }
}
