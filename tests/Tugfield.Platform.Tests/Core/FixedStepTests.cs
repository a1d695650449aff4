/*
 * Steps a World by frames of different lengths and checks what its fixed steps, 60 to the second,
 * make of them: when tweens and waits end, which pose is drawn between steps, in what order
 * objects are called and which actions each step gets. Scene objects are created without naming a
 * world, so a test makes its World first and they join the current one. Small behaviours and
 * sources nested here record what happened, mostly as step numbers, so results do not depend on
 * frame timing.
 */
using System.Numerics;

namespace Tugfield.Platform.Tests.Core;

/// <summary>What runs in the fixed step runs the same at every drawing rate, and drawing goes between the last two steps.</summary>
public class FixedStepTests
{
    public static TheoryData<int> DrawingRates => new() { 30, 60, 144, 240 };

    /// <summary>Frames of 1/<paramref name="fps"/> s until the world has run <paramref name="steps"/> steps, or fails saying so.</summary>
    static void RunSteps(World world, int fps, long steps)
    {
        // A frame may run several steps or none: two at 30 fps, one in about four frames at 240.
        // The count can therefore end past the target, by one at 30 fps when the target is odd.
        // Ten frames a step is well above what the listed rates need, so hitting that limit means
        // the world has stopped stepping.
        for (int frame = 0; world.StepCount < steps; frame++)
        {
            if (frame > steps * 10) throw new Xunit.Sdk.XunitException($"no step {steps} after {frame} frames at {fps} fps");
            world.Step(1f / fps);
        }
    }

    [Theory]
    [MemberData(nameof(DrawingRates))]
    public void A_tween_in_the_fixed_step_ends_in_the_same_step_at_every_drawing_rate(int fps)
    {
        var world = new World();
        var box = SceneObject.Create("Box").Transform;
        long endedAt = -1;
        // 0.2 s is 12 steps of 1/60 s. The callback notes the step it ran in, and -1 stands for
        // not finished yet.
        box.MoveTo(new Vector3(3f, 0f, 0f), 0.2f).SetEase(Ease.Linear).InFixedStep().OnComplete(() => endedAt = world.StepCount);
        RunSteps(world, fps, 6);
        // Half way after six of its twelve steps, whatever frames they fell in.
        Assert.Equal(1.5f, box.Position.X, 4);
        RunSteps(world, fps, 20);
        Assert.Equal(12, endedAt);
    }

    [Theory]
    [MemberData(nameof(DrawingRates))]
    public void A_wait_of_fixed_seconds_resumes_in_the_same_step_at_every_drawing_rate(int fps)
    {
        var world = new World();
        var host = SceneObject.Create("Host").AddComponent<StepMarker>();
        RunSteps(world, fps, 1);
        // Read back instead of assumed to be 1, since at 30 fps the first frame already ran two
        // steps. The wait of 0.5 s is 30 steps, so it ends at step 32 there and at 31 when a
        // single step has run.
        long from = world.StepCount;
        host.Wait(0.5f);
        RunSteps(world, fps, 60);
        Assert.Equal(from + 30, host.ResumedAt);
    }

    sealed class StepMarker : Behaviour
    {
        public long ResumedAt = -1;
        public void Wait(float seconds) => StartSequence(Run(seconds));

        System.Collections.IEnumerator Run(float seconds)
        {
            // Qualified with Platform because inside this class the bare name Wait means the
            // method above.
            yield return Platform.Wait.FixedSeconds(seconds);
            ResumedAt = Time.StepCount;
        }
    }

