namespace Tugfield.Game.UI;

/// <summary>The options bar overlay, sliding between its hidden and shown positions.</summary>
public class OptionsTopCanvas : AUITopCanvas
{
    public RectPositionsLerp m_posLerp = null!;

    public override bool Visible
    {
        get => m_visible;
        set
        {
            m_visible = value;
            m_posLerp.SetPos(value ? 1 : 0, false);
        }
    }
}
