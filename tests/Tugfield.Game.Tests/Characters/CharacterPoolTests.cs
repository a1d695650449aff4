using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Tests.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Characters;

public class CharacterPoolTests
{
    /// <summary>Ways a character leaves play for good, each followed long enough for it to be gone.</summary>
    public static TheoryData<string> Leavings => new() { "killed", "fell", "dragged off" };

    static void Leave(MatchWorld scene, Character character, string how)
    {
        switch (how)
        {
            case "killed":
                character.Kill(true);
                break;
            case "fell":
                character.Fall();
                scene.StepSeconds(2.5f);
                break;
            case "dragged off":
                character.OnDraggedItemValidated();
                scene.StepSeconds(3.5f);
                break;
        }
        scene.Step();
    }

    /// <summary>
    /// A launch, a run, a fall a second later and its end, frame by frame: where the character stands and how it is
    /// turned, its state, its animation and speed, and its size.
    /// </summary>
    static List<string> Probe(MatchWorld scene, out Character character)
    {
        Rng.Seed(7);
        character = scene.Runner(scene.Player, new Vector3(1f, 0f, -6f));
        var trace = new List<string>();
        for (int frame = 0; frame < 200; frame++)
        {
            if (frame == 60) character.Fall();
            scene.Step();
            var t = character.Transform;
            var c = character;
            trace.Add($"{t.Position} {t.Rotation} {t.LocalScale} {c.state} {c.retired} " +
                $"{c.m_animator.CurrentState} {c.m_animator.Speed} {c.speed} {c.m_rb.Velocity}");
        }
        return trace;
    }

    [Theory]
    [MemberData(nameof(Leavings))]
    public void A_character_handed_out_again_plays_as_a_new_one(string how)
    {
        // Both worlds see a character leave the same way; in the first it is a big one, which a launch of a base
        // character does not reuse.
        List<string> fresh;
        using (var scene = MatchWorld.InPlay())
        {
            var big = scene.Runner(scene.Player, new Vector3(-2f, 0f, -5f), CharacterType.Tall);
            scene.Step(30);
            Leave(scene, big, how);
            fresh = Probe(scene, out var probed);
            Assert.NotSame(big, probed);
        }

        using var again = MatchWorld.InPlay();
        var first = again.Runner(again.Player, new Vector3(-2f, 0f, -5f));
        again.Step(30);
        Leave(again, first, how);
        Assert.True(first.retired);
        Assert.Equal(1, CharacterPool.Count);

        var reused = Probe(again, out var second);

        Assert.Same(first, second);
        Assert.Equal(fresh, reused);
    }

    [Fact]
    public void A_launch_takes_the_character_back_from_the_pool_instead_of_building_one()
    {
        using var scene = MatchWorld.InPlay();
        var first = scene.Runner(scene.Opponent, new Vector3(0f, 0f, 4f));
        first.Kill(false);
        scene.Step();
        Assert.False(first.SceneObject.ActiveSelf);

        var next = scene.Opponent.InstantiateCharacter(CharacterType.Base);
        var big = scene.Opponent.InstantiateCharacter(CharacterType.Tall);

        Assert.Same(first, next);
        Assert.NotSame(first, big);
        Assert.Same(scene.Opponent.Transform, next!.Transform.Parent);
        Assert.True(next.SceneObject.ActiveInHierarchy);
        Assert.False(next.retired);
        Assert.Equal(CharacterState.Pool, next.state);
        Assert.Null(next.teamController);
    }

    [Fact]
    public void An_enemy_handed_out_again_is_fought_as_a_new_one_and_one_gone_since_is_not_killed_again()
    {
        using var scene = MatchWorld.InPlay();
        var enemy = scene.Runner(scene.Opponent, new Vector3(0f, 0f, 4f));
        enemy.Kill(false);
        scene.Step();
        var again = scene.Runner(scene.Opponent, new Vector3(0f, 0f, 1f));
        Assert.Same(enemy, again);

        var ours = scene.Runner(scene.Player, new Vector3(0f, 0f, 0.8f));
        ours.Engage(again);
        ours.TryToAttachToTarget();
        Assert.True(ours.retired && again.retired, "both fighters should have died");

        // Chosen in that life, the enemy has left play since: the fighter meets it where it left it, and only it dies.
        scene.Step();
        var late = scene.Runner(scene.Player, new Vector3(0f, 0f, 0.8f));
        late.Engage(scene.Runner(scene.Opponent, new Vector3(0f, 0f, 1f)));
        var target = late.m_characterTarget!;
        target.Kill(false);
        scene.Step();
        var reborn = scene.Runner(scene.Opponent, new Vector3(3f, 0f, 5f));
        Assert.Same(target, reborn);
        late.TryToAttachToTarget();
        Assert.True(late.retired);
        Assert.False(reborn.retired);
    }

    [Fact]
    public void The_characters_of_a_removed_level_wait_in_the_pool_unattached()
    {
        using var scene = MatchWorld.InPlay();
        var runner = scene.Runner(scene.Player, new Vector3(0f, 0f, -4f));
        int waiting = scene.Player.m_pooledCharacters.Count + scene.Opponent.m_pooledCharacters.Count;

        scene.Manager.RemoveCurrentLevel();
        scene.Step();

        Assert.True(runner.retired);
        Assert.Equal(waiting + 1, CharacterPool.Count);
        Assert.Null(runner.attachedNode);
        Assert.False(runner.SceneObject.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Leavings))]
    public void A_character_built_ahead_launches_and_leaves_play_without_allocating(string how)
    {
        using var scene = MatchWorld.InPlay();
        // One has left play already, so the pool stands ready for the next; the other waits built, as the launch
        // queue fills before play.
        scene.Runner(scene.Player, new Vector3(2f, 0f, -4f)).Kill(false);
        var waiting = scene.Player.InstantiateCharacter(CharacterType.Base)!;
        scene.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        waiting.Init(scene.Player, CharacterState.Pool, true);
        waiting.SpawnCharacter(new Vector3(0f, 0f, -4f));
        switch (how)
        {
            case "killed": waiting.Kill(false); break;
            case "fell": waiting.Fall(); break;
            case "dragged off": waiting.OnDraggedItemValidated(); break;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
