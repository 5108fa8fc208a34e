/*
 * Turns lists of tones into mono audio clips, one for each SoundType value. The first call to Clip
 * runs BuildAll, which takes each type through Recipe and Render and stores the resulting clip;
 * later calls only look it up. Render sums the tones of a recipe into one buffer, shaping each
 * with Envelope and clamping the mix at the end. Longer recipes are composed by Arpeggio and
 * BackgroundTune, which compute the start times of their notes. The only state kept between calls
 * is the lazily built dictionary.
 */
using DollRunner.Platform;

namespace DollRunner.Game.Content;

/// <summary>
/// Every sound of the game, synthesized at start from short recipes of tones (no recorded assets). The clips are
/// made once per process and shared by every load of the game scene.
/// </summary>
public static class SoundRecipes
{
    /// <summary>
    /// Render derives sample counts, pitch steps and fade times from this rate, and BuildAll hands
    /// the same value to the clip, so changing it keeps pitch and duration. Half the rate, 11025
    /// Hz, is the highest frequency it can carry; the highest fundamental in the recipes is 2093
    /// Hz.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// Lazy runs BuildAll once even when several threads ask together. It also keeps an exception:
    /// one SoundType without a recipe makes every Clip call fail, not just the call for that type.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<SoundType, AudioClip>> Clips = new(BuildAll);

    // Notes in Hz, named as a player would hum them.
    private const float C4 = 261.63f, D4 = 293.66f, E4 = 329.63f, F4 = 349.23f, G4 = 392f, A4 = 440f;
    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.25f, G5 = 783.99f, A5 = 880f, B5 = 987.77f;
    private const float C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f;
    private const float C3 = 130.81f, F3 = 174.61f, G3 = 196f, A3 = 220f;

    /// <summary>The clip of <paramref name="type"/>.</summary>
    public static AudioClip Clip(SoundType type) => Clips.Value[type];

    /// <summary>The recipe of <paramref name="type"/>: the tones that make it.</summary>
    internal static Tone[] Recipe(SoundType type) => type switch
    {
        SoundType.ButtonClick => [new(0f, 0.05f, 1400f, 900f, Wave.Sine, 0.6f, 3f), new(0f, 0.015f, 0f, 0f, Wave.Noise, 0.25f, 2f)],
        SoundType.Win => Arpeggio(0.11f, Wave.Square, 0.22f, C5, E5, G5, C6, E6)
            .Append(new Tone(0.55f, 0.6f, C6, C6, Wave.Triangle, 0.45f, 1.5f))
            .Append(new Tone(0.55f, 0.6f, G5, G5, Wave.Triangle, 0.35f, 1.5f)).ToArray(),
        SoundType.Fail => Arpeggio(0.22f, Wave.Triangle, 0.5f, G4, F4, E4)
            .Append(new Tone(0.66f, 0.6f, D4, C4, Wave.Triangle, 0.5f, 1.2f)).ToArray(),
        SoundType.BG => BackgroundTune(),
        SoundType.CashPick => [new(0f, 0.07f, B5, B5, Wave.Square, 0.25f, 0.5f), new(0.07f, 0.25f, E6, E6, Wave.Square, 0.25f, 2f)],
        SoundType.ItemPickGood => [new(0f, 0.18f, 500f, 1200f, Wave.Sine, 0.55f, 1f), new(0.06f, 0.16f, 750f, 1800f, Wave.Sine, 0.3f, 1.5f)],
        SoundType.StarPoint => [new(0f, 0.2f, G6, G6, Wave.Sine, 0.4f, 2.5f), new(0.03f, 0.25f, C6 * 2f, C6 * 2f, Wave.Sine, 0.25f, 2.5f)],
        SoundType.Stumble => [new(0f, 0.22f, 120f, 60f, Wave.Sine, 0.8f, 2f), new(0f, 0.12f, 0f, 0f, Wave.Noise, 0.35f, 2f)],
        SoundType.GateItem => [new(0f, 0.3f, E5, A5, Wave.Sine, 0.45f, 1f), new(0f, 0.3f, C5, E5, Wave.Triangle, 0.3f, 1f)],
        SoundType.Showered => [new(0f, 0.7f, 0f, 0f, Wave.Noise, 0.3f, 0f)],
        SoundType.ItemPickBad => [new(0f, 0.3f, 420f, 140f, Wave.Square, 0.3f, 1f)],
        SoundType.Kick => [new(0f, 0.16f, 160f, 45f, Wave.Sine, 0.9f, 2f), new(0f, 0.03f, 0f, 0f, Wave.Noise, 0.4f, 3f)],
        SoundType.BoosterJump => [new(0f, 0.32f, 220f, 900f, Wave.Square, 0.22f, 0.8f)],
        SoundType.BoosterSlide => [new(0f, 0.38f, 900f, 280f, Wave.Triangle, 0.45f, 0.8f), new(0f, 0.38f, 0f, 0f, Wave.Noise, 0.08f, 0.5f)],
        SoundType.PanelPop => [new(0f, 0.09f, 300f, 780f, Wave.Sine, 0.6f, 1.5f)],
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No recipe for this sound."),
    };

