/*
 * Checks which widget receives pointer events and in what order. UiScene buttons write their
 * events to a shared journal, and each Press, MoveTo or Release sets the pointer and steps one
 * frame, so the journal shows the full sequence. A press picks its target from the topmost
 * graphic, and that target keeps the drags and the up wherever the pointer goes, while a click
 * also needs the release to be over the pressed button. Comparing the whole journal proves as well
 * that no other logged widget got an event.
 */
using System.Numerics;

namespace Tugfield.Platform.Tests.UI;

public class PointerRoutingTests
{
    // "under" sits below "over" in every case; the point (150, 150) is inside both.
    public static TheoryData<string, Action<UiScene, Button, Button>, string> TopmostCases => new()
    {
        { "later sibling on top", (_, _, _) => { }, "over:click" },
        { "sibling order changed", (_, under, _) => under.Transform.SetAsLastSibling(), "under:click" },
        { "child over its parent", (_, under, over) => { over.Transform.SetParent(under.Transform); over.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(20, 20); }, "over:click" },
        { "inactive object skipped", (_, _, over) => over.SceneObject.SetActive(false), "under:click" },
        { "graphic not a raycast target", (_, _, over) => over.GetComponent<Image>()!.RaycastTarget = false, "under:click" },
        { "disabled graphic skipped", (_, _, over) => over.GetComponent<Image>()!.Enabled = false, "under:click" },
        { "group lets the pointer through", (_, _, over) => over.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false, "under:click" },
        { "transparent graphic still catches", (_, _, over) => over.GetComponent<Image>()!.Color = Color.Clear, "over:click" },
        {
            "higher sort order wins over hierarchy", (s, under, over) =>
            {
                // The scene's own canvas has sort order 0, so a canvas at 5 lies above it whatever
                // the sibling order is.
                var top = s.AddCanvas("Top", 5);
                under.Transform.SetParent(top.Transform);
            }, "under:click"
        },
        {
            "disabled canvas skipped", (s, under, over) =>
            {
                var top = s.AddCanvas("Top", 5);
                over.Transform.SetParent(top.Transform);
                // With its canvas enabled, "over" would win through the higher sort order.
                // Disabling the canvas takes its graphics out of hit testing.
                top.Enabled = false;
            }, "under:click"
        },
    };

    [Theory]
    [MemberData(nameof(TopmostCases))]
    public void PointerGoesToTheTopmostTarget(string _, Action<UiScene, Button, Button> arrange, string expected)
    {
        var s = new UiScene();
        var under = s.Button("under", null, 100, 100, 200, 200);
        var over = s.Button("over", null, 120, 120, 200, 200);
        // Runs after both buttons are in place and before the tap, so each case changes just one
        // thing about the default overlap.
        arrange(s, under, over);
        s.Tap(150, 150);
        // The expected click name also yields the down and up names. The release is at the pressed
        // point, so no drag appears.
        Assert.Equal(new[] { expected.Replace(":click", ":down"), expected.Replace(":click", ":up"), expected }, s.Journal);
    }

    [Fact]
    public void TouchOnAChildGraphicReachesTheButtonAbove()
    {
        var s = new UiScene();
        var button = s.Button("b", null, 100, 100, 300, 100);
        var label = SceneObject.Create("label", button.Transform).AddComponent<Text>();
        label.Value = "OK";
        label.RectTransform.StretchToParent();
        // The raycast returns the label itself, the topmost graphic. It handles no pointer events,
        // so the tap climbs to the button that is its parent.
        Assert.Same(label, s.World.Ui.Raycast(new Vector2(200, 150)));
        s.Tap(200, 150);
        Assert.Equal(new[] { "b:down", "b:up", "b:click" }, s.Journal);
    }

    /// <summary>
    /// Button a covers x 100 to 300 and b 500 to 700, both at y 100 to 300, and (900, 1500) is over
    /// neither. Only the release position decides the click, so leaving and coming back still
    /// clicks. A press that starts on nothing stays without a target, even when the held pointer
    /// slides onto a button.
    /// </summary>
    public static TheoryData<string, (float x, float y)[], string[]> PressCases => new()
    {
        { "released over the button", new[] { (150f, 150f), (160f, 160f) }, new[] { "a:down", "a:drag", "a:up", "a:click" } },
        { "released over another button", new[] { (150f, 150f), (550f, 150f) }, new[] { "a:down", "a:drag", "a:up" } },
        { "released outside every widget", new[] { (150f, 150f), (900f, 1500f) }, new[] { "a:down", "a:drag", "a:up" } },
        { "left and came back", new[] { (150f, 150f), (550f, 150f), (150f, 150f) }, new[] { "a:down", "a:drag", "a:drag", "a:up", "a:click" } },
        { "pressed outside, released over", new[] { (900f, 1500f), (150f, 150f) }, Array.Empty<string>() },
    };

