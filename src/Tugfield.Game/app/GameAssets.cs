using Tugfield.Game.Characters;
using Tugfield.Game.Content;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.App;

/// <summary>
/// The catalogue of level templates, character templates, rope materials and the audio mixer. Templates and
/// materials are held by name and resolved by the content that builds them. A name the game cannot play without
/// that resolves to nothing stops the game with a <see cref="ContentException"/>; the rest fall back with an error.
/// </summary>
public sealed class GameAssets
{
    const string FileName = "config/GameAssets.json";

    /// <summary>Where <see cref="levels"/> finds the configuration; the application root points it at its own.</summary>
    public static Func<GameConfig> ConfigSource { get; set; } =
        static () => throw new InvalidOperationException("GameAssets - no configuration has been attached");

    /// <summary>The engine's mixer, attached by the application root; it is not authored.</summary>
    public AudioMixer? audioMixer;
    public string[] regularLevels = [];
    public string[] levelsWithGrapplings = [];
    public string[] captureLevels = [];
    public string[] environmentMapArray = [];
    public string[] captureEnvironmentMapArray = [];
    internal CharacterDictionnary[] m_characters = [];
    public readonly Dictionary<CharacterType, string> playerCharacters = new();
    public readonly Dictionary<CharacterType, string> opponentCharacters = new();
    public string ropeNode = "";
    public string ropeMat = "";
    public string playerRopeMat = "";
    public string opponentRopeMat = "";
    public string[] ropeCenterMatArray = [];
    public string ropeSection = "";
    public string grapplingOrigin = "";
    public string grapplingRope = "";
    public string grapRopeNeutralMat = "";
    public string grapRopePlayerMat = "";
    public string grapRopeOpponentMat = "";

    public string[] levels => ConfigSource().game.cohortLevelWithGrapplings == 1 ? levelsWithGrapplings : regularLevels;

    /// <summary>Builds the two character maps from the authored table; a type listed twice keeps its first row.</summary>
    public void Initialize()
    {
        foreach (var entry in m_characters)
        {
            if (!playerCharacters.TryAdd(entry.type, entry.playerCharacter))
            {
                Log.Error($"GameAssets - character type {entry.type} is listed twice in m_characters; the later row is ignored");
                continue;
            }
            opponentCharacters.Add(entry.type, entry.opponentCharacter);
        }
    }

    public static GameAssets Load()
    {
        var assets = new GameAssets();
        assets.Read(ContentReader.LoadEssential(FileName, ContentKind.GameAssets));
        return assets;
    }

    internal void Read(ContentReader r)
    {
        regularLevels = PlayableLevels(r, nameof(regularLevels));
        levelsWithGrapplings = PlayableLevels(r, nameof(levelsWithGrapplings));
        // The remote cohort may choose either list, so an empty one plays the other.
        if (regularLevels.Length == 0 && levelsWithGrapplings.Length == 0)
            throw r.Refuse(nameof(regularLevels), "lists no playable level, and neither does \"levelsWithGrapplings\"");
        if (regularLevels.Length == 0) regularLevels = Substitute(r, nameof(regularLevels), levelsWithGrapplings, nameof(levelsWithGrapplings));
        if (levelsWithGrapplings.Length == 0) levelsWithGrapplings = Substitute(r, nameof(levelsWithGrapplings), regularLevels, nameof(regularLevels));
        captureLevels = r.StringArray(nameof(captureLevels), captureLevels);
        environmentMapArray = r.StringArray(nameof(environmentMapArray), environmentMapArray).Where(name => Known(r, nameof(environmentMapArray), name)).ToArray();
        if (environmentMapArray.Length == 0) environmentMapArray = Substitute(r, nameof(environmentMapArray), [MatchTemplates.PlainDecor], "the plain decor");
        captureEnvironmentMapArray = r.StringArray(nameof(captureEnvironmentMapArray), captureEnvironmentMapArray);
        m_characters = r.Objects(nameof(m_characters)).Select(static row =>
        {
            var entry = new CharacterDictionnary();
            entry.Read(row);
            return entry;
        }).ToArray();
        foreach (var type in new[] { CharacterType.Base, CharacterType.Tall })
        {
            // The first row of a type is the one the character maps keep.
            var row = m_characters.FirstOrDefault(c => c.type == type);
            if (row == null || !CharacterCatalogue.Has(row.playerCharacter) || !CharacterCatalogue.Has(row.opponentCharacter))
                throw r.Refuse(nameof(m_characters), $"gives no known player and opponent characters of type {type}");
        }
        ropeNode = r.String(nameof(ropeNode), ropeNode);
        if (!MatchTemplates.Has(ropeNode)) throw r.Refuse(nameof(ropeNode), $"names no known template (\"{ropeNode}\")");
        ropeMat = r.String(nameof(ropeMat), ropeMat);
        playerRopeMat = r.String(nameof(playerRopeMat), playerRopeMat);
        opponentRopeMat = r.String(nameof(opponentRopeMat), opponentRopeMat);
        ropeCenterMatArray = r.StringArray(nameof(ropeCenterMatArray), ropeCenterMatArray);
        // The centre marker is looked up by winning side + 1.
        if (ropeCenterMatArray.Length < 3) ropeCenterMatArray = Substitute(r, nameof(ropeCenterMatArray), [ropeMat, playerRopeMat, opponentRopeMat], "the rope materials");
        ropeSection = r.String(nameof(ropeSection), ropeSection);
        grapplingOrigin = r.String(nameof(grapplingOrigin), grapplingOrigin);
        if (grapplingOrigin is not GrapplingTemplates.Origin && !MatchTemplates.Has(grapplingOrigin))
            throw r.Refuse(nameof(grapplingOrigin), $"names no known template (\"{grapplingOrigin}\")");
        grapplingRope = r.String(nameof(grapplingRope), grapplingRope);
        if (grapplingRope is not GrapplingTemplates.Rope && !MatchTemplates.Has(grapplingRope))
            throw r.Refuse(nameof(grapplingRope), $"names no known template (\"{grapplingRope}\")");
        grapRopeNeutralMat = r.String(nameof(grapRopeNeutralMat), grapRopeNeutralMat);
        grapRopePlayerMat = r.String(nameof(grapRopePlayerMat), grapRopePlayerMat);
        grapRopeOpponentMat = r.String(nameof(grapRopeOpponentMat), grapRopeOpponentMat);
    }

    /// <summary>The listed levels whose files can be played; the others are left out with an error.</summary>
    static string[] PlayableLevels(ContentReader r, string field) =>
        r.StringArray(field, []).Where(name =>
        {
            if (MatchTemplates.IsLevel(name)) return true;
            Log.Error($"GameAssets - {r.File}: field \"{field}\" names \"{name}\", which is no playable level; it is left out");
            return false;
        }).ToArray();

    static bool Known(ContentReader r, string field, string name)
    {
        if (MatchTemplates.Has(name)) return true;
        Log.Error($"GameAssets - {r.File}: field \"{field}\" names the unknown template \"{name}\"; it is left out");
        return false;
    }

    static string[] Substitute(ContentReader r, string field, string[] replacement, string what)
    {
        Log.Error($"GameAssets - {r.File}: field \"{field}\" lists too few entries; {what} used instead");
        return replacement;
    }
}
