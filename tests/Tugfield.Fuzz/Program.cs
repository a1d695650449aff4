/*
 * Runs the fuzzer from the command line. The check and content commands are handed to SaveCheck
 * and ContentFuzz; otherwise the options set a seed and the counts, and a LoaderRun drives each
 * target in turn inside one temporary folder. Summaries are held back and printed after the last
 * target. For these loader runs the exit code is 0 when all were clean, 1 when one was not and 2
 * for bad arguments.
 */
using System.Diagnostics;
using Tugfield.Fuzz;
using Tugfield.Game.Services;
using Tugfield.Platform;

const string Usage =
    "Usage: Tugfield.Fuzz [--seed N] [--saves N] [--prefs N] [--remote N] [--case K]\n" +
    "       Tugfield.Fuzz content [--game DIR] [--jobs N] [--limit SECONDS] [--file TEXT]    (damaged content files, played)\n" +
    "       Tugfield.Fuzz check DIR    (loads the save in DIR and prints its progress)";

if (args is ["check", var dir]) return SaveCheck.Run(dir);
if (args is ["content", .. var options]) return ContentFuzz.Run(options);

int seed = 1, saves = 100_000, prefs = 20_000, remote = 10_000;
int? only = null;
for (int i = 0; i < args.Length; i++)
{
    // Options come in pairs, so a name without a value, a non-number or a negative number ends in
    // the usage text.
    if (i + 1 >= args.Length || !int.TryParse(args[i + 1], out int n) || n < 0)
    {
        Console.Error.WriteLine(Usage);
        return 2;
    }
    // This i++ moves past the name, and the loop's own i++ past the value.
    switch (args[i++])
    {
        case "--seed": seed = n; break;
        case "--saves": saves = n; break;
        case "--prefs": prefs = n; break;
        case "--remote": remote = n; break;
        case "--case": only = n; break;
        default: Console.Error.WriteLine(Usage); return 2;
    }
}

// The loaders log every damaged input; the report below is what matters. No publisher host: nothing leaves the machine.
Log.ConsoleEnabled = false;
Environment.SetEnvironmentVariable(PublisherCredentials.HostVariable, null);
VextraSettings.PublisherHostOverride = null;

// A memory-backed folder where there is one, since every save is flushed to disk.
var tempRoot = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
var root = Path.Combine(tempRoot, $"tugfield-fuzz-{Environment.ProcessId}");
Directory.CreateDirectory(root);
var timeout = TimeSpan.FromSeconds(5);
var summaries = new List<string>();
bool clean = true;
try
{
    foreach (var (target, count) in new (IFuzzTarget, int)[]
             {
                 (new SaveTarget(seed), saves), (new PrefsTarget(seed), prefs),
                 (new RemoteAnswerTarget(seed), remote), (new RemoteCacheTarget(seed), remote),
             })
    {
        if (count == 0) continue;
        // A single case replaces the whole range, even beyond count, and runs against each target
        // whose count is not 0; --saves 0 leaves the saves out.
        var indices = only is int k ? [k] : Enumerable.Range(0, count);
        var run = new LoaderRun(target, root, timeout);
        var clock = Stopwatch.StartNew();
        run.Run(indices);
        summaries.Add(run.Summary(indices.Count(), clock.Elapsed));
        clean &= run.Clean;
    }
}
finally
{
    try { Directory.Delete(root, true); } catch (IOException) { }
}
Console.WriteLine($"seed {seed}");
foreach (var line in summaries) Console.WriteLine(line);
return clean ? 0 : 1;
