/*
 * Plays matches with the real executable, then feeds the replay files they leave back to it with
 * --replay. One test covers a finished match and a damaged copy of its replay, the other a match
 * cut short by a planted crash. Each relies on the first run's data folder, so the recording run
 * must come before the replays.
 */
using System.Text.RegularExpressions;

namespace Tugfield.Desktop.Tests.Smoke;

/// <summary>The executable keeps every match as a replay, plays one again with --replay, and keeps a crash's report.</summary>
public sealed class ReplaySmokeTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tugfield-replays-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Null takes the variables out of the child's environment, so a setting on the machine neither
    /// reaches a publisher nor plants a crash.
    /// </summary>
    static readonly Dictionary<string, string?> Offline = new() { ["TUGFIELD_PUBLISHER_HOST"] = null, ["TUGFIELD_CRASH_AT_STEP"] = null };

    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void A_kept_match_plays_again_to_its_line_without_touching_the_save_and_a_damaged_one_is_refused()
    {
        var data = Path.Combine(dir, "data");
        var played = DesktopProcess.Run(Offline, "--headless", "--autoplay", "--matches", "2", "--seed", "3", "--data-dir", data);
        Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}\n{played.Errors}");
        var lines = Lines(played.Output);
        var second = Path.Combine(data, "replays", "0002.tgreplay");
        Assert.True(File.Exists(second), "the second match's replay is kept");

        // Read before the replay runs, so that the files can be compared byte for byte afterwards.
        var save = File.ReadAllBytes(Path.Combine(data, "product.sav"));
        var prefs = File.ReadAllBytes(Path.Combine(data, "prefs.json"));
        var again = DesktopProcess.Run(Offline, "--replay", second, "--headless");
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}\n{again.Errors}");
        // The replay prints one level line, equal to the second that the recording run printed, as
        // 0002 is the second match.
        Assert.Equal([lines[1]], Lines(again.Output));
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, "product.sav")));
        Assert.Equal(prefs, File.ReadAllBytes(Path.Combine(data, "prefs.json")));

        var damaged = Path.Combine(dir, "damaged.tgreplay");
        var bytes = File.ReadAllBytes(second);
        // Flips a single bit and keeps the length, so the damage has to be noticed from the
        // content and not from a short file.
        bytes[^40] ^= 0x10;
        File.WriteAllBytes(damaged, bytes);
        var refused = DesktopProcess.Run(Offline, "--replay", damaged, "--headless");
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains("cannot be played: it is damaged", refused.Errors);
    }

    [Fact]
    public void A_crash_keeps_its_report_and_its_replay_reaches_the_same_error()
    {
        var data = Path.Combine(dir, "data");
        // A copy, so the shared Offline dictionary keeps its null and can serve the run without
        // the fault below.
        var planted = new Dictionary<string, string?>(Offline) { ["TUGFIELD_CRASH_AT_STEP"] = "400" };
        var crashed = DesktopProcess.Run(planted, "--headless", "--autoplay", "--matches", "1", "--seed", "3", "--data-dir", data);

        Assert.Equal(70, crashed.ExitCode);
        // The folder's name holds the time of the crash, so the test takes it from the message.
        // The match ends at the first white space.
        var named = Regex.Match(crashed.Errors, @"is in (\S+crash-\d{8}-\d{6}\S*)");
        Assert.True(named.Success, crashed.Errors);
        var folder = named.Groups[1].Value;
        Assert.StartsWith(Path.Combine(data, "crash-"), folder);
        Assert.Contains("fault planted at step 400", File.ReadAllText(Path.Combine(folder, "stack.txt")));
        var log = File.ReadAllLines(Path.Combine(folder, "log.txt"));
        Assert.InRange(log.Length, 1, 500);
        Assert.Contains(log, l => l.Contains("the game stopped on an error", StringComparison.Ordinal));

        var replay = Path.Combine(folder, "replay.tgreplay");
        // The fault is planted again at the same step, so the replay must get as far as step 400
        // to end with the same exit code and error.
        var again = DesktopProcess.Run(planted, "--replay", replay, "--headless");
        Assert.Equal(70, again.ExitCode);
        Assert.Contains("the replay reached an error", again.Errors);
        Assert.Contains("fault planted at step 400", again.Errors);

        // Without the fault the match plays the same as far as it was recorded.
        var quiet = DesktopProcess.Run(Offline, "--replay", replay, "--headless");
        Assert.True(quiet.ExitCode == 0, $"exit {quiet.ExitCode}\n{quiet.Errors}");
        // Step 399 is the last one before the fault at 400. Running out of recorded steps counts
        // as a normal end, with exit code 0.
        Assert.Contains("the recording stops at step 399", quiet.Errors);
    }
}
