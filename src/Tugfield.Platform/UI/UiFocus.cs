using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// The focus ring of the keyboard and the gamepad. It can rest on any button a tap at its centre would press (so a
/// button under a popup, a blocker or off screen is out of reach), steps through them in reading order or to the
/// nearest one in a direction, and presses the one it rests on as a tap would. A screen can name default buttons,
/// which take the ring when it has nowhere to be; a screen without one lets the ring rest on nothing, so that a press
/// falls through to the field.
/// </summary>
public sealed class UiFocus
{
    readonly UiSystem ui;
    readonly List<Button> buttons = new();
    readonly List<Button> targets = new();
    readonly List<(Button Button, Vector2 Centre)> placed = new();
    InputDevice lastDevice = InputDevice.Mouse;
    /// <summary>
    /// A screen that just gave the ring to its default button ignores presses this long, so that a launch key still
    /// being hammered as a level ends does not press the popup that ends it.
    /// </summary>
    public const float SettleTime = 0.4f;
    float now, defaultTakenAt = float.NegativeInfinity;
    Vector2 lastCentre, lastSize;

    internal UiFocus(UiSystem ui) => this.ui = ui;

    public Button? Current { get; private set; }

    /// <summary>The ring shows for the keyboard and the pad; the mouse points for itself.</summary>
    public bool RingVisible => Current != null && lastDevice != InputDevice.Mouse;

    internal void Register(Button button)
    {
        if (!buttons.Contains(button)) buttons.Add(button);
    }

    // The ring may stay on a button gone out: the next refresh moves it to whatever took the button's place.
    internal void Unregister(Button button) => buttons.Remove(button);

    /// <summary>Whether the ring can rest on the button now: focusable, interactable, on screen, and the one a tap at its centre presses.</summary>
    public bool CanReach(Button button)
        => button.Focusable && button.IsInteractable() && OnScreen(Centre(button)) && ui.TapTarget(Centre(button)) == button.SceneObject;

    bool OnScreen(Vector2 point) => point.X >= 0f && point.Y >= 0f && point.X <= ui.ScreenWidth && point.Y <= ui.ScreenHeight;

    /// <summary>Every button the ring can reach now, in reading order: top to bottom, left to right within a row.</summary>
    public IReadOnlyList<Button> Targets
    {
        get
        {
            CollectTargets();
            return targets;
        }
    }

    public bool HasTargets
    {
        get
        {
            for (int i = 0; i < buttons.Count; i++)
                if (CanReach(buttons[i])) return true;
            return false;
        }
    }

    /// <summary>Puts the ring on a button (or takes it off with null), as a screen that opens with a choice does.</summary>
    public void Set(Button? button)
    {
        Take(button);
        defaultTakenAt = float.NegativeInfinity;
    }

