namespace Tugfield.Fuzz;

/// <summary>
/// One loader under test. <see cref="Run"/> builds input <c>index</c> from the seed alone and feeds it to the real
/// loader; an exception out of it is an escape, and the problems it returns are loaded values out of range or data
/// that does not read back as it was written; an input with any such problem counts once as out of range.
/// </summary>
interface IFuzzTarget
{
    string Name { get; }

    /// <summary>Prepares a fresh data folder (again after a hang, on a new worker thread).</summary>
    void Start(string folder);

    IReadOnlyList<string> Run(int index);

    /// <summary>The input <c>index</c>, printable, for the report.</summary>
    string Describe(int index);

    /// <summary>How the inputs fared with the loader, to show they reach past its first checks.</summary>
    string Tally { get; }
}

/// <summary>Thrown by a target whose loader never finished its work (a stall rather than a busy hang); counted as a hang.</summary>
sealed class StalledException(string what) : Exception(what);

/// <summary>
/// An exception that escaped a loader inside the frame, where the game's loop caught and logged it; made from that log
/// line, which holds the exception's type, message and stack.
/// </summary>
sealed class EscapedFromFrame(string logged) : Exception(logged)
{
    /// <summary>The exception's type and the innermost game method it came through.</summary>
    public string Kind
    {
        get
        {
            var type = Message.Split(':')[0].Split('.')[^1];
            var frame = Message.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("at Tugfield."));
            var method = frame == null ? "?" : string.Join('.', frame[3..frame.IndexOf('(')].Split('.')[^2..]);
            return $"{type} at {method}";
        }
    }
}

/// <summary>Where each input's random draws come from: the run's seed, the loader and the input's index, nothing else.</summary>
static class Seeds
{
    public static Random For(int seed, int loader, int index)
    {
        ulong z = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)loader << 40 ^ (uint)index;
        z = (z ^ z >> 30) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ z >> 27) * 0x94D049BB133111EBUL;
        return new Random((int)(z ^ z >> 31));
    }

    public static string Printable(string text, int max = 240)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in text.Length > max ? text[..max] : text)
            sb.Append(c is < ' ' or > '~' ? $"\\u{(int)c:x4}" : c.ToString());
        return text.Length > max ? sb + $"... ({text.Length} chars)" : sb.ToString();
    }

    public static string Hex(byte[] bytes, int max = 96) =>
        Convert.ToHexString(bytes.AsSpan(0, Math.Min(bytes.Length, max))) + (bytes.Length > max ? $"... ({bytes.Length} bytes)" : "");
}
