using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;

namespace Tugfield.Bench;

/// <summary>
/// The job every BenchmarkDotNet run uses. Its processes are built apart from this one, so they are handed the runtime
/// settings this process runs under (build/Runtime.props) as the runtime's environment variables, and they warm up long
/// enough for the runtime to finish compiling and re-optimising what the benchmark runs: the measured iterations time
/// the game as a player runs it, not the warm-up.
/// </summary>
public sealed class SettledConfig : ManualConfig
{
    public const int WarmupCount = 60;
    /// <summary>The warm-up iterations that must agree, and how closely, for the run to count as settled.</summary>
    const int SettledIterations = 10;
    const double SettledSpread = 0.05;

    /// <summary>The runtime settings the game's projects set, by their name in the runtime's configuration and in its environment.</summary>
    static readonly (string Setting, string Variable)[] RuntimeSettings =
    [
        ("System.Runtime.TieredCompilation", "DOTNET_TieredCompilation"),
        ("System.Runtime.TieredCompilation.QuickJit", "DOTNET_TC_QuickJit"),
        ("System.Runtime.TieredCompilation.QuickJitForLoops", "DOTNET_TC_QuickJitForLoops"),
        ("System.Runtime.TieredPGO", "DOTNET_TieredPGO"),
        ("System.Runtime.TieredCompilation.CallCountThreshold", "DOTNET_TC_CallCountThreshold"),
        ("System.Runtime.TieredCompilation.CallCountingDelayMs", "DOTNET_TC_CallCountingDelayMs"),
    ];

    public SettledConfig()
    {
        Add(DefaultConfig.Instance);
        AddJob(Job.Default.WithWarmupCount(WarmupCount).WithIterationCount(30).WithEnvironmentVariables(Environment()).WithId("Settled"));
    }

    /// <summary>This process's runtime settings as the variables that give a child process the same.</summary>
    public static EnvironmentVariable[] Environment()
    {
        var variables = new List<EnvironmentVariable>();
        foreach (var (setting, variable) in RuntimeSettings)
        {
            var value = AppContext.GetData(setting);
            if (value == null) continue;
            // The runtime reads its numeric variables as hexadecimal.
            string text = value switch
            {
                bool b => b ? "1" : "0",
                _ when bool.TryParse(value.ToString(), out bool b) => b ? "1" : "0",
                _ when long.TryParse(value.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) => n.ToString("X", CultureInfo.InvariantCulture),
                _ => value.ToString() ?? "",
            };
            variables.Add(new EnvironmentVariable(variable, text));
        }
        return variables.ToArray();
    }

    /// <summary>The runtime's variables for those settings as this process sees them, to show a job was handed them.</summary>
    public static string Described()
        => string.Join(", ", RuntimeSettings.Select(static s => $"{s.Variable}={System.Environment.GetEnvironmentVariable(s.Variable) ?? "unset"}"));

    /// <summary>
    /// A warning for every benchmark whose last warm-up iterations spread wider than the settled share: its measured
    /// iterations may still have timed the runtime settling.
    /// </summary>
    public static IEnumerable<string> Unsettled(IEnumerable<Summary> summaries)
    {
        foreach (var summary in summaries)
            foreach (var report in summary.Reports)
            {
                var warmup = report.AllMeasurements
                    .Where(static m => m.IterationMode == IterationMode.Workload && m.IterationStage == IterationStage.Warmup)
                    .Select(static m => m.Nanoseconds / Math.Max(1, m.Operations))
                    .ToList();
                if (warmup.Count < SettledIterations) continue;
                var last = warmup.Skip(warmup.Count - SettledIterations).ToList();
                double spread = (last.Max() - last.Min()) / last.Min();
                if (spread > SettledSpread)
                    yield return string.Format(CultureInfo.InvariantCulture,
                        "SettledConfig - warning: {0}: the last {1} warm-up iterations spread {2:P1} (more than {3:P0}); the runtime may not have settled",
                        report.BenchmarkCase.DisplayInfo, SettledIterations, spread, SettledSpread);
            }
    }
}
