namespace Tugfield.Platform;

/// <summary>
/// A pressable widget. It catches the pointer through a graphic on its object or under it; while interactable it
/// raises its pointer events, and <see cref="OnClick"/> when a press is released over it. Its target graphic is drawn
/// darker while pressed.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
{
    public bool Interactable = true;
    /// <summary>The graphic that shows the press; the graphic on the button's own object when not set.</summary>
    public Graphic? TargetGraphic;
    /// <summary>The focus ring may rest on it; a button with a key of its own (the big bonus) can stay out of the ring's way.</summary>
    public bool Focusable = true;
    /// <summary>Takes the focus ring when the ring has nowhere to be, as the first choice of a popup.</summary>
    public bool DefaultFocus;
    bool pressAccepted;

    public event Action? OnClick;
    public event Action<PointerEventData>? OnPointerDown;
    public event Action<PointerEventData>? OnPointerUp;
    public event Action<PointerEventData>? OnDrag;

    internal Graphic? PressGraphic => TargetGraphic ?? GetComponent<Graphic>();
    internal bool IsPressed => pressAccepted && IsActiveAndEnabled;

    /// <summary>The button's own flag and every enclosing canvas group allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }

    internal override void Enabling(World world) => world.Ui.Focus.Register(this);
    internal override void Disabling(World world) => world.Ui.Focus.Unregister(this);

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => HandlePointerDown(eventData);
    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => HandlePointerUp(eventData);
    void IDragHandler.OnDrag(PointerEventData eventData) => HandleDrag(eventData);
    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => HandleClick(eventData);

    protected virtual void HandlePointerDown(PointerEventData eventData)
    {
        pressAccepted = IsInteractable();
        if (pressAccepted) OnPointerDown?.Invoke(eventData);
    }

    /// <summary>Raised for every accepted press, even when the button stopped being interactable while held.</summary>
    protected virtual void HandlePointerUp(PointerEventData eventData)
    {
        if (!pressAccepted) return;
        pressAccepted = false;
        OnPointerUp?.Invoke(eventData);
    }

    protected virtual void HandleDrag(PointerEventData eventData)
    {
        if (pressAccepted) OnDrag?.Invoke(eventData);
    }

    protected virtual void HandleClick(PointerEventData eventData) => Click();

    /// <summary>Clicks the button as a press released over it would, for repeated clicks while held and for scripted input.</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick?.Invoke();
    }
}
