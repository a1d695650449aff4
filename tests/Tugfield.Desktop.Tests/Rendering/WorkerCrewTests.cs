using Tugfield.Desktop.Rendering;

namespace Tugfield.Desktop.Tests.Rendering;

public class WorkerCrewTests
{
    /// <summary>
    /// Every index of a range is worked exactly once, run after run, by crews of any size and for ranges smaller and
    /// larger than a chunk: a lost or doubled chunk shows as a missing or doubled piece in the picture.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(3, 1)]
    [InlineData(3, 65)]
    [InlineData(3, 10_007)]
    public void EveryIndexIsWorkedOnce(int workers, int count)
    {
        using var crew = new WorkerCrew(workers);
        var hits = new int[count];
        Action<int, int> work = (from, to) =>
        {
            for (int i = from; i < to; i++) Interlocked.Increment(ref hits[i]);
        };
        for (int run = 1; run <= 3; run++)
        {
            crew.Run(count, work);
            Assert.All(hits, h => Assert.Equal(run, h));
        }
    }

    /// <summary>A failure on any thread reaches the caller once the others stop, and the crew still works after it.</summary>
    [Fact]
    public void AFailureReachesTheCallerAndTheCrewCarriesOn()
    {
        using var crew = new WorkerCrew(3);
        Assert.Throws<InvalidOperationException>(() => crew.Run(10_000, (from, to) =>
        {
            if (from <= 5000 && 5000 < to) throw new InvalidOperationException();
        }));
        int worked = 0;
        crew.Run(10_000, (from, to) => Interlocked.Add(ref worked, to - from));
        Assert.Equal(10_000, worked);
    }
}
