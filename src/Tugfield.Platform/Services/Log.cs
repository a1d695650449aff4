using System.Runtime.CompilerServices;

namespace Tugfield.Platform;

/// <summary>
/// How much a line matters: <see cref="Debug"/> is the developer's trace (every event sent, every button change),
/// <see cref="Info"/> something a player may want to know, <see cref="Warning"/> and <see cref="Error"/> what went wrong.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The game's log. Lines name the class first ("GameConfig - OnRemoteSettingsUpdate()"). Lines at or above
/// <see cref="MinConsoleLevel"/> go to standard error, so that standard output stays free for the headless match
/// report; tests capture every line, whatever its level, with <see cref="Capture"/>. Lines come from network threads
/// too, so one lock covers the captures, their lines and the console.
/// </summary>
public static class Log
{
    internal static readonly object gate = new();
    static readonly List<LogCapture> captures = new();
    /// <summary>The lines a crash report keeps, whatever reached the console.</summary>
    public const int RecentKept = 500;
    static readonly string[] recent = new string[RecentKept];
    static long written;

    /// <summary>The least level written to the console; the host lowers it to <see cref="LogLevel.Debug"/> on request.</summary>
    public static LogLevel MinConsoleLevel = LogLevel.Info;
    public static bool ConsoleEnabled = true;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>A developer's trace line put together only when someone hears it: a button's every change then costs nothing.</summary>
    public static void Debug(ref DebugLine message)
    {
        if (message.Heard) Write(LogLevel.Debug, message.ToStringAndClear());
    }

    /// <summary>Whether a line of that level reaches the console or a capture.</summary>
    public static bool Heard(LogLevel level)
    {
        if (ConsoleEnabled && level >= MinConsoleLevel) return true;
        lock (gate) return captures.Count > 0;
    }
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            recent[written++ % RecentKept] = level <= LogLevel.Info ? message : $"[{level}] {message}";
            for (int i = 0; i < captures.Count; i++) captures[i].lines.Add(new LogLine(level, message));
            if (ConsoleEnabled && level >= MinConsoleLevel)
                Console.Error.WriteLine(level <= LogLevel.Info ? message : $"[{level}] {message}");
        }
    }

    /// <summary>The last <see cref="RecentKept"/> lines written, oldest first.</summary>
    public static string[] Recent()
    {
        lock (gate)
        {
            int count = (int)Math.Min(written, RecentKept);
            var lines = new string[count];
            for (int i = 0; i < count; i++) lines[i] = recent[(written - count + i) % RecentKept];
            return lines;
        }
    }

    /// <summary>Records every line written until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (gate) captures.Add(c);
        return c;
    }

    internal static void Release(LogCapture c) { lock (gate) captures.Remove(c); }
}

public readonly record struct LogLine(LogLevel Level, string Message);

public sealed class LogCapture : IDisposable
{
    internal readonly List<LogLine> lines = new();
    public IReadOnlyList<LogLine> Lines { get { lock (Log.gate) return lines.ToArray(); } }
    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    public bool Contains(LogLevel level, string fragment) => Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
    public void Dispose() => Log.Release(this);
}

/// <summary>The text of a debug line, formatted only when <see cref="Log.Heard"/> says someone listens.</summary>
[InterpolatedStringHandler]
public ref struct DebugLine
{
    DefaultInterpolatedStringHandler text;
    internal readonly bool Heard;

    public DebugLine(int literalLength, int formattedCount, out bool heard)
    {
        heard = Heard = Log.Heard(LogLevel.Debug);
        text = heard ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string value) => text.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => text.AppendFormatted(value);
    internal string ToStringAndClear() => text.ToStringAndClear();
}
