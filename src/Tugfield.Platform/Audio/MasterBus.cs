namespace Tugfield.Platform;

/// <summary>
/// What the whole mix goes through on its way to the speakers or a recording, mixed for small speakers: a steep
/// high-pass takes away the sub-bass, which a phone or laptop cannot play and which would only eat the headroom, and a
/// limiter holds every peak at <see cref="Ceiling"/>, under -1 dBFS, so nothing ever clips. The limiter turns the
/// gain down at once for a sample that would pass the ceiling and lets it back up over a tenth of a second.
/// </summary>
public sealed class MasterBus
{
    /// <summary>-1.1 dBFS: a little under -1 dBFS, so that a 16-bit recording of it rounds below -1 dBFS too.</summary>
    public static readonly float Ceiling = MathF.Pow(10f, -1.1f / 20f);
    public const float CutoffHz = 90f;
    const float ReleaseSeconds = 0.1f;

    readonly Biquad low1, low2;
    readonly float release;
    float gain = 1f;

    public MasterBus(int sampleRate)
    {
        // Two Butterworth sections make a fourth-order filter: 24 dB an octave below the cut-off.
        low1 = Biquad.HighPass(CutoffHz, 0.5412f, sampleRate);
        low2 = Biquad.HighPass(CutoffHz, 1.3066f, sampleRate);
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float x = low2.Next(low1.Next(samples[i]));
            float level = MathF.Abs(x) * gain;
            if (level > Ceiling) gain = Ceiling / MathF.Abs(x);
            else gain += (1f - gain) * release;
            // The gain rose this sample; keep the sample under the ceiling all the same.
            samples[i] = Math.Clamp(x * gain, -Ceiling, Ceiling);
        }
    }

    /// <summary>One second-order section in transposed direct form II.</summary>
    sealed class Biquad(float b0, float b1, float b2, float a1, float a2)
    {
        float z1, z2;

        public static Biquad HighPass(float cutoff, float q, int rate)
        {
            float w = MathF.Tau * cutoff / rate;
            float alpha = MathF.Sin(w) / (2f * q), cos = MathF.Cos(w), a0 = 1f + alpha;
            return new Biquad((1f + cos) / 2f / a0, -(1f + cos) / a0, (1f + cos) / 2f / a0, -2f * cos / a0, (1f - alpha) / a0);
        }

        public float Next(float x)
        {
            float y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
