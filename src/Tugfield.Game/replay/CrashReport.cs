using System.Globalization;
using Tugfield.Platform;

namespace Tugfield.Game.Replays;

/// <summary>
/// What the game keeps when an error stops its loop: a folder "crash-&lt;time&gt;" in the data folder with the replay of
/// the match under way (which plays to the same error), the last log lines and the error's stack trace, for a player
/// to hand over.
/// </summary>
public static class CrashReport
{
    public const string ReplayFile = "replay" + Replay.Extension, LogFile = "log.txt", StackFile = "stack.txt";

    /// <summary>Writes the report of <paramref name="error"/>; the folder written, or null when none could be.</summary>
    public static string? Write(Exception error, DateTime utcNow)
    {
        try
        {
            string stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string folder = Path.Combine(DataFolder.Path, "crash-" + stamp);
            for (int n = 2; Directory.Exists(folder); n++) folder = Path.Combine(DataFolder.Path, $"crash-{stamp}-{n}");
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, StackFile), error.ToString() + Environment.NewLine);
            File.WriteAllLines(Path.Combine(folder, LogFile), Log.Recent());
            if (MatchRecorder.Current?.InProgress is { } replay) File.WriteAllBytes(Path.Combine(folder, ReplayFile), replay.ToBytes());
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"CrashReport - the report could not be written: {e.Message}");
            return null;
        }
    }
}
