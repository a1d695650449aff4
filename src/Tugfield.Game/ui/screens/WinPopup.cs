using System.Collections;
using System.Globalization;
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The won-level popup: both final scores, the level just won and its coin reward, collected either through a rewarded
/// video at the multiplier under the swinging cursor or, after a delay, plainly by "no thanks". Either way the amount
/// counts down, the popup closes and the screen fades to the main menu with the next level.
/// </summary>
public class WinPopup : AClosablePopup
{
    /// <summary>Under the title when both teams won as many elements: the tie went to the player.</summary>
    public const string DrawNote = "DRAW: ties go to you";

    public Text m_textLevel = null!;
    public Text? m_drawText;
    public Text[] m_scoreTextArray = new Text[2];
    public UiBurst? m_winFX;
    public RectTransform m_currencyGainParent = null!;
    public Text m_currencyGainedTxt = null!;
    public PushButton m_RVMultiplyCollectBtn = null!;
    public RewardGaugeMultiplier m_RVMultiplierManager = null!;
    public CanvasGroup m_RVMultiplierInnerBlackVeilCanvasGroup = null!;
    public UiBurst? m_rvCollectPS;
    public PushButton m_noThanksBtn = null!;
    public SceneObject m_blockClickGO = null!;
    public int m_coins = 100;
    Tween? m_gainPunchTween;

    public bool CanClick
    {
        get => !m_blockClickGO.ActiveSelf;
        set => m_blockClickGO.SetActive(!value);
    }

    public new MainSceneUIManager UIManager => (MainSceneUIManager)base.UIManager;

    protected override void Awake()
    {
        base.Awake();
        m_RVMultiplyCollectBtn.onClick += OnClickRVMultiplyCollect;
        m_RVMultiplyCollectBtn.onInteractableChangeAction += OnRVMultiplyInteractableChange;
        m_RVMultiplierManager.onMultiplierUpdateAction += OnRVMultiplyIndexUpdate;
        m_noThanksBtn.onClick += OnClickNoThanks;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_RVMultiplyCollectBtn.onClick -= OnClickRVMultiplyCollect;
        m_RVMultiplyCollectBtn.onInteractableChangeAction -= OnRVMultiplyInteractableChange;
        m_RVMultiplierManager.onMultiplierUpdateAction -= OnRVMultiplyIndexUpdate;
        m_noThanksBtn.onClick -= OnClickNoThanks;
    }

    public void Init(string playerScore, string oppScore)
    {
        CanClick = true;
        m_scoreTextArray[0].Value = playerScore;
        m_scoreTextArray[1].Value = oppScore;
        m_drawText?.SceneObject.SetActive(playerScore == oppScore);
        UIManager.ShowTopCanvas<MoneyTopCanvas>();
        // The saved level already counts the level just won.
        m_textLevel.Value = "LEVEL " + ApplicationManager.datas.level.ToString(CultureInfo.InvariantCulture);
        var settings = ApplicationManager.config.game;
        m_coins = (int)MathF.Round(settings.GetCurrentUpgradeValue(UpgradeType.MoneyUpgrade) * settings.classicLevelSoftReward);
        m_currencyGainedTxt.Value = m_coins.ToString(CultureInfo.InvariantCulture);
        // The button shows this popup's amount from the start, not the last popup's until the cursor changes zone.
        OnRVMultiplyIndexUpdate();
        m_noThanksBtn.SceneObject.SetActive(false);
        StartSequence(DelayNoThanksAppearanceCR());
        m_RVMultiplierManager.StartCursorLoop();
    }

    /// <summary>The plain collect appears after a second plus the configured delay, counted only while clicks are allowed.</summary>
    public IEnumerator DelayNoThanksAppearanceCR()
    {
        yield return Wait.Seconds(1f);
        float t = ApplicationManager.config.game.loseItBtnDelay;
        while (t > 0f && SceneObject.ActiveInHierarchy)
        {
            if (CanClick) t -= Time.DeltaTime;
            yield return null;
        }
        m_noThanksBtn.SceneObject.SetActive(true);
    }

    public void OnRVMultiplyIndexUpdate()
        => m_RVMultiplyCollectBtn.text = ((float)(m_coins * m_RVMultiplierManager.currentMultiplier)).ToString(ApplicationManager.currentCulture);

