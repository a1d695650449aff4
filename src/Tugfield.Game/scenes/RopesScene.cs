using System.Collections;
using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Scenes;

/// <summary>
/// Every rope profile laid as a tug element across one field, slack, pulled evenly, pulled hard by either side, and
/// dragged into either camp's scoring zone and won. The pullers are real characters holding on to the nodes.
/// </summary>
public static class RopesScene
{
    public const string Name = "ropes";

    public static void Build(World world)
    {
        var stage = MatchStage.Create(world, Name);
        stage.states
            .Add("slack", () => Pull(stage, 0, 0))
            .Add("even", () => Pull(stage, 1, 1))
            .Add("pulled hard by the player", () => SceneStates.Again(() => Dragged(stage, 3, 1)))
            .Add("pulled hard by the opponent", () => SceneStates.Again(() => Dragged(stage, 1, 3)))
            .Add("being won by the player", () => SceneStates.Again(() => Won(stage, 4, 0)))
            .Add("being won by the opponent", () => SceneStates.Again(() => Won(stage, 0, 4)));
    }

    /// <summary>A fresh field with one tug element per profile, and on every node that many characters of each team.</summary>
    static IEnumerator Pull(MatchStage stage, int playerPerNode, int opponentPerNode)
    {
        var profiles = RopeProfiles.AuthoredNames().Select(RopeProfiles.Get).Where(static p => p != null).ToArray();
        yield return stage.Load(new LevelLayout { name = Name, ropes = profiles });
        foreach (var tug in stage.level.elements.OfType<TugElement>())
        {
            Hook(stage, tug, Team.Player, playerPerNode);
            Hook(stage, tug, Team.Opponent, opponentPerNode);
        }
    }

    /// <summary>Pulled for a while, and laid afresh before the stronger side can win.</summary>
    static IEnumerator Dragged(MatchStage stage, int playerPerNode, int opponentPerNode)
    {
        yield return Pull(stage, playerPerNode, opponentPerNode);
        yield return Wait.Seconds(4f);
    }

    /// <summary>Pulled until every element is dragged into the winner's scoring zone, then a moment for the winners to be carried off.</summary>
    static IEnumerator Won(MatchStage stage, int playerPerNode, int opponentPerNode)
    {
        yield return Pull(stage, playerPerNode, opponentPerNode);
        yield return Wait.Until(() => stage.level.elements.Count == 0);
        yield return Wait.Seconds(1.5f);
    }

    static void Hook(MatchStage stage, TugElement tug, Team team, int perNode)
    {
        var rope = tug.ropes[team == Team.Player ? 0 : 1];
        if (rope == null) return;
        foreach (var node in rope.nodes)
            for (int i = 0; i < perNode; i++)
                stage.Hook(team, node, node.Transform.Position with { Y = 0f });
    }
}
