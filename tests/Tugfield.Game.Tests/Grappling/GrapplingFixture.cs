using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.Tests.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Grappling;

/// <summary>A level with one grappling body at the field's centre and real characters to hook on it.</summary>
public sealed class GrapplingFixture : IDisposable
{
    public readonly MatchFixture M = new();
    public readonly Level Level;
    public readonly GrapplingElement Element;

    public GrapplingFixture(GrapplingKind kind = GrapplingKind.Crate)
    {
        Level = M.LoadLayout();
        Element = GrapplingTemplates.BuildElement(kind);
        Element.Transform.SetParent(Level.Transform);
        Level.elements.Add(Element);
    }

    public static GameSettings Settings => ApplicationManager.config.game;

    public void Start()
    {
        Level.m_firstInput = true;
        Level.m_started = true;
    }

    /// <summary>A character of <paramref name="team"/> on the field at (x, 0, z), running but not hooked.</summary>
    public Character Runner(Team team, float x, float z)
    {
        var controller = team == Team.Player ? Level.playerTeam : Level.opponentTeam;
        var character = controller.InstantiateCharacter(CharacterType.Base)!;
        character.Init(controller, CharacterState.Pool, false);
        character.ChangeCharacterState(CharacterState.Playing);
        character.Transform.LocalScale = Vector3.One;
        character.Transform.Position = new Vector3(x, 0f, z);
        return character;
    }

    /// <summary>Hooks as a character reaching the element does: it holds the element, then the element takes it on.</summary>
    public Character Hook(Team team, float x = 0f)
    {
        var character = Runner(team, x, team == Team.Player ? -1.2f : 1.2f);
        character.m_attachedNode = Element;
        Element.AttachCharacter(character);
        return character;
    }

    public List<Character> Hooked(Team team) => Element.attachedCharacters[team];

    public void Dispose() => M.Dispose();
}
