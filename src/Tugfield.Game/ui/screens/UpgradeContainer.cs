using System.Globalization;
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// One upgrade card of the main menu: what the upgrade does, its value now and after the purchase, a buy button with
/// the price while the player can afford it, otherwise a free upgrade for a rewarded video, and the maxed marker once
/// the curve's end is reached.
/// </summary>
public class UpgradeContainer : Behaviour
{
    /// <summary>The card's upgrade, and whether it is to be paid with a rewarded video.</summary>
    public static event Action<UpgradeType, bool>? onUpgradeCLickedAction;

    public UpgradeType m_upgradeType;
    public Text m_upgradeValueTMP = null!;
    public Text? m_descriptionText;
    /// <summary>The value after the purchase, with the arrow to it; hidden once maxed.</summary>
    public Text? m_nextValueTMP;
    public SceneObject? m_nextGO;
    float? m_valueBesideNextX;
    public RectTransform m_cardParent = null!;
    public PushButton m_classicBtn = null!;
    public SceneObject m_classicBtnGFX = null!;
    public PushButton m_rvBtn = null!;
    public SceneObject m_rvBtnGFX = null!;
    public SceneObject m_maxReachedGO = null!;
    public SceneObject? m_notEnoughGO;
    public Text? m_notEnoughPriceTxt;
    Tween? m_slowBounceTween;
    Tween? m_clickBounceTween;
    public ulong m_currentPrice;
    public float m_loopDelay;

    public ulong CurrentPrice => m_currentPrice;

    static GameSettings Settings => ApplicationManager.config.game;

    protected override void Awake()
    {
        m_classicBtn.onClick += OnClickClassicBtn;
        m_rvBtn.onClick += OnClickRVBtn;
    }

    protected override void OnDestroy()
    {
        m_classicBtn.onClick -= OnClickClassicBtn;
        m_rvBtn.onClick -= OnClickRVBtn;
    }

    protected override void OnEnable()
    {
        // The three cards breathe one after the other.
        m_loopDelay = 0.2f * (int)m_upgradeType;
        PlayBounceLoop();
    }

    void OnClickClassicBtn() => onUpgradeCLickedAction?.Invoke(m_upgradeType, false);

    void OnClickRVBtn() => onUpgradeCLickedAction?.Invoke(m_upgradeType, true);

    public void PlayBounceLoop()
    {
        if (Settings.IsUpgradeMaxed(m_upgradeType)) return;
        KillTweens();
        m_cardParent.Transform.LocalScale = Vector3.One;
        m_slowBounceTween = m_cardParent.Transform.ScaleTo(1.07f, 1.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(m_loopDelay);
    }

    public void UpdateBtnStatus()
    {
        var settings = Settings;
        m_upgradeValueTMP.Value = "x" + settings.GetCurrentUpgradeValueDisplayed(m_upgradeType).ToString(ApplicationManager.currentCulture);
        if (m_descriptionText != null) m_descriptionText.Value = UpgradeEffect.Describe(m_upgradeType, settings);
        bool maxed = settings.IsUpgradeMaxed(m_upgradeType);
        if (m_nextValueTMP != null) m_nextValueTMP.Value = "x" + settings.GetNextUpgradeValue(m_upgradeType).ToString(ApplicationManager.currentCulture);
        if (m_nextGO != null)
        {
            // Once maxed the value stands alone in the middle of the card.
            m_nextGO.SetActive(!maxed);
            if (m_valueBesideNextX == null) m_valueBesideNextX = m_upgradeValueTMP.RectTransform.AnchoredPosition.X;
            var place = m_upgradeValueTMP.RectTransform.AnchoredPosition;
            m_upgradeValueTMP.RectTransform.AnchoredPosition = new Vector2(maxed ? 0f : m_valueBesideNextX.Value, place.Y);
            m_upgradeValueTMP.Alignment = maxed ? TextAlignment.MiddleCenter : TextAlignment.MiddleRight;
        }
        m_currentPrice = settings.GetCurrentUpgradePrice(m_upgradeType);
        string price = m_currentPrice.ToString(CultureInfo.InvariantCulture);
        if (m_notEnoughPriceTxt != null) m_notEnoughPriceTxt.Value = price;

        if (maxed)
        {
            m_classicBtn.SceneObject.SetActive(false);
            m_classicBtnGFX.SetActive(false);
            m_rvBtn.SceneObject.SetActive(false);
            m_rvBtnGFX.SetActive(false);
            m_maxReachedGO.SetActive(true);
        }
        else
        {
            m_classicBtn.text = price;
            bool affordable = ApplicationManager.datas.softCurrency >= m_currentPrice;
            m_classicBtn.SceneObject.SetActive(affordable);
            m_classicBtnGFX.SetActive(affordable);
            m_rvBtn.SceneObject.SetActive(!affordable);
            m_rvBtnGFX.SetActive(!affordable);
            m_maxReachedGO.SetActive(false);
        }
        m_notEnoughGO?.SetActive(m_rvBtnGFX.ActiveSelf && settings.alwaysShowUpgradePrice);
    }

    /// <summary>The purchase: a burst where the card stands and a punch, after which the idle bounce resumes at once.</summary>
    public void PlayParticle()
    {
        if (m_cardParent.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } parent)
            FXManager.Instance?.SpawnUpgradeBurstFX(parent, m_cardParent.AnchoredPosition);
        KillTweens();
        m_cardParent.Transform.LocalScale = Vector3.One;
        m_loopDelay = 0f;
        m_clickBounceTween = m_cardParent.Transform.PunchScale(new Vector3(0.3f, 0.3f, 0f), 0.7f, 5, 0.5f).OnComplete(PlayBounceLoop);
    }

    void KillTweens()
    {
        m_slowBounceTween?.Kill();
        m_clickBounceTween?.Kill();
    }
}
