using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>A modal window over the current panel. Every popup announces its opening and closing to the screen stack.</summary>
public abstract class AUIPopup : Behaviour
{
    public AUIManager UIManager = null!;

    public static event Action<AUIPopup>? onPopupOpened;
    public static event Action<AUIPopup>? onPopupClosed;

    protected override void OnEnable() => onPopupOpened?.Invoke(this);

    protected override void OnDisable() => onPopupClosed?.Invoke(this);

    /// <summary>Whether the back action may close this popup.</summary>
    public virtual bool IsClosable() => false;

    public virtual void Close()
    {
        OnClose();
        SceneObject.SetActive(false);
    }

    public virtual void OnClose() { }
}
