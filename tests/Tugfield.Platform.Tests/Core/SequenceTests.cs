/*
 * Pins how iterator sequences started on a behaviour are resumed, ended and recycled. Setup gives
 * a world and a SequenceHost that has already lived one frame; a test then starts sequences on the
 * host and moves them along with Step. The host's Run yields the given waits in turn and writes
 * "begin" and "end" into a journal, so a missing "end" means the sequence is still waiting or was
 * cut off. The later tests are about the Sequence handle: the world uses the place of an ended
 * sequence again, and an old handle must not reach the new one.
 */
namespace Tugfield.Platform.Tests.Core;

public class SequenceTests
{
    /// <summary>The game's frame, one fixed step.</summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// The extra Step gets the host through its first frame, so a sequence started afterwards
    /// resumes in frame 2.
    /// </summary>
    static (World world, SequenceHost host) Setup()
    {
        var world = new World();
        var host = SceneObject.Create("host").AddComponent<SequenceHost>();
        world.Step(Frame);
        return (world, host);
    }

    [Fact]
    public void RunsToTheFirstWaitAtOnceThenResumesNextFrame()
    {
        var (world, host) = Setup();
        var journal = new List<string>();
        host.StartSequence(host.Run(journal, Wait.NextFrame));
        // The part before the first wait runs inside StartSequence itself, with no Step needed.
        Assert.Equal(new[] { "begin" }, journal);
        world.Step(Frame);
        Assert.Equal(new[] { "begin", "after frame at frame 2", "end" }, journal);
    }

