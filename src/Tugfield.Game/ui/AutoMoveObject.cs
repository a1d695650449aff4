using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>Slides a target from one local position to another again and again, always starting over from the first (a hint hand, a swipe arrow).</summary>
public class AutoMoveObject : Behaviour
{
    public float m_delay;
    public float m_pause;
    public float m_duration = 0.5f;
    public Ease m_ease = Ease.Linear;
    public Transform m_target = null!;
    public Vector3[] m_localPoses = { Vector3.Zero, Vector3.Zero };
    Tween? m_moveSequence;

    protected override void OnEnable()
    {
        if (m_moveSequence is { IsActive: true })
        {
            m_moveSequence.Play();
            return;
        }
        var target = m_target;
        // The pause sits after each move, so from the second round on the target waits at the end before starting over.
        m_moveSequence = new TweenSequence()
            .AppendCallback(() => target.LocalPosition = m_localPoses[0])
            .Append(target.MoveLocalTo(m_localPoses[1], m_duration).SetEase(m_ease))
            .AppendInterval(m_pause)
            .SetLoops(-1)
            .SetDelay(m_delay)
            .SetTarget(target);
    }

    protected override void OnDisable() => m_moveSequence?.Pause();
}
