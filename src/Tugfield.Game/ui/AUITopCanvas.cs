using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>An overlay, such as the money counter, shown and hidden on its own beside the panels and popups.</summary>
public abstract class AUITopCanvas : Behaviour
{
    public AUIManager UIManager = null!;
    public bool m_visible;

    public virtual bool Visible
    {
        get => m_visible;
        set => m_visible = value;
    }

    /// <summary>The key the top canvas is registered under.</summary>
    public new virtual Type GetType() => base.GetType();
}
