using Tugfield.Platform;
using static Tugfield.Game.Audio.ClipLayers;

namespace Tugfield.Game.Audio;

/// <summary>The voices the decors' music is played on.</summary>
internal enum Instrument { Pluck, Bell, ElectricPiano, Whistle, SquareLead, SawStab, Oud, Organ, SynthBass, RoundBass, PluckBass }

/// <summary>The drums and percussion of the decors' grooves.</summary>
internal enum Drum { Kick, Snare, Clap, Hat, OpenHat, Shaker, Doum, Tek, Rim, Jingle }

/// <summary>
/// Synthesises one note of an instrument or one hit of a drum from tones and noise, at the music's sample rate. The
/// bass voices carry most of their sound in their upper partials and the kick is a punch rather than a boom, so the
/// music still plays on speakers that have no bass.
/// </summary>
internal static class Instruments
{
    /// <summary>One partial of a note: a waveform at a multiple of the note's frequency, lasting a share of the note.</summary>
    readonly record struct Partial(float Ratio, Waveform Wave, float Level, float Share = 1f, float Attack = 0.003f, float Sustain = 0f);

    // Each note is one array, its partials summed as it is written: the decors' music makes thousands of notes at start-up.
    public static AudioClip Note(Instrument instrument, int midi, float seconds, int rate) => Synth(instrument.ToString(), ClipLayers.Note(midi), seconds, rate, instrument switch
    {
        Instrument.Pluck => [new(1f, Waveform.Triangle, 0.8f), new(2f, Waveform.Sine, 0.2f, 0.5f)],
        // A struck bar: its inharmonic partials ring briefly over the fundamental.
        Instrument.Bell => [new(1f, Waveform.Sine, 0.7f), new(2.76f, Waveform.Sine, 0.3f, 0.4f), new(5.4f, Waveform.Sine, 0.12f, 0.15f)],
        Instrument.ElectricPiano => [new(1f, Waveform.Sine, 0.6f, Sustain: 0.35f), new(2f, Waveform.Triangle, 0.25f, 0.5f), new(7f, Waveform.Sine, 0.08f, 0.08f)],
        // Two sines a hair apart beat slowly, as a whistled note wavers.
        Instrument.Whistle => [new(1f, Waveform.Sine, 0.45f, Attack: 0.03f, Sustain: 0.8f), new(1.004f, Waveform.Sine, 0.35f, Attack: 0.04f, Sustain: 0.8f), new(2f, Waveform.Sine, 0.08f, Attack: 0.03f, Sustain: 0.6f)],
        Instrument.SquareLead => [new(1f, Waveform.Square, 0.22f, Sustain: 0.6f), new(1f, Waveform.Triangle, 0.5f, Sustain: 0.6f)],
        Instrument.SawStab => [new(1f, Waveform.Saw, 0.3f), new(1.007f, Waveform.Saw, 0.3f)],
        // A plucked string with a bright attack that dulls as it rings.
        Instrument.Oud => [new(1f, Waveform.Saw, 0.35f, 0.35f), new(1f, Waveform.Triangle, 0.55f)],
        Instrument.Organ => [new(1f, Waveform.Triangle, 0.5f, Attack: 0.06f, Sustain: 0.85f), new(2f, Waveform.Sine, 0.25f, Attack: 0.06f, Sustain: 0.85f), new(3f, Waveform.Sine, 0.12f, Attack: 0.08f, Sustain: 0.8f)],
        Instrument.SynthBass => [new(1f, Waveform.Square, 0.3f, Sustain: 0.5f), new(2f, Waveform.Saw, 0.2f, Sustain: 0.3f)],
        Instrument.RoundBass => [new(1f, Waveform.Triangle, 0.55f, Sustain: 0.6f), new(2f, Waveform.Sine, 0.35f, Sustain: 0.5f), new(3f, Waveform.Sine, 0.15f, 0.4f)],
        _ => [new(1f, Waveform.Saw, 0.35f), new(1f, Waveform.Triangle, 0.4f)],
    });

