using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// Canvases of a world and the routing of pointer events to the topmost widget under the pointer: canvases by sort
/// order, then hierarchy order (children over their parent, later siblings over earlier ones). Inactive objects,
/// disabled graphics and everything under a canvas group that does not block raycasts are passed through; a
/// full-screen touch area placed first in the lowest canvas therefore gets the pointer only where nothing else is.
/// </summary>
public sealed class UiSystem
{
    enum PointerEvent { Down, Up, Drag, Click }

    /// <summary>
    /// Scales red, green and blue but not alpha: a channel of 0.5 is drawn as 0.4.
    /// </summary>
    const float PressedShade = 0.8f;

    readonly World world;
    readonly List<Canvas> canvases = new();
    readonly List<ScreenInset> insets = new();
    readonly List<Canvas> ordered = new();
    readonly PointerEventData eventData = new();
    bool pressing;
    SceneObject? pressTarget;
    SceneObject? dragTarget;
    Button? pressedButton;
    Vector2 lastPosition;

    internal UiSystem(World world)
    {
        this.world = world;
        Focus = new UiFocus(this);
    }

    public UiFocus Focus { get; }

    internal int ScreenWidth => world.Input.ScreenWidth;
    internal int ScreenHeight => world.Input.ScreenHeight;

    /// <summary>How far the focus ring stands out from its button, and how thick it is, in screen pixels per canvas unit.</summary>
    const float RingGap = 14f, RingWidth = 9f;
    public Color FocusRingColor = new(1f, 0.82f, 0.25f, 1f);