    /// <summary>
    /// A ring whose button went out of reach goes to the button that took its place (a card's buy button turning into
    /// its video button) or else off; an empty ring goes to a default button.
    /// </summary>
    internal void Refresh(InputDevice device, float unscaledTime)
    {
        lastDevice = device;
        now = unscaledTime;
        if (Current != null)
        {
            if (CanReach(Current))
            {
                Remember(Current);
                return;
            }
            Take(Successor());
            if (Current != null) return;
        }
        Button? best = null;
        var bestCentre = Vector2.Zero;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.DefaultFocus || !CanReach(b)) continue;
            var c = Centre(b);
            if (best == null || ReadsBefore(c, bestCentre)) { best = b; bestCentre = c; }
        }
        Take(best);
        if (best != null) defaultTakenAt = now;
    }

    internal void Move(FocusMove move)
    {
        // A ring the player moved is the player's choice: it presses at once.
        defaultTakenAt = float.NegativeInfinity;
        if (Current != null && (move == FocusMove.Left || move == FocusMove.Right)
            && Current.GetComponent<IFocusAdjustable>() is { } adjustable)
        {
            adjustable.Adjust(move == FocusMove.Right ? 1 : -1);
            return;
        }
        CollectTargets();
        if (targets.Count == 0) return;
        int index = Current == null ? -1 : targets.IndexOf(Current);
        if (index >= 0 && move is not (FocusMove.Next or FocusMove.Previous) && Nearest(move, index) is { } found)
        {
            Take(found);
            return;
        }
        bool forward = move is FocusMove.Next or FocusMove.Right or FocusMove.Down;
        // With no default to come back to, the cycle passes through "nothing", where a press touches the field.
        bool restsOnNothing = move is FocusMove.Next or FocusMove.Previous && !AnyDefault();
        if (index < 0) Take(forward ? targets[0] : targets[^1]);
        else if (forward) Take(index + 1 < targets.Count ? targets[index + 1] : restsOnNothing ? null : targets[0]);
        else Take(index > 0 ? targets[index - 1] : restsOnNothing ? null : targets[^1]);
    }

    /// <summary>A tap on the focused button: its press, its release and its click. A slider is moved by its steps only.</summary>
    internal void Press()
    {
        if (Current == null || !CanReach(Current) || Current.GetComponent<IFocusAdjustable>() != null) return;
        if (now - defaultTakenAt < SettleTime) return;
        ui.Tap(Current.SceneObject, Centre(Current));
    }

    void Take(Button? button)
    {
        Current = button;
        if (button != null) Remember(button);
    }

    void Remember(Button button)
    {
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        lastCentre = rect.Center;
        lastSize = rect.Size;
    }

    /// <summary>A button of about the same size standing where the ring's button stood; a new screen laid over it is none.</summary>
    Button? Successor()
    {
        float near = 0.25f * MathF.Min(lastSize.X, lastSize.Y);
        for (int i = 0; i < buttons.Count; i++)
        {
            var rect = buttons[i].GetComponent<RectTransform>()?.ScreenRect;
            if (rect is not { } r || Vector2.Distance(r.Center, lastCentre) > near) continue;
            if (r.Width > lastSize.X * 1.5f || r.Height > lastSize.Y * 1.5f || r.Width * 1.5f < lastSize.X || r.Height * 1.5f < lastSize.Y) continue;
            if (CanReach(buttons[i])) return buttons[i];
        }
        return null;
    }

    bool AnyDefault()
    {
        for (int i = 0; i < targets.Count; i++)
            if (targets[i].DefaultFocus) return true;
        return false;
    }

    /// <summary>
    /// Up and down go to the next row that way, to its button closest across; left and right to the closest button
    /// that way within about 55 degrees, a sideways step costing twice a straight one. A button far off to the side
    /// is left to the reading order.
    /// </summary>
    Button? Nearest(FocusMove move, int from)
    {
        bool vertical = move is FocusMove.Up or FocusMove.Down;
        var dir = move switch
        {
            FocusMove.Up => Vector2.UnitY,
            FocusMove.Down => -Vector2.UnitY,
            FocusMove.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var origin = placed[from].Centre;
        Button? best = null;
        float bestRow = float.MaxValue, bestScore = float.MaxValue;
        for (int i = 0; i < placed.Count; i++)
        {
            if (i == from) continue;
            var d = placed[i].Centre - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= RowBand * 0.5f) continue;
            float aside = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float row = vertical ? MathF.Round(along / RowBand) : 0f;
            if (!vertical && aside > 1.5f * along) continue;
            float score = vertical ? aside : along + 2f * aside;
            if (row < bestRow || (row == bestRow && score < bestScore))
            {
                bestRow = row;
                bestScore = score;
                best = placed[i].Button;
            }
        }
        return best;
    }

    void CollectTargets()
    {
        placed.Clear();
        for (int i = 0; i < buttons.Count; i++)
            if (CanReach(buttons[i])) placed.Add((buttons[i], Centre(buttons[i])));
        placed.Sort(static (a, b) => ReadsBefore(a.Centre, b.Centre) ? -1 : ReadsBefore(b.Centre, a.Centre) ? 1 : 0);
        targets.Clear();
        for (int i = 0; i < placed.Count; i++) targets.Add(placed[i].Button);
    }

    /// <summary>Rows are bands this many pixels high: centres within a band read left to right.</summary>
    const float RowBand = 16f;

    static bool ReadsBefore(Vector2 a, Vector2 b)
    {
        float rowA = MathF.Round(a.Y / RowBand), rowB = MathF.Round(b.Y / RowBand);
        if (rowA != rowB) return rowA > rowB;
        return a.X < b.X;
    }

    static Vector2 Centre(Button button)
    {
        var rect = button.GetComponent<RectTransform>();
        return rect == null ? new Vector2(float.NaN) : rect.ScreenRect.Center;
    }
}
