using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.Tests.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Opponent;

/// <summary>A scoring element whose lead a test sets by hand.</summary>
public sealed class StubElement : ScoringElement
{
    public static StubElement At(float x, int side, int strength)
    {
        var element = new SceneObject("Stub").AddComponent(new StubElement { m_winningSide = side, m_strength = strength });
        element.Transform.Position = new Vector3(x, 0f, 0f);
        return element;
    }

    /// <summary>
    /// A level with no ropes whose elements are stubs 4 units apart, and the computer's team on it with
    /// <paramref name="difficulty"/>. Activation picks the difficulty from the player's progress; tests that want
    /// it enable the team.
    /// </summary>
    public static OpponentTeamController Field(MatchWorld world, AIDifficulty difficulty, params (int side, int strength)[] elements)
    {
        var level = world.LoadLayout();
        for (int i = 0; i < elements.Length; i++) level.elements.Add(At(-4f + 4f * i, elements[i].side, elements[i].strength));
        var ai = (OpponentTeamController)level.opponentTeam;
        ai.m_difficulty = difficulty;
        return ai;
    }
}