    /// <summary>Renders a recipe into mono samples in -1..1.</summary>
    internal static float[] Render(ReadOnlySpan<Tone> tones)
    {
        // The buffer must reach the latest end, not the end of the last tone listed, because tones
        // may overlap or come in any order. An empty recipe leaves this at 0 and gives an empty
        // array.
        var length = 0f;
        foreach (var t in tones)
        {
            length = MathF.Max(length, t.At + t.Seconds);
        }
        // Rounded up so a fraction of a sample is kept: ButtonClick lasts 0.05 s, or 1102.5
        // samples, and gets 1103.
        var samples = new float[(int)MathF.Ceiling(length * SampleRate)];
        // The fixed seed makes a recipe render the same noise each time. It must not be 0, since
        // the shifts and XORs below would then yield 0 forever. The state runs on from one noise
        // tone to the next within a recipe.
        uint noise = 0x9E3779B9u;
        foreach (var tone in tones)
        {
            var start = (int)(tone.At * SampleRate);
            var count = (int)(tone.Seconds * SampleRate);
            var phase = 0.0;
            // The second condition stops a tone at the buffer's end should rounding put start plus
            // count past it. A tone too short for one sample has count 0 and skips the loop, so
            // the division by count is never reached.
            for (var i = 0; i < count && start + i < samples.Length; i++)
            {
                var p = (float)i / count;
                var hz = tone.FromHz + (tone.ToHz - tone.FromHz) * p;
                // Summing a small step per sample keeps the wave continuous while the pitch
                // glides; multiplying the current pitch by the elapsed time would bend the glide
                // too far. It is a double so that rounding errors stay small over long tones.
                phase += hz / SampleRate;
                // Only the fraction of the phase counts, so every waveform below reads a position
                // from 0 up to 1 within its cycle.
                var cycle = (float)(phase - Math.Floor(phase));
                float v;
                switch (tone.Wave)
                {
                    case Wave.Square:
                        v = cycle < 0.5f ? 1f : -1f;
                        break;
                    case Wave.Triangle:
                        // Runs from 1 at the start of the cycle down to -1 at its middle and back
                        // up: a position of 0.25 gives 0.
                        v = 4f * MathF.Abs(cycle - 0.5f) - 1f;
                        break;
                    case Wave.Noise:
                        // A xorshift step; the three shifts belong together and in this order.
                        // Noise ignores the pitch, which is why its recipes pass 0 Hz.
                        noise ^= noise << 13;
                        noise ^= noise >> 17;
                        noise ^= noise << 5;
                        v = noise / (float)uint.MaxValue * 2f - 1f;
                        break;
                    default:
                        v = MathF.Sin(cycle * MathF.Tau);
                        break;
                }
                // Added rather than assigned, so overlapping tones mix.
                samples[start + i] += v * tone.Volume * Envelope(i, count, tone.Decay);
            }
        }
        for (var i = 0; i < samples.Length; i++)
        {
            // Sums can pass full scale where tones overlap, so the peaks are cut here, once the
            // whole mix is known.
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }
        return samples;
    }

