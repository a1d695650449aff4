using Tugfield.Platform;
using static Tugfield.Game.Audio.ClipLayers;

namespace Tugfield.Game.Audio;

/// <summary>
/// The game's music: 32 bars at 120 beats a minute (64 s before it repeats), sequenced from short drum, bass, chord and
/// melody patterns over four chord progressions, and rendered once into a single clip. Each instrument's notes are
/// synthesised once per pitch and laid into the loop where the patterns put them; the last notes ring on into the
/// first bar, so the loop has no seam.
/// </summary>
internal static class MusicLoop
{
    /// <summary>Half the usual rate: the loop is long, and the music has little above 11 kHz to lose.</summary>
    const int Rate = AudioClip.DefaultSampleRate / 2;
    const float Step = 0.125f;
    const int StepsPerBar = 16;
    const int BarsPerSection = 4;
    const float Peak = 0.45f;

    enum Chord { C, G, Am, F, Em }

    static readonly Chord[][] progressions =
    [
        [Chord.C, Chord.G, Chord.Am, Chord.F],
        [Chord.Am, Chord.F, Chord.C, Chord.G],
        [Chord.F, Chord.G, Chord.Em, Chord.Am],
        [Chord.F, Chord.G, Chord.C, Chord.C],
    ];

    static int Root(Chord c) => c switch { Chord.C => 48, Chord.G => 43, Chord.Am => 45, Chord.F => 41, _ => 40 };

    /// <summary>Close voicings around middle C, so the hand barely moves between chords.</summary>
    static int[] Triad(Chord c) => c switch
    {
        Chord.C => [60, 64, 67],
        Chord.G => [59, 62, 67],
        Chord.Am => [60, 64, 69],
        Chord.F => [60, 65, 69],
        _ => [59, 64, 67],
    };

    /// <summary>Steps of one bar on which each drum strikes.</summary>
    sealed record Drums(int[] Kick, int[] Snare, int[] Hat);

    static readonly Drums[] drums =
    [
        new([0, 8], [], [4, 12]),
        new([0, 6, 8], [4, 12], [0, 2, 4, 6, 8, 10, 12, 14]),
        new([0, 3, 8, 10], [4, 12], [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15]),
    ];

    /// <summary>The snare roll that closes the loop, into its first bar.</summary>
    static readonly int[] fill = [8, 10, 12, 13, 14, 15];

    /// <summary>(step, semitones above the chord's root) per bar.</summary>
    static readonly (int Step, int Interval)[][] basslines =
    [
        [(0, 0), (8, 0)],
        [(0, 0), (3, 0), (6, 12), (8, 0), (11, 0), (14, 7)],
        [(0, 0), (2, 0), (4, 7), (6, 0), (8, 12), (10, 0), (12, 7), (14, 5)],
    ];

    /// <summary>Steps of one bar on which the chord is plucked (whole chord) or arpeggiated (one note each).</summary>
    static readonly int[][] chordRhythms = [[0], [2, 6, 10, 14], [0, 2, 4, 6, 8, 10, 12, 14]];

    /// <summary>Two-bar melodies as (step, MIDI note).</summary>
    static readonly (int Step, int Note)[][] melodies =
    [
        [(0, 76), (4, 79), (6, 76), (8, 74), (12, 72), (16, 74), (20, 71), (22, 74), (24, 79), (28, 74)],
        [(0, 76), (4, 72), (6, 76), (8, 81), (12, 79), (16, 77), (20, 76), (22, 77), (24, 81), (28, 79)],
        [(0, 81), (2, 79), (4, 76), (8, 72), (10, 74), (12, 76), (16, 77), (18, 76), (20, 74), (24, 72), (28, 69)],
        [(0, 79), (4, 84), (6, 83), (8, 79), (12, 76), (16, 74), (18, 76), (20, 79), (24, 74), (26, 71), (28, 74)],
        [(0, 72), (2, 76), (4, 79), (6, 84), (8, 81), (10, 79), (12, 76), (14, 72), (16, 77), (18, 81), (20, 84), (22, 81), (24, 79), (28, 77)],
        [(0, 77), (8, 79), (12, 81), (16, 79), (24, 76), (28, 74)],
    ];

    /// <summary>Four bars: a progression, a drum, bass and chord pattern, and two melodies (-1 for none).</summary>
    sealed record Section(int Progression, int Drums, int Bass, int Chords, int MelodyA, int MelodyB);

    static readonly Section[] song =
    [
        new(0, 0, 0, 0, -1, -1),
        new(0, 1, 1, 1, 0, 1),
        new(1, 1, 1, 2, 2, 3),
        new(0, 2, 2, 1, 0, 4),
        new(2, 0, 0, 2, 5, 2),
        new(1, 2, 2, 2, 2, 1),
        new(3, 1, 1, 1, 5, 0),
        new(0, 1, 1, 0, 0, -1),
    ];

    public static float Seconds => song.Length * BarsPerSection * StepsPerBar * Step;