    /// <summary>Moves its transform by one unit along x in every step, or builds a child in its first step.</summary>
    sealed class Mover : Behaviour
    {
        public bool Build;
        public Transform? Built;
        /// <summary>
        /// After two steps a mover stands at x = 2, having come from 1. With Build set it stays put
        /// and creates its child once, in the first step, so the second step moves nothing.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            if (!Build) Transform.Position += Vector3.UnitX;
            else if (Built == null)
            {
                Built = SceneObject.Create("Built").Transform;
                Built.Position = new Vector3(5f, 0f, 0f);
            }
        }
    }

    [Theory]
    [InlineData("moved in the step", 0.25f, 1.25f)]
    [InlineData("moved in the step", 0.75f, 1.75f)]
    [InlineData("moved again after the step", 0.5f, 4f)]
    [InlineData("moved only between steps", 0.5f, 7f)]
    [InlineData("built in the step", 0.5f, 5f)]
    [InlineData("snapped", 0.5f, 2f)]
    public void Drawing_goes_between_the_last_two_poses_only_for_what_the_last_step_moved(string what, float fraction, float drawnX)
    {
        var world = new World();
        var mover = SceneObject.Create("Mover").AddComponent<Mover>();
        var loose = SceneObject.Create("Loose").Transform;
        // Set before the first step, because FixedUpdate chooses between moving and building each
        // time it runs.
        mover.Build = what == "built in the step";
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        var moved = what == "moved only between steps" ? loose : mover.Build ? mover.Built! : mover.Transform;
        // The pose set here is the newer end of the blend if the last step moved the object:
        // halfway from 1 to 7 is 4. The loose object was not moved by a step, so it is drawn at 7
        // at once.
        if (what.StartsWith("moved again", StringComparison.Ordinal) || moved == loose) moved.Position = new Vector3(7f, 0f, 0f);
        // Snapping drops the blend, so x is drawn at 2 and not at the 1.5 halfway from the
        // previous step.
        if (what == "snapped") moved.Snap();

        moved.GetDrawnPose(new StepBlend(world.StepCount, fraction), out var position, out _, out _);
        Assert.Equal(drawnX, position.X, 4);
    }

    [Fact]
    public void A_pooled_object_handed_out_again_is_called_after_those_built_since_and_sits_out_the_walk_it_joins()
    {
        var world = new World();
        var journal = new List<string>();
        var first = SceneObject.Create("first").AddComponent<Recorder>();
        var second = SceneObject.Create("second").AddComponent<Recorder>();
        first.Journal = second.Journal = journal;
        first.Tag = "first.";
        second.Tag = "second.";
        world.Step(1f / 60f);

        // Pooled after it has already run, so its original place in the calling order, ahead of
        // second, is settled and the test can show that it is not given back.
        TestPool.Put(first.SceneObject);
        world.Step(1f / 60f);
        journal.Clear();
        // Handed out in the middle of a step, as a launch does: it waits for the next walk, then comes last.
        var taker = SceneObject.Create("taker").AddComponent<Taker>();
        // During this walk the taker brings first back. A second walk is needed to see it called,
        // and there it must follow second although it was created earlier.
        world.Step(1f / 60f);
        Assert.DoesNotContain("first.FixedUpdate", journal);
        journal.Clear();
        world.Step(1f / 60f);
        var order = journal.Where(l => l.EndsWith(".FixedUpdate", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "second.FixedUpdate", "first.FixedUpdate" }, order);
    }

    sealed class TestPool : ScenePool<TestPool, string, SceneObject>
    {
        public static void Put(SceneObject obj)
        {
            obj.SetActive(false);
            obj.Transform.SetParent(Keep("any", obj).Transform);
        }

        public static SceneObject? Take()
        {
            if (!TryTake("any", out var obj)) return null;
            // Placed while still inactive, so it already stands where it belongs when
            // SetActive(true) wakes it.
            Place(obj.Transform, null, Vector3.Zero, Quaternion.Identity, world: true);
            obj.SetActive(true);
            return obj;
        }
    }

    sealed class Taker : Behaviour
    {
        bool taken;
        protected internal override void FixedUpdate()
        {
            // Takes from the pool in the first walk only, so the second walk measures order with
            // nothing newly joining.
            if (taken) return;
            taken = true;
            TestPool.Take();
        }
    }

    [Fact]
    public void What_only_shows_draws_from_its_own_random_stream()
    {
        // Three numbers are drawn as the reference, then the same seed is set again. The 50 draws
        // from Looks fall between the first and second number of the replay, so a shared stream
        // would shift the last two.
        Rng.Seed(7);
        int[] expected = [Rng.Range(0, 1000), Rng.Range(0, 1000), Rng.Range(0, 1000)];
        Rng.Seed(7);
        int first = Rng.Range(0, 1000);
        // Effects drawing more or fewer numbers, as more or fewer drawn frames make them, leave the match's numbers as they were.
        for (int i = 0; i < 50; i++) Rng.Looks.Range(0, 1000);
        Assert.Equal(expected, new[] { first, Rng.Range(0, 1000), Rng.Range(0, 1000) });
    }

    sealed class CountingSource : IStepActionSource
    {
        public readonly List<(long Step, StepActions Before)> Calls = new();
        public void Fill(ref StepActions actions)
        {
            // Noted before the lines below change the actions, so Calls holds what each step was
            // handed and not what it made of it.
            Calls.Add((Time.StepCount, actions));
            actions.FingerDown = !actions.FingerDown;
            actions.Paused = World.Current.PausedSinceLastStep;
        }
    }

    [Fact]
    public void Each_step_is_handed_its_actions_once_as_it_begins_and_hears_of_a_pause_before_it()
    {
        var world = new World();
        var source = new CountingSource();
        world.ActionSource = source;
        // One frame long enough for three steps: Fill must run three times, not once for the
        // frame. FingerDown flips each time, going in as false, true, false and ending true.
        world.Step(3f / 60f);
        Assert.Equal(new long[] { 1, 2, 3 }, source.Calls.Select(c => c.Step));
        // Each step starts from the actions of the one before.
        Assert.Equal(new[] { false, true, false }, source.Calls.Select(c => c.Before.FingerDown));
        Assert.True(world.Actions.FingerDown);

        // With time stopped the frame runs no step, so the source is not asked and the call count
        // stays at three. The pause is reported to the first step after time resumes and is gone
        // again in the one after that.
        Time.TimeScale = 0f;
        world.Step(1f / 60f);
        Assert.Equal(3, source.Calls.Count);
        Time.TimeScale = 1f;
        world.Step(1f / 60f);
        Assert.True(world.Actions.Paused);
        world.Step(1f / 60f);
        Assert.False(world.Actions.Paused);
    }
}
