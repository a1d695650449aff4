using System.Diagnostics;
using System.Globalization;
using Tugfield.Game.Characters;

namespace Tugfield.Bench;

/// <summary>
/// The busy match (<see cref="BusyMatch"/>) at growing crowds on the same field: how a frame's time and allocation grow
/// with the number of characters. Each size is first played long enough for the runtime to finish optimising what
/// that size runs; then every measured iteration starts the level afresh, plays half a second unmeasured and times
/// one second of frames. The frame time is the median of the iterations' means.
/// </summary>
public static class CrowdBenchmark
{
    static readonly int[] Scales = [1, 2, 4, 8];
    const int WarmFrames = 30;
    const int MeasuredFrames = 60;
    static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);
    static readonly TimeSpan Measure = TimeSpan.FromSeconds(3);
    const int MinIterations = 15;

    public static void Run()
    {
        var c = CultureInfo.InvariantCulture;
        using var match = new BusyMatch();
        double first = 0, last = 0;
        foreach (int scale in Scales)
        {
            Play(match, scale, WarmUp, 1);
            if (scale == Scales[0]) Console.WriteLine(match.Describe());
            var (micros, bytes) = Play(match, scale, Measure, MinIterations);
            int crowd = BusyMatch.BaseCrowd * scale;
            Console.WriteLine(string.Format(c, "crowd {0}: {1:F1} us/frame, {2:0.#} B/frame", crowd, micros, bytes));
            if (scale == Scales[0]) first = micros;
            last = micros;
        }
        Console.WriteLine(string.Format(c, "growth {0}/{1}: {2:F2}", BusyMatch.BaseCrowd * Scales[^1], BusyMatch.BaseCrowd * Scales[0], last / first));
        foreach (int scale in new[] { Scales[0], Scales[2] })
        {
            var (micros, bytes) = AimCost(match, scale);
            Console.WriteLine(string.Format(c, "aim at {0}: {1:F1} us/frame, {2:0.#} B/frame", BusyMatch.BaseCrowd * scale, micros, bytes));
        }
    }

    /// <summary>
    /// What the aim shown while the finger is held (the ring and line, and the runners' counts) adds to a frame of the
    /// busy match: the same frames played with it on and off in turn, in one process, the difference of the medians.
    /// </summary>
    static (double Micros, double Bytes) AimCost(BusyMatch match, int scale)
    {
        var on = new List<double>();
        var off = new List<double>();
        long bytesOn = 0, bytesOff = 0;
        for (int i = 0; i < 2 * MinIterations; i++)
        {
            bool aim = i % 2 == 0;
            match.Restart(WarmFrames, scale);
            var team = match.Level.playerTeam.SceneObject;
            team.GetComponentInChildren<LaunchAim>()!.Enabled = aim;
            team.GetComponentInChildren<RunnerCounts>()!.Enabled = aim;
            match.Step(WarmFrames);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            match.Step(MeasuredFrames);
            long ticks = Stopwatch.GetTimestamp() - start;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            (aim ? on : off).Add(ticks * 1e6 / Stopwatch.Frequency / MeasuredFrames);
            if (aim) bytesOn += bytes; else bytesOff += bytes;
        }
        on.Sort();
        off.Sort();
        return (on[on.Count / 2] - off[off.Count / 2], (bytesOn - bytesOff) / (double)(MinIterations * MeasuredFrames));
    }

    /// <summary>Iterations for at least <paramref name="duration"/>: the median microseconds per frame and the mean bytes per frame.</summary>
    static (double Micros, double Bytes) Play(BusyMatch match, int scale, TimeSpan duration, int minIterations)
    {
        var means = new List<double>();
        long bytes = 0, frames = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < duration || means.Count < minIterations)
        {
            match.Restart(WarmFrames, scale);
            // The previous level's garbage is collected here rather than inside the measured frames.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            match.Step(MeasuredFrames);
            long ticks = Stopwatch.GetTimestamp() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            frames += MeasuredFrames;
            means.Add(ticks * 1e6 / Stopwatch.Frequency / MeasuredFrames);
        }
        means.Sort();
        return (means[means.Count / 2], bytes / (double)frames);
    }
}
