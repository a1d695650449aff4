using System.Diagnostics;
using System.Globalization;
using Tugfield.Game.Characters;

namespace Tugfield.Bench;

/// <summary>
/// The busy match (<see cref="BusyMatch"/>) at growing crowds on the same field: how a frame's time and allocation grow
/// with the number of characters. The crowd is held as the window's <c>--crowd</c> holds it: the fallen are replaced at
/// every frame and the match is laid afresh before its elements are decided. Each size is first played long enough for
/// the runtime to finish optimising what that size runs; then every measured iteration lays the match afresh, plays its
/// first second unmeasured and times the rest of the round. The frame time is the median of the iterations' means, and
/// the crowd is the characters really in play, averaged over the measured frames: a size whose crowd falls short of
/// what it claims fails the run.
/// </summary>
public static class CrowdBenchmark
{
    static readonly int[] DefaultScales = [1, 2, 4, 8];
    const int WarmFrames = 60;
    /// <summary>The rest of a six-second round, as the window plays it before laying the match afresh.</summary>
    const int MeasuredFrames = 300;
    static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);
    static readonly TimeSpan Measure = TimeSpan.FromSeconds(3);
    const int MinIterations = 8;
    const int WarmIterations = 8;
    const double HeldShare = 0.95;

    /// <summary>
    /// Plays the given sizes (multiples of the base crowd), or every size; false when some size did not keep its crowd
    /// in play.
    /// </summary>
    public static bool Run(IReadOnlyList<int> crowds)
    {
        var c = CultureInfo.InvariantCulture;
        var scales = crowds.Count == 0 ? DefaultScales : crowds.Select(n => Math.Max(1, n / BusyMatch.BaseCrowd)).ToArray();
        using var match = new BusyMatch();
        double first = 0, last = 0;
        bool held = true;
        foreach (int scale in scales)
        {
            Play(match, scale, WarmUp, WarmIterations);
            if (scale == scales[0]) Console.WriteLine(match.Describe());
            var (micros, bytes, inPlay) = Play(match, scale, Measure, MinIterations);
            int crowd = BusyMatch.BaseCrowd * scale;
            Console.WriteLine(string.Format(c, "crowd {0}: {1:F1} us/frame, {2:0.#} B/frame, {3:F0} in play", crowd, micros, bytes, inPlay));
            if (inPlay < HeldShare * crowd)
            {
                Console.Error.WriteLine(string.Format(c, "CrowdBenchmark - crowd {0} kept only {1:F0} characters in play, under {2:P0}", crowd, inPlay, HeldShare));
                held = false;
            }
            if (scale == scales[0]) first = micros;
            last = micros;
        }
        Console.WriteLine(string.Format(c, "growth {0}/{1}: {2:F2}", BusyMatch.BaseCrowd * scales[^1], BusyMatch.BaseCrowd * scales[0], last / first));
        foreach (int scale in scales.Where(s => s == scales[0] || s == AimScale).Distinct())
        {
            var (micros, bytes) = AimCost(match, scale);
            Console.WriteLine(string.Format(c, "aim at {0}: {1:F1} us/frame, {2:0.#} B/frame", BusyMatch.BaseCrowd * scale, micros, bytes));
        }
        return held;
    }

    /// <summary>The crowd, besides the first size, at which the aim's own cost is measured: 600 characters.</summary>
    const int AimScale = 4;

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

    /// <summary>
    /// Iterations for at least <paramref name="duration"/>: the median microseconds per frame, the mean bytes per frame
    /// and the mean characters in play.
    /// </summary>
    static (double Micros, double Bytes, double InPlay) Play(BusyMatch match, int scale, TimeSpan duration, int minIterations)
    {
        var means = new List<double>();
        long bytes = 0, frames = 0, inPlay = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < duration || means.Count < minIterations)
        {
            match.Restart(WarmFrames, scale);
            // The previous level's garbage is collected here rather than inside the measured frames.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long ticks = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < MeasuredFrames; f++)
            {
                long start = Stopwatch.GetTimestamp();
                match.PlayFrame();
                ticks += Stopwatch.GetTimestamp() - start;
                inPlay += match.InPlay;
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            frames += MeasuredFrames;
            means.Add(ticks * 1e6 / Stopwatch.Frequency / MeasuredFrames);
        }
        means.Sort();
        return (means[means.Count / 2], bytes / (double)frames, inPlay / (double)frames);
    }
}
