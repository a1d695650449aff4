using Tugfield.Desktop.Rendering;

namespace Tugfield.Desktop.Tests.Rendering;

public class WorkerCrewTests
{
    /// <summary>
    /// Every index of a range is worked exactly once, run after run, by crews of any size, for ranges smaller and larger
    /// than a chunk, and each hand's number is in range and never at work twice at once, so a hand may keep its own
    /// buffers: a lost or doubled chunk shows as a missing or doubled piece in the picture.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 64)]
    [InlineData(3, 1, 64)]
    [InlineData(3, 65, 64)]
    [InlineData(3, 10_007, 64)]
    [InlineData(3, 200, 1)]
    public void EveryIndexIsWorkedOnce(int workers, int count, int grain)
    {
        using var crew = new WorkerCrew(workers);
        var hits = new int[count];
        var busy = new int[crew.Hands];
        bool clash = false;
        Action<int, int, int> work = (hand, from, to) =>
        {
            if (Interlocked.Exchange(ref busy[hand], 1) != 0) clash = true;
            for (int i = from; i < to; i++) Interlocked.Increment(ref hits[i]);
            Volatile.Write(ref busy[hand], 0);
        };
        for (int run = 1; run <= 3; run++)
        {
            crew.Run(count, work, grain);
            Assert.All(hits, h => Assert.Equal(run, h));
        }
        Assert.False(clash);
    }

    /// <summary>A failure on any thread reaches the caller once the others stop, and the crew still works after it.</summary>
    [Fact]
    public void AFailureReachesTheCallerAndTheCrewCarriesOn()
    {
        using var crew = new WorkerCrew(3);
        Assert.Throws<InvalidOperationException>(() => crew.Run(10_000, (_, from, to) =>
        {
            if (from <= 5000 && 5000 < to) throw new InvalidOperationException();
        }));
        int worked = 0;
        crew.Run(10_000, (_, from, to) => Interlocked.Add(ref worked, to - from));
        Assert.Equal(10_000, worked);
    }
}
