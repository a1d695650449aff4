using Tugfield.Game.Content;
using Tugfield.Platform;

namespace Tugfield.Game.App;

/// <summary>
/// The catalogue of level templates, character templates, rope materials and the audio mixer. Templates and
/// materials are held by name and resolved by the content that builds them.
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
        assets.Read(ContentReader.Load(FileName));
        return assets;
    }

    internal void Read(ContentReader r)
    {
        regularLevels = r.StringArray(nameof(regularLevels), regularLevels);
        levelsWithGrapplings = r.StringArray(nameof(levelsWithGrapplings), levelsWithGrapplings);
        captureLevels = r.StringArray(nameof(captureLevels), captureLevels);
        environmentMapArray = r.StringArray(nameof(environmentMapArray), environmentMapArray);
        captureEnvironmentMapArray = r.StringArray(nameof(captureEnvironmentMapArray), captureEnvironmentMapArray);
        m_characters = r.Objects(nameof(m_characters)).Select(static row =>
        {
            var entry = new CharacterDictionnary();
            entry.Read(row);
            return entry;
        }).ToArray();
        ropeNode = r.String(nameof(ropeNode), ropeNode);
        ropeMat = r.String(nameof(ropeMat), ropeMat);
        playerRopeMat = r.String(nameof(playerRopeMat), playerRopeMat);
        opponentRopeMat = r.String(nameof(opponentRopeMat), opponentRopeMat);
        ropeCenterMatArray = r.StringArray(nameof(ropeCenterMatArray), ropeCenterMatArray);
        ropeSection = r.String(nameof(ropeSection), ropeSection);
        grapplingOrigin = r.String(nameof(grapplingOrigin), grapplingOrigin);
        grapplingRope = r.String(nameof(grapplingRope), grapplingRope);
        grapRopeNeutralMat = r.String(nameof(grapRopeNeutralMat), grapRopeNeutralMat);
        grapRopePlayerMat = r.String(nameof(grapRopePlayerMat), grapRopePlayerMat);
        grapRopeOpponentMat = r.String(nameof(grapRopeOpponentMat), grapRopeOpponentMat);
    }
}
