using System.Diagnostics;
using Tugfield.Game.Audio;

namespace Tugfield.Bench;

/// <summary>
/// Times the synthesis of every sound and music loop that the game makes at each start: the first build in this
/// process, as a player's start pays it (the compiler's work included), then the median of a few more.
/// </summary>
internal static class SoundBankBenchmark
{
    public static void Run(int repeats)
    {
        var watch = Stopwatch.StartNew();
        Build();
        double first = watch.Elapsed.TotalMilliseconds;
        var again = new List<double>();
        for (int i = 0; i < repeats; i++)
        {
            watch.Restart();
            Build();
            again.Add(watch.Elapsed.TotalMilliseconds);
        }
        again.Sort();
        Console.WriteLine($"sound bank: first build {first:0} ms, then median {again[again.Count / 2]:0} ms over {repeats}");
    }

    static void Build() => Activator.CreateInstance(typeof(SoundBank), nonPublic: true);
}
