using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>A gauge made of segments that fill one after the other; a segment bounces when it becomes full.</summary>
public class MultipleFill : Behaviour
{
    public Image[] m_item = [];
    public Image[] m_itemFill = [];
    public Tween?[] m_bounceTween = [];
    public float m_currentFill;
    public int m_lastFocusedItem;
    public Tween? m_fillTween;

    protected override void Awake() => Setup();

    protected virtual void Setup()
    {
        if (m_item.Length != m_itemFill.Length)
            Log.Error($"MultipleFill component not set correctly ({SceneObject.Name})");
        m_bounceTween = new Tween?[m_item.Length];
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
        m_bounceTween[id]?.Kill();
        var frame = m_item[id].Transform;
        m_bounceTween[id] = frame.ScaleTo(1.2f, 0.2f).OnComplete(() => m_bounceTween[id] = frame.ScaleTo(1f, 0.2f));
    }
}
