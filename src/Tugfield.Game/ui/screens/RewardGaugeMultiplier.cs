using System.Collections;
using System.Numerics;
using Tugfield.Game.Audio;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The win popup's multiplier gauge: a cursor swings back and forth across zones of multipliers while the video button
/// can be pressed, and the zone under it is the multiplier a rewarded video would pay.
/// </summary>
public class RewardGaugeMultiplier : Behaviour
{
    public Action? onMultiplierUpdateAction;
    public PushButton m_rewardPushBtn = null!;
    public RectTransform m_cursorRectTfm = null!;
    public Vector3 m_startRot;
    /// <summary>(start x, end x) of the cursor's anchored position.</summary>
    public Vector2 m_xLocalPoses;
    /// <summary>(start y, end y) of the cursor's anchored position.</summary>
    public Vector2 m_yLocalPoses;
    public Curve m_yAnimationCurve = new(new CurveKey(0f, 0f), new CurveKey(1f, 1f));
    public RectTransform[] m_multiplierTextRectArray = [];
    /// <summary>Zone boundaries on the gauge's 0..1 ratio, ascending.</summary>
    public float[] m_ratioStepValuesArray = [];
    /// <summary>One multiplier per zone: one more than the boundaries.</summary>
    public int[] m_multiplierValueArray = [];
    public float m_currentRatio;
    public Vector3 m_endRot;
    Tween? m_xTween, m_yTween, m_rotTween;
    Tween? m_cursorScaleTween;
    Tween?[] m_txtBounceTweenArray = [];
    public bool m_isLooping;
    public float m_currentXOffset, m_totalXOffset;
    public int currentMultiplier = 1;
    public int m_currentIndex;
    /// <summary>The video reward has been granted: the cursor must not move again.</summary>
    public bool alreadyClicked;
    public float m_animationDuration = 1f;

    protected override void Awake()
    {
        m_txtBounceTweenArray = new Tween?[m_multiplierTextRectArray.Length];
        m_endRot = new Vector3(0f, 0f, -m_startRot.Z);
        m_totalXOffset = 2f * m_xLocalPoses.X;
    }

    protected override void OnEnable() => alreadyClicked = false;

    // The next popup starts from a still cursor, not from this one's paused swing.
    protected override void OnDisable() => ResetCursor();

    public void StartCursorLoop()
    {
        StopAllSequences();
        StartSequence(CursorLoopCR());
    }

    IEnumerator CursorLoopCR()
    {
        ResetCursor();
        // The button shows this popup's amount for the zone the cursor starts in, before it swings.
        UpdateZone();
        while (!m_rewardPushBtn.isInteractable) yield return null;
        m_xTween = m_cursorRectTfm.AnchorMoveX(m_xLocalPoses.Y, m_animationDuration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // Half the time of the x pass: the cursor dips and comes back while it crosses once.
        m_yTween = m_cursorRectTfm.AnchorMoveY(m_yLocalPoses.Y, m_animationDuration * 0.5f).SetEase(m_yAnimationCurve).SetLoops(-1, LoopType.Yoyo);
        m_rotTween = m_cursorRectTfm.Transform.LocalRotateTo(m_endRot, m_animationDuration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        yield return FollowZoneCR();
    }

    IEnumerator FollowZoneCR()
    {
        m_isLooping = true;
        while (m_isLooping)
        {
            UpdateZone();
            yield return null;
        }
    }

    /// <summary>Takes the zone under the cursor as it stands; a new zone sets the multiplier and is announced.</summary>
    void UpdateZone()
    {
        m_currentXOffset = m_cursorRectTfm.AnchoredPosition.X + m_xLocalPoses.X;
        m_currentRatio = m_totalXOffset == 0f ? 0f : m_currentXOffset / m_totalXOffset;
        int zone = GetCurrentMultiplierIndex();
        if (zone == m_currentIndex) return;
        m_currentIndex = zone;
        currentMultiplier = m_multiplierValueArray[zone];
        BounceMultiplier(zone);
        GameSounds.Play(Sfx.GaugeTick, 1f, 0.8f + 0.1f * currentMultiplier);
        onMultiplierUpdateAction?.Invoke();
    }

    /// <summary>The zone holding the ratio: as many as there are boundaries strictly below it, so a boundary belongs to the lower zone.</summary>
    public int GetCurrentMultiplierIndex()
    {
        int zone = 0;
        while (zone < m_ratioStepValuesArray.Length && m_ratioStepValuesArray[zone] < m_currentRatio) zone++;
        return zone;
    }

    public void BounceMultiplier(int p_index)
    {
        if (p_index >= m_multiplierTextRectArray.Length) return;
        m_txtBounceTweenArray[p_index]?.Kill();
        var label = m_multiplierTextRectArray[p_index].Transform;
        label.LocalScale = Vector3.One;
        m_txtBounceTweenArray[p_index] = label.PunchScale(new Vector3(0.2f, 0.2f, 0f), 0.3f, 2, 0.4f);
    }

    /// <summary>
    /// Follows the video button: the cursor stands still while no video can be watched, and swings again when one can,
    /// unless the reward was granted. A cursor stopped by a click (its video then failed) swings on with its zone
    /// followed again, so the button's amount is always the zone under it.
    /// </summary>
    public void SetCursorVisible(bool p_btnIsInteractable)
    {
        if (!p_btnIsInteractable)
        {
            PauseMotions();
            return;
        }
        if (alreadyClicked || m_xTween == null) return;
        if (!m_isLooping)
        {
            StopAllSequences();
            StartSequence(FollowZoneCR());
        }
        m_xTween.Play();
        m_yTween?.Play();
        m_rotTween?.Play();
    }

    public void PauseLoop()
    {
        m_isLooping = false;
        PauseMotions();
    }

    /// <summary>The zone is read where the cursor stands when clicked, which the last frame's reading may have just missed.</summary>
    public void StopLoopOnClick()
    {
        PauseLoop();
        UpdateZone();
        m_cursorScaleTween?.Kill();
        m_cursorScaleTween = m_cursorRectTfm.Transform.PunchScale(new Vector3(0.2f, 0.2f, 0f), 0.4f, 2, 0.4f);
        if (m_currentIndex >= m_multiplierTextRectArray.Length) return;
        m_txtBounceTweenArray[m_currentIndex]?.Kill();
        m_txtBounceTweenArray[m_currentIndex] = m_multiplierTextRectArray[m_currentIndex].Transform.PunchScale(new Vector3(0.2f, 0.2f, 0f), 0.4f, 2, 0.4f);
    }

    /// <summary>Back to the start of a pass; the zone and multiplier of the last popup are kept.</summary>
    public void ResetCursor()
    {
        PauseMotions();
        m_xTween?.Kill();
        m_yTween?.Kill();
        m_rotTween?.Kill();
        m_xTween = m_yTween = m_rotTween = null;
        m_isLooping = false;
        m_cursorRectTfm.AnchoredPosition = new Vector2(m_xLocalPoses.X, m_yLocalPoses.X);
        m_cursorRectTfm.Transform.LocalRotation = MathUtil.FromEuler(m_startRot);
        m_currentRatio = 0f;
        m_cursorScaleTween?.Kill();
        m_cursorRectTfm.Transform.LocalScale = Vector3.One;
        for (int i = 0; i < m_multiplierTextRectArray.Length; i++)
        {
            m_txtBounceTweenArray[i]?.Kill();
            m_multiplierTextRectArray[i].Transform.LocalScale = Vector3.One;
        }
    }

    void PauseMotions()
    {
        m_xTween?.Pause();
        m_yTween?.Pause();
        m_rotTween?.Pause();
    }
}