    public static AudioClip Render()
    {
        var loop = new float[Offset(Seconds, Rate)];
        var kick = Layer("Kick",
            new(AudioClip.Tone("Kick", 110f, 0.22f, Waveform.Sine, Envelope.Percussive(0.215f), 0.9f, endFrequency: 42f, sampleRate: Rate), 0f),
            new(AudioClip.Noise("Kick", 0.01f, Envelope.Percussive(0.009f), 0.2f, brightness: 0.5f, sampleRate: Rate), 0f));
        var snare = Layer("Snare",
            new(AudioClip.Noise("Snare", 0.16f, Envelope.Percussive(0.15f), 0.45f, brightness: 0.55f, sampleRate: Rate), 0f),
            new(AudioClip.Tone("Snare", 190f, 0.1f, Waveform.Triangle, Envelope.Percussive(0.095f), 0.35f, endFrequency: 150f, sampleRate: Rate), 0f));
        var hat = AudioClip.Noise("Hat", 0.04f, Envelope.Percussive(0.035f), 0.22f, sampleRate: Rate);
        var bass = new Notes(Bass);
        var pluck = new Notes(Pluck);
        var lead = new Notes(Lead);

        int bar = 0;
        foreach (var section in song)
        {
            for (int b = 0; b < BarsPerSection; b++, bar++)
            {
                var chord = progressions[section.Progression][b];
                var d = drums[section.Drums];
                bool last = bar == song.Length * BarsPerSection - 1;
                foreach (int s in d.Kick) Put(loop, kick, bar, s, 0.55f);
                foreach (int s in last ? fill : d.Snare) Put(loop, snare, bar, s, 0.32f);
                foreach (int s in d.Hat) Put(loop, hat, bar, s, s % 4 == 2 ? 0.14f : 0.08f);
                foreach (var (s, interval) in basslines[section.Bass]) Put(loop, bass[Root(chord) + interval], bar, s, 0.4f);

                var triad = Triad(chord);
                var rhythm = chordRhythms[section.Chords];
                for (int i = 0; i < rhythm.Length; i++)
                {
                    // One rhythm plucks the whole chord; the busy one walks up and down it a note at a time.
                    if (rhythm.Length < 8) foreach (int note in triad) Put(loop, pluck[note], bar, rhythm[i], 0.13f);
                    else Put(loop, pluck[triad[i % 4 == 3 ? 1 : i % 4] + (i >= 4 ? 12 : 0)], bar, rhythm[i], 0.16f);
                }

                int melody = b < 2 ? section.MelodyA : section.MelodyB;
                if (melody < 0) continue;
                foreach (var (s, note) in melodies[melody])
                    if (s / StepsPerBar == b % 2) Put(loop, lead[note], bar, s % StepsPerBar, 0.2f);
            }
        }

        float peak = 0f;
        foreach (float v in loop) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0f)
            for (int i = 0; i < loop.Length; i++) loop[i] *= Peak / peak;
        return new AudioClip("Music", loop, Rate);
    }

    static void Put(float[] loop, AudioClip clip, int bar, int step, float gain)
        => AddAt(loop, clip, Offset((bar * StepsPerBar + step) * Step, Rate), gain, wrap: true);

    static AudioClip Bass(int midi)
    {
        var shape = new Envelope(0.005f, 0.12f, 0.6f, 0.06f);
        return Layer("Bass",
            new(AudioClip.Tone("Bass", Note(midi), 0.24f, Waveform.Triangle, shape, 0.8f, sampleRate: Rate), 0f),
            new(AudioClip.Tone("Bass", Note(midi), 0.24f, Waveform.Square, shape, 0.15f, sampleRate: Rate), 0f));
    }

    static AudioClip Pluck(int midi)
        => AudioClip.Tone("Pluck", Note(midi), 0.35f, Waveform.Triangle, Envelope.Percussive(0.34f), 0.8f, sampleRate: Rate);

    static AudioClip Lead(int midi)
    {
        var shape = new Envelope(0.005f, 0.08f, 0.5f, 0.1f);
        return Layer("Lead",
            new(AudioClip.Tone("Lead", Note(midi), 0.3f, Waveform.Triangle, shape, 0.7f, sampleRate: Rate), 0f),
            new(AudioClip.Tone("Lead", Note(midi), 0.3f, Waveform.Square, shape, 0.12f, sampleRate: Rate), 0f),
            new(AudioClip.Tone("Lead", Note(midi + 12), 0.3f, Waveform.Sine, shape, 0.1f, sampleRate: Rate), 0f));
    }

    /// <summary>An instrument's notes, each synthesised the first time the song asks for it.</summary>
    sealed class Notes(Func<int, AudioClip> make)
    {
        readonly Dictionary<int, AudioClip> made = new();

        public AudioClip this[int midi] => made.TryGetValue(midi, out var clip) ? clip : made[midi] = make(midi);
    }
}
