using System.Globalization;
using Spectre.Console;
using Tugfield.Game.App;
using Tugfield.Game.Replays;
using Tugfield.Platform;

namespace Tugfield.Balance;

/// <summary>Builds the game, plays every run, then prints the table and writes the CSV and the chart.</summary>
internal static class Report
{
    /// <summary>Wall-clock time after which a child counts as hung: far beyond the game-time limit at headless speed.</summary>
    static readonly TimeSpan WallLimit = TimeSpan.FromMinutes(3);

    public static async Task<int> RunAsync(int seeds, string outDir, CancellationToken cancel)
    {
        var console = AnsiConsole.Console;
        // A report kept in a file is read at full width, not folded to a guessed terminal's.
        if (Console.IsOutputRedirected) console.Profile.Width = 140;
        console.MarkupLine("Building the game (Release)...");
        var gameDll = GameBuild.Build(out var buildFailure);
        if (gameDll == null)
        {
            console.WriteLine(buildFailure);
            return 1;
        }
        // The lists and rules come from the content the built game plays.
        Resources.ContentRoot = Path.Combine(Path.GetDirectoryName(gameDll)!, "content");
        var config = GameConfig.Load();
        var lists = LevelList.FromContent(config, GameAssets.Load());
        var runs = BalanceRun.Plan(lists, seeds, config.game.easyLevelsCount);
        if (runs.Count == 0)
        {
            console.WriteLine("The level lists hold no template: there is nothing to play.");
            return 1;
        }

        Directory.CreateDirectory(outDir);
        var runsDir = Path.Combine(outDir, "runs");
        if (Directory.Exists(runsDir)) Directory.Delete(runsDir, recursive: true);
        var folders = runs.Select(run => Path.Combine(runsDir, run.Name)).ToArray();
        for (int i = 0; i < runs.Count; i++) RunFolder.Prepare(folders[i], runs[i].List, runs[i].Encounter);

        var game = new GameProcess(["dotnet", gameDll], WallLimit);
        var results = new RunResult[runs.Count];
        await console.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .StartAsync(async progress =>
            {
                var task = progress.AddTask($"{runs.Count} levels on {Environment.ProcessorCount} cores", maxValue: runs.Count);
                var options = new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount, CancellationToken = cancel };
                await Parallel.ForEachAsync(Enumerable.Range(0, runs.Count), options, async (i, _) =>
                {
                    results[i] = await game.PlayAsync(runs[i], folders[i]);
                    // A finished run's folder holds nothing worth keeping but a lost level's replay, beside it; a
                    // failed one is kept whole to play it again.
                    if (results[i].Failure == null)
                    {
                        if (results[i].Line is { Won: false }) RunFolder.KeepReplay(folders[i], folders[i] + Replay.Extension);
                        Directory.Delete(folders[i], recursive: true);
                    }
                    task.Increment(1);
                });
            });
        if (!Directory.EnumerateFileSystemEntries(runsDir).Any()) Directory.Delete(runsDir);

        var rows = BalanceRow.Summarize(results);
        var failures = results.Where(r => r.Failure != null).ToList();
        BalanceTable.Write(console, rows, failures, seeds);
        using (var csv = new StreamWriter(Path.Combine(outDir, BalanceCsv.FileName))) BalanceCsv.Write(csv, rows);
        BalanceChart.Save(Path.Combine(outDir, BalanceChart.FileName), rows, seeds);
        console.MarkupLine(Markup.Escape(string.Format(CultureInfo.InvariantCulture, "Wrote {0} and {1}",
            Path.Combine(outDir, BalanceCsv.FileName), Path.Combine(outDir, BalanceChart.FileName))));
        return failures.Count == 0 ? 0 : 3;
    }
}
