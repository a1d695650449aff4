/*
 * Drives single characters through the ways they leave play or stop: meeting an enemy, falling,
 * being dragged off, the level's end and deadly triggers. Except for the state rule, which needs
 * only a bare Character, the tests open a match in play, place runners through the scene, call one
 * character method or step time, then read state, retired, the team list and the animator. Dead
 * and retired are separate: a falling or dragged character is Dead at once but retired only when
 * its time runs out.
 */
using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Game.Tests.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Characters;

public class CharacterTests
{
    [Theory]
    [InlineData(CharacterState.Pool, CharacterState.Playing, CharacterState.Playing)]
    [InlineData(CharacterState.Playing, CharacterState.End, CharacterState.End)]
    [InlineData(CharacterState.Playing, CharacterState.Dead, CharacterState.Dead)]
    [InlineData(CharacterState.End, CharacterState.Playing, CharacterState.End)]
    [InlineData(CharacterState.End, CharacterState.Pool, CharacterState.End)]
    [InlineData(CharacterState.End, CharacterState.Dead, CharacterState.Dead)]
    [InlineData(CharacterState.Dead, CharacterState.Playing, CharacterState.Dead)]
    [InlineData(CharacterState.Dead, CharacterState.End, CharacterState.Dead)]
    [InlineData(CharacterState.Dead, CharacterState.Pool, CharacterState.Dead)]
    public void The_state_rule_keeps_dead_final_and_end_only_turns_dead(CharacterState from, CharacterState to, CharacterState expected)
    {
        // Writing m_state directly sets up the starting state without going through the rule under
        // test. Only the second change is judged, so End to Playing must leave End, while End to
        // Dead must pass.
        var character = new Character { m_state = from };
        character.ChangeCharacterState(to);
        Assert.Equal(expected, character.state);
    }

    [Fact]
    public void Two_enemies_that_meet_kill_each_other_with_effects()
    {
        using var scene = MatchWorld.InPlay();
        var ours = scene.Runner(scene.Player, new Vector3(0f, 0f, -4f));
        var theirs = scene.Runner(scene.Opponent, new Vector3(0f, 0f, 3f));
        Assert.True(ours.ready && theirs.ready);

        // The two start 7 units apart and run towards each other, so one second has to cover the
        // approach, the meeting and both deaths.
        scene.StepSeconds(1f);

        Assert.True(ours.retired);
        Assert.True(theirs.retired);
        Assert.Equal(CharacterState.Dead, ours.state);
        Assert.Equal(CharacterState.Dead, theirs.state);
        Assert.DoesNotContain(ours, scene.Player.characters);
        Assert.DoesNotContain(theirs, scene.Opponent.characters);
        // The death effects play where they met, between the two starting points.
        Assert.InRange(scene.Level.groundParticle!.Transform.Position.Z, -3.5f, 2.5f);
    }

    /// <summary>
    /// The checks at 1.9 and 2.1 seconds bracket the two-second fall. In between, the character
    /// stays in its team's list and does not move, although its state is already Dead.
    /// </summary>
    [Fact]
    public void A_fall_lies_two_seconds_then_dies_three_and_a_half_units_on_even_if_the_level_ends_meanwhile()
    {
        using var scene = MatchWorld.InPlay();
        var character = scene.Runner(scene.Player, new Vector3(1f, 0f, -6f));
        character.Fall();
        var start = character.Transform.Position;
        // Taken before time passes, because the expected place of death is worked out from where
        // the fall began and the way the character faced then.
        var facing = character.Transform.Forward;
        Assert.Equal(CharacterState.Dead, character.state);
        Assert.Equal("Tripping", character.m_animator.CurrentState);

        scene.StepSeconds(1f);
        // The level's end asks for End in mid-fall. Dead must refuse it, and the fall's countdown
        // must still finish.
        character.OnGameEnd(true);
        scene.StepSeconds(0.9f);
        Assert.False(character.retired);
        Assert.Equal(CharacterState.Dead, character.state);
        Assert.Equal(start, character.Transform.Position);
        Assert.Contains(character, scene.Player.characters);

        scene.StepSeconds(0.2f);
        Assert.True(character.retired);
        Assert.DoesNotContain(character, scene.Player.characters);
        // Only X and Z are compared, so the height of the splash is left open.
        var died = start + facing * 3.5f;
        var splash = scene.Level.groundParticle!.Transform.Position;
        Assert.Equal(died.X, splash.X, 3);
        Assert.Equal(died.Z, splash.Z, 3);
    }

    [Fact]
    public void A_winner_is_dragged_twenty_five_units_back_over_three_seconds_then_removed()
    {
        using var scene = MatchWorld.InPlay();
        var character = scene.Runner(scene.Player, new Vector3(0f, 0f, -5f));
        var start = character.Transform.Position;
        character.OnDraggedItemValidated();

        Assert.Equal(CharacterState.Dead, character.state);
        // A dragged character leaves the team list at once, unlike a falling one, which stays
        // listed until it dies.
        Assert.DoesNotContain(character, scene.Player.characters);
        Assert.Equal(2f, character.m_animator.Speed);

        scene.StepSeconds(2.9f);
        Assert.False(character.retired);
        scene.StepSeconds(0.2f);
        Assert.True(character.retired);
        // The player's side runs towards positive Z, so back means negative Z: from -5 the drag
        // ends at -30, with X unchanged.
        Assert.Equal(start.Z - 25f, character.Transform.Position.Z, 3);
        Assert.Equal(start.X, character.Transform.Position.X, 3);
    }