    // A 5 ms attack (no click) and a fade whose steepness is the tone's decay; decay 0 holds, then releases in 20 ms.
    private static float Envelope(int i, int count, float decay)
    {
        // The ramp takes 110.25 samples and starts at 0, which hides waves that begin away from
        // zero, such as the square and the triangle.
        var attack = Math.Min(1f, i / (0.005f * SampleRate));
        var p = (float)i / count;
        if (decay <= 0f)
        {
            // Counts down over the last 441 samples, so the final one plays at 1/441 of the level.
            var left = (count - i) / (0.02f * SampleRate);
            return attack * Math.Min(1f, left);
        }
        // Halfway through a tone, a decay of 1 leaves 0.5 of the level and a decay of 2 leaves
        // 0.25.
        return attack * MathF.Pow(1f - p, decay);
    }

    /// <summary>
    /// Notes start one step apart but last 1.6 steps, so each rings into the next. The next free
    /// slot is the note count times the step: Win's five notes at 0.11 s put its closing chord at
    /// 0.55 s, a number written by hand there that must follow any change here.
    /// </summary>
    private static Tone[] Arpeggio(float step, Wave wave, float volume, params float[] notes)
    {
        var tones = new Tone[notes.Length];
        for (var i = 0; i < notes.Length; i++)
        {
            tones[i] = new Tone(i * step, step * 1.6f, notes[i], notes[i], wave, volume, 1.2f);
        }
        return tones;
    }

    // A cheerful 8-bar loop at 120 bpm: a plucked melody over a bass on every beat. Its length is a whole number
    // of bars and every note ends inside it, so the loop joins without a click.
    private static Tone[] BackgroundTune()
    {
        const float beat = 0.5f;
        // One entry per beat, four to a bar; 0 marks a rest, which the loop below skips.
        float[] melody =
        [
            E5, G5, A5, G5, E5, D5, C5, D5,
            E5, E5, G5, E5, D5, C5, D5, 0f,
            A4, C5, D5, C5, A4, G4, A4, C5,
            D5, E5, G5, E5, D5, C5, C5, 0f,
        ];
        // One root note per bar, struck on all four beats. Its 8 entries cover 32 beats and must
        // stay in step with the 32 melody entries.
        float[] bass = [C3, C3, A3, A3, F3, F3, G3, G3];
        var tones = new List<Tone>();
        for (var i = 0; i < melody.Length; i++)
        {
            if (melody[i] > 0f)
            {
                tones.Add(new Tone(i * beat, beat * 0.9f, melody[i], melody[i], Wave.Triangle, 0.22f, 1.4f));
            }
        }
        for (var bar = 0; bar < bass.Length; bar++)
        {
            for (var b = 0; b < 4; b++)
            {
                var at = (bar * 4 + b) * beat;
                tones.Add(new Tone(at, beat * 0.8f, bass[bar], bass[bar], Wave.Sine, 0.26f, 1.8f));
                // A soft off-beat tick keeps it moving.
                tones.Add(new Tone(at + beat * 0.5f, 0.03f, 0f, 0f, Wave.Noise, 0.05f, 2f));
            }
        }
        return tones.ToArray();
    }

    /// <summary>
    /// Walks the enum itself, so a new SoundType needs an arm in Recipe or this throws.
    /// </summary>
    private static Dictionary<SoundType, AudioClip> BuildAll()
    {
        var clips = new Dictionary<SoundType, AudioClip>();
        foreach (var type in Enum.GetValues<SoundType>())
        {
            clips[type] = AudioClip.Create(type.ToString(), Render(Recipe(type)), 1, SampleRate);
        }
        return clips;
    }
}
