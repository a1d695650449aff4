/*
 * Tests mixer gain, generated clips, envelopes and AudioSource playback. Clips are judged by their
 * samples; playback is judged through a recording backend whose voices expose gain, pitch, looping
 * and stopping. The backend is a static, so tests that play sound install their own and Dispose
 * puts the saved one back. Sources use the mixer of the current world, so a World is created
 * before them.
 */
namespace Tugfield.Platform.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this is read before the test body swaps
    /// the backend.
    /// </summary>
    readonly IAudioBackend saved = AudioSource.Backend;
    public void Dispose() => AudioSource.Backend = saved;

    [Theory]
    [InlineData("Sfx", 0f, 0f, 1f)]
    [InlineData("Master", -20f, 0f, 0.1f)]
    [InlineData("Music", 0f, -40f, 0.01f)]
    [InlineData("Sfx", -10f, -10f, 0.1f)]
    [InlineData("Music", -80f, 0f, 0f)]
    [InlineData("Sfx", 0f, -80f, 0f)]
    [InlineData("Sfx", 0f, -120f, 0f)]
    public void MixerTurnsDecibelsIntoLinearGain(string group, float masterDb, float groupDb, float expected)
    {
        var mixer = new AudioMixer();
        mixer.SetFloat("Master", masterDb);
        // For Master itself, writing groupDb would overwrite the level just set.
        if (group != "Master") mixer.SetFloat(group, groupDb);

        // Decibels add up and become 10^(dB/20): -10 and -10 make -20, a gain of 0.1. At -80 or
        // below the result is exactly 0, not 0.0001. Master counts once when it is the group asked
        // for.
        Assert.Equal(expected, mixer.Gain(group), 5);
    }

    [Fact]
    public void ClickIsAudibleShortAndStartsAndEndsWithoutAPop()
    {
        var click = AudioClip.Click();

        Assert.InRange(click.Length, 0.01f, 0.1f);
        Assert.InRange(click.Peak, 0.2f, 1f);
        // A jump between silence and a loud first or last sample would be heard as a pop.
        Assert.True(MathF.Abs(click.Samples[0]) < 0.05f);
        Assert.True(MathF.Abs(click.Samples[^1]) < 0.01f);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 1000f)]
    [InlineData(Waveform.Saw, 110f)]
    public void ToneHasItsFrequencyAndPeakVolume(Waveform wave, float frequency)
    {
        var tone = AudioClip.Tone("Tone", frequency, 0.5f, wave, Envelope.Flat, volume: 0.8f);

        // A wave changes sign twice per cycle, so 440 Hz over 0.5 s should give about 440
        // crossings, or 220 cycles; the range allows two cycles for the clip's edges.
        int crossings = 0;
        for (int i = 1; i < tone.Samples.Length; i++)
            if ((tone.Samples[i - 1] > 0f) != (tone.Samples[i] > 0f)) crossings++;
        float cycles = crossings / 2f;

        // Half a second at 44100 samples per second.
        Assert.Equal(22050, tone.Samples.Length);
        Assert.InRange(cycles, frequency * 0.5f - 2f, frequency * 0.5f + 2f);
        // Samples may fall just beside the crest, so the peak can lie slightly under the volume
        // but not over it.
        Assert.InRange(tone.Peak, 0.78f, 0.8f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.005f, 0.5f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.06f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.95f, 0.25f)]
    [InlineData(1f, 0f)]
    public void EnvelopeRisesFallsHoldsAndReleases(float t, float expected)
    {
        // On a 1 s sound the level reaches 1 at 0.01 s, falls to 0.5 by 0.11 s, holds, and
        // releases from 0.9 s. So 0.06 s is halfway down the decay (0.75) and 0.95 s halfway
        // through the release (0.25).
        var envelope = new Envelope(Attack: 0.01f, Decay: 0.1f, Sustain: 0.5f, Release: 0.1f);
        Assert.Equal(expected, envelope.At(t, 1f), 3);
    }

    [Fact]
    public void NoiseIsRepeatableAndBrightnessTamesIt()
    {
        var a = AudioClip.Noise("Hiss", 0.1f, Envelope.Flat);
        var b = AudioClip.Noise("Hiss", 0.1f, Envelope.Flat);
        var dull = AudioClip.Noise("Rumble", 0.1f, Envelope.Flat, brightness: 0.05f);

        Assert.Equal(a.Samples, b.Samples);
        Assert.True(a.Peak > 0.3f);
        Assert.True(MeanStep(dull) < MeanStep(a) / 4f);

        // Averages the jump between neighbouring samples; duller noise changes more slowly and
        // scores lower.
        static float MeanStep(AudioClip c)
        {
            double sum = 0;
            for (int i = 1; i < c.Samples.Length; i++) sum += Math.Abs(c.Samples[i] - c.Samples[i - 1]);
            return (float)(sum / c.Samples.Length);
        }
    }

    [Fact]
    public void SourcePlaysAtVolumeTimesGroupGainAndFollowsTheMixerAndItsPitch()
    {
        var world = new World();
        var backend = new RecordingAudioBackend();
        AudioSource.Backend = backend;
        var music = SceneObject.Create("Music").AddComponent<AudioSource>();
        // Leaves the explicit Play calls as the only source of voices, so they can be counted.
        music.PlayOnAwake = false;
        music.Clip = AudioClip.Tone("Theme", 220f, 1f, Waveform.Triangle, Envelope.Flat);
        music.Group = "Music";
        music.Volume = 0.5f;
        music.Loop = true;
        music.Pitch = 1.5f;
        world.Mixer.SetFloat("Music", -20f);

        music.Play();
        var voice = Assert.Single(backend.Voices);
        // Volume 0.5 times the group's -20 dB, a gain of 0.1.
        Assert.Equal(0.05f, voice.Gain, 5);
        Assert.Equal(1.5f, voice.Pitch);
        Assert.True(voice.Loop);

        // Turning the sound off mutes what already plays; a new pitch reaches it too.
        world.Mixer.SetFloat("Master", -80f);
        music.Pitch = 0.8f;
        world.Step(1f / 60f);
        Assert.Equal(0f, voice.Gain);
        Assert.Equal(0.8f, voice.Pitch);
        // Muting does not stop the source: the voice runs on at zero gain and can become audible
        // again.
        Assert.True(music.IsPlaying);

        // Playing again replaces the running voice, so a looping clip never sounds twice from one
        // source.
        music.Play();
        Assert.True(voice.Stopped);
        Assert.Equal(2, backend.Voices.Count);
    }

    [Fact]
    public void OneShotsPlayOverTheClipAndStopEndsEverything()
    {
        var world = new World();
        var backend = new RecordingAudioBackend();
        AudioSource.Backend = backend;
        var source = SceneObject.Create("UISounds").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Group = "Sfx";
        source.Volume = 0.8f;
        source.Clip = AudioClip.Click();
        var pop = AudioClip.Tone("Pop", 600f, 0.05f, Waveform.Sine, Envelope.Percussive(0.05f));

        source.Play();
        source.PlayOneShot(pop, 0.5f);
        source.PlayOneShot(pop);

        // The clip plays at 0.8, the first one-shot at 0.8 times 0.5, and the second at full
        // scale. Sfx is untouched, so its gain is 1.
        Assert.Equal(new[] { 0.8f, 0.4f, 0.8f }, backend.Voices.Select(v => v.Gain));
        source.Stop();
        Assert.All(backend.Voices, v => Assert.True(v.Stopped));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsAtActivationAndDeactivationStops()
    {
        var world = new World();
        var backend = new RecordingAudioBackend();
        AudioSource.Backend = backend;
        // The builder sets the clip before the object becomes active, and PlayOnAwake is left at
        // its default, which must therefore be on.
        var template = new Template("Ambience", () =>
        {
            var obj = new SceneObject("Ambience");
            var s = obj.AddComponent<AudioSource>();
            s.Clip = AudioClip.Noise("Wind", 1f, Envelope.Flat, brightness: 0.1f);
            s.Loop = true;
            return obj;
        });
        var source = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;

        world.Step(1f / 60f);
        Assert.True(source.IsPlaying);
        source.SceneObject.SetActive(false);
        // Deactivation takes effect at once, without waiting for a step.
        Assert.False(source.IsPlaying);
        Assert.True(Assert.Single(backend.Voices).Stopped);
    }

    [Fact]
    public void SilentOutputPlaysForTheClipsLengthOnTheUnscaledClock()
    {
        var world = new World();
        AudioSource.Backend = new SilentAudioBackend();
        var source = SceneObject.Create("Click").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = AudioClip.Tone("Beep", 500f, 0.5f, Waveform.Sine, Envelope.Flat);
        source.Pitch = 2f;
        // Game time stands still, so the clip can only end if playback uses unscaled time. At
        // pitch 2 the 0.5 s clip lasts 0.25 s: still playing after 0.125 s, finished by 0.375 s.
        Time.TimeScale = 0f;

        source.Play();
        world.Step(0.125f);
        Assert.True(source.IsPlaying);
        world.Step(0.125f);
        world.Step(0.125f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void MissingClipOrGroupIsLoggedAndNothingPlays()
    {
        var world = new World();
        var backend = new RecordingAudioBackend();
        AudioSource.Backend = backend;
        var source = SceneObject.Create("Button").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        using var log = Log.Capture();

        // A missing clip is a warning and an unknown group an error, but neither throws or reaches
        // the backend.
        source.Play();
        source.Clip = AudioClip.Click();
        source.Group = "Voices";
        source.Play();

        Assert.Empty(backend.Voices);
        Assert.True(log.Contains(LogLevel.Warning, "AudioSource - no clip to play on Button"));
        Assert.True(log.Contains(LogLevel.Error, "AudioSource - mixer group \"Voices\" does not exist"));
    }
}