    /// <summary>The path is pressed at its first point, moved through the others and released at the last.</summary>
    [Theory]
    [MemberData(nameof(PressCases))]
    public void ClickNeedsTheReleaseOverThePressedButtonAndTheUpGoesToIt(string _, (float x, float y)[] path, string[] expected)
    {
        var s = new UiScene();
        s.Button("a", null, 100, 100, 200, 200);
        s.Button("b", null, 500, 100, 200, 200);
        s.Press(path[0].x, path[0].y);
        // Starts at 1 because the first point was already used for the press. Each further point
        // differs from the one before and so adds one drag.
        for (int i = 1; i < path.Length; i++) s.MoveTo(path[i].x, path[i].y);
        // Releasing where the pointer already is adds no further drag to the journal.
        s.Release(path[^1].x, path[^1].y);
        Assert.Equal(expected, s.Journal);
    }

    [Fact]
    public void PressAndReleaseBetweenTwoFramesStillClicks()
    {
        var s = new UiScene();
        s.Button("a", null, 100, 100, 200, 200);
        s.World.Input.SetPointer(new Vector2(150, 150), true);
        // Both changes arrive before the single step, so the input must keep the press as well as
        // the latest state. Reading just the final state would lose the tap.
        s.World.Input.SetPointer(new Vector2(150, 150), false);
        s.World.Step(UiScene.Frame);
        Assert.Equal(new[] { "a:down", "a:up", "a:click" }, s.Journal);
    }

    public static TheoryData<string, Action<Button>> NotInteractableCases => new()
    {
        { "button not interactable", b => b.Interactable = false },
        { "enclosing group not interactable", b => b.Transform.Parent!.SceneObject.AddComponent<CanvasGroup>().Interactable = false },
    };

    [Theory]
    [MemberData(nameof(NotInteractableCases))]
    public void NonInteractableButtonGetsNothingButStillCatchesThePointer(string _, Action<Button> disable)
    {
        var s = new UiScene();
        // The panel has no graphic and cannot catch the pointer itself. It gives the second case a
        // parent to carry the group.
        var panel = SceneObject.Create("panel", s.Canvas.Transform).AddComponent<RectTransform>();
        panel.StretchToParent();
        // Lies behind the button and writes to the same journal, so a pointer that fell through
        // would leave "area:down" there.
        AddTouchArea(s);
        var button = s.Button("a", panel.Transform, 100, 100, 200, 200);
        disable(button);
        s.Tap(150, 150);
        Assert.Empty(s.Journal);
        // IsInteractable takes enclosing groups into account, so it is false in the second case
        // although the button's own flag was not touched.
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void ButtonMadeNonInteractableWhileHeldGetsItsUpButNoClick()
    {
        var s = new UiScene();
        var button = s.Button("a", null, 100, 100, 200, 200);
        s.Press(150, 150);
        // Interactability is checked again at release: the click is dropped, but the up still
        // arrives so that the down is paired.
        button.Interactable = false;
        s.Release(150, 150);
        Assert.Equal(new[] { "a:down", "a:up" }, s.Journal);
    }

    [Fact]
    public void TouchAreaUnderTheWidgetsGetsOnlyWhatNothingElseTakes()
    {
        var s = new UiScene();
        var area = AddTouchArea(s);
        s.Button("a", null, 100, 100, 200, 200);

        s.Tap(150, 150);
        Assert.Equal(new[] { "a:down", "a:up", "a:click" }, s.Journal);

        s.Journal.Clear();
        s.Press(600, 800);
        s.MoveTo(630, 790);
        s.MoveTo(630, 790); // no movement, no drag event
        // The delta is taken from the previous position: (150, 150) - (630, 790) = (-480, -640).
        s.MoveTo(150, 150); // over the button: the drag stays with the area
        s.Release(150, 150);
        // Two drags for three moves, and the up goes to the area although the pointer is over the
        // button by then.
        Assert.Equal(new[] { "area:down 600,800", "area:drag", "area:drag", "area:up 150,150" }, s.Journal);
        Assert.Equal(new[] { new Vector2(30, -10), new Vector2(-480, -640) }, area.Deltas);
    }

    [Fact]
    public void FailingHandlerIsLoggedAndTheNextPressStillWorks()
    {
        var s = new UiScene();
        var button = s.Button("a", null, 100, 100, 200, 200);
        // Added after the scene's own click handler, so "a:click" is in the journal before the
        // exception is thrown.
        button.OnClick += () => throw new InvalidOperationException("boom");
        using var log = Log.Capture();
        s.Tap(150, 150);
        s.Tap(150, 150);
        // The second complete sequence shows that the exception neither escaped the frame nor left
        // the button stuck as pressed.
        Assert.Equal(new[] { "a:down", "a:up", "a:click", "a:down", "a:up", "a:click" }, s.Journal);
        Assert.True(log.Contains(LogLevel.Error, "Button - pointer Click failed on a"));
    }

    /// <summary>
    /// Adds a full-canvas area that shares the scene's journal, so its events and the buttons' are
    /// recorded in one order.
    /// </summary>
    static TouchArea AddTouchArea(UiScene s)
    {
        var area = SceneObject.Create("area", s.Canvas.Transform).AddComponent<TouchArea>();
        area.Journal = s.Journal;
        area.RectTransform.StretchToParent();
        // Moves the area behind its siblings, so that widgets created before it still win the
        // raycast.
        area.Transform.SetAsFirstSibling();
        return area;
    }
}
