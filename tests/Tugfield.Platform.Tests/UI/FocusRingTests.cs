/*
 * Drives the focus ring with key presses in a small UI scene and checks which button holds it.
 * Each test places named buttons by x, y, width and height, with y counted upwards, then calls
 * Press, which feeds a key and steps one frame, and reads the name through Focused. Clicks are
 * checked through the scene's journal, and the ring's picture through the draw commands. A null
 * name means that the ring rests on nothing.
 */
using System.Numerics;

namespace Tugfield.Platform.Tests.UI;

/// <summary>The focus ring: which buttons it can reach, the order it steps through them, defaults, sliders and its picture.</summary>
public sealed class FocusRingTests
{
    readonly UiScene s = new();
    UiFocus Focus => s.World.Ui.Focus;

    void Press(Key key, bool shift = false)
    {
        // Set on each press, so a shift held for an earlier key is let go again.
        s.World.Devices.Keyboard.SetHeld(Key.Shift, shift);
        s.World.Devices.Keyboard.Press(key);
        // The key takes effect during this frame, so Focused may be read as soon as Press returns.
        s.World.Step(UiScene.Frame);
    }

    string? Focused => Focus.Current?.Name;

    [Fact]
    public void TabStepsInReadingOrderThroughWhatATapCouldPressAndRestsOnNothingBetweenRounds()
    {
        // Two rows; the lower row's middle button is covered by a panel, one is switched off, one keeps out of the ring.
        s.Button("TopRight", null, 700, 1500, 200, 100);
        // Ten units higher than its neighbour and created after it, yet the two count as one row
        // read from the left.
        s.Button("TopLeft", null, 100, 1510, 200, 100);
        s.Button("BottomLeft", null, 100, 300, 200, 100);
        s.Button("Covered", null, 400, 300, 200, 100);
        s.Box("Cover", null, 350, 250, 300, 200);
        s.Button("Off", null, 700, 300, 200, 100).Interactable = false;
        s.Button("OwnKey", null, 700, 600, 200, 100).Focusable = false;

        var seen = new List<string?>();
        // Three buttons can be reached, so the fourth press shows the empty stop.
        for (int i = 0; i < 4; i++)
        {
            Press(Key.Tab);
            seen.Add(Focused);
        }
        Assert.Equal(["TopLeft", "TopRight", "BottomLeft", null], seen);
        // Going backwards from the empty stop enters at the last button.
        Press(Key.Tab, shift: true);
        Assert.Equal("BottomLeft", Focused);
    }

    [Fact]
    public void APopupsDefaultButtonTakesTheRingAndTheRingLeavesWithIt()
    {
        s.Button("Menu", null, 100, 100, 200, 100);
        Press(Key.Tab);
        Assert.Equal("Menu", Focused);

        var popup = s.AddCanvas("Popup", 10);
        var backdrop = s.Box("Backdrop", popup.Transform, 0, 0, 1080, 1920);
        s.Button("No", backdrop.Transform, 200, 800, 200, 100);
        // The default button takes the ring without a key press, although No comes first in
        // reading order.
        s.Button("Yes", backdrop.Transform, 600, 800, 200, 100).DefaultFocus = true;
        s.World.Step(UiScene.Frame);
        Assert.Equal("Yes", Focused);
        // A key still being hammered from the screen before does not press the popup as it opens.
        Press(Key.Enter);
        Assert.Empty(s.Journal);
        // Steps frames until the settle time has passed, after which the same key does press the
        // button.
        for (float t = 0f; t < UiFocus.SettleTime; t += UiScene.Frame) s.World.Step(UiScene.Frame);
        Press(Key.Enter);
        Assert.Equal(["Yes:down", "Yes:up", "Yes:click"], s.Journal);

        popup.SceneObject.SetActive(false);
        s.World.Step(UiScene.Frame);
        // The ring does not go back to Menu, which is still there.
        Assert.Null(Focused);
    }

    [Fact]
    public void ARingWhoseButtonGivesWayToAnotherInItsPlaceFollowsItThereAndOtherwiseGoesOff()
    {
        // Both buttons share one rectangle, which is what makes the second the successor of the
        // first. Elsewhere stays available, to show that the ring does not simply take any button
        // left.
        var buy = s.Button("Buy", null, 100, 100, 200, 100);
        var video = s.Button("Video", null, 100, 100, 200, 100);
        video.SceneObject.SetActive(false);
        s.Button("Elsewhere", null, 700, 100, 200, 100);
        Press(Key.Tab);
        Assert.Equal("Buy", Focused);
        buy.SceneObject.SetActive(false);
        video.SceneObject.SetActive(true);
        s.World.Step(UiScene.Frame);
        Assert.Equal("Video", Focused);
        // A screen laid over it is no successor, though it stands where the button was: the ring goes off.
        var over = s.AddCanvas("Over", 10);
        s.Button("Card", over.Transform, 0, 0, 1080, 1920);
        s.World.Step(UiScene.Frame);
        Assert.Null(Focused);
    }