    [Fact]
    public void A_winner_dragged_after_the_level_stopped_stays_in_place()
    {
        using var scene = MatchWorld.InPlay();
        var character = scene.Runner(scene.Player, new Vector3(0f, 0f, -5f));
        // The level has to stop before the drag is asked for. The character still turns Dead, but
        // the drag neither moves nor retires it, even after 4 seconds, longer than a full drag
        // takes.
        scene.Level.StopLevel();
        var start = character.Transform.Position;
        character.OnDraggedItemValidated();

        scene.StepSeconds(4f);
        Assert.False(character.retired);
        Assert.Equal(start, character.Transform.Position);
        Assert.Equal(CharacterState.Dead, character.state);
    }

    [Theory]
    [InlineData(Team.Player, true, "Dance")]
    [InlineData(Team.Player, false, "Defeat")]
    [InlineData(Team.Opponent, true, "Defeat")]
    [InlineData(Team.Opponent, false, "Dance")]
    public void At_the_end_of_the_level_ready_characters_stop_and_dance_or_despair(Team team, bool playerWon, string animation)
    {
        using var scene = MatchWorld.InPlay();
        var controller = team == Team.Player ? scene.Player : scene.Opponent;
        // Each team's runner starts on its own side of the centre, and its position is compared
        // after half a second to show that it stopped running.
        var runner = scene.Runner(controller, new Vector3(0f, 0f, team == Team.Player ? -6f : 6f));
        var position = runner.Transform.Position;

        runner.OnGameEnd(playerWon);
        scene.StepSeconds(0.5f);

        Assert.Equal(CharacterState.End, runner.state);
        Assert.Equal(animation, runner.m_animator.CurrentState);
        Assert.Equal(position, runner.Transform.Position);
    }

    [Fact]
    public void A_pooled_character_also_ends_but_a_not_ready_one_ends_without_animation()
    {
        // Clearing m_ready holds back only the animation. The state still becomes End, while the
        // animator stays on Running.
        using var scene = MatchWorld.InPlay();
        var pooled = scene.Player.m_pooledCharacters[0];
        pooled.OnGameEnd(true);
        Assert.Equal(CharacterState.End, pooled.state);
        Assert.Equal("Dance", pooled.m_animator.CurrentState);

        var runner = scene.Runner(scene.Player, new Vector3(0f, 0f, -6f));
        runner.m_ready = false;
        runner.OnGameEnd(true);
        Assert.Equal(CharacterState.End, runner.state);
        Assert.Equal("Running", runner.m_animator.CurrentState);
    }

    [Theory]
    [InlineData(Team.Player, "OpponentDeadZone", true)]
    [InlineData(Team.Player, "AllyDeadZone", false)]
    [InlineData(Team.Opponent, "AllyDeadZone", true)]
    [InlineData(Team.Opponent, "OpponentDeadZone", false)]
    [InlineData(Team.Player, "Obstacle", true)]
    [InlineData(Team.Opponent, "Untagged", false)]
    public void Trigger_volumes_kill_only_the_team_they_are_deadly_to(Team team, string tag, bool dies)
    {
        using var scene = MatchWorld.InPlay();
        var controller = team == Team.Player ? scene.Player : scene.Opponent;
        float z = team == Team.Player ? -4f : 4f;
        var runner = scene.Runner(controller, new Vector3(0f, 0f, z));

        var zone = SceneObject.Create("Zone");
        zone.Tag = tag;
        // The zone lies 1.5 units ahead in the team's own running direction. For the player at Z
        // -4 it is centred on -2.5 and spans -3 to -2, and its width of 12 keeps the runner from
        // passing beside it.
        zone.Transform.Position = new Vector3(0f, 0.5f, z + controller.forwardDirection.Z * 1.5f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(12f, 1f, 1f);

        scene.StepSeconds(0.5f);
        Assert.Equal(dies, runner.retired);
    }

    /// <summary>
    /// The sidestep is a signed distance along X that leaves 1.25 units between the two. With the
    /// blocker at 0.5 and the runner at 0, the goal is 0.5 - 1.25 = -0.75, on the side away from
    /// the blocker.
    /// </summary>
    [Fact]
    public void A_runner_sidesteps_an_attached_team_mate_ahead()
    {
        using var scene = MatchWorld.InPlay();
        var blocker = scene.Runner(scene.Player, new Vector3(0.5f, 0f, -2f));
        // Setting the field directly makes the team-mate count as hooked without a rope; a
        // team-mate that is still running would not be taken as a blocker.
        blocker.m_attachedNode = new FixedSpot(blocker.Transform.Position);
        var runner = scene.Runner(scene.Player, new Vector3(0f, 0f, -5f));
        runner.m_zSpawn = -5.5f;

        float side = runner.AvoidCharacters();

        Assert.Same(blocker, runner.m_lastTarget);
        Assert.Equal(-1.25f + 0.5f, side, 4);
    }

    /// <summary>An attachable that holds its characters at one point and accepts nobody new.</summary>
    internal sealed class FixedSpot(Vector3 position) : Tugfield.Game.Match.IAttachable
    {
        /// <summary>
        /// No list is kept here, so hooking on and letting go change nothing in the spot itself.
        /// </summary>
        public void AttachCharacter(Character character) { }
        public void DetachCharacter(Character character) { }
        /// <summary>
        /// Refusing here does not stop a character that is given the spot as its m_nodeTarget:
        /// TryToAttachToTarget still hooks it on, which the avoidance ray tests rely on.
        /// </summary>
        public bool CanAttach(Character character) => false;
        public Vector3 GetCharacterPosition(Character character) => position;
        public Vector3 GetAvailablePosition(Character character) => position;
        public Vector3 GetNodePosition() => position;
        /// <summary>
        /// With no reach at all, the spot has to be put at the character's own position for it to
        /// hook on.
        /// </summary>
        public float AttachDistance() => 0f;
    }
}
