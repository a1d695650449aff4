/*
 * Drives an animator with hand-made steps and checks its state changes, playback position, clip
 * events, error reports and memory use. A test adds states, transitions and events, then changes
 * parameters or calls Play, and steps the world for the animator to act. The first state added is
 * the default one. MaxBacklog is infinite in these worlds, so that a single step of several
 * seconds can count in full. Most step lengths are sums of powers of two, which floats hold
 * exactly.
 */
namespace Tugfield.Platform.Tests.Animation;

public class AnimatorTests
{
    static Animator NewAnimator(World world, out List<string> entered)
    {
        var anim = SceneObject.Create("Character").AddComponent<Animator>();
        var log = new List<string>();
        // Attached before any state is added, so that entering the default state is recorded too.
        anim.StateEntered += log.Add;
        entered = log;
        return anim;
    }

    static void Run(World world, float seconds, float dt)
    {
        // The small margin keeps a sum that falls just short of the end from adding a frame. One
        // second at 0.125 s gives eight steps.
        for (float t = 0f; t < seconds - 1e-6f; t += dt) world.Step(dt);
    }

    [Fact]
    public void BoolParametersDriveTransitionsBothWays()
    {
        var world = new World { MaxBacklog = float.PositiveInfinity };
        var anim = NewAnimator(world, out var entered);
        anim.AddState("Idle", 1f);
        anim.AddState("Running", 0.5f);
        anim.AddTransition("Idle", "Running").WhenTrue("Running");
        anim.AddTransition("Running", "Idle").WhenFalse("Running");

        world.Step(0.125f);
        Assert.True(anim.IsInState("Idle"));
        anim.SetBool("Running", true);
        // SetBool only stores the value; the transition is taken in the next step.
        world.Step(0.125f);
        Assert.True(anim.IsInState("Running"));
        Assert.True(anim.GetBool("Running"));
        world.Step(0.125f);
        anim.SetBool("Running", false);
        world.Step(0.125f);
        Assert.Equal("Idle", anim.CurrentState);
        Assert.Equal(new[] { "Idle", "Running", "Idle" }, entered);
    }

    [Fact]
    public void TriggerIsConsumedByTheTransitionItFires()
    {
        var world = new World { MaxBacklog = float.PositiveInfinity };
        var anim = NewAnimator(world, out var entered);
        anim.AddState("Show", 1f);
        anim.AddState("Hide", 0.5f, loop: false);
        anim.AddAnyStateTransition("Hide").OnTrigger("Hide");

        anim.SetTrigger("Hide");
        // Eight frames follow a single trigger, and Hide is entered once.
        Run(world, 1f, 0.125f);

        Assert.True(anim.IsInState("Hide"));
        Assert.Equal(new[] { "Show", "Hide" }, entered);

        // A trigger reset before the animator sees it fires nothing.
        anim.Play("Show");
        // Set and reset both happen between two frames, so the any-state transition never finds
        // the trigger set.
        anim.SetTrigger("Hide");
        anim.ResetTrigger("Hide");
        world.Step(0.125f);
        Assert.True(anim.IsInState("Show"));
    }

    [Fact]
    public void AnyStateBoolTransitionDoesNotRestartTheStateItLeadsTo()
    {
        var world = new World { MaxBacklog = float.PositiveInfinity };
        var anim = NewAnimator(world, out var entered);
        anim.AddState("Idle", 1f);
        anim.AddState("Pulling", 1f);
        anim.AddAnyStateTransition("Pulling").WhenTrue("Pulling");

        anim.SetBool("Pulling", true);
        Run(world, 0.5f, 0.125f);

        Assert.Equal(new[] { "Idle", "Pulling" }, entered);
        // The bool stays true for four frames. Had the transition led back into its own state, the
        // position would have started again from 0; instead 0.5 s of a 1 s clip have played. The
        // frame that changes state already counts for the new one.
        Assert.Equal(0.5f, anim.NormalizedTime, 4);
    }

    [Fact]
    public void AtEndTransitionWaitsForOnePass()
    {
        var world = new World { MaxBacklog = float.PositiveInfinity };
        var anim = NewAnimator(world, out _);
        anim.AddState("Appear", 0.5f, loop: false);
        anim.AddState("Idle", 1f);
        anim.AddTransition("Appear", "Idle").AtEnd();

        // This stops at 0.375 s of a 0.5 s clip, and the next run goes to 0.625 s, past the end.
        Run(world, 0.375f, 0.125f);
        Assert.True(anim.IsInState("Appear"));
        Run(world, 0.25f, 0.125f);
        Assert.True(anim.IsInState("Idle"));
    }

