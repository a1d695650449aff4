/*
 * Spreads a fill of 0 to 1 over a row of segments. SetFill clamps the value and UpdateItems walks
 * m_lastFocusedItem up or down to the segment where the fill now ends, so only segments passed on
 * the way are rewritten. Setup prepares the bounces that BounceItem replays.
 */
using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>A gauge made of segments that fill one after the other; a segment bounces when it becomes full.</summary>
public class MultipleFill : Behaviour
{
    public Image[] m_item = [];
    public Image[] m_itemFill = [];
    // Each segment's bounce, out then back, made once and replayed whenever the segment fills.
    Tween?[] m_bounceOut = [], m_bounceBack = [];
    public float m_currentFill;
    public int m_lastFocusedItem;
    public Tween? m_fillTween;

    protected override void Awake() => Setup();

    protected virtual void Setup()
    {
        if (m_item.Length != m_itemFill.Length)
            Log.Error($"MultipleFill component not set correctly ({SceneObject.Name})");
        m_bounceOut = new Tween?[m_item.Length];
        m_bounceBack = new Tween?[m_item.Length];
        for (int i = 0; i < m_item.Length; i++)
        {
            // An empty slot keeps null bounces, which BounceItem skips.
            if (m_item[i]?.SceneObject == null) continue;
            var back = m_item[i].Transform.ScaleTo(1f, 0.2f).Stopped();
            m_bounceBack[i] = back;
            // The local back belongs to this pass of the loop, so each outward bounce starts its
            // own segment's return.
            m_bounceOut[i] = m_item[i].Transform.ScaleTo(1.2f, 0.2f).OnComplete(() => back.Replay(Vector3.One, 0.2f)).Stopped();
        }
    }

    public virtual void SetFill(float fillAmount, bool instant)
    {
        m_fillTween?.Kill();
        m_currentFill = Math.Clamp(fillAmount, 0f, 1f);
        UpdateItems(instant);
    }

    void UpdateItems(bool instant)
    {
        int n = m_itemFill.Length;
        if (n == 0) return;
        // With 5 segments and a fill of 0.5, x is 2.5 and k is 2: segments 0 and 1 are full and
        // segment 2 is half full.
        float x = m_currentFill * n;
        int k = (int)MathF.Floor(x);
        while (m_lastFocusedItem < k)
        {
            m_itemFill[m_lastFocusedItem].FillAmount = 1f;
            if (!instant) BounceItem(m_lastFocusedItem);
            m_lastFocusedItem++;
        }
        while (m_lastFocusedItem > k)
        {
            if (m_lastFocusedItem < n) m_itemFill[m_lastFocusedItem].FillAmount = 0f;
            m_lastFocusedItem--;
        }
        // A full gauge gives k equal to n, one past the last segment, so the index is pulled back
        // to stay valid for the next call.
        if (k == n) m_lastFocusedItem = n - 1;
        else
        {
            m_lastFocusedItem = k;
            m_itemFill[k].FillAmount = x - k;
        }
    }

    void BounceItem(int id)
    {
        if (id >= m_item.Length) return;
        // A return still running would pull against the new outward bounce on the same scale.
        m_bounceBack[id]?.Kill();
        m_bounceOut[id]?.Replay(new Vector3(1.2f), 0.2f);
    }
}
