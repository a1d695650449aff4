namespace Tugfield.Game.UI;

/// <summary>A popup the player may close, by its close button or the back action; each closed listener hears one closing.</summary>
public abstract class AClosablePopup : AUIPopup
{
    public PushButton? m_closeButton;
    Action? m_onClosed;

    public PushButton? closeButton => m_closeButton;

    public event Action? onClosed
    {
        add => m_onClosed += value;
        remove => m_onClosed -= value;
    }

    protected override void Awake()
    {
        if (m_closeButton != null) m_closeButton.onClick += OnCloseButtonPressed;
    }

    protected override void OnDestroy()
    {
        if (m_closeButton != null) m_closeButton.onClick -= OnCloseButtonPressed;
    }

    public override bool IsClosable() => true;

    public override void OnClose() => InvokeClosed();

    public virtual void OnCloseButtonPressed() => Close();

    protected void InvokeClosed()
    {
        m_onClosed?.Invoke();
        m_onClosed = null;
    }
}
