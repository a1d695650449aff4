/*
 * Runs single tweens on a World and checks their values, callbacks and lifetime against
 * hand-worked numbers. Most tests animate the value field through ValueTo, set options on the
 * returned tween, move time on with World.Step and then read the field. The options cover easing,
 * delay, loops, relative and reversed moves, and the rest cover stopping, dying targets, callbacks
 * that change the set of tweens, and the Transform helpers. Where no ease is set the default
 * out-quad applies, so tests that read a midpoint usually set a linear ease first.
 */
using System.Numerics;

namespace Tugfield.Platform.Tests.Tweens;

public class TweenTests
{
    // Frames of whole seconds, which only the tweens here care about: the steps may owe them.
    readonly World world = new() { MaxBacklog = float.PositiveInfinity };
    float value;

    Tween ValueTo(float end, float duration) => Tween.To(() => value, v => value = v, end, duration);

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        ValueTo(1f, 1f);
        world.Step(0.5f);
        // Out-quad gives 1 - (1 - 0.5)² = 0.75 at half time.
        Assert.Equal(0.75f, value, 5);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        bool started = false;
        ValueTo(1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        world.Step(0.25f);
        Assert.False(started);
        value = 0.5f;
        // The step runs 0.25 s past the end of the delay, and that remainder must count towards
        // the move instead of being lost.
        world.Step(0.5f);
        Assert.True(started);
        // 0.25 s into a 1 s move from 0.5 to 1.
        Assert.Equal(0.625f, value, 5);
    }

