using System.Numerics;

namespace Tugfield.Platform;

public enum CanvasScaleMode
{
    /// <summary>The whole reference resolution stays on screen, whatever the window's shape.</summary>
    FitReference,
    /// <summary>Blends between matching the screen's width (0) and its height (1).</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a screen-space UI tree. Its children are laid out in canvas units, a 1080×1920 reference scaled to the
/// screen; canvases with a higher sort order draw on top and get the pointer first. A canvas under another canvas
/// draws in place inside its parent and its own sort order is not used.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1080f, 1920f);
    public CanvasScaleMode ScaleMode = CanvasScaleMode.FitReference;
    public float MatchWidthOrHeight;
    public int SortOrder;

    InputState Screen => (sceneObject.world ?? World.Current).Input;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = Screen;
            float w = s.ScreenWidth / ReferenceResolution.X, h = s.ScreenHeight / ReferenceResolution.Y;
            if (ScaleMode == CanvasScaleMode.FitReference) return MathF.Min(w, h);
            float match = MathUtil.Clamp01(MatchWidthOrHeight);
            // Blending in log space keeps a 2× wider and a 2× taller screen symmetric.
            return MathF.Pow(2f, MathUtil.LerpUnclamped(MathF.Log2(w), MathF.Log2(h), match));
        }
    }

    /// <summary>The screen's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var s = Screen;
            return new Vector2(s.ScreenWidth, s.ScreenHeight) / ScaleFactor;
        }
    }

    internal bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    internal UiFrame RootFrame()
    {
        var size = Size;
        return new UiFrame(Matrix3x2.CreateScale(ScaleFactor), new UiRect(0f, 0f, size.X, size.Y));
    }

    protected internal override void OnEnable() => sceneObject.world?.Ui.Register(this);
    protected internal override void OnDisable() => sceneObject.world?.Ui.Unregister(this);
}
