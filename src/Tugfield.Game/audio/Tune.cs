namespace Tugfield.Game.Audio;

/// <summary>
/// One decor's music as the sound bank renders it: key, tempo, feel, chords, groove and instruments. Patterns are
/// written one character per sixteenth note: "X" a loud hit, "x" a normal one, "o" a soft one, "." none; a bass
/// pattern names the chord tone instead ("r" root, "t" third, "f" fifth, "o" the root an octave up), a chord pattern
/// strums the chord ("x") or plays its next note up ("a"), and a melody rhythm marks where a note starts ("x").
/// </summary>
internal sealed record Tune
{
    public required string Decor { get; init; }
    /// <summary>The key's tonic near middle C, as a MIDI note.</summary>
    public required int Tonic { get; init; }
    /// <summary>Semitones of the scale's seven degrees above the tonic.</summary>
    public required int[] Scale { get; init; }
    public required float Bpm { get; init; }
    /// <summary>How late every second sixteenth falls, as a share of a sixteenth: 0 straight, about 0.33 a shuffle.</summary>
    public float Swing { get; init; }
    /// <summary>The scale degree (0 the tonic) each bar's chord is built on, one a bar over the loop.</summary>
    public required int[] Chords { get; init; }
    /// <summary>Chords of four notes instead of three.</summary>
    public bool Sevenths { get; init; }

    /// <summary>The base layer's drums, one bar each, looped over the loop.</summary>
    public required (Drum Drum, string Pattern)[] Groove { get; init; }
    /// <summary>The lift's extra percussion over two bars, laid over everything when the level comes down to its last element.</summary>
    public required (Drum Drum, string Pattern)[] Lift { get; init; }

    public required Instrument Bass { get; init; }
    /// <summary>Octaves below the chords that the bass plays in.</summary>
    public int BassOctaves { get; init; } = 1;
    public required string BassLine { get; init; }
    /// <summary>Sixteenths each bass note lasts.</summary>
    public float BassLength { get; init; } = 2f;

    public required Instrument Pad { get; init; }
    public required string Comping { get; init; }
    public float PadLength { get; init; } = 3f;

    public required Instrument Lead { get; init; }
    /// <summary>Octaves above the chords the melody sits in.</summary>
    public int LeadOctaves { get; init; } = 1;
    /// <summary>Two bars of where the melody's notes start; its phrases are made from this and <see cref="Seed"/>.</summary>
    public required string MelodyRhythm { get; init; }
    /// <summary>Seeds the melody: each decor's tune has its own.</summary>
    public required uint Seed { get; init; }
}
