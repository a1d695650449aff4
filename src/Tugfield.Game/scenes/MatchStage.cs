using System.Collections;
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Scenes;

/// <summary>
/// What the match scenes show their pieces on: the main scene's game manager, and a level built from a layout with a
/// decor around it. Each state loads a fresh level, as the game does between levels, so it starts from an empty field;
/// the level counts as started, so its pieces act, but neither team launches anybody by itself.
/// </summary>
public sealed class MatchStage
{
    public const string DefaultDecor = "Meadow";
    /// <summary>
    /// Added to the level's undecided elements: however many elements a state wins, the outcome is never settled, so
    /// a scene never ends its level nor moves the player's progress.
    /// </summary>
    const int NeverSettled = 1000;

    public readonly GameManager manager;
    public readonly SceneStates states;

    MatchStage(GameManager manager, SceneStates states)
    {
        this.manager = manager;
        this.states = states;
    }

    public Level level => manager.currentLevel!;

    public static MatchStage Create(World world, string sceneName) => new(MainScene.BuildGameManager(world), SceneStates.Create(world, sceneName));

    /// <summary>A stage on the game manager of a main scene built whole, for a scene that shows the screens too.</summary>
    public static MatchStage Over(GameManager manager, SceneStates states) => new(manager, states);

    /// <summary>
    /// Removes the previous level and, a frame later as the game does, builds this one and its decor. A started level
    /// is past its first touch; otherwise it waits for one, and its characters stand where they are put.
    /// </summary>
    public IEnumerator Load(LevelLayout layout, string decor = DefaultDecor, bool started = true)
    {
        manager.RemoveCurrentLevel();
        yield return Wait.NextFrame;
        var obj = SceneObject.Instantiate(LevelTemplates.Create(layout));
        var level = obj.GetComponent<Level>()!;
        manager.m_currentLevel = level;
        SceneObject.Instantiate(MatchTemplates.Get(decor), obj.Transform);
        level.m_remainingElement += NeverSettled;
        if (!started) yield break;
        level.OnInput();
        level.m_started = true;
    }

    /// <summary>Moves the level's camera, which the level placed where a player sees the match from.</summary>
    public void LookAt(Vector3 position, Vector3 target)
    {
        var camera = level.m_vcamTfm;
        if (camera == null) return;
        camera.Position = position;
        camera.Rotation = MathUtil.LookRotation(target - position, Vector3.UnitY);
    }

    public TeamController Controller(Team team) => team == Team.Player ? level.playerTeam : level.opponentTeam;

    /// <summary>
    /// A character grown in at <paramref name="position"/>, facing the other camp: in play, or waiting as in the pool,
    /// where a character never runs off by itself.
    /// </summary>
    public Character Place(Team team, CharacterType type, Vector3 position, CharacterState state = CharacterState.Playing)
    {
        var controller = Controller(team);
        var character = controller.InstantiateCharacter(type)!;
        character.Transform.Position = position;
        character.Init(controller, CharacterState.Pool, true);
        character.ChangeCharacterState(state);
        controller.m_characters.Add(character);
        return character;
    }

    /// <summary>A character launched onto the field at <paramref name="position"/>, as its team controller launches one.</summary>
    public Character Launch(Team team, CharacterType type, Vector3 position)
    {
        var controller = Controller(team);
        var character = controller.InstantiateCharacter(type)!;
        character.Transform.Position = position - controller.forwardDirection;
        character.Init(controller, CharacterState.Pool, true);
        character.SpawnCharacter(position);
        controller.m_characters.Add(character);
        return character;
    }

    /// <summary>A character of <paramref name="team"/> that reached the free place of <paramref name="target"/> and holds on to it.</summary>
    public Character Hook(Team team, IAttachable target, Vector3 from)
    {
        var character = Place(team, CharacterType.Base, from);
        var place = target.GetAvailablePosition(character);
        character.Transform.Position = place with { Y = from.Y };
        character.m_nodeTarget = target;
        character.TryToAttachToTarget();
        return character;
    }

    /// <summary>
    /// For each meeting point, a character of that kind from each team runs at the other from <paramref name="apart"/>
    /// either side of it along the field; where they meet, the character's own reach test makes them fight, and both
    /// fall dead. They are led there, since on a field with nothing to win nobody runs by himself.
    /// </summary>
    public IEnumerator Duels(IReadOnlyList<(CharacterType type, Vector3 meeting)> duels, float apart)
    {
        var pairs = new List<(Character ours, Character theirs, Vector3 meeting)>();
        var gap = new Vector3(0f, 0f, apart);
        foreach (var (type, meeting) in duels)
            pairs.Add((Place(Team.Player, type, meeting - gap, CharacterState.Pool), Place(Team.Opponent, type, meeting + gap, CharacterState.Pool), meeting));
        yield return Wait.Seconds(0.2f);
        foreach (var (ours, theirs, meeting) in pairs)
        {
            foreach (var c in new[] { ours, theirs })
            {
                c.m_animator.SetBool("Running", true);
                c.Transform.MoveTo(meeting, 0.45f).SetEase(Ease.Linear).SetTarget(c);
            }
            ours.Engage(theirs);
        }
        yield return Wait.Seconds(0.5f);
        foreach (var (ours, _, _) in pairs) ours.TryToAttachToTarget();
        yield return Wait.Seconds(0.5f);
    }
}