    /// <summary>
    /// A note of partials, each rising over its attack and falling to its sustain level by the end of its share of the
    /// note (a share of a struck partial falls to silence there), all fading out over the note's last few milliseconds.
    /// </summary>
    static AudioClip Synth(string name, float hz, float seconds, int rate, Partial[] partials)
    {
        int length = Math.Max(1, (int)MathF.Round(seconds * rate));
        var samples = new float[length];
        int tail = Math.Min(length, rate / 100);
        foreach (var p in partials)
        {
            int end = Math.Max(1, (int)(length * p.Share));
            int attack = Math.Max(1, (int)(p.Attack * rate));
            float step = hz * p.Ratio / rate, phase = 0f;
            for (int i = 0; i < end; i++)
            {
                float shape = i < attack ? i / (float)attack : 1f + (p.Sustain - 1f) * ((i - attack) / (float)Math.Max(1, end - attack));
                samples[i] += Wave(p.Wave, phase) * p.Level * shape;
                phase += step;
                if (phase >= 1f) phase -= 1f;
            }
        }
        for (int i = 0; i < tail; i++) samples[length - 1 - i] *= i / (float)tail;
        return new AudioClip(name, samples, rate);
    }

    static float Wave(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(phase * MathF.Tau),
    };

    public static AudioClip Hit(Drum drum, int rate) => drum switch
    {
        Drum.Kick => Layer("Kick",
            Part(Tone(190f, 0.14f, Waveform.Sine, Envelope.Percussive(0.135f), 0.9f, rate, endFrequency: 75f)),
            Part(Noise(0.012f, Envelope.Percussive(0.011f), 0.35f, 0.7f, rate))),
        Drum.Snare => Layer("Snare",
            Part(Noise(0.16f, Envelope.Percussive(0.15f), 0.5f, 0.6f, rate)),
            Part(Tone(210f, 0.09f, Waveform.Triangle, Envelope.Percussive(0.085f), 0.35f, rate, endFrequency: 170f))),
        // Three hands a hair apart, then the room.
        Drum.Clap => Layer("Clap",
            Part(Noise(0.012f, Envelope.Percussive(0.011f), 0.5f, 0.75f, rate)),
            Part(Noise(0.012f, Envelope.Percussive(0.011f), 0.5f, 0.75f, rate), 0.011f),
            Part(Noise(0.14f, Envelope.Percussive(0.13f), 0.45f, 0.7f, rate), 0.022f)),
        Drum.Hat => Noise(0.035f, Envelope.Percussive(0.033f), 0.3f, 1f, rate),
        Drum.OpenHat => Noise(0.2f, Envelope.Percussive(0.19f), 0.22f, 1f, rate),
        Drum.Shaker => Noise(0.07f, new Envelope(0.025f, 0.02f, 0.4f, 0.02f), 0.22f, 0.95f, rate),
        Drum.Doum => Layer("Doum",
            Part(Tone(230f, 0.22f, Waveform.Sine, Envelope.Percussive(0.21f), 0.8f, rate, endFrequency: 150f)),
            Part(Noise(0.02f, Envelope.Percussive(0.018f), 0.2f, 0.5f, rate))),
        Drum.Tek => Layer("Tek",
            Part(Tone(760f, 0.05f, Waveform.Triangle, Envelope.Percussive(0.048f), 0.4f, rate, endFrequency: 620f)),
            Part(Noise(0.03f, Envelope.Percussive(0.028f), 0.35f, 0.9f, rate))),
        Drum.Rim => Layer("Rim",
            Part(Tone(820f, 0.03f, Waveform.Triangle, Envelope.Percussive(0.028f), 0.5f, rate)),
            Part(Noise(0.015f, Envelope.Percussive(0.014f), 0.3f, 0.9f, rate))),
        _ => Layer("Jingle",
            Part(Tone(2400f, 0.12f, Waveform.Sine, Envelope.Percussive(0.11f), 0.2f, rate)),
            Part(Tone(3150f, 0.1f, Waveform.Sine, Envelope.Percussive(0.09f), 0.15f, rate), 0.008f),
            Part(Tone(4250f, 0.08f, Waveform.Sine, Envelope.Percussive(0.07f), 0.12f, rate), 0.015f),
            Part(Noise(0.09f, Envelope.Percussive(0.085f), 0.15f, 1f, rate))),
    };

    static Part Part(AudioClip clip, float at = 0f) => new(clip, at);

    static AudioClip Tone(float hz, float seconds, Waveform wave, Envelope shape, float volume, int rate, float? endFrequency = null)
        => AudioClip.Tone("Note", hz, seconds, wave, shape, volume, endFrequency, rate);

    static AudioClip Noise(float seconds, Envelope shape, float volume, float brightness, int rate)
        => AudioClip.Noise("Noise", seconds, shape, volume, brightness, rate);
}
