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
}

/// <summary>A level with no ropes whose elements are stubs, and the computer's team on it.</summary>
public sealed class OpponentFixture : IDisposable
{
    public readonly MatchFixture Match = new();
    public readonly Level Level;
    public readonly OpponentTeamController AI;

    public OpponentFixture(AIDifficulty difficulty, params (int side, int strength)[] elements)
    {
        Level = Match.LoadLayout();
        for (int i = 0; i < elements.Length; i++) Level.elements.Add(StubElement.At(-4f + 4f * i, elements[i].side, elements[i].strength));

        var obj = new SceneObject("AI");
        obj.Transform.SetParent(Level.Transform);
        var indicator = new SceneObject("Indicator");
        indicator.Transform.SetParent(obj.Transform);
        indicator.Transform.Position = new Vector3(0f, 0.02f, 11f);
        AI = new OpponentTeamController
        {
            m_indicator = indicator,
            level = Level,
            team = Team.Opponent,
            spawnBounds = Level.opponentTeam.spawnBounds,
            forwardDirection = -Vector3.UnitZ,
            m_difficulty = difficulty,
        };
        // Activation picks the difficulty from the player's progress; tests that want it enable the controller.
        AI.Enabled = false;
        obj.AddComponent(AI);
    }

    public ScoringElement Element(int index) => Level.elements[index];

    /// <summary>Starts play as the first touch and the HUD would: the level reads as started.</summary>
    public void Start()
    {
        Level.m_firstInput = true;
        Level.m_started = true;
    }

    public void Dispose() => Match.Dispose();
}
