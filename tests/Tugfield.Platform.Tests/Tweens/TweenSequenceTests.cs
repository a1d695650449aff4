/*
 * Plays TweenSequence timelines through World.Step and compares the values, callback times and
 * active state with those worked out by hand. The tweens made by A and B drive the fields a and b,
 * which start at zero because xUnit builds a new instance for each test. Both helpers use a linear
 * ease, so a value shows directly how far its tween has come. Step lengths are binary fractions
 * such as 0.125, which add up without rounding and allow exact comparisons at the slot borders.
 */
using System.Numerics;

namespace Tugfield.Platform.Tests.Tweens;

public class TweenSequenceTests
{
    // Frames of whole seconds, which only the tweens here care about: the steps may owe them.
    readonly World world = new() { MaxBacklog = float.PositiveInfinity };
    float a, b;

    /// <summary>
    /// The getter is called when the tween starts, not when it is built, so a test can still change
    /// the field in between.
    /// </summary>
    Tween A(float end, float duration) => Tween.To(() => a, v => a = v, end, duration).SetEase(Ease.Linear);
    Tween B(float end, float duration) => Tween.To(() => b, v => b = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void An_inserted_tween_waits_for_its_time_and_reads_its_start_value_then()
    {
        new TweenSequence().Insert(0.5f, A(1f, 0.5f));
        world.Step(0.25f);
        Assert.Equal(0f, a);
        a = 0.5f; // changed by the game before the tween's slot
        // This lands exactly on the slot's start, so the tween begins from 0.5. A quarter second
        // later it is halfway from 0.5 to 1, at 0.75; a start value read at build time would give
        // 0.5 there.
        world.Step(0.25f);
        Assert.Equal(0.5f, a);
        world.Step(0.25f);
        Assert.Equal(0.75f, a, 5);
        Assert.Equal(1, world.Tweens.Count); // the sequence; its tween is not the runner's
    }

    [Fact]
    public void Append_follows_everything_and_join_runs_alongside_the_last_one()
    {
        // The first move fills 0 to 0.5, the joined one 0 to 1, and the last one 1 to 1.5.
        var seq = new TweenSequence()
            .Append(A(1f, 0.5f))
            .Join(B(1f, 1f))
            .Append(A(0f, 0.5f)); // after the longer joined tween
        Assert.Equal(1.5f, seq.Duration);
        world.Step(0.25f);
        Assert.Equal((0.5f, 0.25f), (a, b));
        world.Step(0.5f);
        Assert.Equal((1f, 0.75f), (a, b));
        world.Step(0.5f);
        Assert.Equal((0.5f, 1f), (a, b));
        world.Step(0.25f);
        Assert.Equal((0f, 1f), (a, b));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Callbacks_and_intervals_fire_at_their_times_once()
    {
        var fired = new List<(string, float)>();
        void Mark(string name) => fired.Add((name, Time.Now));
        // Before the prepend the entries lie at 0, 0.25, 0.5 and 0.75; the prepended interval
        // moves them all 0.25 later, including those placed by InsertCallback. At 1 s the last
        // callback must come before completion.
        new TweenSequence()
            .InsertCallback(0f, () => Mark("zero"))
            .Append(A(1f, 0.25f))
            .AppendCallback(() => Mark("after move"))
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("after wait"))
            .InsertCallback(0.5f, () => Mark("inserted"))
            .PrependInterval(0.25f)
            .OnComplete(() => Mark("complete"));
        for (int i = 0; i < 8; i++) world.Step(0.125f);
        Assert.Equal(new[] { ("zero", 0.25f), ("after move", 0.5f), ("inserted", 0.75f), ("after wait", 1f), ("complete", 1f) }, fired);
    }

    [Fact]
    public void Restarting_loops_rewind_the_tweens_to_their_start_states()
    {
        // A star that shrinks to nothing, grows back, rests, and again.
        var star = SceneObject.Create("Star").Transform;
        int loopsStarted = 0;
        var seq = new TweenSequence()
            .InsertCallback(0f, () => loopsStarted++)
            .Insert(0f, star.ScaleTo(0f, 0.25f).SetEase(Ease.Linear))
            .Insert(0.25f, star.ScaleTo(1f, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .SetLoops(-1);
        var samples = new List<float>();
        // Each loop lasts 1 s, so it gives eight samples.
        for (int i = 0; i < 16; i++) { world.Step(0.125f); samples.Add(star.LocalScale.X); }
        var oneLoop = new[] { 0.5f, 0f, 0.5f, 1f, 1f, 1f, 1f, 1f };
        Assert.Equal(oneLoop.Concat(oneLoop), samples);
        // At exactly 2 s the second loop has just ended and the third has not begun, so the
        // callback at time zero has run twice.
        Assert.Equal(2, loopsStarted);
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_timeline_backwards()
    {
        var order = new List<string>();
        var seq = new TweenSequence()
            .Append(A(1f, 0.5f))
            .AppendCallback(() => order.Add("middle"))
            .Append(B(1f, 0.5f))
            .SetLoops(2, LoopType.Yoyo);
        // One call crosses the whole forward loop and a quarter of the way back, which puts the
        // timeline at 0.75: the second move is half undone and the first not yet touched.
        world.Step(1.25f);
        Assert.Equal((1f, 0.5f), (a, b));
        world.Step(0.5f);
        Assert.Equal((0.5f, 0f), (a, b));
        world.Step(0.25f);
        Assert.Equal((0f, 0f), (a, b));
        // The callback fires once in each direction, at 0.5 s and again at 1.5 s.
        Assert.Equal(new[] { "middle", "middle" }, order);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void The_whole_timeline_can_be_eased()
    {
        new TweenSequence().Append(A(1f, 1f)).SetEase(Ease.InQuad);
        world.Step(0.5f);
        // Half the time squared puts the timeline at 0.25, and the linear move inside it follows.
        Assert.Equal(0.25f, a, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_stops_the_sequence_and_its_tweens_and_complete_finishes_them(bool complete)
    {
        int completions = 0, innerCompletions = 0, callbacks = 0;
        var inner = B(1f, 1f).OnComplete(() => innerCompletions++);
        var seq = new TweenSequence()
            .Append(A(1f, 1f))
            .Append(inner)
            .AppendCallback(() => callbacks++)
            .SetLoops(-1)
            .OnComplete(() => completions++);
        // Half a second in, the first move is halfway and the inner tween has not started, yet
        // both ways of stopping must leave the inner one inactive.
        world.Step(0.5f);
        if (complete) seq.Complete(); else seq.Kill();
        world.Step(1f);
        Assert.False(seq.IsActive);
        Assert.False(inner.IsActive);
        Assert.Equal(complete ? (1f, 1f) : (0.5f, 0f), (a, b));
        // Completing an endless sequence runs the current loop to its end, firing the callback and
        // both completions once; killing fires none of them.
        Assert.Equal(complete ? (1, 1, 1) : (0, 0, 0), (completions, innerCompletions, callbacks));
    }

    [Fact]
    public void A_tween_whose_target_died_drops_out_and_the_sequence_goes_on()
    {
        var obj = SceneObject.Create("Gone");
        bool done = false;
        var move = obj.Transform.MoveTo(new Vector3(1, 0, 0), 0.5f);
        new TweenSequence().Append(move).Join(A(1f, 1f)).OnComplete(() => done = true);
        world.Step(0.25f);
        SceneObject.Destroy(obj);
        // The joined move still has 0.75 s to go, so the sequence must outlive its dead member to
        // finish.
        world.Step(1f);
        Assert.False(move.IsActive);
        Assert.True(done);
        Assert.Equal(1f, a);
    }

    [Fact]
    public void A_sequence_is_built_before_it_plays_from_tweens_nobody_else_runs()
    {
        using var log = Log.Capture();
        var running = A(1f, 1f);
        world.Step(0.25f);
        // The running tween is refused with an error but the chain carries on, so the sequence
        // holds just the one-second B.
        var seq = new TweenSequence().Append(running).Append(B(1f, 1f));
        Assert.True(log.Contains(LogLevel.Error, "TweenSequence - only a tween that has not started"));
        world.Step(0.25f);
        seq.Append(B(0f, 1f));
        Assert.True(log.Contains(LogLevel.Error, "TweenSequence - cannot add to a sequence that has started"));
        // Neither refused tween has added to the length.
        Assert.Equal(1f, seq.Duration);
        Assert.Equal(0.5f, a, 5); // still driven by the runner
    }
}
