/*
 * Drives the mixer with clips simple enough that every output sample can be worked out by hand.
 * Ramp shows where a voice reads, Level shows how gains add up, and Render pulls a block of a
 * chosen length. Block lengths matter in these tests, because reading positions carry over between
 * calls and a gain change is spread over the block that follows it.
 */
namespace Tugfield.Platform.Tests.Audio;

public sealed class SoftwareMixerTests
{
    const int Rate = 1000;

    /// <summary>A ramp: linear interpolation reads it exactly, so any read point shows up as its own value.</summary>
    static AudioClip Ramp(int length, int rate = Rate)
    {
        var samples = new float[length];
        for (int i = 0; i < length; i++) samples[i] = i / 1000f;
        return new AudioClip("Ramp", samples, rate);
    }

    static AudioClip Level(float value, int length = 100) => new("Level", Enumerable.Repeat(value, length).ToArray(), Rate);

    static float[] Render(SoftwareMixer mixer, int count)
    {
        var block = new float[count];
        mixer.Render(block);
        return block;
    }

    [Theory]
    [InlineData(Rate, 1f)]
    [InlineData(Rate, 2f)]
    [InlineData(Rate, 0.75f)]
    [InlineData(Rate / 2, 1f)]
    [InlineData(Rate * 2, 0.5f)]
    [InlineData(Rate / 2, 3f)]
    public void ReadsTheClipAtItsRateTimesThePitchAndEndsWithIt(int clipRate, float pitch)
    {
        var mixer = new SoftwareMixer(Rate);
        var clip = Ramp(200, clipRate);
        int voice = mixer.Play(clip, 1f, pitch, loop: false);
        // Clip samples read per output sample: at half the mixer's rate and pitch 3 that is 3 *
        // 500 / 1000 = 1.5.
        float step = pitch * clipRate / Rate;
        // The voice lasts until its read point reaches 200. At a step of 0.75 that takes
        // ceil(266.67) = 267 samples: after 266 it stands at 199.5 and still plays, and one more
        // carries it to 200.25.
        int duration = (int)MathF.Ceiling(200 / step);

        var output = Render(mixer, duration - 1);
        Assert.True(mixer.IsPlaying(voice));
        // Stops short of 199, the last sample, since beyond it there is no next ramp value to
        // interpolate towards and the formula no longer holds.
        for (int k = 0; k < output.Length && k * step < 199; k++) Assert.Equal(k * step / 1000f, output[k], 1e-5f);

        Render(mixer, 1);
        Assert.False(mixer.IsPlaying(voice));
        Assert.All(Render(mixer, 10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void VoicesAddUpAtTheirGainsAndFollowGainChangesWithoutAJump()
    {
        var mixer = new SoftwareMixer(Rate);
        mixer.Play(Level(0.25f, 1000), 1f, 1f, loop: false);
        int second = mixer.Play(Level(0.25f, 1000), 0.5f, 1f, loop: false);

        Assert.All(Render(mixer, 50), s => Assert.Equal(0.375f, s, 5));

        mixer.SetGain(second, 1.5f);
        var ramp = Render(mixer, 50);
        // The second voice goes from 0.25 * 0.5 to 0.25 * 1.5, a rise of 0.25 over the 50 samples
        // of the block, so no single step may exceed 0.005. A sudden change would show as one step
        // of 0.25.
        for (int i = 1; i < ramp.Length; i++) Assert.InRange(ramp[i] - ramp[i - 1], 0f, 0.25f / 50f + 1e-5f);
        Assert.Equal(0.625f, Render(mixer, 1)[0], 5);
    }

    [Fact]
    public void LoopWrapsWithoutASeamAndKeepsGoingWhileMuted()
    {
        var mixer = new SoftwareMixer(Rate);
        var clip = new AudioClip("Steps", [0f, 0.1f, 0.2f, 0.3f], Rate);
        int voice = mixer.Play(clip, 1f, 1.5f, loop: true);

        // Halfway between the last sample and the first, the loop blends the two.
        Assert.Equal(new[] { 0f, 0.15f, 0.3f, 0.05f, 0.2f, 0.15f, 0.1f, 0.25f }, Render(mixer, 8), new ToleranceComparer(1e-5f));

        mixer.SetGain(voice, 0f);
        // This block takes the gain down to zero, and the next five samples are rendered fully
        // muted. They must still move the read point on, or the voice would come back at the wrong
        // place in the loop.
        Render(mixer, 1);
        Render(mixer, 5);
        mixer.SetGain(voice, 1f);
        Assert.True(mixer.IsPlaying(voice));
        // The first block after the mute rises from silence; the next reads fifteen steps of 1.5 in: 22.5 mod 4.
        Assert.Equal(0f, Render(mixer, 1)[0], 5);
        Assert.Equal(0.25f, Render(mixer, 1)[0], 5);
    }

    [Fact]
    public void FullPoolRefusesAndAStaleVoiceIdControlsNothing()
    {
        var mixer = new SoftwareMixer(Rate);
        // Asked while the pool is still empty, so the -1 can only come from the clip having no
        // samples.
        Assert.Equal(-1, mixer.Play(new AudioClip("Empty", []), 1f, 1f, loop: false));
        var ids = Enumerable.Range(0, SoftwareMixer.MaxVoices).Select(_ => mixer.Play(Level(0.01f), 1f, 1f, loop: true)).ToArray();
        Assert.DoesNotContain(-1, ids);
        Assert.Equal(-1, mixer.Play(Level(0.01f), 1f, 1f, loop: true));

        mixer.Stop(ids[3]);
        // The pool was full, so this voice can only take the place just freed. The old id is then
        // used again to show that it does not reach the new occupant.
        int reused = mixer.Play(Level(0.5f), 1f, 1f, loop: true);
        Assert.NotEqual(-1, reused);
        mixer.Stop(ids[3]);
        mixer.SetGain(ids[3], 0f);

        Assert.True(mixer.IsPlaying(reused));
        Assert.False(mixer.IsPlaying(ids[3]));
        // The new voice at 0.5 plus the 31 quiet ones left, at 0.01 each. Had the stale Stop or
        // SetGain worked, the 0.5 would be missing.
        Assert.Equal(0.5f + 0.31f, Render(mixer, 1)[0], 4);
    }

    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Closeness within a tolerance gives no usable hash, so all values share one and no two
        /// that count as equal can differ in it.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
