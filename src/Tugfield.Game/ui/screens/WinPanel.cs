using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>An alternative full-screen win screen with an item gauge; the game shows the win popup instead and never opens it.</summary>
public class WinPanel : AUIPanel
{
    public Animator? m_animator;
    public UiBurst? m_winFX;
    public SceneObject? m_buttonContainer;
    public Text[] m_titleTexts = [];
    public Text? m_levelText;
    public ItemUnlockGauge? m_itemUnlockGauge;
    public SceneObject? m_currencyGainParent;
    public Text? m_currencyGainedTxt;
    public PushButton? m_RVMultiplyCollectBtn;
    public PushButton? m_classicCollectBtn;
    public RewardGaugeMultiplier? m_RVMultiplierManager;
    public CanvasGroup? m_RVMultiplierInnerBlackVeilCanvasGroup;
    public PushButton? m_noThanksBtn;
    public SceneObject? m_blockClickGO;
}