    [Fact]
    public void Unscaled_tweens_run_while_game_time_is_stopped()
    {
        float scaled = 0f, unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        // A time scale of zero stops the first tween, while the one marked unscaled still gets the
        // full half second.
        Time.TimeScale = 0f;
        world.Step(0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_stops_without_completion_unless_asked_to_complete(bool complete)
    {
        int completions = 0;
        var tween = ValueTo(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        world.Step(0.5f);
        tween.Kill(complete);
        // The extra step would bring an unkilled tween to its end, so it shows that the kill holds
        // and that completion does not fire twice.
        world.Step(0.5f);
        Assert.False(tween.IsActive);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.Equal(complete ? 1f : 0.5f, value, 5);
    }

    [Fact]
    public void Complete_jumps_to_the_end_of_every_loop_and_fires_completion_once()
    {
        int steps = 0, completions = 0;
        var tween = ValueTo(1f, 1f).SetLoops(3, LoopType.Yoyo).SetDelay(5f).OnStepComplete(() => steps++).OnComplete(() => completions++);
        // Called before the 5 s delay has passed: completing skips the delay and still reports
        // each of the three loops.
        tween.Complete();
        world.Step(1f);
        Assert.Equal(1f, value); // three yoyo loops end at the far end
        Assert.Equal((3, 1), (steps, completions));
        Assert.False(tween.IsActive);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void Complete_on_an_endless_tween_finishes_the_current_loop()
    {
        int completions = 0;
        var tween = ValueTo(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);
        // At 1.5 s the second loop is halfway back, so its end is the start value 0, not 1.
        world.Step(1.5f);
        Assert.True(tween.IsActive);
        tween.Complete();
        Assert.Equal((0f, 1), (value, completions));
    }

    [Fact]
    public void A_tween_whose_target_died_dies_silently()
    {
        var obj = SceneObject.Create("Box");
        var behaviour = obj.AddComponent<Probe>();
        int completions = 0;
        var onObject = obj.Transform.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => completions++);
        var onComponent = ValueTo(1f, 1f).SetTarget(behaviour).OnComplete(() => completions++);
        world.Step(0.25f);
        // Remembered because a tween still alive would finish during the next step, which brings
        // it to 1.25 s of a 1 s move.
        float reached = value;
        SceneObject.Destroy(obj);
        world.Step(1f); // the destroy lands at the end of the frame's first phase, before the tweens run
        Assert.False(onObject.IsActive);
        Assert.False(onComponent.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(reached, value);
        Assert.Equal(0, world.Tweens.Count);
    }

    /// <summary>
    /// With a length of 1 s, time 1.25 is a quarter into the second loop: restart gives 0.25, yoyo
    /// 1 - 0.25 = 0.75, and incremental 1 + 0.25. At 3 s the last loop rests on its end, so restart
    /// gives 1, not 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(LoopType.Restart, 3f, 1f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Yoyo, 2.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, 3f, 1f)]
    [InlineData(LoopType.Incremental, 1.25f, 1.25f)]
    [InlineData(LoopType.Incremental, 3f, 3f)]
    public void Loops_restart_turn_back_or_carry_on(LoopType type, float at, float expected)
    {
        ValueTo(1f, 1f).SetEase(Ease.Linear).SetLoops(3, type);
        // Quarter seconds add up exactly in a float, so the loop makes exactly at / 0.25 steps.
        for (float t = 0f; t < at; t += 0.25f) world.Step(0.25f);
        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void A_yoyo_turns_direction_every_loop_and_mirrors_its_ease_in_time()
    {
        var samples = new List<float>();
        var steps = new List<float>();
        ValueTo(1f, 1f).SetEase(Ease.InQuad).SetLoops(4, LoopType.Yoyo).OnUpdate(() => samples.Add(value)).OnStepComplete(() => steps.Add(value));
        // Four samples fall in each loop, and the fourth lands on the turn: sample i is taken at
        // (i + 1) / 4 seconds.
        for (int i = 0; i < 16; i++) world.Step(0.25f);
        Assert.Equal(new[] { 1f, 0f, 1f, 0f }, steps);
        for (int loop = 0; loop < 4; loop++)
            for (int i = loop * 4 + 1; i < loop * 4 + 4; i++)
                Assert.True(loop % 2 == 0 ? samples[i] > samples[i - 1] : samples[i] < samples[i - 1], $"loop {loop} sample {i}");
        // 0.25 s into the way back is the forward curve at 0.75 s.
        Assert.Equal(0.5625f, samples[4], 5);
    }

    [Fact]
    public void A_curve_eases_by_its_shape_so_one_that_returns_to_its_start_makes_a_shake()
    {
        bool done = false;
        // The curve's output scales the distance to the end value, so the peak of 1 reaches 20 and
        // the closing 0 brings the value home, though the tween still counts as complete.
        ValueTo(20f, 1f).SetEase(Curve.FromArrays([[0f, 0f], [0.5f, 1f], [1f, 0f]])).OnComplete(() => done = true);
        world.Step(0.5f);
        Assert.Equal(20f, value, 4);
        world.Step(0.5f);
        Assert.Equal(0f, value, 4);
        Assert.True(done);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        int steps = 0, completions = 0;
        var tween = ValueTo(1f, 0.5f).SetLoops(-1).OnStepComplete(() => steps++).OnComplete(() => completions++);
        // Ten seconds make 20 loops of half a second.
        for (int i = 0; i < 40; i++) world.Step(0.25f);
        Assert.True(tween.IsActive);
        Assert.Equal((20, 0), (steps, completions));
    }

    [Fact]
    public void Relative_and_from_tweens()
    {
        value = 2f;
        // Relative makes 3 a distance, so the tween ends at 2 + 3 = 5.
        ValueTo(3f, 1f).SetRelative();
        world.Step(1f);
        Assert.Equal(5f, value);

        // From swaps the ends: the field jumps to 1 and travels back to the 5 it held, passing 3
        // halfway.
        ValueTo(1f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(1f, value); // set at once
        world.Step(0.5f);
        Assert.Equal(3f, value, 5);
        world.Step(0.5f);
        Assert.Equal(5f, value, 5);
    }

    [Fact]
    public void Pause_play_and_restart()
    {
        var tween = ValueTo(1f, 1f).SetEase(Ease.Linear).SetDelay(0.25f);
        world.Step(0.75f);
        tween.Pause();
        world.Step(0.25f);
        // Elapsed leaves out the delay: 0.75 s minus 0.25 s is 0.5, and the paused step adds
        // nothing.
        Assert.Equal((0.5f, 0.5f, false), (value, tween.Elapsed, tween.IsPlaying));
        tween.Play();
        world.Step(0.25f);
        Assert.Equal(0.75f, value, 5);

        // Restart puts the start value back at once, before any step runs.
        tween.Restart();
        Assert.Equal(0f, value);
        world.Step(0.25f); // the delay runs again
        Assert.Equal(0f, value);
        world.Step(0.5f);
        Assert.Equal(0.5f, value, 5);
    }

    [Fact]
    public void Callbacks_may_kill_and_create_tweens()
    {
        float other = 0f, spawned = 0f;
        Tween? created = null, victim = null;
        // The killer is created first and so updates first, which stops the victim before it has
        // moved in that frame. The victim is still null here, but the callback does not run until
        // the step.
        var killer = ValueTo(1f, 0.5f).OnUpdate(() => victim!.Kill());
        victim = Tween.To(() => other, v => other = v, 1f, 1f);
        killer.OnComplete(() =>
        {
            // Killing a tween from inside its own completion must be harmless, and the tween
            // created next must survive it.
            killer.Kill();
            created = Tween.To(() => spawned, v => spawned = v, 1f, 1f).SetEase(Ease.Linear);
        });
        world.Step(0.5f);
        Assert.Equal(0f, other);
        Assert.False(victim.IsActive);
        Assert.NotNull(created);
        Assert.Equal(0f, spawned); // created during the tween phase, it first moves next frame
        world.Step(0.5f);
        Assert.Equal(0.5f, spawned, 5);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_kills_only_its_tween()
    {
        using var log = Log.Capture();
        float other = 0f;
        var bad = ValueTo(1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var good = Tween.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear);
        // The throwing tween comes first, so the other one reaching 0.5 shows that the runner went
        // on after the exception.
        world.Step(0.5f);
        Assert.False(bad.IsActive);
        Assert.True(good.IsActive);
        Assert.Equal(0.5f, other, 5);
        Assert.True(log.Contains(LogLevel.Error, "TweenRunner - "));
    }

    [Fact]
    public void Rotations_slerp_and_colours_blend()
    {
        var obj = SceneObject.Create("Spinner");
        obj.Transform.RotateTo(new Vector3(0, 90, 0), 1f).SetEase(Ease.Linear);
        Color c = Color.Black;
        Tween.To(() => c, v => c = v, Color.White, 1f).SetEase(Ease.Linear);
        world.Step(0.5f);
        Assert.Equal(45f, obj.Transform.EulerAngles.Y, 3);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), c);
    }

    [Fact]
    public void Transform_helpers_move_scale_and_value_tweens_report()
    {
        var parent = SceneObject.Create("Parent");
        parent.Transform.LocalPosition = new Vector3(1, 0, 0);
        var child = SceneObject.Create("Child", parent.Transform);
        var slider = SceneObject.Create("Slider");
        var grower = SceneObject.Create("Grower");
        child.Transform.MoveTo(new Vector3(5, 2, 0), 1f);
        slider.Transform.LocalPosition = new Vector3(7, 8, 0);
        slider.Transform.MoveZ(3f, 1f);
        grower.Transform.ScaleTo(2f, 1f);
        var seen = new List<float>();
        Tween.Value(0f, 10f, 1f, seen.Add).SetEase(Ease.Linear);
        world.Step(0.5f);
        Assert.Equal(5f, seen[^1], 5);
        world.Step(0.5f);
        // The target is a world position, so the parent's offset of 1 is taken off the local x.
        Assert.Equal(new Vector3(4, 2, 0), child.Transform.LocalPosition); // a world move under a moved parent
        Assert.Equal(new Vector3(7, 8, 3), slider.Transform.Position);
        Assert.Equal(new Vector3(2), grower.Transform.LocalScale);
        Assert.Equal(10f, seen[^1]);
    }

    [Fact]
    public void KillAll_kills_the_targets_tweens_only()
    {
        var a = SceneObject.Create("A").Transform;
        var b = SceneObject.Create("B").Transform;
        int completions = 0;
        a.ScaleTo(2f, 1f).OnComplete(() => completions++);
        a.MoveX(2f, 1f);
        var kept = b.ScaleTo(2f, 1f);
        // The return value counts the killed tweens: the scale and the move on a, not the one on
        // b.
        Assert.Equal(2, Tween.KillAll(a));
        world.Step(1f);
        Assert.Equal(Vector3.One, a.LocalScale);
        Assert.Equal(0, completions);
        Assert.Equal(new Vector3(2), b.LocalScale);
        // Inactive because it ran to its end, as b's scale shows, not because it was killed.
        Assert.False(kept.IsActive);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var obj = SceneObject.Create("Busy");
        for (int i = 0; i < 20; i++)
        {
            ValueTo(1f, 100f).SetLoops(-1, LoopType.Yoyo);
            obj.Transform.PunchScale(new Vector3(0.2f), 100f);
            new TweenSequence().Append(obj.Transform.MoveTo(Vector3.One, 50f)).AppendCallback(() => { }).SetLoops(-1);
        }
        obj.Transform.ShakePosition(100f, Vector3.One);
        // These first updates let start values be read and one-time allocations happen before
        // counting. Calling the runner directly keeps the rest of a world step out of the figure.
        for (int i = 0; i < 5; i++) world.Tweens.Update(0.01f, 0.01f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The run reaches about 2 s, far short of the 50 s and 100 s lengths, so it measures
        // tweens in motion and not loop ends or callbacks.
        for (int i = 0; i < 200; i++) world.Tweens.Update(0.01f, 0.01f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Gives a tween a component as its target, one that dies along with its object.
    /// </summary>
    sealed class Probe : Behaviour { }
}