    /// <summary>
    /// A looping state keeps only the fraction, so 1.75 becomes 0.75. A state that does not loop
    /// stops at its end, so 3 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0.5f)]
    [InlineData(true, 1.75f, 0.75f)]
    [InlineData(false, 0.25f, 0.25f)]
    [InlineData(false, 3f, 1f)]
    public void PlayStartsAtTheNormalizedTime(bool loop, float normalizedTime, float expected)
    {
        var world = new World { MaxBacklog = float.PositiveInfinity };
        var anim = NewAnimator(world, out var entered);
        anim.AddState("Idle", 1f);
        anim.AddState("Tripping", 2f, loop);

        anim.Play("Tripping", 0, normalizedTime);

        // No step has run since Play, so the state, its position and the entry notice must all be
        // there when it returns.
        Assert.True(anim.IsInState("Tripping"));
        Assert.Equal(expected, anim.NormalizedTime, 5);
        Assert.Equal("Tripping", entered[^1]);
    }

    [Fact]
    public void PlaybackRateIsAnimatorSpeedTimesStateSpeed()
    {
        var world = new World { MaxBacklog = float.PositiveInfinity };
        var anim = NewAnimator(world, out _);
        anim.AddState("Pulling", 4f, speed: 0.5f);
        anim.Speed = 4f;

        world.Step(0.25f);

        // 0.25 s × 4 × 0.5 = 0.5 s of a 4 s clip.
        Assert.Equal(0.125f, anim.NormalizedTime, 5);
    }

    [Fact]
    public void EventsBeforeTheStartTimeOfPlayDoNotFire()
    {
        var world = new World { MaxBacklog = float.PositiveInfinity };
        var anim = NewAnimator(world, out _);
        anim.AddState("Idle", 1f);
        anim.AddState("Dance", 2f, loop: false);
        var fired = new List<float>();
        anim.AddEvent("Dance", 0.5f, () => fired.Add(0.5f));
        anim.AddEvent("Dance", 1f, () => fired.Add(1f));
        anim.AddEvent("Dance", 1.5f, () => fired.Add(1.5f));

        // The start is a share of the clip while event times are in seconds: 0.5 of a 2 s clip is
        // 1 s. The event at 0.5 s is behind that point and stays silent, and the one lying exactly
        // on it fires.
        anim.Play("Dance", 0, 0.5f);
        Run(world, 1f, 0.25f);

        Assert.Equal(new[] { 1f, 1.5f }, fired);
    }

    // A 1 s looping clip with an event at 0.5 s: it fires once per pass, whatever the frame length.
    [Theory]
    [InlineData(0.125f, 8, 1)]
    [InlineData(0.125f, 18, 2)]
    [InlineData(0.75f, 1, 1)]
    [InlineData(0.75f, 3, 2)]
    [InlineData(3.25f, 1, 3)]
    public void LoopingEventFiresOncePerPassEvenWhenAFrameJumpsOverIt(float dt, int frames, int expected)
    {
        // Passes are counted from the total time. Eighteen frames of 0.125 s make 2.25 s, which
        // crosses 0.5 and 1.5 and so fires twice. One frame of 3.25 s crosses 0.5, 1.5 and 2.5 and
        // fires three times.
        var world = new World { MaxBacklog = float.PositiveInfinity };
        var anim = NewAnimator(world, out _);
        anim.AddState("Running", 1f);
        int fired = 0;
        anim.AddEvent("Running", 0.5f, () => fired++);

        for (int i = 0; i < frames; i++) world.Step(dt);

        Assert.Equal(expected, fired);
    }

    [Fact]
    public void OneShotEventsAtStartAndEndFireOnceAndNotAgainWhileHeldAtTheEnd()
    {
        var world = new World { MaxBacklog = float.PositiveInfinity };
        var anim = NewAnimator(world, out _);
        anim.AddState("Show", 1f);
        anim.AddState("Hide", 0.5f, loop: false);
        anim.AddTransition("Show", "Hide").OnTrigger("Hide");
        var fired = new List<string>();
        anim.AddEvent("Hide", 0f, () => fired.Add("start"));
        anim.AddEvent("Hide", 0.5f, () => fired.Add("OnExitFinishLaunchLevelAE"));

        world.Step(0.125f);
        anim.SetTrigger("Hide");
        // One frame takes the transition and runs far past the 0.5 s clip, so the start and end
        // events both fall into it, in that order.
        world.Step(2f);
        Run(world, 1f, 0.25f);

        Assert.Equal(new[] { "start", "OnExitFinishLaunchLevelAE" }, fired);
        // The position is held at exactly 1, and the four frames before this check fired nothing
        // more.
        Assert.Equal(1f, anim.NormalizedTime);
    }

