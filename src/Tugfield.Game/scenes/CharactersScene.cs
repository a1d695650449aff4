using System.Collections;
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Scenes;

/// <summary>
/// Every kind of character of both teams side by side, the player's in front facing the opponent's, in each state of
/// a character's life with its animation playing: idle in the pool, running, pulling, fighting, falling, dancing and
/// defeated. The level waits for its first touch, so nobody walks off; the states set what the match would.
/// </summary>
public static class CharactersScene
{
    public const string Name = "characters";
    static readonly CharacterType[] kinds = [CharacterType.Base, CharacterType.Tall];
    const float RowZ = 0.9f;

    public static void Build(World world)
    {
        var stage = MatchStage.Create(world, Name);
        stage.states
            .Add("idle in the pool", () => Lineup(stage, static _ => { }))
            .Add("running", () => Lineup(stage, c => c.m_animator.SetBool("Running", true)))
            .Add("pulling", () => Lineup(stage, c => c.m_animator.SetBool("Pulling", true)))
            .Add("fighting", () => Fights(stage))
            .Add("falling", () => SceneStates.Again(() => Falls(stage)))
            .Add("dancing", () => Lineup(stage, c => c.OnGameEnd(playerWon: c.team == Team.Player)))
            .Add("defeated", () => Lineup(stage, c => c.OnGameEnd(playerWon: c.team != Team.Player)));
    }

    /// <summary>A fresh, untouched field, seen close up from beside the player's camp.</summary>
    static IEnumerator Field(MatchStage stage)
    {
        yield return stage.Load(new LevelLayout { name = Name }, started: false);
        stage.LookAt(new Vector3(2.4f, 2.8f, -4.6f), new Vector3(-0.25f, 0.75f, 0f));
    }

    static float Column(CharacterType type) => type == CharacterType.Base ? -0.9f : 0.9f;

    /// <summary>The four kinds waiting on their marks; <paramref name="act"/> runs once they have grown in.</summary>
    static IEnumerator Lineup(MatchStage stage, Action<Character> act)
    {
        yield return Field(stage);
        var cast = new List<Character>();
        foreach (var team in new[] { Team.Player, Team.Opponent })
            foreach (var type in kinds)
                cast.Add(stage.Place(team, type, new Vector3(Column(type), 0f, team == Team.Player ? -RowZ : RowZ), CharacterState.Pool));
        yield return Wait.Seconds(0.2f);
        foreach (var character in cast) act(character);
    }

    /// <summary>All trip and lie still, then die a little further on, as a loser of a won element does.</summary>
    static IEnumerator Falls(MatchStage stage)
    {
        yield return Lineup(stage, static c => c.Fall());
        yield return Wait.Seconds(2.6f);
    }

    /// <summary>Each kind runs at its match from the other team; where they meet, both fall dead, over and over.</summary>
    static IEnumerator Fights(MatchStage stage)
    {
        yield return Field(stage);
        var duels = kinds.Select(static type => (type, new Vector3(Column(type), 0f, 0f))).ToArray();
        while (true) yield return stage.Duels(duels, 2f * RowZ);
    }
}
