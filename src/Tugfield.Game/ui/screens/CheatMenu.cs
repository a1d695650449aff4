/*
 * Holds the developer choices for level, map, draw counts, speeds and ammo as plain state that
 * other code reads and writes; nothing here applies them. Two getters turn raw selections into
 * usable values: currentLevel combines the level type with that type's own index, and currentMap
 * limits the map index to the catalogue. Both read ApplicationManager.assets on each call, so the
 * assets must be available before either is used.
 */
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// Developer settings for trying levels, maps and speeds. The released game removes its canvas at the main menu's first
/// frame, so nothing reads these values while playing.
/// </summary>
public class CheatMenu : Singleton<CheatMenu>
{
    public SceneObject? m_menuGO;
    public PushButton? m_skipLevelBtn, m_hudBtn, m_strongerOpponents, m_spawnBtn, m_hideUnactiveCharactersBtn, m_spawnTypeBtn,
        m_resetUpgrade, m_upgradeToMax, m_playerUnlimitedAmmo, m_opponentUnlimitedAmmo;
    public Text? m_currentLoadedLevelTxt;
    public SceneObject? m_playerDrawObj, m_opponentDrawObj;
    public PushButton? m_playerDrawCountBtn;
    public PushButton[] m_playerDrawCountBtns = [];
    public PushButton? m_opponentDrawCountBtn;
    public PushButton[] m_opponentDrawCountBtns = [];
    public PushButton? m_grapplingLevelBtn;
    public PushButton[] m_grapplingLevelBtns = [];
    /// <summary>
    /// Used only while m_currentLevelType is 0; each level type keeps its own index, so switching
    /// type does not lose the others' selection.
    /// </summary>
    public int m_grapplingLevelID;
    public PushButton? m_ropeLevelBtn;
    public PushButton[] m_ropeLevelBtns = [];
    public int m_ropeLevelID;
    public PushButton? m_captureLevelBtn;
    public PushButton[] m_captureLevelBtns = [];
    public int m_captureLevelID;
    /// <summary>
    /// 0 picks a grappling level and 1 a regular one; any other value, including this default,
    /// falls through to the capture levels.
    /// </summary>
    public int m_currentLevelType = 2;
    public PushButton? m_mapLoadBtn;
    public PushButton[] m_mapSelectBtns = [];
    public Text? m_mapLoadTxt;
    /// <summary>
    /// May lie outside the catalogue until currentMap is first read, so take the index from that
    /// property.
    /// </summary>
    public int m_currentMap = 999;
    public PushButton? m_playerSpeedBtn;
    public PushButton[] m_playerSpeedBtns = [];
    public PushButton? m_opponentSpeedBtn;
    public PushButton[] m_opponentSpeedBtns = [];
    public PushButton? m_aiLoadBtn;
    public PushButton[] m_aiSelectBtns = [];
    public Text? m_aiLoadTxt;
    public PushButton? m_showBtn, m_quitBtn;
    public int drawBeforeStartCount;
    public int opponentDrawCount = 1;
    public int playerDrawCount = 1;
    public bool isHUDVisible = true;
    public SceneObject[] hudGO = [];
    public bool isOpen;
    public MainSceneUIManager? m_mainSceneUIManager;

    public float playerSpeedMult { get; set; } = 1f;
    public float opponentSpeedMult { get; set; } = 1f;
    public bool spawnFromArrow { get; set; } = true;
    public bool hideUnactiveCharacters { get; set; }
    public bool strongerOpponents { get; set; }
    public bool drawBeforeStart { get; set; }
    public bool spawnBigCharacters { get; set; }
    public bool playerUnlimitedAmmo { get; set; }
    public bool opponentUnlimitedAmmo { get; set; }

    public string currentLevel
    {
        get
        {
            var assets = ApplicationManager.assets;
            // The index is used as it stands, with no clamping as in currentMap, so whoever sets
            // an ID must keep it within its list.
            return m_currentLevelType switch
            {
                0 => assets.levelsWithGrapplings[m_grapplingLevelID],
                1 => assets.regularLevels[m_ropeLevelID],
                _ => assets.captureLevels[m_captureLevelID],
            };
        }
    }

    /// <summary>The selected capture map, kept inside the catalogue so the default picks the last one.</summary>
    public int currentMap
    {
        get
        {
            // With 12 maps, 999 becomes 11 and -3 becomes 0, and the result is stored back over
            // the selection. An empty catalogue also gives 0, which is then not a valid index.
            m_currentMap = Math.Max(0, Math.Min(m_currentMap, ApplicationManager.assets.captureEnvironmentMapArray.Length - 1));
            return m_currentMap;
        }
    }

    /// <summary>
    /// Starts at 2, one draw per side; drawBeforeStartCount is not part of the sum.
    /// </summary>
    public int totalDrawCount => opponentDrawCount + playerDrawCount;
}
