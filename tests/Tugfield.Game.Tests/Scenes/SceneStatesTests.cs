/*
 * Checks the timetable that moves a scene from state to state, first as a plain calculation and
 * then on a bare World with no game content. Three builds a schedule whose callbacks write to a
 * shared list, so the order of resets and steps can be compared. Step moves the world on by a
 * number of frames, and the tests place themselves just before or just after a change of state by
 * counting those frames.
 */
using Tugfield.Game.Scenes;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Scenes;

public class SceneStatesTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The rows fix 120 frames a state, counted from 1. Frame 121 is the first of state 1, frame
    /// 361 wraps to state 0 with three states, and frame 0 still reads as state 0.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(120, 3, 0)]
    [InlineData(121, 3, 1)]
    [InlineData(360, 3, 2)]
    [InlineData(361, 3, 0)]
    [InlineData(0, 3, 0)]
    [InlineData(5000, 1, 0)]
    public void The_schedule_holds_each_state_for_its_frames_then_comes_round_again(long frame, int count, int expected)
        => Assert.Equal(expected, SceneStates.ScheduledState(frame, count));

    /// <summary>Three states that record, in order, each reset and each step they were given.</summary>
    static (World world, SceneStates states, List<string> calls) Three()
    {
        var world = new World();
        var states = SceneStates.Create(world, "test");
        // One list takes both kinds of call, which is what lets a test see that a reset comes
        // before the step after it.
        var calls = new List<string>();
        states.reset = () => calls.Add("reset");
        foreach (var name in new[] { "a", "b", "c" }) states.Add(name, () => calls.Add(name));
        return (world, states, calls);
    }

    static void Step(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    [Fact]
    public void Untouched_it_steps_on_the_schedule_and_names_each_state_after_taking_down_the_last()
    {
        var (world, states, calls) = Three();

        Step(world, SceneStates.FramesPerState);
        Assert.Equal(0, states.current);
        Assert.Equal("1/3  a", states.m_caption!.Value);
        Step(world, 1);
        Assert.Equal("2/3  b", states.m_caption.Value);
        // That makes 120 + 1 + 240 = 361 frames, the first frame of the second round.
        Step(world, 2 * SceneStates.FramesPerState);

        Assert.Equal(0, states.current);
        Assert.Equal(["reset", "a", "reset", "b", "reset", "c", "reset", "a"], calls);
    }

    [Fact]
    public void The_arrow_keys_step_both_ways_round_the_ends_and_then_hold_the_state()
    {
        var (world, states, _) = Three();
        Step(world, 1);

        // The key is set before the step that is to read it. From "a", the first of three, left
        // must wrap to "c".
        world.Input.LeftPressedThisFrame = true;
        Step(world, 1);
        Assert.Equal("c", states.currentName);
        world.Input.RightPressedThisFrame = true;
        Step(world, 1);
        Assert.Equal("a", states.currentName);
        world.Input.RightPressedThisFrame = true;
        Step(world, 1);
        Assert.Equal("b", states.currentName);

        // Once stepped by hand, neither the schedule nor the key pressed frames ago moves it again.
        Step(world, 3 * SceneStates.FramesPerState + 1);
        // By now 4 + 361 = 365 frames have passed, where the untouched schedule would be back at
        // "a", so "b" shows that the hold works.
        Assert.Equal("b", states.currentName);
    }

    [Fact]
    public void A_step_that_takes_frames_is_stopped_when_its_state_is_left()
    {
        var world = new World();
        var states = SceneStates.Create(world, "test");
        int ticks = 0;
        IEnumerator<object?> Counting()
        {
            // It has no end of its own, so only leaving the state can stop the count.
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        states.Add("counting", () => Counting()).Add("still", () => { });

        Step(world, SceneStates.FramesPerState);
        int counted = ticks;
        Step(world, 10);

        Assert.Equal("still", states.currentName);
        // The range leaves room for up to two frames in which the counter did not run; the exact
        // check is the next one, that ten frames of "still" add nothing.
        Assert.InRange(counted, SceneStates.FramesPerState - 2, SceneStates.FramesPerState);
        Assert.Equal(counted, ticks);
    }
}
