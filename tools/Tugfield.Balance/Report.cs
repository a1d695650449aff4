using System.Globalization;
using Spectre.Console;
using Tugfield.Game.App;
using Tugfield.Game.Replays;
using Tugfield.Platform;

namespace Tugfield.Balance;

/// <summary>Builds the game, plays every run, then prints the table and writes the CSV and the chart.</summary>
internal static class Report
{
    /// <summary>
    /// Wall-clock time without a finished level after which a child counts as hung: far beyond the game-time limit at
    /// headless speed, even with every core shared with other work.
    /// </summary>
    static readonly TimeSpan WallLimit = TimeSpan.FromMinutes(10);

    public static async Task<int> RunAsync(int seeds, IReadOnlyList<string> skills, bool fromSave, string outDir, CancellationToken cancel)
    {
        var console = AnsiConsole.Console;
        // A report kept in a file is read at full width, not folded to a guessed terminal's.
        if (Console.IsOutputRedirected) console.Profile.Width = 160;
        console.MarkupLine("Building the game (Release)...");
        var gameDll = GameBuild.Build(out var buildFailure);
        if (gameDll == null)
        {
            console.WriteLine(buildFailure);
            return 1;
        }
        // The lists and rules come from the content the built game plays.
        Resources.ContentRoot = Path.Combine(Path.GetDirectoryName(gameDll)!, "content");
        if (!ContentGate.Passes(Resources.ContentRoot, Console.Out)) return 1;
        var config = GameConfig.Load();
        var lists = LevelList.FromContent(config, GameAssets.Load()).Where(l => l.Templates.Count > 0).ToList();
        if (lists.Count == 0)
        {
            console.WriteLine("The level lists hold no template: there is nothing to play.");
            return 1;
        }

        Directory.CreateDirectory(outDir);
        var runsDir = Path.Combine(outDir, "runs");
        if (Directory.Exists(runsDir)) Directory.Delete(runsDir, recursive: true);
        var game = new GameProcess(["dotnet", gameDll], WallLimit);
        string csvPath = Path.Combine(outDir, BalanceCsv.FileName), chartPath = Path.Combine(outDir, BalanceChart.FileName);
        IReadOnlyList<string> failures;
        if (fromSave)
        {
            var ways = SaveRun.Plan(lists, skills, seeds);
            var folders = ways.Select(w => Path.Combine(runsDir, w.Name)).ToArray();
            for (int i = 0; i < ways.Count; i++) RunFolder.PrepareFresh(folders[i], ways[i].List);
            var results = await PlayAll(console, ways.Count, $"{ways.Count} players' ways", folders,
                i => game.PlayFromSaveAsync(ways[i], folders[i]), r => r.Failure == null,
                (i, r) => RunFolder.KeepLostReplays(folders[i], r.Lines), cancel);
            failures = results.Where(r => r.Failure != null).Select(r => $"{r.Run.Name}: {r.Failure}").ToList();
            var tallies = LevelTally.Of(results);
            BalanceTable.WriteWays(console, tallies, results, skills, failures, seeds);
            using (var csv = new StreamWriter(csvPath)) BalanceCsv.Write(csv, BalanceRow.Summarize(results));
            BalanceChart.SaveWays(chartPath, tallies, skills, seeds);
        }
        else
        {
            var runs = BalanceRun.Plan(lists, skills, seeds, config.game.easyLevelsCount);
            var folders = runs.Select(run => Path.Combine(runsDir, run.Name)).ToArray();
            for (int i = 0; i < runs.Count; i++) RunFolder.Prepare(folders[i], runs[i].List, runs[i].Encounter);
            var results = await PlayAll(console, runs.Count, $"{runs.Count} levels", folders,
                i => game.PlayAsync(runs[i], folders[i]), r => r.Failure == null,
                (i, r) => { if (r.Line is { Won: false }) RunFolder.KeepReplay(folders[i], folders[i] + Replay.Extension); }, cancel);
            failures = results.Where(r => r.Failure != null).Select(r => $"{r.Run.Name}: {r.Failure}").ToList();
            var rows = BalanceRow.Summarize(results);
            BalanceTable.Write(console, rows, skills, failures, seeds);
            using (var csv = new StreamWriter(csvPath)) BalanceCsv.Write(csv, rows);
            BalanceChart.Save(chartPath, rows, skills, seeds);
        }
        if (Directory.Exists(runsDir) && !Directory.EnumerateFileSystemEntries(runsDir).Any()) Directory.Delete(runsDir);
        console.MarkupLine(Markup.Escape(string.Format(CultureInfo.InvariantCulture, "Wrote {0} and {1}", csvPath, chartPath)));
        return failures.Count == 0 ? 0 : 3;
    }

    /// <summary>
    /// Plays every run, one per core, behind a progress bar. A finished run's folder holds nothing worth keeping but the
    /// replays <paramref name="keep"/> moves out of it; a failed one is kept whole to play it again.
    /// </summary>
    static async Task<T[]> PlayAll<T>(IAnsiConsole console, int count, string what, string[] folders, Func<int, Task<T>> play, Func<T, bool> finished,
        Action<int, T> keep, CancellationToken cancel)
    {
        var results = new T[count];
        await console.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .StartAsync(async progress =>
            {
                var task = progress.AddTask($"{what} on {Environment.ProcessorCount} cores", maxValue: count);
                var options = new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount, CancellationToken = cancel };
                await Parallel.ForEachAsync(Enumerable.Range(0, count), options, async (i, _) =>
                {
                    results[i] = await play(i);
                    if (finished(results[i]))
                    {
                        keep(i, results[i]);
                        Directory.Delete(folders[i], recursive: true);
                    }
                    task.Increment(1);
                });
            });
        return results;
    }
}
