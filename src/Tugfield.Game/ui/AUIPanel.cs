using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>A full screen of the screen stack; one is current at a time and the back action can leave it.</summary>
public abstract class AUIPanel : Behaviour
{
    public PushButton? m_backButton;
    public AUIManager UIManager = null!;

    protected override void Awake()
    {
        if (m_backButton != null) m_backButton.onClick += OnBackButtonPressed;
    }

    protected override void OnDestroy()
    {
        if (m_backButton != null) m_backButton.onClick -= OnBackButtonPressed;
    }

    public virtual void OnBackButtonPressed() => UIManager.Back(false);

    /// <summary>The key the panel is registered under; a panel may stand in for another class.</summary>
    public new virtual Type GetType() => base.GetType();

    /// <summary>Whether the back action may leave this panel.</summary>
    public virtual bool OnBackAction() => true;
}
