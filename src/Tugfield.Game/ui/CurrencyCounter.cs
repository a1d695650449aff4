/*
 * Turns a change of amount into animated text and moves the block that holds it. Both
 * UpdateDisplay forms meet in StartUpdate, which chooses between one burst and the CountCR
 * sequence. CountCR reads its progress, length, start and change from fields at each step, so a
 * later update can redirect a running count by rewriting them. ResetAll brings icon and text back
 * to rest between effects. The slide and fade have their own tweens and run independently of the
 * count.
 */
using System.Collections;
using System.Numerics;
using Tugfield.Game.Audio;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// A currency display that animates every change: small changes burst at once, larger ones count up (or down) while
/// the number pulses. The counter block slides between a hidden and a shown position, and can shake for a refusal.
/// </summary>
public class CurrencyCounter : Behaviour
{
    const float CountUpDuration = 1.75f;
    const float CountDownDuration = 1f;
    /// <summary>
    /// Stands for "no count" in m_t: it lies beyond both durations, so the test m_t &lt; m_timer
    /// fails without a separate flag.
    /// </summary>
    const float Idle = 99f;

    /// <summary>
    /// Compared with the size of the change, inclusively: at 3, a gain or loss of 3 bursts and one
    /// of 4 counts.
    /// </summary>
    public float m_minCurrencyToBurstUpdate = 3f;
    public RectTransform? m_iconRect;
    public Text? m_counterText;
    public CanvasGroup? m_canvasGroup;
    public RectTransform? m_blockRect;
    /// <summary>
    /// Leads from the hidden position to the shown one, and its X sign also picks the side for the
    /// dynamic hiding move.
    /// </summary>
    public Vector2 m_hiddenOffset;
    public float m_moveDuration = 0.5f;
    public bool m_useFade;
    public bool m_useEndBurst;
    public bool m_useDynamicOffset;
    public ParticleSystem? m_burstParticleSystem;
    public Vector3 m_burstNewScale = new(0.3f, 0.3f, 0f);
    public float m_burstDuration = 0.4f;
    public ParticleSystem? m_loopParticleSystem;
    /// <summary>
    /// A scale to reach, so z stays 1, unlike m_burstNewScale, which is the strength of a punch and
    /// leaves z at 0.
    /// </summary>
    public Vector3 m_loopNewScale = new(1.15f, 1.15f, 1f);
    public float m_loopDuration = 0.15f;
    public RectTransform? m_shakeParent;
    public float m_shakeForceX = 20f;
    /// <summary>
    /// Starts and ends at 0, so the shake finishes where it began; the values between swing to both
    /// sides with falling strength.
    /// </summary>
    public Curve m_shakeCurveX = new(new CurveKey(0f, 0f), new CurveKey(0.15f, 1f), new CurveKey(0.35f, -0.8f),
        new CurveKey(0.55f, 0.5f), new CurveKey(0.75f, -0.25f), new CurveKey(1f, 0f));
    public float m_shakeDuration = 1f;
    public Color m_shakeColor = new(1f, 0.3f, 0.25f);
    Vector2[]? m_anchorPosArray;
    Tween? m_fadeTween, m_parentVisibleTween, m_textLoopTween, m_IconLoopTween, m_shakeTween, m_shakeColorTween, m_burstTextTween, m_burstIconTween;
    /// <summary>
    /// The change is signed: its sign selects the duration, the particles and the direction of the
    /// tick sound.
    /// </summary>
    public float m_currencyInc, m_currencyStart, m_currencyFinal, m_currentCurrency;
    public float m_t = Idle;
    public float m_timer;
    Sequence m_countSequence;

    /// <summary>[0] the block's hidden (initial) position, [1] its shown position.</summary>
    public Vector2[] AnchorPosArray
    {
        get
        {
            if (m_anchorPosArray == null)
            {
                // Read once and cached, so this must happen before anything slides the block;
                // later changes to m_hiddenOffset do not move the cached positions.
                var hidden = m_blockRect?.AnchoredPosition ?? Vector2.Zero;
                m_anchorPosArray = new[] { hidden, hidden + m_hiddenOffset };
            }
            return m_anchorPosArray;
        }
    }

