namespace Tugfield.Platform;

/// <summary>
/// Something drawn on a canvas and, while <see cref="RaycastTarget"/> is set, hit by the pointer. A graphic always has
/// a <see cref="RectTransform"/> beside it. A graphic class that draws nothing (a touch area) derives from this directly.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    public RectTransform RectTransform => sceneObject.GetComponent<RectTransform>()!;

    internal override void OnAttached()
    {
        if (sceneObject.GetComponent<RectTransform>() == null) sceneObject.AddComponent<RectTransform>();
    }

    /// <summary>Fills the kind-specific part of the command; false when there is nothing to draw.</summary>
    internal virtual bool Describe(ref UiDrawCommand command, in UiFrame frame, float pixelScale) => false;
}
