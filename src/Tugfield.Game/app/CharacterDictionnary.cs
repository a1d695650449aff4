using Tugfield.Game.Content;

namespace Tugfield.Game.App;

/// <summary>One row of the authored character table: a character type and the templates of both teams for it.</summary>
public sealed class CharacterDictionnary
{
    public CharacterType type = CharacterType.None;
    public string playerCharacter = "";
    public string opponentCharacter = "";

    internal void Read(ContentReader r)
    {
        type = r.Enum(nameof(type), type);
        playerCharacter = r.String(nameof(playerCharacter), playerCharacter);
        opponentCharacter = r.String(nameof(opponentCharacter), opponentCharacter);
    }
}
