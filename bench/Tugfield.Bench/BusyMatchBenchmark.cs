using BenchmarkDotNet.Attributes;

namespace Tugfield.Bench;

/// <summary>
/// One 60 Hz frame of a crowded level (<see cref="BusyMatch"/>): exactly one fixed step (characters, rope nodes,
/// grappling anchors, obstacles, bodies, joints, the rope solver, triggers) plus the frame's update, tweens and late
/// update; with sound, also the game's sounds and their mix. Every iteration starts the level afresh and plays half a
/// second of it unmeasured, then times the next four seconds, its crowd held whole, so each measured frame is one of
/// the same steady, crowded stretch; the frame should allocate nothing, and the two rows side by side show what the
/// sound costs.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[InvocationCount(FramesPerIteration)]
public class BusyMatchBenchmark
{
    // Long enough an iteration (about 20 ms) that one stall on a shared machine does not make a warm-up look unsettled.
    const int FramesPerIteration = 240;
    const int WarmFrames = 30;

    BusyMatch match = null!;

    [Params(false, true)]
    public bool Sound { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Console.WriteLine("BusyMatchBenchmark - runtime settings: " + SettledConfig.Described());
        match = new BusyMatch(Sound);
        match.Restart(WarmFrames);
        Console.WriteLine(match.Describe() + " at the first measured frame");
        match.Step(FramesPerIteration);
        Console.WriteLine(match.Describe() + " after one iteration");
    }

    [IterationSetup]
    public void Restart() => match.Restart(WarmFrames);

    [Benchmark]
    public void Frame() => match.PlayFrame();

    [GlobalCleanup]
    public void Cleanup() => match.Dispose();
}
