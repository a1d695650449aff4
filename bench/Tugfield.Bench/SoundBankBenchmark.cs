using System.Diagnostics;
using Tugfield.Game.Audio;

namespace Tugfield.Bench;

/// <summary>
/// Times the synthesis of the sounds and music that the game makes at each start: how long the start waits for the
/// bank (its sound effects; the music is made on another thread beside the start), and how long until every decor's
/// music is made: the first time in this process, as a player's start pays it (the compiler's work included), then
/// the median of a few more.
/// </summary>
internal static class SoundBankBenchmark
{
    public static void Run(int repeats)
    {
        var first = Build();
        var ready = new List<double>();
        var all = new List<double>();
        for (int i = 0; i < repeats; i++)
        {
            var (r, a) = Build();
            ready.Add(r);
            all.Add(a);
        }
        ready.Sort();
        all.Sort();
        Console.WriteLine($"sound bank: first build ready in {first.Ready:0} ms, all made in {first.All:0} ms; "
            + $"then median ready in {ready[repeats / 2]:0} ms, all made in {all[repeats / 2]:0} ms, over {repeats}");
    }

    static (double Ready, double All) Build()
    {
        var watch = Stopwatch.StartNew();
        var bank = (SoundBank)Activator.CreateInstance(typeof(SoundBank), nonPublic: true)!;
        double ready = watch.Elapsed.TotalMilliseconds;
        _ = bank.AllMusic.Count();
        return (ready, watch.Elapsed.TotalMilliseconds);
    }
}
