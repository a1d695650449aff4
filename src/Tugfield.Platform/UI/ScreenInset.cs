namespace Tugfield.Platform;

/// <summary>
/// Takes the bottom of the screen, up to the top of its object's rectangle, away from the play while the object is
/// active, as a phone's home bar or an advertising banner does: the camera's framing and the widgets that keep above
/// the inset stay clear of it.
/// </summary>
public sealed class ScreenInset : Component
{
    protected internal override void OnEnable() => sceneObject.world?.Ui.Register(this);
    protected internal override void OnDisable() => sceneObject.world?.Ui.Unregister(this);
}
