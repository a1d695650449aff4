namespace Tugfield.Platform;

/// <summary>
/// Mixes the playing voices into one mono stream, a block at a time, for hosts that deliver the sound themselves (a
/// recording, an audio stream). Voices live in a fixed pool, so playing a sound allocates nothing; when the pool is
/// full a new sound is refused rather than cutting one off.
/// </summary>
public sealed class SoftwareMixer : IAudioBackend
{
    public const int MaxVoices = 32;
    const int FractionBits = 32;
    const float FractionScale = 1f / (1L << FractionBits);

    struct Voice
    {
        public AudioClip? Clip;
        /// <summary>In samples of the clip, fixed point with <see cref="FractionBits"/> bits after the point.</summary>
        public long Position;
        public float Pitch;
        /// <summary>The gain asked for, and the gain the last block ended on: each block ramps from one to the other, so changes never click.</summary>
        public float Gain, Current;
        public bool Loop;
        public int Generation;
    }

    readonly Voice[] voices = new Voice[MaxVoices];

    public int SampleRate { get; }

    public SoftwareMixer(int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"SoftwareMixer - sample rate {sampleRate} is not positive");
        SampleRate = sampleRate;
    }

    public int Play(AudioClip clip, float gain, float pitch, bool loop)
    {
        if (clip.Samples.Length == 0) return -1;
        for (int slot = 0; slot < MaxVoices; slot++)
        {
            ref var v = ref voices[slot];
            if (v.Clip != null) continue;
            v.Clip = clip;
            v.Position = 0;
            v.Pitch = Math.Max(pitch, 0.01f);
            v.Gain = v.Current = Math.Max(gain, 0f);
            v.Loop = loop;
            // The generation tells a stale id of a reused slot from the voice playing in it now.
            v.Generation = (v.Generation + 1) & 0xFFFFFF;
            return v.Generation * MaxVoices + slot;
        }
        return -1;
    }

    public void SetGain(int voice, float gain)
    {
        if (Live(voice)) voices[voice % MaxVoices].Gain = Math.Max(gain, 0f);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Live(voice)) voices[voice % MaxVoices].Pitch = Math.Max(pitch, 0.01f);
    }

    public void Stop(int voice)
    {
        if (Live(voice)) voices[voice % MaxVoices].Clip = null;
    }

    public bool IsPlaying(int voice) => Live(voice);

    bool Live(int voice)
    {
        if (voice < 0) return false;
        ref var v = ref voices[voice % MaxVoices];
        return v.Clip != null && v.Generation == voice / MaxVoices;
    }

    /// <summary>
    /// Fills <paramref name="output"/> with the next samples of every voice summed, and moves the voices on. The host
    /// puts the sum through a <see cref="MasterBus"/> on its way out.
    /// </summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        if (output.Length == 0) return;
        for (int slot = 0; slot < MaxVoices; slot++)
            if (voices[slot].Clip != null) Mix(ref voices[slot], output);
    }

    void Mix(ref Voice v, Span<float> output)
    {
        var samples = v.Clip!.Samples;
        long end = (long)samples.Length << FractionBits;
        long step = (long)(v.Pitch * (double)v.Clip.SampleRate / SampleRate * (1L << FractionBits));
        long position = v.Position;
        float gain = v.Current, gainStep = (v.Gain - v.Current) / output.Length;
        v.Current = v.Gain;

        if (gain == 0f && gainStep == 0f)
        {
            // A muted voice still moves on, so it comes back in time when it is turned up.
            position += step * output.Length;
            if (position < end) v.Position = position;
            else if (v.Loop) v.Position = position % end;
            else v.Clip = null;
            return;
        }

        // The read point before the clip's last sample has its neighbour in the clip: those runs need no checks.
        long lastPair = end - (1L << FractionBits);
        int i = 0;
        while (i < output.Length)
        {
            if (position >= end)
            {
                if (!v.Loop)
                {
                    v.Clip = null;
                    return;
                }
                position %= end;
            }
            int run = position < lastPair ? (int)Math.Min(output.Length - i, (lastPair - position + step - 1) / step) : 0;
            for (int stop = i + run; i < stop; i++)
            {
                int at = (int)(position >> FractionBits);
                float a = samples[at];
                output[i] += (a + (samples[at + 1] - a) * ((uint)position * FractionScale)) * gain;
                gain += gainStep;
                position += step;
            }
            if (run > 0 || i >= output.Length) continue;
            // Between the last sample and the end: a loop blends into its first sample, a single play holds its last.
            float last = samples[^1];
            float next = v.Loop ? samples[0] : last;
            output[i++] += (last + (next - last) * ((uint)position * FractionScale)) * gain;
            gain += gainStep;
            position += step;
        }
        if (position >= end && !v.Loop) v.Clip = null;
        else v.Position = position;
    }
}
