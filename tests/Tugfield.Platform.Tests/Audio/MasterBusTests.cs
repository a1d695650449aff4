/*
 * Checks the master bus from outside, by sending generated sound through it and measuring what
 * comes out. Sine and the seeded noise make the input, Through runs it block by block over a new
 * bus, and Rms turns the result into a level that can be compared with the input's. The cases
 * cover which frequencies pass, the peak ceiling, and how the gain recovers after a loud passage.
 */
namespace Tugfield.Platform.Tests.Audio;

public sealed class MasterBusTests
{
    const int Rate = 44100;

    static float[] Sine(float hz, float amplitude, float seconds)
        => Enumerable.Range(0, (int)(seconds * Rate)).Select(i => amplitude * MathF.Sin(MathF.Tau * hz * i / Rate)).ToArray();

    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// One bus takes the blocks in order, so its state carries from block to block. The default of
    /// 735 samples is a sixtieth of a second at 44100 Hz; the last block may be shorter. Process
    /// overwrites its span, hence the copy, which leaves the caller's input usable as a reference.
    /// </summary>
    static float[] Through(float[] samples, int block = 735)
    {
        var bus = new MasterBus(Rate);
        var copy = samples.ToArray();
        for (int at = 0; at < copy.Length; at += block) bus.Process(copy.AsSpan(at, Math.Min(block, copy.Length - at)));
        return copy;
    }

    [Theory]
    // Hz, and how much of a sine's level comes through, once the filter has settled.
    [InlineData(30f, 0f, 0.05f)]
    [InlineData(45f, 0f, 0.1f)]
    [InlineData(200f, 0.9f, 1.02f)]
    [InlineData(1000f, 0.98f, 1.02f)]
    [InlineData(8000f, 0.98f, 1.02f)]
    public void The_sub_bass_is_filtered_away_and_the_rest_left_as_it_is(float hz, float least, float most)
    {
        var output = Through(Sine(hz, 0.5f, 1f));
        float kept = Rms(output.AsSpan(Rate / 2)) / Rms(Sine(hz, 0.5f, 0.5f));
        Assert.InRange(kept, least, most);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(20f)]
    public void No_sample_ever_passes_minus_one_dBFS_however_loud_the_mix(float loudness)
    {
        uint state = 12345;
        var noise = new float[Rate];
        for (int i = 0; i < noise.Length; i++)
        {
            // An xorshift step from a fixed non-zero seed gives the same noise on every run; a
            // state of zero would stay zero.
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            noise[i] = loudness * (state / (float)uint.MaxValue * 2f - 1f);
        }

        var output = Through(noise);

        float ceiling = MathF.Pow(10f, -1f / 20f);
        Assert.All(output, s => Assert.InRange(s, -ceiling, ceiling));
        // Limited, not silenced: the loud mix still comes out loud.
        Assert.True(Rms(output) > 0.3f, $"rms {Rms(output)}");
    }

    [Fact]
    public void After_a_loud_moment_the_gain_comes_back_within_a_fraction_of_a_second()
    {
        var loud = Sine(1000f, 4f, 0.2f);
        var quiet = Sine(1000f, 0.3f, 0.5f);
        var output = Through([.. loud, .. quiet]);

        // Starts 0.4 s into the quiet part (22050 - 4410 = 17640 samples) and measures its last
        // 0.1 s.
        float settled = Rms(output.AsSpan(loud.Length + Rate / 2 - Rate / 10));
        Assert.InRange(settled / Rms(quiet), 0.97f, 1.02f);
    }
}
