using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.Tests.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Characters;

/// <summary>
/// A runner's target is what one query of every searched layer gives, taken in the order it returns them: the nearest
/// node that accepts it, else the last enemy in reach. The runner asks for the nodes first and for the characters only
/// when no node was chosen; these tests hold it to the single query, in the cases the rule is about and in a crowd.
/// </summary>
public sealed class TargetSearchTests
{
    /// <summary>The node and enemy one query of every searched layer gives, as the rule says.</summary>
    static (IAttachable? Node, Character? Enemy) TargetBySingleQuery(Character runner)
    {
        var settings = MatchWorld.Settings;
        var buffer = new Collider[settings.MaxSearchCapacity];
        var position = runner.Transform.Position;
        int count = Physics.OverlapSphereNonAlloc(position, settings.MaxSearchDistance, buffer, settings.characterSearchLayer, QueryTriggers.Collide);
        IAttachable? node = null;
        Character? enemy = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            var c = buffer[i];
            var cp = c.QueriedClosestPoint(position);
            float d = Vector3.Distance(position, cp);
            if (c.SceneObject.Layer == Layers.NameToLayer("RopeNode"))
            {
                var a = c.GetComponentInParent<IAttachable>();
                if (a is RopeNode ? d > settings.RopeSearchDistance
                    : d > settings.GrapplingSearchDistance || a == null || MathF.Abs(cp.X - position.X) > MathF.Abs(cp.Z - position.Z)) continue;
                if (d < best && a!.CanAttach(runner))
                {
                    node = a;
                    enemy = null;
                    best = d;
                }
            }
            else if (node == null && d <= settings.FightSearchDistance)
            {
                var other = c.GetComponent<Character>();
                if (other != null && other.teamController != runner.teamController && runner.CanFollowCharacter(other)) enemy = other;
            }
        }
        return (node, enemy);
    }

    /// <summary>The target the runner finds itself, from no target, its own targets left as they were.</summary>
    static (IAttachable? Node, Character? Enemy) TargetFound(Character runner)
    {
        var kept = (runner.m_nodeTarget, runner.m_characterTarget, runner.m_characterTargetLife);
        runner.m_nodeTarget = null;
        runner.m_characterTarget = null;
        runner.AssignNewTarget();
        var found = (runner.m_nodeTarget, runner.m_characterTarget);
        (runner.m_nodeTarget, runner.m_characterTarget, runner.m_characterTargetLife) = kept;
        return found;
    }

    /// <summary>Nodes of the player's rope (z along x = 0, outer end first), enemies and team-mates around a runner at (0.3, 0, -8).</summary>
    public sealed record Field(float[] Nodes, Vector3[] Enemies, Vector3[] Teammates, bool NodesLaidAfterTheStep = false,
        bool EnemiesPlacedAfterTheStep = false);

    public static TheoryData<string, Field, string> Situations => new()
    {
        { "a node and an enemy in reach: the node", new([-6.5f], [new(0.5f, 0f, -7.2f)], []), "node 0" },
        { "two nodes that accept it: the nearer", new([-6.9f, -6.5f], [], []), "node 0" },
        { "an enemy level with the runner can be followed", new([], [new(1f, 0f, -8f)], []), "enemy 0" },
        // Which of the two the query returns last is the grid's business; the runner must take that one.
        { "of two enemies the one found last", new([], [new(0.1f, 0f, -7.3f), new(1.2f, 0f, -7.9f)], []), "enemy" },
        { "team-mates that fill the buffer first hide the enemy", new([], [new(1.5f, 0f, -7.5f)], Ring(new(1f, 0f, -7f), 8)), "none" },
        { "a node enabled since the last step comes after the characters and the full buffer hides it",
            new([-6.5f], [], Ring(new(1f, 0f, -7f), 8), NodesLaidAfterTheStep: true), "none" },
        { "a node enabled since the last step is still found when there is room", new([-6.5f], [], [], NodesLaidAfterTheStep: true), "node 0" },
        // A body 0.28 wide: its centre stands beyond fight reach, a cell away, and its side within it.
        { "an enemy whose body reaches into fight reach from the next cell", new([], [new(2.5f, 0f, -8f)], Ring(new(0.3f, 0f, -8.8f), 2)), "enemy 0" },
        { "an enemy just beyond fight reach, among team-mates", new([], [new(2.65f, 0f, -8f)], Ring(new(0.3f, 0f, -8.8f), 2)), "none" },
        { "an enemy placed since the runner last searched in the step", new([], [new(0.8f, 0f, -7.5f)], [], EnemiesPlacedAfterTheStep: true), "enemy 0" },
    };

    /// <summary>Positions around <paramref name="center"/>, a third of a unit out.</summary>
    static Vector3[] Ring(Vector3 center, int count)
        => Enumerable.Range(0, count).Select(i => center + new Vector3(MathF.Cos(i * MathF.Tau / count), 0f, MathF.Sin(i * MathF.Tau / count)) * 0.33f).ToArray();

    [Theory]
    [MemberData(nameof(Situations))]
    public void The_runner_finds_the_target_the_single_query_gives(string situation, Field field, string expected)
    {
        using var scene = MatchWorld.InPlay();
        var runner = Standing(scene, Team.Player, new Vector3(0.3f, 0f, -8f));
        foreach (var p in field.Teammates) Standing(scene, Team.Player, p);
        var enemies = field.EnemiesPlacedAfterTheStep ? [] : field.Enemies.Select(p => Standing(scene, Team.Opponent, p)).ToList();
        TugElement? tug = field.NodesLaidAfterTheStep ? null : AttachTests.Tug(0f, field.Nodes, [6f]);
        scene.Step();
        if (field.EnemiesPlacedAfterTheStep)
        {
            // The runner has searched once already in this step, before they came.
            Assert.Equal((null, null), TargetFound(runner));
            enemies = field.Enemies.Select(p => Standing(scene, Team.Opponent, p)).ToList();
        }
        tug ??= AttachTests.Tug(0f, field.Nodes, [6f]);
        IReadOnlyList<RopeNode> nodes = tug.ropes[0]?.nodes ?? [];
        runner.m_state = CharacterState.Playing;

        var single = TargetBySingleQuery(runner);
        var found = TargetFound(runner);

        Assert.StartsWith(expected, Name(single, nodes, enemies));
        Assert.True(single == found, $"{situation}: the runner found {Name(found, nodes, enemies)}");
    }

    [Fact]
    public void In_a_crowd_every_runner_finds_the_target_the_single_query_gives()
    {
        int enemies = 0, compared = 0;
        // Every tenth frame of the six seconds the busy match plays before it is laid afresh.
        RecordedCrowd.EachRunner(perSide: 150, frames: 360, every: 10, seed: 5, (frame, runner) =>
        {
            var single = TargetBySingleQuery(runner);
            var found = TargetFound(runner);
            Assert.True(single == found, $"frame {frame}: {runner.Name} at {runner.Transform.Position} found {found}, the single query {single}");
            compared++;
            if (single.Enemy != null) enemies++;
        });
        // The crowd must bring enemies within reach for the comparison to mean anything.
        Assert.True(enemies > 10 && enemies < compared, $"{enemies} of {compared} runners had an enemy in reach");
    }

    static Character Standing(MatchWorld scene, Team team, Vector3 position)
    {
        var character = scene.Place(team, position);
        character.m_zSpawn = position.Z - 2f * (team == Team.Player ? 1f : -1f);
        character.m_state = CharacterState.End;
        return character;
    }

    static string Name((IAttachable? Node, Character? Enemy) target, IReadOnlyList<RopeNode> nodes, List<Character> enemies)
        => target.Node is RopeNode node ? $"node {nodes.ToList().IndexOf(node)}"
            : target.Enemy != null ? $"enemy {enemies.IndexOf(target.Enemy)}"
            : target.Node != null ? "another attachable" : "none";
}
