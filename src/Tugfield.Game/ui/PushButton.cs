/*
 * Wraps the platform's button in the game's press feedback, hold repeat and idle animations. Base
 * clicks reach OnButtonClicked, hooked up in Awake, which gives the feedback and raises onClick
 * for the game. The wanted state and, on an ad button, video availability meet in
 * RefreshInteractable, which writes Interactable and passes changes to OnInteractableChange; that
 * starts or stops the idle tweens and toggles the veil. OnEnable replays this state and OnDisable
 * stops the motion, so StartShine and StartBounce must bear repeated calls. Press, click and idle
 * scale tweens all act on the one transform Animated returns.
 */
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The button of every screen: it squashes when pressed and springs when clicked, clicks with a sound, a haptic tick
/// and an analytics event, can repeat while held, can bounce or shine to draw the eye, wears a dark veil while it
/// cannot be pressed, and, as an ad button, stays off while no rewarded video is ready. Its motions run on unscaled
/// time, so the buttons of a paused match still answer.
/// </summary>
public class PushButton : Button
{
    const float PressedScale = 0.85f;
    const float OvershootScale = 1.1f;

    /// <summary>
    /// Also called from OnEnable with an unchanged state, so a handler must accept the same value
    /// twice in a row.
    /// </summary>
    public Action<bool>? onInteractableChangeAction;
    public RectTransform? m_animationRect;
    public SceneObject? m_blackVeil;
    public ParticleSystem? m_clickParticles;
    public Text[] m_texts = Array.Empty<Text>();
    public bool m_isShining;
    public Image? m_shineImage;
    public float m_shineStartDelay = 0.5f;
    public float m_shinePauseDuration = 2f;
    public float m_shineDuration = 2f;
    public bool m_isBouncing;
    public float m_bounceStartDelay = 0.5f;
    public float m_bouncePauseDuration = 2f;
    public float m_bounceDuration = 0.4f;
    public bool m_bounceOnClick;
    public bool m_repeatOnHold;
    /// <summary>
    /// Seconds between repeats, not a rate: a larger value repeats more slowly.
    /// </summary>
    public float m_holdFrequency;
    public float m_holdDelay;
    public float m_holdTimer, m_holdFrequencyTimer;
    public bool m_isHolding, m_isClicked;
    public bool m_adButton;
    public CanvasGroup? m_canvasGroup;
    Tween? m_shineSequence, m_bounceSequence, m_bounceSequenceOnPointer, m_bounceSequenceOnClick;
    Action? m_onClick;
    Action<bool>? onInteractableChange;
    bool m_isInteractable = true;
    bool m_isAdAvailable;

    public event Action? onClick
    {
        add => m_onClick += value;
        remove => m_onClick -= value;
    }

    /// <summary>Reads the widget's state; writing states what the game wants, which an ad button also ties to video availability.</summary>
    public bool isInteractable
    {
        get => Interactable;
        set
        {
            m_isInteractable = value;
            RefreshInteractable();
        }
    }

    public RectTransform rectTransform => GetComponent<RectTransform>()!;

    public string text
    {
        set { foreach (var label in m_texts) label.Value = value; }
    }

    Transform Animated => (m_animationRect ?? rectTransform).Transform;

    protected override void Awake()
    {
        m_canvasGroup = GetComponent<CanvasGroup>();
        OnClick += OnButtonClicked;
        onInteractableChange += OnInteractableChange;
        // m_adButton must be set before Awake and kept, because OnDestroy tests it again to leave
        // this static event.
        if (m_adButton) ApplicationManager.onRewardedVideoAvailabilityChange += OnRewardedVideoAvailabilityChange;
    }

    protected override void OnDestroy()
    {
        OnClick -= OnButtonClicked;
        onInteractableChange -= OnInteractableChange;
        if (m_adButton) ApplicationManager.onRewardedVideoAvailabilityChange -= OnRewardedVideoAvailabilityChange;
    }

    /// <summary>
    /// Deactivation stopped the idle animations, so showing the button replays its state even when it did not change:
    /// an ad button whose video was ready all along bounces again too.
    /// </summary>
    protected override void OnEnable()
    {
        if (m_adButton) m_isAdAvailable = AdAvailable;
        // RefreshInteractable already notifies when the state changed, so the direct call covers
        // only the unchanged case and the handler runs once per enable.
        if (!RefreshInteractable()) onInteractableChange?.Invoke(Interactable);
    }

