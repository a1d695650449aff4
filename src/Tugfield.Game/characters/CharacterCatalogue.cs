using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>Resolves the character names of the asset catalogue to their templates.</summary>
public static class CharacterCatalogue
{
    static readonly Dictionary<string, Template> templates = new()
    {
        ["PlayerCharacter"] = CharacterTemplates.Create("PlayerCharacter", Team.Player, CharacterType.Base),
        ["PlayerBigCharacter"] = CharacterTemplates.Create("PlayerBigCharacter", Team.Player, CharacterType.Tall),
        ["OpponentCharacter"] = CharacterTemplates.Create("OpponentCharacter", Team.Opponent, CharacterType.Base),
        ["OpponentBigCharacter"] = CharacterTemplates.Create("OpponentBigCharacter", Team.Opponent, CharacterType.Tall),
    };

    public static bool Has(string name) => templates.ContainsKey(name);

    public static Template? Get(string name)
    {
        if (templates.TryGetValue(name, out var template)) return template;
        Log.Error($"CharacterCatalogue - no character template named \"{name}\"");
        return null;
    }

    /// <summary>The template a team's map gives for <paramref name="type"/>, or none (logged) when the map lacks it.</summary>
    public static Template? Resolve(IReadOnlyDictionary<CharacterType, string> map, CharacterType type)
    {
        if (map.TryGetValue(type, out var name)) return Get(name);
        Log.Error($"CharacterCatalogue - no character of type {type} in the asset catalogue");
        return null;
    }
}