    protected override void Awake()
    {
        // Forces the capture while the block still stands at its initial position.
        _ = AnchorPosArray;
        m_t = Idle;
    }

    public void SetCurrencyInstant(ulong currency)
    {
        m_currentCurrency = currency;
        WriteText(MathHelper.ConvertToEngineeringNotation(currency, 3, 3));
    }

    public void SetCurrencyInstant(string prefix, float currency, string stringFormat)
    {
        m_currentCurrency = currency;
        WriteText(prefix + currency.ToString(stringFormat));
    }

    public void SetVisible(bool visible)
    {
        m_parentVisibleTween?.Kill();
        var anchors = AnchorPosArray;
        var target = visible ? anchors[1] : anchors[0];
        if (!visible && m_useDynamicOffset && m_shakeParent != null)
            target = anchors[1] - new Vector2(m_shakeParent.Size.X * (m_hiddenOffset.X > 0f ? 1f : -1f), 0f);
        if (m_blockRect != null) m_parentVisibleTween = m_blockRect.AnchorMoveTo(target, m_moveDuration);
        if (m_useFade && m_canvasGroup != null)
        {
            m_fadeTween?.Kill();
            m_fadeTween = m_canvasGroup.FadeTo(visible ? 1f : 0f, m_moveDuration);
        }
    }

    public void ResetToHiddenPos()
    {
        m_parentVisibleTween?.Kill();
        if (m_blockRect != null) m_blockRect.AnchoredPosition = AnchorPosArray[0];
        if (m_useFade && m_canvasGroup != null)
        {
            m_fadeTween?.Kill();
            m_canvasGroup.Alpha = 0f;
        }
    }

    /// <summary>
    /// The null format selects the whole-coin form in WriteValue.
    /// </summary>
    public void UpdateDisplay(ulong oldCoin, ulong currentCoin) => StartUpdate(oldCoin, currentCoin, null, null);

    public void UpdateDisplay(string prefix, float oldCoin, float currentCoin, string stringFormat) => StartUpdate(oldCoin, currentCoin, prefix, stringFormat);

    void StartUpdate(float oldCoin, float currentCoin, string? prefix, string? format)
    {
        ResetAll();
        m_timer = CountUpDuration;
        m_currencyStart = oldCoin;
        m_currencyFinal = currentCoin;
        m_currencyInc = currentCoin - oldCoin;
        // Tested while m_timer holds the longer duration, so a count in either direction is
        // recognised before m_t is overwritten.
        bool running = m_t < m_timer;
        if (MathF.Abs(m_currencyInc) <= m_minCurrencyToBurstUpdate)
        {
            // A running count ends at its next step, on the final value.
            if (running) m_t = Idle;
            else WriteValue(m_currencyFinal, prefix, format);
            BurstFx(m_currencyInc > 0f);
            return;
        }
        m_t = 0f;
        StartLoopFx(m_currencyInc > 0f);
        if (m_currencyInc <= 0f) m_timer = CountDownDuration;
        // A live sequence picks up the new fields at its next step and keeps the prefix and format
        // it was started with. The IsRunning check is needed because m_t alone does not show that
        // the sequence still exists.
        if (running && m_countSequence is { IsRunning: true }) return;
        StopSequence(m_countSequence);
        if (SceneObject.ActiveInHierarchy) m_countSequence = StartSequence(CountCR(prefix, format));
        else
        {
            // An inactive object gets no count: the final value is written at once and the loop
            // effects begun above are undone.
            m_t = Idle;
            WriteValue(m_currencyFinal, prefix, format);
            ResetAll();
        }
    }