    // Buttons as "name x y width height"; then the keys pressed, each with the button the ring should be on after it.
    public static TheoryData<string, string[], string> Layouts() => new()
    {
        {
            "two rows: the nearest that way, and past the row's end on in reading order",
            ["A 100 1000 200 100", "B 500 1000 200 100", "C 120 600 200 100", "D 900 200 100 100"],
            "Down:A Down:C Up:A Right:B Right:C"
        },
        {
            "a settings list whose middle row has its switch far to the right",
            ["Slider1 100 1400 400 100", "Switch 800 1270 200 100", "Slider2 100 1140 400 100"],
            "Tab:Slider1 Down:Switch Down:Slider2 Up:Switch"
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ArrowsGoToTheNextButtonThatWay(string why, string[] layout, string steps)
    {
        // The first arrow in a layout finds nothing focused and enters at the first button in
        // reading order. In the first layout, Right from B finds no more in its row and goes on to
        // C. In the second, Down from Slider1 must stop at the switch, though Slider2 lies
        // straight below.
        foreach (var line in layout)
        {
            var f = line.Split(' ');
            s.Button(f[0], null, float.Parse(f[1]), float.Parse(f[2]), float.Parse(f[3]), float.Parse(f[4]));
        }
        foreach (var step in steps.Split(' '))
        {
            // A step such as "Right:C" is the key to press and the button expected afterwards.
            var (key, expected) = (Enum.Parse<Key>(step.Split(':')[0]), step.Split(':')[1]);
            Press(key);
            Assert.True(expected == Focused, $"{why}: after {step} the ring is on {Focused}");
        }
    }

    [Fact]
    public void AFocusedSliderTakesLeftAndRightAndUpAndDownStillMoveOn()
    {
        var slider = s.Button("Slider", null, 100, 1000, 600, 100);
        var value = slider.SceneObject.AddComponent<Counter>();
        s.Button("Below", null, 100, 700, 600, 100);
        Press(Key.Tab);
        Press(Key.Right);
        Press(Key.Right);
        Press(Key.Left);
        // Two steps right and one left leave 1, and the ring has not moved.
        Assert.Equal(1, value.Value);
        Assert.Equal("Slider", Focused);
        Press(Key.Down);
        Assert.Equal("Below", Focused);
    }

    [Fact]
    public void TheRingIsDrawnAroundTheFocusedButtonForKeysAndLeftOutForTheMouse()
    {
        var button = s.Button("Button", null, 100, 100, 200, 100);
        button.GetComponent<Image>()!.Shape = ImageShape.Circle;
        Press(Key.Tab);
        // The outline width tells the ring's images from the button's own.
        var ring = s.Draw().Where(c => c.Kind == UiDrawKind.Image && c.OutlineWidth > 0f).ToList();
        Assert.Equal(2, ring.Count);
        Assert.All(ring, c => Assert.Equal(ImageShape.Circle, c.Shape));
        // Around the button: its centre, a little larger on every side (top-left origin, 1920 high).
        var r = ring[^1].Rect;
        // The button's centre is 150 up from the bottom, which is 1770 down from the top.
        Assert.Equal(new Vector2(200f, 1920f - 150f), r.Center);
        Assert.True(r.Width > 200f && r.Height > 100f);

        // Two different positions are fed, so the second frame sees the mouse move.
        s.World.Devices.FeedMouse(new Vector2(800f, 800f), false, false, false);
        s.World.Step(UiScene.Frame);
        s.World.Devices.FeedMouse(new Vector2(900f, 800f), false, false, false);
        s.World.Step(UiScene.Frame);
        Assert.DoesNotContain(s.Draw(), c => c.OutlineWidth > 0f && c.Kind == UiDrawKind.Image);
    }

    /// <summary>
    /// Implementing IFocusAdjustable is what makes the ring hand left and right to the button; the
    /// sum shows how often and which way.
    /// </summary>
    sealed class Counter : Component, IFocusAdjustable
    {
        public int Value;
        public void Adjust(int direction) => Value += direction;
    }
}
