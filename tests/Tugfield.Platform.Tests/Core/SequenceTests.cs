namespace Tugfield.Platform.Tests.Core;

public class SequenceTests
{
    /// <summary>The game's frame, one fixed step.</summary>
    const float Frame = 1f / 60f;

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
        Assert.Equal(new[] { "begin" }, journal);
        world.Step(Frame);
        Assert.Equal(new[] { "begin", "after frame at frame 2", "end" }, journal);
    }

    [Theory]
    [InlineData(0.24f, false, 15)] // game seconds: resumes at the frame where 0.24 s have passed
    [InlineData(0.24f, true, 15)]  // real seconds behave the same at time scale 1
    public void SecondWaitsResumeAfterTheirTime(float seconds, bool real, int framesToResume)
    {
        var (world, host) = Setup();
        var journal = new List<string>();
        host.StartSequence(host.Run(journal, real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds)));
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
        host.StartSequence(host.Run(outer, innerSeq));
        world.Step(Frame);
        Assert.DoesNotContain("end", outer);
        world.Step(Frame);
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
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }
}