    /// <summary>
    /// 0.24 s at 60 frames a second is 14.4 frames: after 14 frames only 0.233 s have passed, after
    /// 15 it is 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(0.24f, false, 15)] // game seconds: resumes at the frame where 0.24 s have passed
    [InlineData(0.24f, true, 15)]  // real seconds behave the same at time scale 1
    public void SecondWaitsResumeAfterTheirTime(float seconds, bool real, int framesToResume)
    {
        var (world, host) = Setup();
        var journal = new List<string>();
        host.StartSequence(host.Run(journal, real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds)));
        // Checking after each of the first 14 frames catches a wait that ends too early, which a
        // single check at the end would miss.
        for (int i = 0; i < framesToResume - 1; i++) { world.Step(Frame); Assert.DoesNotContain("end", journal); }
        world.Step(Frame);
        Assert.Contains("end", journal);
    }

    [Fact]
    public void GameSecondsStallAtTimeScaleZeroWhileRealSecondsGoOn()
    {
        var (world, host) = Setup();
        var game = new List<string>();
        var real = new List<string>();
        Time.TimeScale = 0f;
        host.StartSequence(host.Run(game, Wait.Seconds(0.05f)));
        host.StartSequence(host.Run(real, Wait.RealSeconds(0.05f)));
        // Five frames are about 0.083 s, well past the 0.05 s wait. Real seconds follow the time
        // handed to Step but ignore the time scale, so only that sequence ends.
        for (int i = 0; i < 5; i++) world.Step(Frame);
        Assert.DoesNotContain("end", game);
        Assert.Contains("end", real);
    }

    [Fact]
    public void UntilResumesOnTheFirstFrameTheConditionHolds()
    {
        var (world, host) = Setup();
        var journal = new List<string>();
        bool flag = false;
        // The lambda captures the variable, not its value, so setting flag later changes what the
        // waiting sequence sees.
        host.StartSequence(host.Run(journal, Wait.Until(() => flag)));
        world.Step(Frame);
        Assert.DoesNotContain("end", journal);
        flag = true;
        world.Step(Frame);
        Assert.Contains("end", journal);
    }

    [Fact]
    public void FixedStepWaitResumesInTheNextFixedStep()
    {
        var (world, host) = Setup();
        var journal = new List<string>();
        host.StartSequence(host.Run(journal, Wait.FixedStep, Wait.FixedStep));
        // Each of the two waits uses up one fixed step, so both end within this single Step.
        // Resuming such waits only once a frame would leave the sequence at the second.
        world.Step(Frame * 2); // two fixed steps in one frame
        Assert.Contains("end", journal);
    }

    [Fact]
    public void NestedIteratorsRunInsideAndAnotherSequenceCanBeAwaited()
    {
        var (world, host) = Setup();
        var inner = new List<string>();
        var innerSeq = host.StartSequence(host.Run(inner, Wait.NextFrame, Wait.NextFrame));
        var outer = new List<string>();
        // A Sequence handle is itself a wait: the outer sequence goes on once the inner one has
        // ended.
        host.StartSequence(host.Run(outer, innerSeq));
        world.Step(Frame);
        Assert.DoesNotContain("end", outer);
        world.Step(Frame);
        // The inner sequence ends in the second frame. The third leaves the outer one room to
        // notice, so the test does not fix which of the two frames it resumes in.
        world.Step(Frame);
        Assert.Contains("end", inner);
        Assert.Contains("end", outer);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void SequencesEndWithTheirHost(string how)
    {
        var (world, host) = Setup();
        var journal = new List<string>();
        var seq = host.StartSequence(host.Run(journal, Wait.NextFrame));
        switch (how)
        {
            case "deactivate": host.SceneObject.SetActive(false); break;
            // Destroy is deferred, yet the sequence must not resume in the next Step: the host
            // goes before sequences waiting for the next frame are taken up.
            case "destroy": SceneObject.Destroy(host.SceneObject); break;
            case "stop": host.StopSequence(seq); break;
        }
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(new[] { "begin" }, journal);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void AnExceptionEndsOnlyThatSequenceAndIsLogged()
    {
        var (world, host) = Setup();
        using var log = Log.Capture();
        host.StartSequence(Throwing());
        world.Step(Frame);
        Assert.True(log.Contains(LogLevel.Error, "boom"));

        static System.Collections.IEnumerator Throwing()
        {
            // Yielding first moves the throw out of StartSequence and into the world's Step, which
            // has to log it and carry on.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>Yields the next frame <paramref name="frames"/> times, then runs <paramref name="inner"/> inside.</summary>
    static System.Collections.IEnumerator Frames(int frames, System.Collections.IEnumerator? inner = null)
    {
        // A yielded null waits for one frame, like Wait.NextFrame.
        for (int i = 0; i < frames; i++) yield return null;
        if (inner != null) yield return inner;
    }

    [Fact]
    public void AHandleKeptAfterItsSequenceEndedStopsNothingOnceTheWorldHandsItsPlaceOn()
    {
        var (world, host) = Setup();
        var ended = host.StartSequence(Frames(1));
        world.Step(Frame);
        world.Step(Frame);
        Assert.False(ended.IsRunning);

        // A new sequence on another host may now take the place the ended one left, which is what
        // makes the old handle risky.
        var other = SceneObject.Create("other").AddComponent<SequenceHost>();
        var journal = new List<string>();
        var running = other.StartSequence(other.Run(journal, Wait.NextFrame, Wait.NextFrame));
        // The stale handle is tried by itself, through its old host and through the new one; none
        // of these may touch the running sequence.
        ended.Stop();
        host.StopSequence(ended);
        other.StopSequence(ended);
        Assert.False(ended.IsRunning);
        Assert.True(running.IsRunning);
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal("end", journal[^1]);
        // A default handle never belonged to a sequence and simply reads as not running.
        Assert.False(default(Sequence).IsRunning);
    }

    /// <summary>
    /// A host's sequences that ended in any order leave it holding only the running ones: stopping the host's then
    /// stops those and no sequence that took the place of one that ended.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AHostStopsItsOwnRunningSequencesAndNoneThatTookThePlaceOfItsEndedOnes(int endsFirst)
    {
        var (world, host) = Setup();
        var sequences = new Sequence[3];
        // One sequence ends after a frame and the others outlast the test. The theory moves the
        // short one from first to middle to last, so that removal is tried at each position in the
        // host's list.
        for (int i = 0; i < 3; i++) sequences[i] = host.StartSequence(Frames(i == endsFirst ? 1 : 10));
        world.Step(Frame);
        world.Step(Frame);
        var other = SceneObject.Create("other").AddComponent<SequenceHost>();
        // Two are started, so that one can fill the place just freed and another needs a place of
        // its own.
        var others = new[] { other.StartSequence(Frames(10)), other.StartSequence(Frames(10)) };

        host.SceneObject.SetActive(false);
        world.Step(Frame);

        Assert.All(sequences, s => Assert.False(s.IsRunning));
        Assert.All(others, s => Assert.True(s.IsRunning));
        host.SceneObject.SetActive(true);
        // The same check the other way round: this sequence may take a place the host's stopped
        // ones left, and the other host's StopAllSequences must not reach it.
        var again = host.StartSequence(Frames(10));
        other.StopAllSequences();
        Assert.True(again.IsRunning);
    }

    /// <summary>Once a few sequences have run, starting more builds nothing however they end: done, stopped, or with their host.</summary>
    [Fact]
    public void StartingSequencesAllocatesNothingOnceSomeHaveEnded()
    {
        var (world, host) = Setup();
        var routines = new System.Collections.IEnumerator[8];
        // Ends sequences in three ways: number 0 is stopped by its handle, those with two outer
        // waits (2 and 5) are cut off when the host is deactivated, and the rest run out within
        // the two frames.
        void Round()
        {
            var stopped = host.StartSequence(routines[0]);
            for (int i = 1; i < routines.Length; i++) host.StartSequence(routines[i]);
            stopped.Stop();
            world.Step(Frame);
            world.Step(Frame);
            host.SceneObject.SetActive(false);
            host.SceneObject.SetActive(true);
            world.Step(Frame);
        }
        void Make()
        {
            for (int i = 0; i < routines.Length; i++) routines[i] = Frames(i % 3, Frames(1));
        }
        Make();
        Round();
        // An iterator can run only once, and making one allocates, so the second set is built
        // before the counting starts. The first Round has already filled whatever is kept for
        // reuse.
        Make();

        // The count covers this thread only, so tests running in parallel don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
