using Tugfield.Platform;

namespace Tugfield.Game.Audio;

/// <summary>Start-up mixing of synthesised parts: clips laid at their times and gains into one buffer.</summary>
internal static class ClipLayers
{
    public readonly record struct Part(AudioClip Clip, float At, float Gain = 1f);

    /// <summary>One clip holding every part from its start time, as long as the last part to end, clipped to -1..1.</summary>
    public static AudioClip Layer(string name, params Part[] parts)
    {
        int rate = parts[0].Clip.SampleRate, length = 0;
        foreach (var p in parts) length = Math.Max(length, Offset(p.At, rate) + p.Clip.Samples.Length);
        var samples = new float[length];
        foreach (var p in parts) AddAt(samples, p.Clip, Offset(p.At, rate), p.Gain, wrap: false);
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples, rate);
    }

    /// <summary>
    /// Adds <paramref name="clip"/> into <paramref name="target"/> from <paramref name="offset"/>; with <paramref name="wrap"/>
    /// what runs past the end comes round to the start, so a loop's last notes ring into its first bar.
    /// </summary>
    public static void AddAt(float[] target, AudioClip clip, int offset, float gain, bool wrap)
    {
        var source = clip.Samples;
        for (int i = 0; i < source.Length; i++)
        {
            int at = offset + i;
            if (at >= target.Length)
            {
                if (!wrap) return;
                at %= target.Length;
            }
            target[at] += source[i] * gain;
        }
    }

    public static int Offset(float seconds, int rate) => (int)MathF.Round(seconds * rate);

    /// <summary>Frequency of a MIDI note number: 69 is A4 at 440 Hz.</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
