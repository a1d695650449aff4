/*
 * SetPos records the wanted index, and MoveCR moves the rectangle a part of the way there each
 * frame until Arrive sets the exact position. m_currentIndex is shared by them, so a new target
 * redirects a running move instead of starting a second one.
 */
using System.Collections;
using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>Eases a rectangle toward one of a few positions, slowing as it arrives, and snaps once close enough.</summary>
public class RectPositionsLerp : Behaviour
{
    const float Far = 999f;

    public RectTransform m_rect = null!;
    public Vector2[] m_poses = Array.Empty<Vector2>();
    /// <summary>Fraction of the remaining way covered per second.</summary>
    public float m_damp = 10f;
    public float m_minOffsetToValidate = 1f;
    public float m_currentOffset;
    public int m_currentIndex;
    public bool m_isInLerp;
    Sequence m_moveSequence;

    public void SetPos(int index, bool instant)
    {
        if (instant)
        {
            StopAllSequences();
            m_isInLerp = false;
            m_currentOffset = Far;
            m_currentIndex = index;
            m_rect.AnchoredPosition = m_poses[index];
            return;
        }
        // A request made while inactive is dropped and the index kept, so a hidden object needs
        // instant.
        if (index == m_currentIndex || !SceneObject.ActiveInHierarchy) return;
        m_currentOffset = Far;
        m_currentIndex = index;
        if (m_moveSequence is not { IsRunning: true }) m_moveSequence = StartSequence(MoveCR());
    }

    IEnumerator MoveCR()
    {
        m_isInLerp = true;
        while (m_currentOffset > m_minOffsetToValidate)
        {
            var target = m_poses[m_currentIndex];
            m_currentOffset = Vector2.Distance(m_rect.AnchoredPosition, target);
            // With m_damp 10 and a 0.02 s frame the step is 0.2, so 100 units left become 80, then
            // 64; the clamp stops a long frame from overshooting.
            m_rect.AnchoredPosition = Vector2.Lerp(m_rect.AnchoredPosition, target, MathUtil.Clamp01(m_damp * Time.DeltaTime));
            yield return null;
        }
        Arrive();
    }

    protected override void OnDisable()
    {
        // Ends an interrupted move at its target, not part way.
        if (m_isInLerp) Arrive();
    }

    void Arrive()
    {
        m_isInLerp = false;
        m_rect.AnchoredPosition = m_poses[m_currentIndex];
    }
}
