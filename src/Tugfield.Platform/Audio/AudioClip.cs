namespace Tugfield.Platform;

/// <summary>
/// A mono sound held in memory as samples in -1..1. The game has no recorded sounds, so the few it needs are
/// synthesised at start-up with <see cref="Tone"/>, <see cref="Noise"/> and <see cref="Mix"/>.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>Seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"AudioClip - sample rate {sampleRate} of {name} is not positive");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The loudest sample's magnitude.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            for (int i = 0; i < Samples.Length; i++) peak = Math.Max(peak, MathF.Abs(Samples[i]));
            return peak;
        }
    }

    /// <summary>
    /// A note of <paramref name="frequency"/> Hz, gliding on a musical (exponential) curve to <paramref name="endFrequency"/>
    /// when one is given, shaped by <paramref name="envelope"/> and peaking at <paramref name="volume"/>.
    /// </summary>
    public static AudioClip Tone(string name, float frequency, float duration, Waveform wave, Envelope envelope,
        float volume = 0.5f, float? endFrequency = null, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SampleCount(duration, sampleRate)];
        float ratio = (endFrequency ?? frequency) / frequency;
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)sampleRate;
            float f = ratio == 1f ? frequency : frequency * MathF.Pow(ratio, t / duration);
            samples[i] = Wave(wave, (float)phase) * volume * envelope.At(t, duration);
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>
    /// Noise shaped by <paramref name="envelope"/>. <paramref name="brightness"/> 1 is white noise; lower values
    /// smooth it toward a dull rumble. The same arguments always give the same samples.
    /// </summary>
    public static AudioClip Noise(string name, float duration, Envelope envelope, float volume = 0.5f,
        float brightness = 1f, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SampleCount(duration, sampleRate)];
        float smoothing = Math.Clamp(brightness, 0.001f, 1f);
        uint state = 0x9E3779B9u;
        float filtered = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            // A private generator keeps sound synthesis from shifting the game's seeded random sequence.
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            filtered += (white - filtered) * smoothing;
            samples[i] = filtered * volume * envelope.At(i / (float)sampleRate, duration);
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>Sums clips of one sample rate from their starts, as long as the longest, clipped to -1..1.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        if (clips.Length == 0) return new AudioClip(name, Array.Empty<float>());
        int rate = clips[0].SampleRate, length = 0;
        foreach (var c in clips)
        {
            if (c.SampleRate != rate) throw new ArgumentException($"AudioClip - cannot mix {c.Name} at {c.SampleRate} Hz into {name} at {rate} Hz");
            length = Math.Max(length, c.Samples.Length);
        }
        var samples = new float[length];
        foreach (var c in clips)
            for (int i = 0; i < c.Samples.Length; i++) samples[i] += c.Samples[i];
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples, rate);
    }

    /// <summary>The buttons' click: a soft, quickly falling blip over a tiny tick of noise, about 40 ms long.</summary>
    public static AudioClip Click(string name = "Click")
    {
        var blip = Tone(name, 1400f, 0.04f, Waveform.Sine, Envelope.Percussive(0.038f), 0.45f, endFrequency: 800f);
        var tick = Noise(name, 0.006f, Envelope.Percussive(0.005f), 0.2f, brightness: 0.35f);
        return Mix(name, blip, tick);
    }

    static int SampleCount(float duration, int sampleRate)
    {
        if (!(duration > 0f)) throw new ArgumentOutOfRangeException(nameof(duration), $"AudioClip - duration {duration} is not positive");
        return Math.Max(1, (int)MathF.Round(duration * sampleRate));
    }

    static float Wave(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(phase * MathF.Tau),
    };

    public override string ToString() => Name;
}
