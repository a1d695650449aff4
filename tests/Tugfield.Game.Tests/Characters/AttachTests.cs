using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.Tests.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Characters;

public class AttachTests
{
    /// <summary>
    /// A tug element at the centre with a player rope and an opponent rope laid along x = <paramref name="x"/>;
    /// the nodes are held still so the slots stay where the test puts them.
    /// </summary>
    internal static TugElement Tug(float x, float[] playerNodesZ, float[] opponentNodesZ)
    {
        var obj = SceneObject.Create("Tug");
        obj.Transform.Position = new Vector3(x, 0.4f, 0f);
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var tug = obj.AddComponent<TugElement>();
        tug.m_rb = body;
        AddNodes(tug, 0, x, playerNodesZ);
        AddNodes(tug, 1, x, opponentNodesZ);
        return tug;
    }

    static void AddNodes(TugElement tug, int rope, float x, float[] zs)
    {
        foreach (float z in zs)
        {
            var node = SceneObject.Instantiate(MatchTemplates.Get(ApplicationManager.assets.ropeNode), new Vector3(x, 0.4f, z), Quaternion.Identity)
                .GetComponent<RopeNode>()!;
            node.rb.IsKinematic = true;
            tug.AttachNode(rope, node);
        }
    }

    [Fact]
    public void Runners_hook_onto_the_nearest_node_of_their_team_and_line_up_in_its_slots()
    {
        using var scene = MatchWorld.InPlay();
        // The opponent's node sits nearer to the runners' lane than the player's own nodes.
        var tug = Tug(0f, [-6f, -4f], [-8f]);
        var nearest = tug.ropes[0]!.nodes[0];

        var first = scene.Runner(scene.Player, new Vector3(0f, 0f, -11f));
        scene.StepSeconds(1.2f);
        var second = scene.Runner(scene.Player, new Vector3(0f, 0f, -11f));
        scene.StepSeconds(2f);

        Assert.Same(nearest, first.attachedNode);
        Assert.Same(nearest, second.attachedNode);
        Assert.Equal([first, second], nearest.attachedCharacter);
        Assert.Equal(2, nearest.nodeStrength);
        Assert.Equal(0, tug.m_winningSide);
        Assert.Equal(2, tug.GetStrength());
        foreach (var character in new[] { first, second })
        {
            var slot = nearest.GetCharacterPosition(character);
            Assert.True(Vector2.Distance(new(slot.X, slot.Z), new(character.Transform.Position.X, character.Transform.Position.Z)) < 0.05f,
                $"{character} stands at {character.Transform.Position}, its slot is {slot}");
            Assert.True(character.m_animator.GetBool("Pulling"));
        }
        // Slot 0 is one spacing out from the node, slot 1 on the node itself.
        Assert.Equal(nearest.Transform.Position.Z - MatchWorld.Settings.SpaceBetweenCharacter, first.Transform.Position.Z, 2);
        Assert.Equal(nearest.Transform.Position.Z, second.Transform.Position.Z, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_usable_node_in_range_beats_an_enemy_in_range(bool nodeUsable)
    {
        using var scene = MatchWorld.InPlay();
        var tug = Tug(0f, [-6f], [6f]);
        var runner = scene.Runner(scene.Player, new Vector3(-5f, 0f, -10f));
        var enemy = scene.Runner(scene.Opponent, new Vector3(5f, 0f, 8f));
        enemy.ChangeCharacterState(CharacterState.End);

        // Both within reach of the runner, which stands still for one step so the physics sees them there;
        // a runner still near its spawn point may not hook on yet.
        runner.m_state = CharacterState.End;
        runner.Transform.Position = new Vector3(0f, 0f, -8f);
        runner.m_zSpawn = nodeUsable ? -9.5f : -8.1f;
        enemy.Transform.Position = new Vector3(0.8f, 0f, -7.4f);
        scene.Step();
        runner.m_state = CharacterState.Playing;
        runner.m_nodeTarget = null;
        runner.m_characterTarget = null;
        runner.AssignNewTarget();

        if (nodeUsable)
        {
            Assert.Same(tug.ropes[0]!.nodes[0], runner.m_nodeTarget);
            Assert.Null(runner.m_characterTarget);
        }
        else
        {
            Assert.Null(runner.m_nodeTarget);
            Assert.Same(enemy, runner.m_characterTarget);
        }
    }

    [Fact]
    public void An_attached_runner_killed_lets_go_of_its_node()
    {
        using var scene = MatchWorld.InPlay();
        var tug = Tug(0f, [-6f], [6f]);
        var node = tug.ropes[0]!.nodes[0];
        var runner = scene.Runner(scene.Player, new Vector3(0f, 0f, -10f));
        scene.StepSeconds(1.5f);
        Assert.Same(node, runner.attachedNode);

        runner.Kill(false);

        Assert.Empty(node.attachedCharacter);
        Assert.Equal(0, node.nodeStrength);
        Assert.Equal(-1, tug.m_winningSide);
        Assert.DoesNotContain(runner, scene.Player.characters);
    }
}