    IEnumerator CountCR(string? prefix, string? format)
    {
        while (m_t < m_timer)
        {
            // From 100 to 200, at 0.875 of 1.75 seconds, this writes 150, and the factor passed to
            // the sound below is 1.25.
            WriteValue(m_currencyStart + m_t / m_timer * m_currencyInc, prefix, format);
            GameSounds.Play(Sfx.CoinTick, 1f, m_currencyInc > 0f ? 1f + 0.5f * m_t / m_timer : 1f - 0.3f * m_t / m_timer);
            yield return null;
            m_t += Time.DeltaTime;
        }
        m_t = Idle;
        // The loop stops once the time is reached or passed, so the exact final value has to be
        // written here.
        WriteValue(m_currencyFinal, prefix, format);
        ResetAll();
        if (m_useEndBurst) BurstFx(true);
    }

    /// <summary>The whole-coin form truncates toward zero; the float form writes the value as the format says.</summary>
    void WriteValue(float value, string? prefix, string? format)
    {
        if (format == null)
        {
            m_currentCurrency = MathF.Truncate(value);
            // The clamp keeps a negative value from reaching the unsigned conversion; 12.9 is
            // shown as 12.
            WriteText(MathHelper.ConvertToEngineeringNotation((ulong)Math.Max(0f, m_currentCurrency), 3, 3));
        }
        else
        {
            m_currentCurrency = value;
            WriteText(prefix + value.ToString(format));
        }
    }

    void WriteText(string value)
    {
        if (m_counterText != null) m_counterText.Value = value;
    }

    // ---------------------------------------------------------------- effects

    public void BurstFx(bool withPS)
    {
        // Clears any loop or earlier punch first, so the new punch starts from scale one.
        ResetAll();
        if (m_iconRect != null) m_burstIconTween = m_iconRect.Transform.PunchScale(m_burstNewScale, m_burstDuration, 10, 1f);
        if (m_counterText != null) m_burstTextTween = m_counterText.Transform.PunchScale(m_burstNewScale, m_burstDuration, 10, 1f);
        if (m_burstParticleSystem == null) return;
        m_burstParticleSystem.Stop();
        if (withPS) m_burstParticleSystem.Play();
    }

    /// <summary>Loop particles run only while counting up.</summary>
    public void StartLoopFx(bool withPS)
    {
        if (m_loopParticleSystem != null)
        {
            m_loopParticleSystem.Stop();
            if (withPS) m_loopParticleSystem.Play();
        }
        m_textLoopTween?.Kill();
        m_IconLoopTween?.Kill();
        // Loops without end, so only a Kill, here or in ResetAll, stops the pulse.
        if (m_counterText != null) m_textLoopTween = m_counterText.Transform.ScaleTo(m_loopNewScale, m_loopDuration).SetLoops(-1, LoopType.Yoyo);
        if (m_iconRect != null) m_IconLoopTween = m_iconRect.Transform.ScaleTo(m_loopNewScale, m_loopDuration).SetLoops(-1, LoopType.Yoyo);
    }

    public void EndLoopFx() => ResetAll();

    public void ShakeFx()
    {
        ResetAll();
        if (m_shakeParent != null) m_shakeTween = m_shakeParent.AnchorMoveX(m_shakeForceX, m_shakeDuration).SetEase(m_shakeCurveX);
        if (m_counterText == null) return;
        m_counterText.Color = m_shakeColor;
        m_shakeColorTween = m_counterText.ColorTo(Color.White, m_shakeDuration);
    }

    /// <summary>
    /// Rest means scale one and white text, so any other colour given to the text is lost here.
    /// Scale and colour are set after the kills, so no tween can write over them. The count, slide
    /// and fade are left alone.
    /// </summary>
    public void ResetAll()
    {
        m_loopParticleSystem?.Stop();
        m_burstTextTween?.Kill();
        m_burstIconTween?.Kill();
        m_textLoopTween?.Kill();
        m_IconLoopTween?.Kill();
        m_shakeTween?.Kill();
        m_shakeColorTween?.Kill();
        if (m_iconRect != null) m_iconRect.Transform.LocalScale = Vector3.One;
        if (m_counterText != null)
        {
            m_counterText.Transform.LocalScale = Vector3.One;
            m_counterText.Color = Color.White;
        }
    }
}
