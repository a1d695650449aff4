using System.Globalization;
using Tugfield.Game.App;
using Tugfield.Game.Audio;
using Tugfield.Game.Match;
using Tugfield.Game.UI.Hints;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The main menu, the root panel shown over the already loaded next level: the player's rank and the path of the next
/// levels, the greeting of a field met for the first time, the upgrade cards from the second level on, and the money
/// counter. The first touch on the field hides the menu and opens the HUD.
/// </summary>
public class MainPanel : AUIPanel
{
    public const string HideTrigger = "Hide";

    public Canvas? m_cheatCanvas;
    public Animator m_animator = null!;
    public Text m_playerRankText = null!;
    public UpgradeContainer[] m_UpgradeContainerArray = [];
    public SceneObject m_upgradeContainerParent = null!;
    public SceneObject m_blockClickGO = null!;
    public UpgradeType m_upgradeTypeClicked;
    /// <summary>"TAP TO PLAY", left out while the first hint has yet to be learned, so that one instruction shows.</summary>
    public SceneObject? m_tapToPlay;
    public HoldToLaunchHint? m_holdToLaunchHint;
    public LevelPath? m_levelPath;
    public FieldGreeting? m_fieldGreeting;
    /// <summary>Levels of each upgrade bought on this visit, which the next match's first runners show off.</summary>
    readonly int[] m_bought = new int[3];
    bool m_launching;

    public bool CanClick
    {
        get => !m_blockClickGO.ActiveSelf;
        set => m_blockClickGO.SetActive(!value);
    }

    public new MainSceneUIManager UIManager => (MainSceneUIManager)base.UIManager;

    protected override void Awake()
    {
        base.Awake();
        UpgradeContainer.onUpgradeCLickedAction += OnUpgradeClicked;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        UpgradeContainer.onUpgradeCLickedAction -= OnUpgradeClicked;
    }

    // The developer menu never ships with the game.
    protected override void Start()
    {
        if (m_cheatCanvas != null) SceneObject.Destroy(m_cheatCanvas.SceneObject);
    }

    protected override void OnEnable()
    {
        m_launching = false;
        CanClick = true;
        Array.Clear(m_bought);
        int level = ApplicationManager.datas.level;
        m_upgradeContainerParent.SetActive(level > 0);
        m_playerRankText.Value = "Rank " + (level + 1).ToString(CultureInfo.InvariantCulture);
        var settings = ApplicationManager.config.game;
        var environments = ApplicationManager.assets.environmentMapArray;
        m_levelPath?.Refresh(level, settings.levelCountPerEnviro, environments.Length);
        m_fieldGreeting?.Refresh(level, settings.levelCountPerEnviro, environments);
        UpdateUpgrades();
        var manager = GameManager.Instance;
        manager?.LoadCurrentLevel();
        UIManager.ShowTopCanvas<MoneyTopCanvas>();
        UIManager.ShowTopCanvas<OptionsTopCanvas>();
        if (manager != null) manager.CurrentState = GameState.MainMenu;
        Level.OnFirstInput += OnFirstInput;
    }

    protected override void OnDisable() => Level.OnFirstInput -= OnFirstInput;

    // With the focus ring on a button, a press presses that button: the invitation to play waits for the ring to leave.
    protected override void Update()
        => m_tapToPlay?.SetActive(m_holdToLaunchHint is not { due: true } && SceneObject.World?.Ui.Focus.RingVisible != true);

    public void OnFirstInput() => LaunchLevel();

    public void LaunchCurrentLevel() => LaunchLevel();

    public void LaunchLevel()
    {
        m_launching = true;
        m_fieldGreeting?.Played();
        UIManager.HideTopCanvas<MoneyTopCanvas>();
        UIManager.HideTopCanvas<OptionsTopCanvas>();
        m_animator.SetTrigger(HideTrigger);
    }

    /// <summary>Once the level is launched the menu is on its way out: the back action waits for the HUD.</summary>
    public override bool OnBackAction() => !m_launching;

    /// <summary>The end of the "Hide" animation.</summary>
    public void OnExitFinishLaunchLevelAE()
    {
        var hud = UIManager.OpenPanel<GamePanel>(true, false);
        hud.Init(ApplicationManager.datas.level);
        if (GameManager.Instance?.currentLevel is { } level) hud.m_runnerTags?.BeginMatch(level.playerTeam, m_bought);
    }

    public void OnUpgradeClicked(UpgradeType p_type, bool p_isRV)
    {
        if (!CanClick) return;
        m_upgradeTypeClicked = p_type;
        if (p_isRV)
        {
            OnClickFreeUpgradeRV();
            return;
        }
        ApplicationManager.RemoveSoftCurrency(m_UpgradeContainerArray[(int)p_type].CurrentPrice);
        ApplyUpgrade();
    }

    /// <summary>The blocker stays up while the video plays; a request refused at once takes it down again.</summary>
    public void OnClickFreeUpgradeRV()
    {
        CanClick = false;
        var sceneManager = UIManager.sceneManager;
        if (sceneManager == null || !sceneManager.ShowRewardedVideo(UpgradeClaimRV, "upgrade")) CanClick = true;
    }

    public void UpgradeClaimRV(RewardedVideoEvent adEvent)
    {
        if (adEvent == RewardedVideoEvent.Failed) CanClick = true;
        else if (adEvent == RewardedVideoEvent.Rewarded) ApplyUpgrade();
    }

    public void ApplyUpgrade()
    {
        CanClick = true;
        ApplicationManager.datas.upgradeLevelsList[(int)m_upgradeTypeClicked]++;
        if ((int)m_upgradeTypeClicked < m_bought.Length) m_bought[(int)m_upgradeTypeClicked]++;
        m_UpgradeContainerArray[(int)m_upgradeTypeClicked].PlayParticle();
        GameSounds.Play(Sfx.Upgrade);
        UpdateUpgrades();
    }

    public void UpdateUpgrades()
    {
        foreach (var card in m_UpgradeContainerArray) card.UpdateBtnStatus();
    }
}