    /// <summary>A collect under way keeps the cursor where it is, whatever the video button does.</summary>
    public void OnRVMultiplyInteractableChange(bool interactable) => m_RVMultiplierManager.SetCursorVisible(interactable && CanClick);

    public void OnClickRVMultiplyCollect()
    {
        if (!CanClick) return;
        m_RVMultiplierManager.StopLoopOnClick();
        UIManager.sceneManager?.ShowRewardedVideo(OnCollectGoldRV, "win");
    }

    /// <summary>A failed video leaves the popup as it was, so the same multiplier can be tried again.</summary>
    public void OnCollectGoldRV(RewardedVideoEvent adEvent)
    {
        if (adEvent == RewardedVideoEvent.Failed) CanClick = true;
        else if (adEvent == RewardedVideoEvent.Rewarded)
        {
            m_RVMultiplierInnerBlackVeilCanvasGroup.Alpha = 0f;
            m_RVMultiplierManager.alreadyClicked = true;
            StartSequence(CollectCR(m_coins * m_RVMultiplierManager.currentMultiplier, m_RVMultiplyCollectBtn, m_rvCollectPS));
        }
    }

    public void OnClickNoThanks()
    {
        if (!CanClick) return;
        StartSequence(NoThanksCollectCR(m_coins));
        m_RVMultiplierManager.PauseLoop();
    }

    public IEnumerator CollectCR(float coin, PushButton btn, UiBurst? btnPs)
    {
        CanClick = false;
        BurstCoins(btn.SceneObject.GetComponent<RectTransform>()!, coin);
        ApplicationManager.AddSoftCurrency((ulong)coin);
        btnPs?.Play();
        yield return CountDown(coin, shown => btn.text = shown);
        btn.text = "0";
        btnPs?.Stop();
        yield return Wait.Seconds(0.4f);
        Close();
    }

    public IEnumerator NoThanksCollectCR(float coin)
    {
        CanClick = false;
        yield return Wait.Seconds(0.2f);
        m_gainPunchTween?.Kill();
        m_currencyGainParent.Transform.LocalScale = Vector3.One;
        m_gainPunchTween = m_currencyGainParent.Transform.PunchScale(new Vector3(0.2f, 0.2f, 0f), 0.7f, 5, 0.5f);
        BurstCoins(m_currencyGainParent, coin);
        ApplicationManager.AddSoftCurrency((ulong)coin);
        yield return CountDown(coin, shown => m_currencyGainedTxt.Value = shown);
        m_currencyGainedTxt.Value = "0";
        yield return Wait.Seconds(0.4f);
        Close();
    }

    /// <summary>The collected coins fly into the money counter as it counts them up; an empty reward sends none.</summary>
    void BurstCoins(RectTransform from, float coin)
    {
        if (coin >= 1f) UIManager.GetTopCanvas<MoneyTopCanvas>().BurstCoins(from);
    }

    /// <summary>Counts the amount down to 0 in about a second, rounding halves to even.</summary>
    static IEnumerator CountDown(float start, Action<string> show)
    {
        float t = 1f;
        while (t > 0f)
        {
            t -= Time.DeltaTime;
            int shown = (int)MathF.Round(t * start, MidpointRounding.ToEven);
            if (shown >= 0) show(shown.ToString(CultureInfo.InvariantCulture));
            else t = 0f;
            yield return null;
        }
    }

    public override void OnClose()
    {
        base.OnClose();
        m_RVMultiplierManager.StopAllSequences();
        var fx = FXManager.Instance;
        if (fx == null)
        {
            OnFadeInLaunchNextLevel();
            return;
        }
        FXManager.onFadeInFinishedAction += OnFadeInLaunchNextLevel;
        fx.FadeIn();
    }

    public void OnFadeInLaunchNextLevel()
    {
        UIManager.OpenPanel<MainPanel>(true, false);
        FXManager.Instance?.FadeOut();
    }

    /// <summary>Called by the popup's appearance animation.</summary>
    public void PlayBurstPSAE()
    {
        m_winFX?.Pause();
        m_winFX?.Play();
    }
}
