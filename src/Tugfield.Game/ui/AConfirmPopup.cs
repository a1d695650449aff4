namespace Tugfield.Game.UI;

/// <summary>A closable popup asking yes or no; closing it any other way counts as no.</summary>
public abstract class AConfirmPopup : AClosablePopup
{
    public PushButton? m_acceptButton;
    public PushButton? m_declineButton;
    Action? m_onConfirm;
    Action? m_onDecline;

    public PushButton? confirmButton => m_acceptButton;
    public PushButton? declineButton => m_declineButton;

    public event Action? onConfirm
    {
        add => m_onConfirm += value;
        remove => m_onConfirm -= value;
    }

    public event Action? onDecline
    {
        add => m_onDecline += value;
        remove => m_onDecline -= value;
    }

    protected override void Awake()
    {
        base.Awake();
        if (m_acceptButton != null) m_acceptButton.onClick += OnAcceptButtonPressed;
        if (m_declineButton != null) m_declineButton.onClick += OnDeclineButtonPressed;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_acceptButton != null) m_acceptButton.onClick -= OnAcceptButtonPressed;
        if (m_declineButton != null) m_declineButton.onClick -= OnDeclineButtonPressed;
    }

    /// <summary>The answers belong to one showing, so they are dropped before the screen stack hears of the closing.</summary>
    protected override void OnDisable()
    {
        m_onConfirm = null;
        m_onDecline = null;
        base.OnDisable();
    }

    public override void OnClose()
    {
        OnDeclineButtonPressed();
        InvokeClosed();
    }

    /// <summary>Accepting keeps the popup open and the listeners in place; the listener decides what follows.</summary>
    public virtual void OnAcceptButtonPressed() => m_onConfirm?.Invoke();

    public virtual void OnDeclineButtonPressed()
    {
        m_onDecline?.Invoke();
        m_onDecline = null;
    }
}
