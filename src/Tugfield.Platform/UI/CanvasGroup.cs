namespace Tugfield.Platform;

/// <summary>Fades, disables or lets the pointer through everything under its object.</summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;

    /// <summary>Multiplies the alpha of every graphic under this object, nested groups included.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = MathUtil.Clamp01(value);
    }

    /// <summary>When false, buttons under this object take no clicks (they still catch the pointer).</summary>
    public bool Interactable = true;
    /// <summary>When false, the pointer passes through everything under this object.</summary>
    public bool BlocksRaycasts = true;
}