    [Fact]
    public void EventThatPlaysAnotherStateEndsTheOldPass()
    {
        var world = new World { MaxBacklog = float.PositiveInfinity };
        var anim = NewAnimator(world, out _);
        anim.AddState("Appear", 1f);
        anim.AddState("Idle", 1f);
        var fired = new List<string>();
        anim.AddEvent("Appear", 0.25f, () => { fired.Add("switch"); anim.Play("Idle"); });
        anim.AddEvent("Appear", 0.5f, () => fired.Add("late"));

        // The frame reaches past both events. The first one switches to Idle, so the second, which
        // belongs to the pass just left, must be dropped.
        world.Step(0.75f);

        Assert.Equal(new[] { "switch" }, fired);
        Assert.True(anim.IsInState("Idle"));
        // The rest of the frame is not carried into the new state; Idle starts at 0 and moves with
        // the next step.
        Assert.Equal(0f, anim.NormalizedTime);
    }

    [Fact]
    public void ReactivationStartsOverFromTheDefaultState()
    {
        var world = new World { MaxBacklog = float.PositiveInfinity };
        var anim = NewAnimator(world, out _);
        anim.AddState("Show", 1f);
        anim.AddState("Hide", 0.5f, loop: false);
        // The second argument is the default value, which reactivation brings back in place of the
        // false set below.
        anim.AddBool("Visible", true);
        anim.Play("Hide");
        anim.SetBool("Visible", false);
        world.Step(0.25f);

        anim.SceneObject.SetActive(false);
        // Going off and on again is enough: the default state and parameter values are back
        // without a step.
        anim.SceneObject.SetActive(true);

        Assert.True(anim.IsInState("Show"));
        Assert.True(anim.GetBool("Visible"));
    }

    [Fact]
    public void MissingParametersAndStatesAreLoggedOnceAndIgnored()
    {
        var world = new World { MaxBacklog = float.PositiveInfinity };
        var anim = NewAnimator(world, out _);
        anim.AddState("Idle", 1f);
        using var log = Log.Capture();

        // Three calls with the same missing name leave one line in the log, so a mistake repeated
        // in each frame does not flood it.
        for (int i = 0; i < 3; i++) anim.SetBool("Running", true);
        anim.Play("Dance");
        anim.AddTrigger("Full");
        // The name exists but belongs to a trigger, which is reported as a different mistake from
        // a missing one.
        anim.SetBool("Full", true);

        Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("\"Running\" does not exist")));
        Assert.True(log.Contains(LogLevel.Warning, "Animator - state to play \"Dance\" could not be found"));
        Assert.True(log.Contains("\"Full\" on Character is a Trigger"));
        // A missing bool reads as false, and the failed Play left the current state alone.
        Assert.False(anim.GetBool("Running"));
        Assert.True(anim.IsInState("Idle"));
    }

    [Fact]
    public void SteadyPlaybackAllocatesNothing()
    {
        var world = new World { MaxBacklog = float.PositiveInfinity };
        var anim = SceneObject.Create("Character").AddComponent<Animator>();
        anim.AddState("Running", 0.25f);
        anim.AddState("Pulling", 0.5f);
        anim.AddAnyStateTransition("Pulling").OnTrigger("Pull");
        anim.AddTransition("Pulling", "Running").WhenTrue("Running");
        int fired = 0;
        anim.AddEvent("Running", 0.1f, () => fired++);
        // One frame before the measurement, so that what the animator allocates on first use is
        // not counted.
        world.Step(0.125f);

        // The counter covers this thread alone, so tests running beside this one do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 64; i++)
        {
            // A trigger in each round and a bool that alternates keep the transitions busy, so the
            // zero covers more than a clip that merely plays.
            anim.SetTrigger("Pull");
            anim.SetBool("Running", i % 2 == 0);
            // Called directly and not through a world step, so that only the animator's own
            // allocations are measured.
            anim.Update();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(fired > 0);
    }
}
