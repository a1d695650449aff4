using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// A slider of the settings screen from 0 to 1: pressed or dragged along its track it follows the pointer, and with
/// the focus ring on it left and right move it a step. Listeners hear every change; a save is asked for when the
/// pointer lets go or a step is taken.
/// </summary>
public sealed class SettingsSlider : Button, IFocusAdjustable
{
    public RectTransform m_track = null!;
    public Image m_fill = null!;
    public RectTransform m_knob = null!;
    public Text m_valueText = null!;
    public float m_step = 0.05f;
    /// <summary>How the value reads beside the track.</summary>
    public Func<float, string> m_format = static v => MathF.Round(v * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    float m_value = -1f;

    public event Action<float>? onValueChanged;
    public event Action? onValueCommitted;

    public float value => m_value;

    protected override void Awake()
    {
        OnPointerDown += Follow;
        OnDrag += Follow;
        OnPointerUp += Commit;
    }

    protected override void OnDestroy()
    {
        OnPointerDown -= Follow;
        OnDrag -= Follow;
        OnPointerUp -= Commit;
    }

    /// <summary>Shows a value read from the settings, telling no listener.</summary>
    public void SetValueWithoutNotify(float v)
    {
        m_value = Math.Clamp(v, 0f, 1f);
        Refresh();
    }

    public void Adjust(int direction)
    {
        if (!IsInteractable()) return;
        float steps = MathF.Round(m_value / m_step) + direction;
        Change(steps * m_step);
        onValueCommitted?.Invoke();
    }

    void Follow(PointerEventData e)
    {
        var track = m_track.ScreenRect;
        if (track.Width > 0f) Change((e.Position.X - track.X) / track.Width);
    }

    void Commit(PointerEventData e) => onValueCommitted?.Invoke();

    void Change(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        if (v == m_value) return;
        m_value = v;
        Refresh();
        onValueChanged?.Invoke(v);
    }

    void Refresh()
    {
        m_fill.FillAmount = m_value;
        float width = m_track.SizeDelta.X;
        m_knob.AnchoredPosition = new Vector2((m_value - 0.5f) * width, m_knob.AnchoredPosition.Y);
        m_valueText.Value = m_format(m_value);
    }
}
