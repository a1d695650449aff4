using Tugfield.Platform;
using static Tugfield.Game.Audio.ClipLayers;

namespace Tugfield.Game.Audio;

/// <summary>One decor's music, rendered once: layers that loop together, and the stings that answer a won element.</summary>
public sealed record MusicSet(string Decor, AudioClip Base, AudioClip Lead, AudioClip Lift, AudioClip StingOurs, AudioClip StingTheirs);

/// <summary>
/// Renders a <see cref="Tune"/> into its layers: the base (drums, bass and chords) and the lead (its melody), eight
/// bars each, and the lift (extra percussion) over two bars, so the three stay in step however long they loop. Every
/// step lasts a whole number of samples, which keeps them in step to the sample. Each instrument's notes are
/// synthesised once per pitch and laid in where the patterns put them; the last notes ring on into the first bar, so
/// the loops have no seam.
/// </summary>
internal static class MusicLoop
{
    /// <summary>Half the usual rate: the loops are long, and the music has little above 11 kHz to lose.</summary>
    public const int Rate = AudioClip.DefaultSampleRate / 2;
    const int StepsPerBar = 16;
    const int Bars = 8;
    const int LiftBars = 2;
    /// <summary>The loudest moment of all three layers together.</summary>
    const float Peak = 0.5f;
    const float StingPeak = 0.42f;

    public static MusicSet Render(Tune tune)
    {
        int step = (int)MathF.Round(Rate * 60f / tune.Bpm / 4f);
        int swing = (int)MathF.Round(tune.Swing * step);
        var grid = new Grid(step, swing);
        var chords = tune.Chords.Select(degree => Chord(tune, degree)).ToArray();

        var bass = new float[Bars * StepsPerBar * step];
        var lead = new float[bass.Length];
        var lift = new float[LiftBars * StepsPerBar * step];
        LayDrums(bass, tune.Groove, grid);
        LayBass(bass, tune, chords, grid);
        LayComping(bass, tune, chords, grid);
        LayMelody(lead, tune, chords, grid);
        LayDrums(lift, tune.Lift, grid);

        // Scaled together, so the layers keep their balance and their sum peaks where the old single loop did.
        float peak = 0f;
        for (int i = 0; i < bass.Length; i++) peak = MathF.Max(peak, MathF.Abs(bass[i] + lead[i] + lift[i % lift.Length]));
        float gain = peak > 0f ? Peak / peak : 1f;
        return new MusicSet(tune.Decor,
            Scaled($"{tune.Decor} base", bass, gain),
            Scaled($"{tune.Decor} lead", lead, gain),
            Scaled($"{tune.Decor} lift", lift, gain),
            Sting(tune, [0, 2, 4, 7], grid, up: true),
            Sting(tune, [4, 3, 1], grid, up: false));
    }

    /// <summary>Where each sixteenth of the loop starts, every second one late by the swing.</summary>
    readonly record struct Grid(int Step, int Swing)
    {
        public int At(int sixteenth) => sixteenth * Step + (sixteenth % 2 == 1 ? Swing : 0);
        public float Seconds(float sixteenths) => sixteenths * Step / (float)Rate;
    }

    /// <summary>The MIDI notes of the chord on <paramref name="degree"/>, stacked in thirds from the scale, around the tonic.</summary>
    static int[] Chord(Tune tune, int degree)
    {
        int notes = tune.Sevenths ? 4 : 3;
        var chord = new int[notes];
        for (int i = 0; i < notes; i++) chord[i] = Degree(tune, degree + 2 * i);
        return chord;
    }

    /// <summary>The MIDI note of a scale degree counted from the tonic, any number of octaves up or down.</summary>
    static int Degree(Tune tune, int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        return tune.Tonic + 12 * octave + tune.Scale[degree - 7 * octave];
    }

    static float Velocity(char c) => c switch { 'X' => 1f, 'x' => 0.7f, 'o' => 0.42f, _ => 0f };

    static void LayDrums(float[] loop, (Drum Drum, string Pattern)[] parts, Grid grid)
    {
        int steps = loop.Length / grid.Step;
        foreach (var (drum, pattern) in parts)
        {
            var hit = Instruments.Hit(drum, Rate);
            for (int s = 0; s < steps; s++)
            {
                float v = Velocity(pattern[s % pattern.Length]);
                if (v > 0f) AddAt(loop, hit, grid.At(s), 0.55f * v, wrap: true);
            }
        }
    }

