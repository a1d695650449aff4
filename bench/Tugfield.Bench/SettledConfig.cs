using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Tugfield.Bench;

/// <summary>
/// The job every BenchmarkDotNet run uses: enough warm-up iterations for the runtime to finish compiling and
/// re-optimising what the benchmark runs, so that the measured iterations time the game and not the warm-up.
/// </summary>
public sealed class SettledConfig : ManualConfig
{
    public SettledConfig()
    {
        Add(DefaultConfig.Instance);
        AddJob(Job.Default.WithWarmupCount(30).WithIterationCount(30).WithId("Settled"));
    }
}
