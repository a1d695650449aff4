using System.Numerics;
using Tugfield.Game.Characters;

namespace Tugfield.Game.Match;

/// <summary>A place a character can hold on to and pull: a rope node or a grappling element.</summary>
public interface IAttachable
{
    void AttachCharacter(Character character);
    void DetachCharacter(Character character);
    bool CanAttach(Character character);
    Vector3 GetCharacterPosition(Character character);
    Vector3 GetAvailablePosition(Character character);
    Vector3 GetNodePosition();
    float AttachDistance();
}
