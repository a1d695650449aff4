using System.Diagnostics;
using System.Globalization;
using Tugfield.Game.Bot;
using Tugfield.Game.Services;

namespace Tugfield.Balance;

/// <summary>
/// Plays a run as a headless child of the built game with the bot on the player's side: one level from a prepared
/// save, or a player's whole way from a fresh one. A child that crashes, goes a wall-clock limit without finishing a
/// level or never finishes one within the game-time limit is a failed run with the reason, never a stalled report.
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

    /// <summary>The name the balance report gives the bot that plays without <c>--bot-skill</c>.</summary>
    public static string DefaultSkill => BotSkill.Default.Name;

    public async Task<RunResult> PlayAsync(BalanceRun run, string dataDir)
    {
        var child = await RunAsync(run.Skill, run.Seed, dataDir, 1,
            new() { [AutoplayBot.StartStreakVariable] = run.Encounter.WinStreak.ToString(CultureInfo.InvariantCulture) }, stopAfter: null);
        var line = child.Lines.FirstOrDefault();
        string? failure = child.Failure
            ?? (line == null ? $"no end of level within {GameTimeLimit.TotalSeconds:F0} s of game time"
            : line.Template != run.Template || line.Difficulty != run.Encounter.Difficulty.ToString() || line.Level != run.Encounter.Level
                ? $"played level {line.Level} {line.Template} {line.Difficulty} instead of level {run.Encounter.Level} {run.Template} {run.Encounter.Difficulty}"
                : null);
        if (failure == null) return RunResult.Finished(run, line!);
        child.KeepErrors(dataDir);
        return RunResult.Failed(run, failure);
    }

    /// <summary>From a fresh save until the last level of the way is won, or the tries run out.</summary>
    public async Task<SaveRunResult> PlayFromSaveAsync(SaveRun run, string dataDir)
    {
        var child = await RunAsync(run.Skill, run.Seed, dataDir, SaveRun.MaxTries, new(),
            stopAfter: line => line.Won && line.Level >= SaveRun.Levels - 1);
        var result = new SaveRunResult(run, child.Lines, null);
        string? failure = child.Failure ?? run.Inconsistency(child.Lines)
            ?? (child.Stopped || child.Lines.Count >= SaveRun.MaxTries ? null
                : $"the way stopped at level {result.Reached} after {child.Lines.Count} tries with no end of level within {GameTimeLimit.TotalSeconds:F0} s of game time");
        if (failure == null) return result;
        child.KeepErrors(dataDir);
        return result with { Failure = failure };
    }

    /// <summary>What a child printed and how it ended.</summary>
    sealed class Child
    {
        public readonly List<BotLine> Lines = new();
        public readonly Queue<string> Errors = new();
        public string? Failure;
        /// <summary>Ended by the report once it had what it asked for.</summary>
        public bool Stopped;

        public void KeepErrors(string dataDir)
        {
            lock (Errors) File.WriteAllLines(Path.Combine(dataDir, "game-stderr.log"), Errors);
        }
    }

    async Task<Child> RunAsync(string skill, int seed, string dataDir, int matches, Dictionary<string, string> environment, Func<BotLine, bool>? stopAfter)
    {
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var options = new List<string>
        {
            "--headless", "--autoplay", "--matches", matches.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--data-dir", dataDir,
            "--fps", Fps.ToString(CultureInfo.InvariantCulture),
            "--frames", ((long)(GameTimeLimit.TotalSeconds * Fps) * matches).ToString(CultureInfo.InvariantCulture),
        };
        if (skill != DefaultSkill) options.AddRange(["--bot-skill", skill]);
        foreach (var arg in command.Skip(1).Concat(options)) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        // Offline, so the cached cohort holds and no back-end answer can make two runs differ.
        start.Environment.Remove(PublisherCredentials.HostVariable);
        start.Environment.Remove(PublisherCredentials.SecretVariable);

        var child = new Child();
        using var process = new Process { StartInfo = start };
        using var limit = new CancellationTokenSource(wallLimit);
        process.OutputDataReceived += (_, e) =>
        {
            if (BotLine.TryParse(e.Data) is not { } line) return;
            bool stop;
            lock (child.Lines)
            {
                if (child.Stopped) return;
                child.Lines.Add(line);
                stop = stopAfter?.Invoke(line) == true;
                child.Stopped = stop;
            }
            // Each finished level shows the child is alive: the wall-clock limit runs from the last one.
            if (stop) KillQuietly(process);
            else limit.CancelAfter(wallLimit);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (child.Errors)
            {
                child.Errors.Enqueue(e.Data);
                if (child.Errors.Count > KeptErrorLines) child.Errors.Dequeue();
            }
        };
        try
        {
            process.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            child.Failure = $"could not start {command[0]} ({e.Message})";
            return child;
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            KillQuietly(process);
            child.Failure = $"hung: no level ended within {wallLimit.TotalSeconds:F0} s of wall time, killed";
        }
        // Drains what the child wrote before it ended.
        await process.WaitForExitAsync();
        lock (child.Lines)
            if (child.Failure == null && !child.Stopped && process.ExitCode != 0) child.Failure = $"crashed: exit code {process.ExitCode}";
        return child;
    }

    static void KillQuietly(Process process)
    {
        try { process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
    }
}
