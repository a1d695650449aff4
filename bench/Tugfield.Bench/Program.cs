using System.Globalization;
using BenchmarkDotNet.Running;

namespace Tugfield.Bench;

public static class Program
{
    /// <summary>
    /// Pick benchmarks with the usual BenchmarkDotNet switches, e.g. <c>--filter *PhysicsStep*</c>;
    /// <c>crowd</c> times the busy match at growing crowds; <c>whole-match [levels] [seed]</c> plays the headless game
    /// through with the bot, the process on one core, and times it; <c>sound-bank [repeats]</c> times the synthesis of the
    /// game's sounds and music.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "crowd")
        {
            CrowdBenchmark.Run();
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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, new SettledConfig());
    }
}
