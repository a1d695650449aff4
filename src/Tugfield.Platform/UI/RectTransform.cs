using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// The placement of a UI element inside its parent's rectangle (or the canvas): anchors and pivot as fractions of the
/// parent, a size delta added to the anchored span, and an anchored position that is the x and y of the transform's
/// local position. The element also follows the transform's local scale and the z rotation of its local rotation.
/// Canvas units and screen pixels both have their origin at the bottom left.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100f, 100f);
    /// <summary>Lifts the element, when its bottom edge would reach under the screen's bottom inset, until it stands on it.</summary>
    public bool KeepAboveInset;

    /// <summary>Offset of the pivot from its anchor point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>The rectangle around the pivot, in this element's own canvas units (before its scale and rotation).</summary>
    public UiRect Rect => FrameOf(sceneObject).Rect;
    public Vector2 Size => Rect.Size;

    /// <summary>Bounds on screen, in pixels from the bottom left.</summary>
    public UiRect ScreenRect => FrameOf(sceneObject).ScreenBounds();

    /// <summary>Bounds in the root canvas's units, from its bottom left.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var r = ScreenRect;
            float k = RootCanvas?.ScaleFactor ?? 1f;
            return new UiRect(r.X / k, r.Y / k, r.Width / k, r.Height / k);
        }
    }

    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => FrameOf(sceneObject).Contains(screenPoint);

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Covers the parent's rectangle exactly.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Moves the element under <paramref name="parent"/>; with <paramref name="keepScreenPlacement"/> its pivot stays on the same pixel and its on-screen size and angle are kept.</summary>
    public void SetParent(RectTransform parent, bool keepScreenPlacement)
    {
        if (!keepScreenPlacement) { Transform.SetParent(parent.Transform); return; }
        var before = FrameOf(sceneObject).ToScreen;
        Transform.SetParent(parent.Transform);
        var parentFrame = FrameOf(parent.sceneObject);
        if (!Matrix3x2.Invert(parentFrame.ToScreen, out var toParent)) return;
        var local = before * toParent; // this element's mapping expressed in the new parent's space
        var pivotInParent = local.Translation;
        AnchoredPosition = pivotInParent - AnchorReference(parentFrame.Rect);
        float sx = new Vector2(local.M11, local.M12).Length(), sy = new Vector2(local.M21, local.M22).Length();
        Transform.LocalScale = new Vector3(sx, sy, Transform.LocalScale.Z);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(local.M12, local.M11));
    }

    Vector2 AnchorReference(in UiRect parentRect)
    {
        var aMin = parentRect.Position + parentRect.Size * AnchorMin;
        var aMax = parentRect.Position + parentRect.Size * AnchorMax;
        return Vector2.Lerp(aMin, aMax, Pivot);
    }

    internal UiFrame Place(in UiFrame parent)
    {
        var pr = parent.Rect;
        var span = pr.Size * (AnchorMax - AnchorMin);
        var size = span + SizeDelta;
        var pivotPos = AnchorReference(pr) + AnchoredPosition;
        var rect = new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        var s = Transform.LocalScale;
        var q = Transform.LocalRotation;
        var local = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(2f * MathF.Atan2(q.Z, q.W)) * Matrix3x2.CreateTranslation(pivotPos);
        var frame = new UiFrame(local * parent.ToScreen, rect);
        return KeepAboveInset ? Lifted(frame) : frame;
    }

    UiFrame Lifted(in UiFrame frame)
    {
        float lift = (sceneObject.world ?? World.Current).Ui.BottomInset - frame.ScreenBounds().Y;
        return lift > 0f ? new UiFrame(frame.ToScreen * Matrix3x2.CreateTranslation(0f, lift), frame.Rect) : frame;
    }

    /// <summary>The frame of any object of a UI tree: a root canvas fills the screen, objects without a rectangle pass their parent's through.</summary>
    internal static UiFrame FrameOf(SceneObject obj)
    {
        if (obj.GetComponent<Canvas>() is { } canvas && canvas.IsRoot) return canvas.RootFrame();
        var parent = obj.Transform.Parent;
        UiFrame parentFrame;
        if (parent != null) parentFrame = FrameOf(parent.SceneObject);
        else
        {
            var input = (obj.World ?? World.Current).Input;
            parentFrame = new UiFrame(Matrix3x2.Identity, new UiRect(0f, 0f, input.ScreenWidth, input.ScreenHeight));
        }
        var rt = obj.GetComponent<RectTransform>();
        return rt != null ? rt.Place(parentFrame) : parentFrame;
    }
}
