/*
 * Checks that worlds and the log keep their state apart when several worlds or threads are at
 * work. Constructing a World makes it the current one, Step makes the stepped world current again,
 * and SceneObject and Rng act on whichever is current. The order of construction, stepping and
 * disposal in these tests therefore decides which world a static call reaches.
 */
namespace Tugfield.Platform.Tests.Core;

/// <summary>Two worlds in one process share nothing: neither posted work, nor random draws, nor objects once one ends.</summary>
public class WorldsApartTests
{
    [Fact]
    public void PostedWorkRunsAtTheStartOfItsOwnWorldsNextFrameOnly()
    {
        using var log = Log.Capture();
        var first = new World();
        var ran = new List<string>();
        first.Post(() => ran.Add("first"));
        // The failing callback sits between two good ones: it must be logged without stopping the
        // one queued after it.
        first.Post(() => throw new InvalidOperationException("broken"));
        first.Post(() => ran.Add("after the broken one"));
        var second = new World();
        second.Post(() => ran.Add("second"));

        // The world made last is stepped first, so work leaking from the first world's queue would
        // show up here.
        second.Step(0.02f);
        Assert.Equal(["second"], ran);
        first.Step(0.02f);
        Assert.Equal(["second", "first", "after the broken one"], ran);
        Assert.True(log.Contains(LogLevel.Error, "World - a posted callback failed: System.InvalidOperationException: broken"));

        second.Dispose();
        // A disposed world drops posted work, and stepping it does nothing to the list, so the
        // count stays at three.
        second.Post(() => ran.Add("too late"));
        second.Step(0.02f);
        Assert.Equal(3, ran.Count);
    }

    [Fact]
    public void DisposingAWorldDestroysEveryObjectAndLeavesTheCurrentWorldAlone()
    {
        var ending = new World();
        var kept = SceneObject.Create("kept");
        // Surviving a scene load does not mean surviving the world: Dispose takes this object too.
        kept.SurvivesSceneLoad = true;
        var journal = kept.AddComponent<Recorder>().Journal;
        var child = new SceneObject("child");
        child.Transform.SetParent(kept.Transform);
        // This world becomes the current one, so the next line disposes a world that is not
        // current.
        var other = new World();

        ending.Dispose();

        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnDestroy"], journal);
        Assert.False(kept.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Empty(ending.Roots);
        Assert.Same(other, World.Current);
        other.Dispose();
        Assert.False(World.HasCurrent);
    }

    [Fact]
    public void EachWorldDrawsFromItsOwnStream()
    {
        static uint[] Draw(int n) => Enumerable.Range(0, n).Select(_ => Rng.NextUInt()).ToArray();
        // The reference run: seed 5, ten draws in one go.
        _ = new World(5);
        var expected = Draw(10);

        var world = new World(5);
        var before = Draw(5);
        // A world made meanwhile, and drawn from, must not move the first world's stream.
        _ = new World(7);
        Draw(3);
        // Makes the first world current again without letting time pass. Its next five draws must
        // then carry on at the sixth number of the reference.
        world.Step(0f);
        Assert.Equal(expected, before.Concat(Draw(5)));
    }

    [Fact]
    public async Task LinesWrittenFromOtherThreadsReadWholeWhileTheyArrive()
    {
        const int Threads = 4, PerThread = 20_000;
        using var log = Log.Capture();
        bool saved = Log.ConsoleEnabled;
        // The console switch is static and shared, so it is put back in the finally block even
        // when an assertion fails.
        Log.ConsoleEnabled = false;
        try
        {
            var writers = Enumerable.Range(0, Threads).Select(t => Task.Run(() =>
            {
                for (int i = 0; i < PerThread; i++) Log.Debug("line");
            })).ToArray();
            // The lines are read while the writers are still adding to them, so a half-written
            // entry would show up here as a wrong message or an exception.
            while (!writers.All(w => w.IsCompleted))
                Assert.All(log.Lines, l => Assert.Equal("line", l.Message));
            await Task.WhenAll(writers);
        }
        finally { Log.ConsoleEnabled = saved; }
        Assert.Equal(Threads * PerThread, log.Lines.Count);
    }
}
