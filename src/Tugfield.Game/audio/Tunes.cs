namespace Tugfield.Game.Audio;

/// <summary>
/// The music of each decor, so a player hears the field change: each has its own key, tempo, instruments and groove.
/// A decor without a tune of its own takes the first.
/// </summary>
internal static class Tunes
{
    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    /// <summary>A minor scale with a raised seventh and a lowered second: the sound of the desert.</summary>
    static readonly int[] PhrygianDominant = [0, 1, 4, 5, 7, 8, 10];

    public static readonly Tune[] All =
    [
        // A bright country fair: plucked chords on the off-beats and a whistled tune, in G.
        new()
        {
            Decor = "Meadow", Tonic = 55, Scale = Major, Bpm = 112f,
            Chords = [0, 4, 5, 3, 0, 4, 3, 4],
            Groove =
            [
                (Drum.Kick, "X.......x.x....."),
                (Drum.Clap, "....x.......x..."),
                (Drum.Hat, "x.o.x.o.x.o.x.o."),
            ],
            Lift = [(Drum.Shaker, "xoxoxoxoxoxoxoxoxoxoxoxoxoxoxoxo"), (Drum.OpenHat, "..x...x...x...x...x...x...x...x.")],
            Bass = Instrument.PluckBass, BassLine = "r...f...r.r.f.t.", BassLength = 2f,
            Pad = Instrument.Pluck, Comping = "..x...x...x...x.", PadLength = 2f,
            Lead = Instrument.Whistle, MelodyRhythm = "x...x.x.x...x...x.x.x...x.......", Seed = 11,
        },
        // Slow and swaying: a hand drum's doum and tek, a droning organ and an oud's tune, in D.
        new()
        {
            Decor = "Desert", Tonic = 62, Scale = PhrygianDominant, Bpm = 96f,
            Chords = [0, 0, 1, 0, 6, 6, 1, 0],
            Groove =
            [
                (Drum.Doum, "X.....x...x....."),
                (Drum.Tek, "...x.x.....x.xx."),
                (Drum.Shaker, "o.o.o.o.o.o.o.o."),
            ],
            Lift = [(Drum.Tek, "..o...o...o.o.o...o...o...o.oooo"), (Drum.Clap, "....x.......x.......x.......x...")],
            Bass = Instrument.RoundBass, BassOctaves = 2, BassLine = "r.......f...r...", BassLength = 6f,
            Pad = Instrument.Organ, Comping = "x...............", PadLength = 16f,
            Lead = Instrument.Oud, LeadOctaves = 0, MelodyRhythm = "x.xx..x.x...x.x.x.xx..x.x.x.x...", Seed = 23,
        },
        // A sleigh ride: jingles, a soft kick and bells over slow chords, with a shuffle, in A.
        new()
        {
            Decor = "Snow", Tonic = 57, Scale = Major, Bpm = 88f, Swing = 0.3f,
            Chords = [0, 5, 3, 4, 0, 2, 3, 4],
            Groove =
            [
                (Drum.Kick, "x.......x......."),
                (Drum.Rim, "....o.......o..."),
                (Drum.Jingle, "x.o.x.o.x.o.x.o."),
            ],
            Lift = [(Drum.Jingle, "oxoxoxoxoxoxoxoxoxoxoxoxoxoxoxox"), (Drum.Snare, "............x..x............x.x.")],
            Bass = Instrument.RoundBass, BassLine = "r.......f.......", BassLength = 7f,
            Pad = Instrument.Bell, Comping = "x.a.a.a.x.a.a.a.", PadLength = 4f,
            Lead = Instrument.Bell, LeadOctaves = 1, MelodyRhythm = "x.....x.x...x...x.....x.x.......", Seed = 37,
        },
        // The studio's club night: four on the floor, an octave-jumping synth bass and saw stabs, in A minor.
        new()
        {
            Decor = "CaptureStudio", Tonic = 57, Scale = Minor, Bpm = 124f,
            Chords = [0, 5, 2, 6, 0, 5, 2, 6],
            Groove =
            [
                (Drum.Kick, "X...X...X...X..."),
                (Drum.Clap, "....x.......x..."),
                (Drum.Hat, "..x...x...x...x."),
                (Drum.Hat, "o.o.o.o.o.o.o.o."),
            ],
            Lift = [(Drum.OpenHat, "..x...x...x...x...x...x...x...x."), (Drum.Snare, "........o.o.x.x.........o.o.xxxx")],
            Bass = Instrument.SynthBass, BassLine = "r.o.r.o.r.o.r.o.", BassLength = 1.5f,
            Pad = Instrument.SawStab, Comping = "...x..x....x..x.", PadLength = 1.5f,
            Lead = Instrument.SquareLead, MelodyRhythm = "x.x.x...x.x.x...x.x.x...x...x...", Seed = 41,
        },
        // Late light and a laid-back shuffle: electric piano sevenths, a round bass and a soft lead, in B flat.
        new()
        {
            Decor = "CaptureSunset", Tonic = 58, Scale = Major, Bpm = 100f, Swing = 0.22f, Sevenths = true,
            Chords = [0, 5, 1, 4, 0, 5, 1, 4],
            Groove =
            [
                (Drum.Kick, "X.....x...x....."),
                (Drum.Rim, "....x.......x..x"),
                (Drum.Shaker, "xoxoxoxoxoxoxoxo"),
            ],
            Lift = [(Drum.OpenHat, "......x.......x.......x.......x."), (Drum.Clap, "....x.......x.......x.......x...")],
            Bass = Instrument.RoundBass, BassLine = "r.....r...f..t..", BassLength = 3f,
            Pad = Instrument.ElectricPiano, Comping = "...x......x.....", PadLength = 6f,
            Lead = Instrument.Pluck, MelodyRhythm = "..x.x..x..x.x.....x.x..x..x.....", Seed = 53,
        },
    ];

    public static Tune For(string decor)
    {
        foreach (var tune in All)
            if (tune.Decor == decor) return tune;
        return All[0];
    }
}
