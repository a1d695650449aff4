using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The look of a screen's animator states: the screen fades in and its window pops up each time it is shown, and it
/// fades out with the window sliding down when the animator enters "Hide". Showing runs on unscaled time, so a
/// screen opened over a paused match appears all the same.
/// </summary>
public sealed class ScreenClip : Behaviour
{
    public const string Hide = "Hide";

    public Animator? m_animator;
    public CanvasGroup m_group = null!;
    public RectTransform? m_window;
    public float m_showDuration = 0.35f;
    public float m_hideDuration = 0.4f;
    Vector2 m_windowRest;
    Tween? m_fadeTween, m_windowTween;

    protected override void Awake()
    {
        if (m_window != null) m_windowRest = m_window.AnchoredPosition;
        if (m_animator != null) m_animator.StateEntered += OnStateEntered;
    }

    protected override void OnDestroy()
    {
        if (m_animator != null) m_animator.StateEntered -= OnStateEntered;
    }

    protected override void OnEnable()
    {
        Kill();
        m_group.Alpha = 0f;
        m_fadeTween = m_group.FadeTo(1f, m_showDuration * 0.6f).SetUnscaled();
        if (m_window == null) return;
        m_window.AnchoredPosition = m_windowRest;
        m_window.Transform.LocalScale = new Vector3(0.7f);
        m_windowTween = m_window.Transform.ScaleTo(1f, m_showDuration).SetEase(Ease.OutBack).SetUnscaled();
    }

    void OnStateEntered(string state)
    {
        if (state != Hide) return;
        Kill();
        m_fadeTween = m_group.FadeTo(0f, m_hideDuration).SetEase(Ease.InQuad);
        if (m_window != null) m_windowTween = m_window.AnchorMoveY(m_windowRest.Y - 400f, m_hideDuration).SetEase(Ease.InBack);
    }

    void Kill()
    {
        m_fadeTween?.Kill();
        m_windowTween?.Kill();
    }
}
