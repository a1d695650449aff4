using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Tugfield.Platform;

namespace Tugfield.Game.Replays;

/// <summary>A replay file the game cannot play, with the reason in a player's words.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>
/// One match as it was played, enough to play it again: the game's version, the match's seed, its level template
/// and the opponent's difficulty, what it read of the player's progress, the actions of every step since the level
/// was placed, a fingerprint of the match every second, and how it ended (none when it was cut short, by a crash or
/// the game's closing). On disk: a fixed header, then the rest compressed and sealed by a hash, so that a file cut
/// short or damaged is told apart and refused.
/// </summary>
public sealed class Replay
{
    public const string Extension = ".tgreplay";
    const ushort Format = 1;
    static readonly byte[] Magic = "TGREPLAY"u8.ToArray();
    const int HashLength = 32;
    /// <summary>The longest match a replay holds, an hour of steps, and the most its packed part may unpack to: more is damage.</summary>
    public const long MaxSteps = 60L * 60 * 60;
    const int MaxUnpacked = 64 << 20;

    public string Version = "";
    public int Seed;
    public string Template = "";
    /// <summary>The opponent's difficulty, once play started.</summary>
    public string Difficulty = "";
    /// <summary>What the match read of the progress, once play started.</summary>
    public MatchSave? Save;
    public ActionRecord Actions = new();
    /// <summary>The fingerprint after every <see cref="MatchState.Every"/>-th step.</summary>
    public readonly List<MatchState> States = new();
    public Ending? End;

    /// <summary>How the match ended: who won, the step that decided it (counted from the level's placing) and its level line.</summary>
    public sealed record Ending(bool PlayerWon, long Step, string Line);

    public byte[] ToBytes()
    {
        var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var writer = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
            WriteBody(writer);
        var body = packed.ToArray();

        var file = new MemoryStream();
        using (var writer = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(Format);
            writer.Write(Version);
            writer.Write(body.Length);
            writer.Write(body);
            writer.Write(SHA256.HashData(body));
        }
        return file.ToArray();
    }

    void WriteBody(BinaryWriter writer)
    {
        writer.Write(Seed);
        writer.Write(Template);
        writer.Write(Difficulty);
        writer.Write(Save != null);
        Save?.Write(writer);
        Actions.Write(writer);
        writer.Write7BitEncodedInt(States.Count);
        foreach (var state in States) state.Write(writer);
        writer.Write(End != null);
        if (End == null) return;
        writer.Write(End.PlayerWon);
        writer.Write(End.Step);
        writer.Write(End.Line);
    }

    /// <summary>Reads a replay recorded by this version of the game; anything else is refused with the reason.</summary>
    public static Replay Read(byte[] bytes, string version)
    {
        var replay = new Replay();
        byte[] body;
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
            if (bytes.Length < Magic.Length || !reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
                throw new ReplayException("it is not a Tugfield replay");
            ushort format = reader.ReadUInt16();
            if (format != Format) throw new ReplayException($"it is in replay format {format}, and this game reads format {Format}");
            replay.Version = reader.ReadString();
            if (replay.Version != version)
                throw new ReplayException($"it was recorded by Tugfield {replay.Version}, and this is Tugfield {version}: a match plays again only in the version it was played in");
            int length = reader.ReadInt32();
            long left = bytes.Length - reader.BaseStream.Position;
            if (length < 0 || left < (long)length + HashLength) throw new ReplayException($"it is cut short ({bytes.Length} bytes, {reader.BaseStream.Position + (long)Math.Max(length, 0) + HashLength} expected)");
            body = reader.ReadBytes(length);
            if (!SHA256.HashData(body).AsSpan().SequenceEqual(reader.ReadBytes(HashLength))) throw new ReplayException("it is damaged: its contents do not match its seal");
        }
        catch (EndOfStreamException)
        {
            throw new ReplayException($"it is cut short ({bytes.Length} bytes)");
        }

        try
        {
            using var reader = new BinaryReader(new MemoryStream(Unpack(body)), Encoding.UTF8);
            replay.ReadBody(reader);
            if (reader.BaseStream.Position != reader.BaseStream.Length) throw new InvalidDataException("bytes left over at its end");
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or FormatException or ArgumentException)
        {
            throw new ReplayException($"it is damaged: {e.Message}");
        }
        return replay;
    }

    static byte[] Unpack(byte[] body)
    {
        using var deflate = new DeflateStream(new MemoryStream(body), CompressionMode.Decompress);
        var unpacked = new MemoryStream();
        var buffer = new byte[16384];
        for (int read; (read = deflate.Read(buffer)) > 0;)
        {
            if (unpacked.Length + read > MaxUnpacked) throw new InvalidDataException("it unpacks past any match's size");
            unpacked.Write(buffer, 0, read);
        }
        return unpacked.ToArray();
    }

    void ReadBody(BinaryReader reader)
    {
        Seed = reader.ReadInt32();
        Template = reader.ReadString();
        Difficulty = reader.ReadString();
        Save = reader.ReadBoolean() ? MatchSave.Read(reader) : null;
        Actions = ActionRecord.Read(reader, MaxSteps);
        int states = reader.Read7BitEncodedInt();
        if (states < 0 || states > Actions.StepCount / MatchState.Every + 1) throw new InvalidDataException($"{states} fingerprints for {Actions.StepCount} steps");
        for (int i = 0; i < states; i++) States.Add(MatchState.Read(reader));
        if (!reader.ReadBoolean()) return;
        End = new Ending(reader.ReadBoolean(), reader.ReadInt64(), reader.ReadString());
        if (End.Step < 1 || End.Step > Actions.StepCount) throw new InvalidDataException($"an end at step {End.Step} of {Actions.StepCount}");
    }
}
