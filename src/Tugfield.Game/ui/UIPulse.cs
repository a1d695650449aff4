/*
 * Awake builds one endless two-step scale tween; without a RectTransform it logs an error and
 * nothing pulses.
 */
using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>Breathes a UI element in and out for ever to draw the eye.</summary>
public class UIPulse : Behaviour
{
    public float pulseTime = 1f;
    public float scale = 1.2f;
    RectTransform? m_rect;

    protected override void Awake()
    {
        m_rect = GetComponent<RectTransform>();
        if (m_rect == null)
        {
            Log.Error("UIPulse must be attached to a recttransform object!");
            return;
        }
        var t = m_rect.Transform;
        // pulseTime covers the whole beat: with the defaults, half a second up to 1.2 and half a
        // second back to 1.
        new TweenSequence()
            .Append(t.ScaleTo(new Vector3(scale, scale, 0f), pulseTime / 2f).SetEase(Ease.InOutQuad))
            .Append(t.ScaleTo(new Vector3(1f, 1f, 0f), pulseTime / 2f).SetEase(Ease.InOutQuad))
            .SetLoops(-1)
            .SetTarget(t);
    }
}