    internal void Register(Canvas canvas)
    {
        // A second entry would make the canvas draw twice in a frame.
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Register(ScreenInset inset)
    {
        if (!insets.Contains(inset)) insets.Add(inset);
    }

    internal void Unregister(ScreenInset inset) => insets.Remove(inset);

    /// <summary>How many pixels at the bottom of the screen the active insets take: 0 when none shows.</summary>
    public float BottomInset
    {
        get
        {
            float top = 0f;
            for (int i = 0; i < insets.Count; i++)
                if (insets[i].GetComponent<RectTransform>() is { } rect) top = MathF.Max(top, rect.ScreenRect.YMax);
            return MathF.Min(top, ScreenHeight);
        }
    }

    // ---------------------------------------------------------------- input

    internal void ProcessInput(InputState input)
    {
        var position = input.PointerPosition;
        // The old press ends before a new one starts, so a release and a press within one frame
        // don't mix their targets.
        if (input.PointerReleasedThisFrame && pressing) Release(position);
        if (input.PointerPressedThisFrame)
        {
            Press(position);
            if (!input.PointerHeld) Release(position); // pressed and lifted between two frames
        }
        else if (pressing && input.PointerHeld) Drag(position);
    }

    void Press(Vector2 position)
    {
        pressing = true;
        lastPosition = position;
        eventData.Position = position;
        eventData.PressPosition = position;
        eventData.Delta = Vector2.Zero;
        var hit = Raycast(position)?.SceneObject;
        var downTarget = FindHandler(hit, PointerEvent.Down);
        // A down handler anywhere up the chain is preferred to a click handler, even a nearer one.
        // The choice also limits clicks, since Release sends Click to this object alone. A press
        // on empty space leaves the targets null but still counts as pressing.
        pressTarget = downTarget ?? FindHandler(hit, PointerEvent.Click);
        dragTarget = FindHandler(hit, PointerEvent.Drag);
        if (downTarget != null) Send(downTarget, PointerEvent.Down);
        // Read after Down has been sent, so that a button which becomes pressed in its handler is
        // noticed.
        pressedButton = pressTarget?.GetComponent<Button>() is { IsPressed: true } b ? b : null;
    }

    void Drag(Vector2 position)
    {
        var delta = position - lastPosition;
        // A still pointer sends nothing and leaves lastPosition alone, so Delta spans the movement
        // since the last event.
        if (delta == Vector2.Zero) return;
        lastPosition = position;
        eventData.Position = position;
        eventData.Delta = delta;
        if (dragTarget != null) Send(dragTarget, PointerEvent.Drag);
    }

    void Release(Vector2 position)
    {
        // The target is copied and the press state cleared before any handler runs, so handlers
        // already find the press over.
        var target = pressTarget;
        pressing = false;
        pressTarget = null;
        dragTarget = null;
        pressedButton = null;
        eventData.Position = position;
        eventData.Delta = position - lastPosition;
        lastPosition = position;
        if (target == null) return;
        Send(target, PointerEvent.Up);
        // This raycast runs after the Up handlers and sees what they changed in the tree. Leaving
        // the object and coming back still clicks, because only the release point is compared.
        if (FindHandler(Raycast(position)?.SceneObject, PointerEvent.Click) == target) Send(target, PointerEvent.Click);
    }

    /// <summary>The object a tap at this screen point would click, or null.</summary>
    internal SceneObject? TapTarget(Vector2 position)
    {
        if (float.IsNaN(position.X)) return null;
        return FindHandler(Raycast(position)?.SceneObject, PointerEvent.Click);
    }

    /// <summary>A tap on <paramref name="target"/> at <paramref name="position"/>: press, release and click, as a finger would.</summary>
    internal void Tap(SceneObject target, Vector2 position)
    {
        var data = new PointerEventData { Position = position, PressPosition = position, Delta = Vector2.Zero };
        Send(target, PointerEvent.Down, data);
        Send(target, PointerEvent.Up, data);
        Send(target, PointerEvent.Click, data);
    }

    static SceneObject? FindHandler(SceneObject? start, PointerEvent kind)
    {
        // Starts at the hit object itself and climbs, so a press on a label inside a button
        // reaches the button. The nearest object with an active, enabled handler wins.
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].IsActiveAndEnabled && Handles(comps[i], kind)) return t.SceneObject;
        }
        return null;
    }

    static bool Handles(Component c, PointerEvent kind) => kind switch
    {
        PointerEvent.Down => c is IPointerDownHandler,
        PointerEvent.Up => c is IPointerUpHandler,
        PointerEvent.Drag => c is IDragHandler,
        _ => c is IPointerClickHandler,
    };

    /// <summary>Every enabled component of the object that handles the event hears it.</summary>
    void Send(SceneObject target, PointerEvent kind) => Send(target, kind, eventData);

    static void Send(SceneObject target, PointerEvent kind, PointerEventData eventData)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case PointerEvent.Down when c is IPointerDownHandler h: h.OnPointerDown(eventData); break;
                    case PointerEvent.Up when c is IPointerUpHandler h: h.OnPointerUp(eventData); break;
                    case PointerEvent.Drag when c is IDragHandler h: h.OnDrag(eventData); break;
                    case PointerEvent.Click when c is IPointerClickHandler h: h.OnPointerClick(eventData); break;
                }
            }
            catch (Exception e) { Log.Error($"{c.GetType().Name} - pointer {kind} failed on {c.Name}: {e}"); }
        }
    }

    // ---------------------------------------------------------------- raycast

    /// <summary>The topmost graphic that takes the pointer at this screen point (pixels from the bottom left), or null.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        SortCanvases();
        for (int i = ordered.Count - 1; i >= 0; i--)
        {
            var canvas = ordered[i];
            // A nested canvas is met as an ordinary child in its root's walk, where its own
            // SortOrder plays no part.
            if (!canvas.IsRoot) continue;
            var hit = RaycastObject(canvas.SceneObject, canvas.RootFrame(), screenPosition);
            if (hit != null) return hit;
        }
        return null;
    }

    static Graphic? RaycastObject(SceneObject obj, in UiFrame frame, Vector2 point)
    {
        // Returns before the children are looked at, so a blocking group nested inside cannot
        // bring its part of the tree back.
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false }) return null;
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            if (!Visible(child)) continue;
            // Children are tested without first testing the parent's rectangle, so a child that
            // sticks out of its parent can still be hit.
            var hit = RaycastObject(child, ChildFrame(child, frame), point);
            if (hit != null) return hit;
        }
        var comps = obj.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g && frame.Contains(point)) return g;
        return null;
    }

    static bool Visible(SceneObject obj) => obj.ActiveInHierarchy && obj.GetComponent<Canvas>() is not { Enabled: false };

    /// <summary>
    /// Follows the same pass-through rule as RectTransform.FrameOf, but from the frame handed down,
    /// which avoids climbing to the root for each object.
    /// </summary>
    static UiFrame ChildFrame(SceneObject child, in UiFrame parent)
    {
        var rt = child.GetComponent<RectTransform>();
        return rt != null ? rt.Place(parent) : parent;
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>
    /// Replaces the contents of <paramref name="into"/> with this frame's UI, back to front. See
    /// <see cref="UiDrawCommand"/> for the coordinate conventions.
    /// </summary>
    public void CollectDrawList(List<UiDrawCommand> into)
    {
        into.Clear();
        SortCanvases();
        var shaded = pressedButton is { IsPressed: true } ? pressedButton.PressGraphic : null;
        float screenHeight = world.Input.ScreenHeight;
        for (int i = 0; i < ordered.Count; i++)
        {
            var canvas = ordered[i];
            if (!canvas.IsRoot) continue;
            DrawObject(canvas.SceneObject, canvas.RootFrame(), 1f, shaded, screenHeight, into);
        }
        if (Focus.RingVisible) DrawFocusRing(Focus.Current!, screenHeight, into);
    }

    /// <summary>The ring goes round the button's face, over everything, in the face's own shape.</summary>
    void DrawFocusRing(Button button, float screenHeight, List<UiDrawCommand> into)
    {
        var face = button.PressGraphic;
        var rect = (face != null ? face.RectTransform : button.GetComponent<RectTransform>())?.ScreenRect;
        if (rect is not { } r) return;
        float k = (face?.RectTransform ?? button.GetComponent<RectTransform>())!.RootCanvas?.ScaleFactor ?? 1f;
        float gap = RingGap * k, width = MathF.Max(2f, RingWidth * k);
        var shape = face is Image { Shape: ImageShape.Circle } ? ImageShape.Circle : ImageShape.RoundedRect;
        float radius = face is Image image ? image.CornerRadius * k + gap : gap * 2f;
        var outer = new UiRect(r.X - gap, screenHeight - (r.Y + r.Height) - gap, r.Width + 2f * gap, r.Height + 2f * gap);
        // A dark band under the bright one keeps the ring readable on light and dark screens alike.
        into.Add(Ring(outer, shape, radius, width + 2f * MathF.Max(1.5f, 2f * k), new Color(0.05f, 0.07f, 0.14f, 0.9f)));
        into.Add(Ring(outer, shape, radius, width, FocusRingColor));
    }

    static UiDrawCommand Ring(UiRect rect, ImageShape shape, float radius, float width, Color color) => new()
    {
        Kind = UiDrawKind.Image,
        Rect = rect,
        Color = color,
        Shape = shape,
        CornerRadius = radius,
        OutlineWidth = width,
    };

    static void DrawObject(SceneObject obj, in UiFrame frame, float alpha, Graphic? shaded, float screenHeight, List<UiDrawCommand> into)
    {
        // Group alphas multiply down the tree: 0.5 inside 0.5 draws at 0.25. At 0 the whole
        // subtree is skipped here, though Raycast does not look at alpha.
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= group.Alpha;
        if (alpha <= 0f) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { IsActiveAndEnabled: true } g) DrawGraphic(g, frame, alpha, g == shaded, screenHeight, into);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (Visible(child)) DrawObject(child, ChildFrame(child, frame), alpha, shaded, screenHeight, into);
        }
    }

    static void DrawGraphic(Graphic g, in UiFrame frame, float alpha, bool shaded, float screenHeight, List<UiDrawCommand> into)
    {
        var color = g.Color;
        color = new Color(color.R, color.G, color.B, color.A * alpha);
        if (color.A <= 0f) return;
        if (shaded) color = new Color(color.R * PressedShade, color.G * PressedShade, color.B * PressedShade, color.A);
        var m = frame.ToScreen;
        // The matrix rows are the screen images of the unit x and y axes, so their lengths are the
        // scales, ancestors included. Rows (0, 2) and (-2, 0) mean scale 2 turned by 90 degrees.
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        float w = frame.Rect.Width * sx, h = frame.Rect.Height * sy;
        if (w <= 0f || h <= 0f) return;
        var center = Vector2.Transform(frame.Rect.Center, m);
        // Flips from bottom-left to top-left origin: with a screen height of 1080, a centre at y
        // 100 and a height of 40, the top is 1080 - 100 - 20 = 960. The flip also reverses the
        // sense of rotation, hence the minus sign.
        var command = new UiDrawCommand
        {
            Rect = new UiRect(center.X - w * 0.5f, screenHeight - center.Y - h * 0.5f, w, h),
            Rotation = -MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg,
            Color = color,
        };
        // The smaller axis scale is passed, so under uneven scaling font and outline sizes follow
        // the tighter axis.
        if (g.Describe(ref command, frame, MathF.Min(sx, sy))) into.Add(command);
    }

    /// <summary>Canvases by sort order; equal orders keep the order they were enabled in.</summary>
    void SortCanvases()
    {
        ordered.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // Insertion from the end, stepping only past strictly greater orders, keeps ties
            // stable: A1, B0, C1 become B, A, C.
            int j = ordered.Count;
            while (j > 0 && ordered[j - 1].SortOrder > c.SortOrder) j--;
            ordered.Insert(j, c);
        }
    }
}
