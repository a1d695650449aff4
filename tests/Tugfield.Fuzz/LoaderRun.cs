/*
 * Drives one fuzz target through a sequence of case indices and sorts the results into hangs,
 * escapes, allocation explosions and out-of-range cases. Run hands an index to the current Worker
 * and blocks until that worker's thread answers or the timeout passes. Report prints the first
 * cases of each kind, while the counters feed Summary and Clean, which are complete once Run has
 * returned.
 */
using System.Diagnostics;

namespace Tugfield.Fuzz;

/// <summary>
/// Feeds one loader its inputs on a worker thread, one at a time. An input that runs past the timeout is a hang: it
/// is reported, its thread is left behind and the rest go to a new worker with a fresh data folder.
/// </summary>
sealed class LoaderRun(IFuzzTarget target, string root, TimeSpan timeout)
{
    const int ReportsPerKind = 10;
    const long ExplosionBytes = 512L << 20;

    /// <summary>
    /// These count cases, not single problems. One case can raise two of them: an escape's
    /// allocations are measured too, so it may also be an explosion.
    /// </summary>
    int escaped, hangs, explosions, outOfRange;
    readonly Dictionary<string, int> reported = new();
    readonly SortedDictionary<string, int> escapeKinds = new(StringComparer.Ordinal);
    int workers;

    public bool Clean => escaped + hangs + explosions + outOfRange == 0;

    public string Summary(int inputs, TimeSpan took) =>
        $"{target.Name,-13} {inputs,7} inputs  {escaped} escaped  {hangs} hangs  {explosions} explosions  {outOfRange} out of range  ({target.Tally}; {took.TotalSeconds:F1} s)"
        + string.Concat(escapeKinds.Select(k => $"\n    {k.Value,7} x {k.Key}"));

    public void Run(IEnumerable<int> indices)
    {
        var worker = NewWorker();
        foreach (int index in indices)
        {
            var result = worker.Run(index, timeout);
            if (result == null)
            {
                // The old worker may still be inside the target and could release its done
                // semaphore late, so it gets no further input; the new one has semaphores of its
                // own.
                hangs++;
                Report("hang", index, $"no answer after {timeout.TotalSeconds:F0} s");
                worker = NewWorker();
                continue;
            }
            if (result.Escape is StalledException stall)
            {
                // The target threw here, so its thread is back in the loop and the same worker can
                // take the next index.
                hangs++;
                Report("hang", index, stall.Message);
                continue;
            }
            if (result.Escape is { } e)
            {
                escaped++;
                var kind = e is EscapedFromFrame f ? f.Kind : $"{e.GetType().Name} at {TopFrame(e)}";
                escapeKinds[kind] = escapeKinds.GetValueOrDefault(kind) + 1;
                // The logged text begins with the exception's type, which kind already shows, so
                // the message is taken from after the first colon and space.
                var message = e is EscapedFromFrame ? e.Message[(e.Message.IndexOf(": ", StringComparison.Ordinal) + 2)..] : e.Message;
                Report("escape", index, $"{kind}: {FirstLine(message)}");
            }
            if (result.AllocatedBytes > ExplosionBytes)
            {
                explosions++;
                Report("explosion", index, $"{result.AllocatedBytes >> 20} MiB allocated");
            }
            if (result.Problems.Count > 0)
            {
                outOfRange++;
                Report("out of range", index, string.Join("; ", result.Problems));
            }
        }
    }

    Worker NewWorker()
    {
        var folder = Path.Combine(root, $"{target.Name.Replace(' ', '-')}-{++workers}");
        Directory.CreateDirectory(folder);
        return new Worker(target, folder);
    }

    void Report(string kind, int index, string what)
    {
        reported.TryGetValue(kind, out int n);
        reported[kind] = ++n;
        // Cases 1 to 10 of a kind are printed, the tenth with a notice; later ones only raise the
        // counters.
        if (n > ReportsPerKind) return;
        Console.WriteLine($"{target.Name}: {kind} in case {index}: {Seeds.Printable(what, 400)}");
        Console.WriteLine($"    input: {target.Describe(index)}");
        if (n == ReportsPerKind) Console.WriteLine($"{target.Name}: further {kind} reports are only counted");
    }

    static string FirstLine(string text) => text.Split('\n')[0].Trim();

    /// <summary>
    /// Stack frames run from the innermost call outwards, so this names the deepest Tugfield
    /// method, or "?" when there is none.
    /// </summary>
    static string TopFrame(Exception e) =>
        new StackTrace(e).GetFrames().FirstOrDefault(f => f.GetMethod()?.DeclaringType?.Namespace?.StartsWith("Tugfield") == true)?.GetMethod() is { } m
            ? $"{m.DeclaringType?.Name}.{m.Name}"
            : "?";

    sealed record Outcome(Exception? Escape, IReadOnlyList<string> Problems, long AllocatedBytes);

    /// <summary>A thread of its own that runs one input at a time for the loader.</summary>
    sealed class Worker
    {
        readonly IFuzzTarget target;
        /// <summary>
        /// go passes index to the thread and done passes outcome back. This strict alternation is
        /// what lets both fields do without a lock.
        /// </summary>
        readonly SemaphoreSlim go = new(0), done = new(0);
        int index;
        Outcome? outcome;

        public Worker(IFuzzTarget target, string folder)
        {
            this.target = target;
            // A large stack, so that deeply nested input meets the readers' own depth limits rather than the thread's.
            new Thread(() => Loop(folder), 64 << 20) { IsBackground = true, Name = target.Name }.Start();
        }

        public Outcome? Run(int index, TimeSpan timeout)
        {
            this.index = index;
            go.Release();
            return done.Wait(timeout) ? outcome : null;
        }

        void Loop(string folder)
        {
            // Runs on the worker's own thread before the first wait, so the first input's timeout
            // also covers this preparation.
            target.Start(folder);
            while (true)
            {
                go.Wait();
                // The counter is cumulative and belongs to this thread, so the difference is what
                // this input allocated here; allocations on other threads are not seen.
                long before = GC.GetAllocatedBytesForCurrentThread();
                try
                {
                    var problems = target.Run(index);
                    outcome = new Outcome(null, problems, GC.GetAllocatedBytesForCurrentThread() - before);
                }
                catch (Exception e)
                {
                    outcome = new Outcome(e, [], GC.GetAllocatedBytesForCurrentThread() - before);
                }
                done.Release();
            }
        }
    }
}
