using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tugfield.Game.Content;

namespace Tugfield.Fuzz;

/// <summary>
/// "content": every content file of a built game, every field, damaged in each way of <see cref="ContentDamage"/>,
/// each played for two levels by the headless bot with the damaged file in play. A run that does not end within the
/// limit is a stall; one that crashes or logs an exception is an unhandled exception; one whose file fails its schema
/// while the game says nothing of that file is a run with no message. Each must be 0.
/// </summary>
static partial class ContentFuzz
{
    const string Usage = "Usage: Tugfield.Fuzz content [--game DIR] [--jobs N] [--limit SECONDS] [--file TEXT]\n" +
                         "       DIR is a built game (default: this repository's Release build of src/Tugfield.Desktop)";
    const int ReportsPerKind = 15;

    public static int Run(string[] args)
    {
        string? game = null, only = null;
        int jobs = Math.Max(1, Environment.ProcessorCount - 2), limit = 20;
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length) { Console.Error.WriteLine(Usage); return 2; }
            switch (args[i])
            {
                case "--game": game = Path.GetFullPath(args[i + 1]); break;
                case "--file": only = args[i + 1]; break;
                case "--jobs" when int.TryParse(args[i + 1], out int n) && n > 0: jobs = n; break;
                case "--limit" when int.TryParse(args[i + 1], out int n) && n > 0: limit = n; break;
                default: Console.Error.WriteLine(Usage); return 2;
            }
        }
        game ??= DefaultGame();
        if (game == null || !File.Exists(Path.Combine(game, "Tugfield.Desktop.dll")))
        {
            Console.Error.WriteLine($"no built game in {game ?? "this repository"}: dotnet build -c Release src/Tugfield.Desktop, or give --game DIR");
            return 2;
        }

        var contentRoot = Path.Combine(game, "content");
        var setups = new PlayPlan(contentRoot);
        var cases = Plan(contentRoot, only).ToList();
        var fields = cases.Select(static c => (c.File, c.Field)).Distinct().Count();
        Console.WriteLine($"{cases.Count} cases: {cases.Select(static c => c.File).Distinct().Count()} files, {fields} fields, on {game}, {jobs} at a time, {limit} s each");

        var root = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), $"tugfield-content-fuzz-{Environment.ProcessId}");
        var report = new Report();
        var clock = Stopwatch.StartNew();
        try
        {
            var queue = new BlockingCollection<ContentCase>(new ConcurrentQueue<ContentCase>(cases));
            queue.CompleteAdding();
            var workers = Enumerable.Range(0, jobs).Select(w => Task.Run(() =>
            {
                var run = new GameRun(game, Path.Combine(root, $"w{w}"));
                foreach (var c in queue.GetConsumingEnumerable())
                {
                    var setup = setups.For(c.File);
                    if (c.LevelList is int list) setup = setup with { LevelList = list };
                    report.Add(c, run.Play(c.File, c.Text, setup, TimeSpan.FromSeconds(limit)));
                }
            })).ToArray();
            Task.WaitAll(workers);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
        Console.WriteLine(report.Summary(cases.Count, clock.Elapsed));
        return report.Clean ? 0 : 1;
    }

    static IEnumerable<ContentCase> Plan(string contentRoot, string? only)
    {
        foreach (var full in Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var file = Path.GetRelativePath(contentRoot, full).Replace('\\', '/');
            if (ContentSchemas.KindOf(file) is not { } kind || (only != null && !file.Contains(only, StringComparison.Ordinal))) continue;
            var schemaFile = Path.Combine(contentRoot, "schema", ContentSchemas.FileName(kind));
            using var schema = File.Exists(schemaFile) ? JsonDocument.Parse(File.ReadAllText(schemaFile)) : null;
            foreach (var c in ContentDamage.Of(file, File.ReadAllText(full), schema?.RootElement.Clone()))
            {
                yield return c;
                // The settings are played on the grappling list, which the game takes when offline; the ends of their
                // ranges must hold on the regular list too.
                if (kind is not (ContentKind.Level or ContentKind.RopeProfile or ContentKind.EnvironmentDecor) && c.Damage.StartsWith("at its", StringComparison.Ordinal))
                    yield return c with { LevelList = 0 };
            }
        }
    }

    static string? DefaultGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tugfield.sln")))
                return Path.Combine(dir.FullName, "src", "Tugfield.Desktop", "bin", "Release", "net10.0");
        return null;
    }

    [GeneratedRegex(@"(?<type>\b[A-Za-z]+Exception)\b[^\n]*\n\s+at ")]
    private static partial Regex LoggedException();

    /// <summary>The figures of the runs, and the first few of each kind of failure printed as they come.</summary>
    sealed class Report
    {
        readonly object gate = new();
        int stalls, exceptions, silent;
        readonly Dictionary<string, int> printed = new();
        readonly SortedDictionary<string, int> exceptionKinds = new(StringComparer.Ordinal);

        public bool Clean => stalls + exceptions + silent == 0;

        public void Add(ContentCase c, RunOutcome run)
        {
            string? failure = null, detail = null;
            if (!run.Ended) { failure = "stall"; detail = Tail(run.Errors); }
            else if (run.ExitCode is not (0 or 1) || LoggedException().Match(run.Errors) is { Success: true })
            {
                failure = "unhandled exception";
                var m = LoggedException().Match(run.Errors);
                var kind = m.Success ? m.Groups["type"].Value : $"exit code {run.ExitCode}";
                lock (gate) exceptionKinds[kind] = exceptionKinds.GetValueOrDefault(kind) + 1;
                detail = m.Success ? run.Errors[Math.Max(0, run.Errors.LastIndexOf('\n', m.Index) + 1)..].Split('\n')[0] : Tail(run.Errors);
            }
            else if (!run.Errors.Contains(c.File, StringComparison.Ordinal) && FailsSchema(c)) failure = "no message";
            if (failure == null) return;
            lock (gate)
            {
                switch (failure)
                {
                    case "stall": stalls++; break;
                    case "unhandled exception": exceptions++; break;
                    default: silent++; break;
                }
                int n = printed[failure] = printed.GetValueOrDefault(failure) + 1;
                if (n > ReportsPerKind) return;
                Console.WriteLine($"{failure}: {c}{(detail == null ? "" : $"\n    {detail}")}");
                if (n == ReportsPerKind) Console.WriteLine($"further {failure} reports are only counted");
            }
        }

        /// <summary>Whether the game's schemas refuse the damaged file: only then must the game say so.</summary>
        static bool FailsSchema(ContentCase c)
        {
            try
            {
                using var doc = JsonDocument.Parse(c.Text);
                return ContentSchemas.Check(c.File, ContentSchemas.KindOf(c.File)!.Value, doc.RootElement).Count > 0;
            }
            catch (JsonException)
            {
                return true;
            }
        }

        static string Tail(string errors) =>
            string.Join(" | ", errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(static l => !l.Contains("no publisher host")).TakeLast(2));

        public string Summary(int cases, TimeSpan took) =>
            $"content {cases,7} cases  {stalls} stalls  {exceptions} unhandled exceptions  {silent} runs with no message  ({took.TotalSeconds:F0} s)"
            + string.Concat(exceptionKinds.Select(static k => $"\n    {k.Value,7} x {k.Key}"));
    }

    /// <summary>
    /// Which level the run starts on, so that the damaged file is the one in play: a level file is played itself, a rope
    /// profile in the first level that lays it, a decor at a level number that shows it, the A cohort file with the
    /// remote cache picking cohort 0. Every other file is read at start-up whatever is played.
    /// </summary>
    sealed class PlayPlan
    {
        readonly string[] regular, grappling, decors;
        readonly Dictionary<string, string[]> ropesOf = new();
        readonly int levelsPerDecor;

        public PlayPlan(string contentRoot)
        {
            JsonNode Read(string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(contentRoot, file)))!;
            var assets = Read("config/GameAssets.json");
            string[] Names(string field) => assets[field]!.AsArray().Select(static n => n!.GetValue<string>()).ToArray();
            regular = Names("regularLevels");
            grappling = Names("levelsWithGrapplings");
            decors = Names("environmentMapArray");
            levelsPerDecor = Read("config/GameConfig.json")["game"]!["levelCountPerEnviro"]!.GetValue<int>();
            foreach (var level in regular.Concat(grappling))
                ropesOf[level] = Read($"levels/{level}.json")["ropes"]?.AsArray().Select(static n => n!.GetValue<string>()).ToArray() ?? [];
        }

        public PlaySetup For(string file)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            switch (Path.GetDirectoryName(file))
            {
                case "levels":
                    return Level(name) ?? new PlaySetup(null, null, 0, 0);
                case "ropes":
                    var user = regular.Concat(grappling).FirstOrDefault(l => ropesOf[l].Contains(name));
                    return (user == null ? null : Level(user)) ?? new PlaySetup(null, null, 0, 0);
                case "environments":
                    int decor = Array.IndexOf(decors, name);
                    return new PlaySetup(null, null, Math.Max(0, decor) * levelsPerDecor, 0);
                default:
                    return new PlaySetup(null, name == "SpawnAndSpeedConfigA" ? 0 : null, 0, 0);
            }
        }

        PlaySetup? Level(string name)
        {
            int i = Array.IndexOf(regular, name);
            if (i >= 0) return new PlaySetup(0, null, i, i);
            i = Array.IndexOf(grappling, name);
            return i >= 0 ? new PlaySetup(1, null, i, i) : null;
        }
    }
}