    static void LayBass(float[] loop, Tune tune, int[][] chords, Grid grid)
    {
        var notes = new Notes(midi => Instruments.Note(tune.Bass, midi, grid.Seconds(tune.BassLength), Rate));
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            for (int s = 0; s < StepsPerBar; s++)
            {
                int? note = tune.BassLine[s] switch
                {
                    'r' => chord[0], 't' => chord[1], 'f' => chord[2], 'o' => chord[0] + 12, _ => null,
                };
                if (note is { } n) AddAt(loop, notes[n - 12 * tune.BassOctaves], grid.At(bar * StepsPerBar + s), 0.5f, wrap: true);
            }
        }
    }

    static void LayComping(float[] loop, Tune tune, int[][] chords, Grid grid)
    {
        var notes = new Notes(midi => Instruments.Note(tune.Pad, midi, grid.Seconds(tune.PadLength), Rate));
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            int arpeggio = 0;
            for (int s = 0; s < StepsPerBar; s++)
            {
                int at = grid.At(bar * StepsPerBar + s);
                switch (tune.Comping[s])
                {
                    case 'x':
                        foreach (int n in chord) AddAt(loop, notes[n], at, 0.16f, wrap: true);
                        arpeggio = 0;
                        break;
                    case 'a':
                        AddAt(loop, notes[chord[++arpeggio % chord.Length] + (arpeggio / chord.Length % 2) * 12], at, 0.22f, wrap: true);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// The melody, in phrases of two bars on the tune's rhythm: a phrase, the phrase answered with a new ending, a new
    /// phrase, and the first again coming home to the tonic. The first note over each chord is one of its notes, the
    /// nearest to where the tune was; the others step along the scale.
    /// </summary>
    static void LayMelody(float[] loop, Tune tune, int[][] chords, Grid grid)
    {
        var random = new Xorshift(tune.Seed);
        int onsets = tune.MelodyRhythm.Count(c => c == 'x');
        var first = Phrase(random, onsets);
        var answer = first.ToArray();
        for (int i = Math.Max(1, onsets - 2); i < onsets; i++) answer[i] = random.Next(-2, 3);
        var second = Phrase(random, onsets);
        var home = first.ToArray();
        int[][] phrases = [first, answer, second, home];

        var notes = new Notes(midi => Instruments.Note(tune.Lead, midi, grid.Seconds(3f), Rate));
        int pitch = 7 * tune.LeadOctaves + 2;
        for (int p = 0; p < Bars / 2; p++)
        {
            int k = 0;
            for (int s = 0; s < 2 * StepsPerBar; s++)
            {
                if (tune.MelodyRhythm[s] != 'x') continue;
                int bar = 2 * p + s / StepsPerBar;
                bool last = p == Bars / 2 - 1 && k == onsets - 1;
                pitch = last ? 7 * tune.LeadOctaves : s % StepsPerBar < 2 || k == 0
                    ? NearestChordTone(tune, chords[bar % chords.Length], pitch + phrases[p][k])
                    : pitch + Math.Sign(phrases[p][k]) * Math.Max(1, Math.Abs(phrases[p][k]) / 2);
                // Kept within an octave and a half of the melody's home.
                pitch = Math.Clamp(pitch, 7 * tune.LeadOctaves - 2, 7 * tune.LeadOctaves + 9);
                int midi = Degree(tune, pitch);
                AddAt(loop, notes[midi], grid.At(bar * StepsPerBar + s % StepsPerBar), 0.32f, wrap: true);
                k++;
            }
        }
    }

    /// <summary>Moves in scale degrees, mostly small steps, some leaps.</summary>
    static int[] Phrase(Xorshift random, int length)
    {
        var moves = new int[length];
        for (int i = 0; i < length; i++) moves[i] = random.Next(0, 4) == 0 ? random.Next(-4, 5) : random.Next(-2, 3);
        return moves;
    }

    static int NearestChordTone(Tune tune, int[] chord, int degree)
    {
        int best = degree, bestDistance = int.MaxValue;
        for (int d = degree - 3; d <= degree + 3; d++)
        {
            int note = Degree(tune, d) % 12;
            foreach (int c in chord)
                if (c % 12 == note && Math.Abs(d - degree) < bestDistance)
                {
                    best = d;
                    bestDistance = Math.Abs(d - degree);
                }
        }
        return best;
    }

    /// <summary>A few quick notes of the lead in the tune's key: up to the tonic for ours, down for theirs.</summary>
    static AudioClip Sting(Tune tune, int[] degrees, Grid grid, bool up)
    {
        var parts = new Part[degrees.Length];
        float spacing = grid.Seconds(up ? 1f : 2f);
        for (int i = 0; i < degrees.Length; i++)
        {
            bool held = i == degrees.Length - 1;
            var note = Instruments.Note(tune.Lead, Degree(tune, 7 * tune.LeadOctaves + degrees[i]), held ? 0.5f : spacing * 1.5f, Rate);
            parts[i] = new Part(note, i * spacing);
        }
        var sting = Layer($"{tune.Decor} sting", parts);
        float peak = sting.Peak;
        return peak > 0f ? Scaled(sting.Name, sting.Samples, StingPeak / peak) : sting;
    }

    static AudioClip Scaled(string name, float[] samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return new AudioClip(name, samples, Rate);
    }

    /// <summary>An instrument's notes, each synthesised the first time the tune asks for it.</summary>
    sealed class Notes(Func<int, AudioClip> make)
    {
        readonly Dictionary<int, AudioClip> made = new();

        public AudioClip this[int midi] => made.TryGetValue(midi, out var clip) ? clip : made[midi] = make(midi);
    }

    /// <summary>The melody's own numbers: the same tune every start, and the game's seeded generator untouched.</summary>
    sealed class Xorshift(uint seed)
    {
        uint state = seed * 2654435761u | 1u;

        /// <summary>From <paramref name="min"/> to below <paramref name="max"/>.</summary>
        public int Next(int min, int max)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return min + (int)(state % (uint)(max - min));
        }
    }
}