    protected override void OnDisable()
    {
        if (!Interactable) return;
        StopShine();
        StopBounce();
        m_isHolding = false;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) m_isHolding = false;
    }

    protected override void Update()
    {
        if (!m_repeatOnHold || !m_isHolding) return;
        float dt = Time.DeltaTime;
        m_holdTimer += dt;
        if (m_holdTimer < m_holdDelay) return;
        m_holdFrequencyTimer += dt;
        // At 0.03 s a frame and a frequency of 0.1 the sums are 0.03, 0.06, 0.09 and 0.12, so a
        // click comes every fourth frame; the reset drops the excess and allows at most one click
        // a frame.
        if (m_holdFrequencyTimer <= m_holdFrequency) return;
        m_holdFrequencyTimer = 0f;
        Click();
    }

    // ---------------------------------------------------------------- pointer

    protected override void HandlePointerDown(PointerEventData eventData)
    {
        m_isClicked = false;
        base.HandlePointerDown(eventData);
        if (!IsInteractable()) return;
        if (m_bounceOnClick)
        {
            // The idle bounce drives the same scale and would fight the squash.
            if (m_isBouncing) StopBounce();
            m_bounceSequenceOnPointer?.Kill();
            m_bounceSequenceOnPointer = Animated.ScaleTo(PressedScale, 0.1f).SetEase(Ease.OutCubic).SetUnscaled();
        }
        if (m_repeatOnHold)
        {
            m_isHolding = true;
            m_holdTimer = 0f;
            // Starts full, so the first repeat comes as soon as m_holdDelay has passed rather than
            // one interval later.
            m_holdFrequencyTimer = m_holdFrequency;
        }
    }

    protected override void HandlePointerUp(PointerEventData eventData)
    {
        if (m_repeatOnHold) m_isHolding = false;
        if (m_bounceOnClick)
        {
            if (m_isBouncing) StartBounce();
            m_bounceSequenceOnPointer?.Kill();
            var release = new TweenSequence();
            // True only if OnButtonClicked ran since the press, as with a hold repeat; otherwise
            // the scale goes straight back to 1 without the overshoot.
            if (m_isClicked) release.Append(Animated.ScaleTo(OvershootScale, 0.1f).SetEase(Ease.OutCubic));
            release.Append(Animated.ScaleTo(1f, 0.1f).SetEase(Ease.OutBounce));
            m_bounceSequenceOnPointer = release.SetTarget(Animated).SetUnscaled();
        }
        m_isClicked = false;
        base.HandlePointerUp(eventData);
    }

    void OnButtonClicked()
    {
        m_isClicked = true;
        if (m_bounceOnClick)
        {
            m_bounceSequenceOnClick?.Kill();
            m_bounceSequenceOnClick = new TweenSequence()
                .Append(Animated.ScaleTo(OvershootScale, 0.05f).SetEase(Ease.OutCubic))
                .Append(Animated.ScaleTo(1f, 0.05f).SetEase(Ease.OutBounce))
                .SetTarget(Animated)
                .SetUnscaled();
        }
        UISounds.PlayClickSound();
        m_onClick?.Invoke();
        // The event is keyed by Name, so renaming a button changes what is reported.
        VextraAnalytics.NewDesignEvent(Name, "clicked");
        Haptics.Service.Play(HapticPattern.Selection);
        m_clickParticles?.Play();
    }

    // ---------------------------------------------------------------- interactable state

    void OnRewardedVideoAvailabilityChange(bool available) => ReadAdAvailability();

    static bool AdAvailable => ApplicationManager.isInitialized && ApplicationManager.canWatchRewardedVideo;

    /// <summary>
    /// Reads the manager afresh instead of using the event's argument, so a video counts only once
    /// the manager is initialised too.
    /// </summary>
    void ReadAdAvailability()
    {
        m_isAdAvailable = AdAvailable;
        RefreshInteractable();
    }

    /// <summary>Applies the wanted state; true when it changed.</summary>
    bool RefreshInteractable()
    {
        // A plain button ignores m_isAdAvailable; an ad button wanted on with no video ready gives
        // true && (false || false), which is off.
        bool wanted = m_isInteractable && (!m_adButton || m_isAdAvailable);
        if (wanted == Interactable) return false;
        Log.Debug($"PushButton - {Name} interactable: {wanted}");
        Interactable = wanted;
        onInteractableChange?.Invoke(wanted);
        return true;
    }

    void OnInteractableChange(bool state)
    {
        onInteractableChangeAction?.Invoke(state);
        if (state)
        {
            if (m_isShining) StartShine();
            if (m_isBouncing) StartBounce();
            m_blackVeil?.SetActive(false);
        }
        else
        {
            StopShine();
            StopBounce();
            m_blackVeil?.SetActive(true);
            m_isHolding = false;
        }
    }

    // ---------------------------------------------------------------- idle animations

    void StartBounce()
    {
        // A second start would otherwise leave two endless tweens on one scale, with only the
        // newer one reachable to kill.
        StopBounce();
        m_bounceSequence = new TweenSequence()
            .Append(Animated.PunchScale(new Vector3(0.1f, 0.1f, 0f), m_bounceDuration, 10, 0.6f))
            .AppendInterval(m_bouncePauseDuration)
            .SetLoops(-1)
            .SetDelay(m_bounceStartDelay)
            .SetTarget(Animated)
            .SetUnscaled();
    }

    void StopBounce()
    {
        if (m_bounceSequence == null) return;
        m_bounceSequence.Kill();
        m_bounceSequence = null;
        // A kill can land in the middle of a punch, so the scale is put back to 1.
        Animated.LocalScale = Vector3.One;
    }

    void StartShine()
    {
        if (m_shineImage == null) return;
        StopShine();
        var shine = m_shineImage.RectTransform;
        // With the image 100 wide resting at -50 on a button 600 wide, the end is 100 - 50 + 600 =
        // 650.
        float end = shine.Size.X + shine.AnchoredPosition.X + rectTransform.Size.X;
        m_shineSequence = new TweenSequence()
            .Append(shine.AnchorMoveX(end, m_shineDuration).SetEase(Ease.InOutQuad))
            .AppendInterval(m_shinePauseDuration)
            .SetLoops(-1)
            .SetDelay(m_shineStartDelay)
            .SetTarget(shine)
            .SetUnscaled();
    }

    void StopShine()
    {
        if (m_shineSequence == null || m_shineImage == null) return;
        m_shineSequence.Kill();
        m_shineSequence = null;
        var shine = m_shineImage.RectTransform;
        // Puts the image back at minus half its size on both axes, so the next StartShine computes
        // the same end instead of one further along.
        shine.AnchoredPosition = -shine.Size * 0.5f;
    }
}
