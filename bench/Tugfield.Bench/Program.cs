using System.Globalization;
using BenchmarkDotNet.Running;

namespace Tugfield.Bench;

public static class Program
{
    /// <summary>
    /// Pick benchmarks with the usual BenchmarkDotNet switches, e.g. <c>--filter *PhysicsStep*</c>;
    /// <c>crowd [sizes]</c> times the busy match at growing crowds (150, 300, 600 and 1200 characters unless told);
    /// <c>whole-match [levels] [seed]</c> plays the headless game through with the bot, the process on one core, and
    /// times it; <c>sound-bank [repeats]</c> times the synthesis of the game's sounds and music.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "crowd")
        {
            var crowds = args.Skip(1).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToList();
            if (!CrowdBenchmark.Run(crowds)) Environment.ExitCode = 1;
            return;
        }
        if (args.Length > 0 && args[0] == "sound-bank")
        {
            SoundBankBenchmark.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5);
            return;
        }
        if (args.Length > 0 && args[0] == "whole-match")
        {
            if (!OneCore.Confine(args, out int exitCode))
            {
                Environment.ExitCode = exitCode;
                return;
            }
            int levels = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
            int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
            WholeMatchBenchmark.Run(levels, seed);
            return;
        }
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, new SettledConfig());
        foreach (var warning in SettledConfig.Unsettled(summaries)) Console.WriteLine(warning);
    }
}
