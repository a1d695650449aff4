using System.Diagnostics;
using System.Globalization;
using Tugfield.Game.Bot;
using Tugfield.Game.Services;

namespace Tugfield.Balance;

/// <summary>
/// Plays one run as a headless child of the built game with the bot on the player's side. A child that crashes,
/// hangs past the wall-clock limit or never finishes its level within the game-time limit is a failed run with the
/// reason, never a stalled report.
/// </summary>
/// <param name="command">What starts the game before its options: "dotnet" and the game's dll.</param>
internal sealed class GameProcess(IReadOnlyList<string> command, TimeSpan wallLimit)
{
    /// <summary>The game's own default rate, given explicitly so that the game-time limit is a known frame count.</summary>
    const int Fps = 60;

    /// <summary>Game time after which a level that has not ended counts as one that never would.</summary>
    static readonly TimeSpan GameTimeLimit = TimeSpan.FromMinutes(10);

    /// <summary>How much of a failed child's standard error its log keeps.</summary>
    const int KeptErrorLines = 40;

    public async Task<RunResult> PlayAsync(BalanceRun run, string dataDir)
    {
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in command.Skip(1).Concat(
                 [
                     "--headless", "--autoplay", "--matches", "1",
                     "--seed", run.Seed.ToString(CultureInfo.InvariantCulture),
                     "--data-dir", dataDir,
                     "--fps", Fps.ToString(CultureInfo.InvariantCulture),
                     "--frames", ((int)(GameTimeLimit.TotalSeconds * Fps)).ToString(CultureInfo.InvariantCulture),
                 ]))
            start.ArgumentList.Add(arg);
        start.Environment[AutoplayBot.StartStreakVariable] = run.Encounter.WinStreak.ToString(CultureInfo.InvariantCulture);
        // Offline, so the cached cohort holds and no back-end answer can make two runs differ.
        start.Environment.Remove(PublisherCredentials.HostVariable);
        start.Environment.Remove(PublisherCredentials.SecretVariable);

        BotLine? line = null;
        var errors = new Queue<string>();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (BotLine.TryParse(e.Data) is { } parsed) line ??= parsed;
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors)
            {
                errors.Enqueue(e.Data);
                if (errors.Count > KeptErrorLines) errors.Dequeue();
            }
        };
        try
        {
            process.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return RunResult.Failed(run, $"could not start {command[0]} ({e.Message})");
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        using var limit = new CancellationTokenSource(wallLimit);
        string? failure = null;
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            failure = $"hung: killed after {wallLimit.TotalSeconds:F0} s";
        }
        // Drains what the child wrote before it ended.
        await process.WaitForExitAsync();

        failure ??= process.ExitCode != 0 ? $"crashed: exit code {process.ExitCode}"
            : line == null ? $"no end of level within {GameTimeLimit.TotalSeconds:F0} s of game time"
            : line.Template != run.Template || line.Difficulty != run.Encounter.Difficulty.ToString() || line.Level != run.Encounter.Level
                ? $"played level {line.Level} {line.Template} {line.Difficulty} instead of level {run.Encounter.Level} {run.Template} {run.Encounter.Difficulty}"
                : null;
        if (failure == null) return RunResult.Finished(run, line!);
        lock (errors) File.WriteAllLines(Path.Combine(dataDir, "game-stderr.log"), errors);
        return RunResult.Failed(run, failure);
    }
}
