/*
 * Checks the list of draw commands that the UI hands to the renderer: fill geometry, pixel
 * conversion, order, transparency, button shading and allocation. Most tests build widgets in a
 * fresh UiScene, set properties and read the commands through Draw. Draw collects without stepping
 * the world, so a changed property has to show in the next collection without a frame in between.
 * The pointer helpers do step a frame, and the allocation test drives input and collection by hand
 * with one reused list.
 */
using System.Numerics;

namespace Tugfield.Platform.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Start angles run clockwise from the right edge, as seen with y pointing down: Right 0,
    /// Bottom 90, Left 180, Top 270. The sweep is the fill amount times 360, negative when the fill
    /// runs counter-clockwise, so 0.75 from the right gives -270.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Bottom, true, 0.25f, 90f, 90f)]
    [InlineData(FillOrigin.Top, true, 0.5f, 270f, 180f)]
    [InlineData(FillOrigin.Right, false, 0.75f, 0f, -270f)]
    [InlineData(FillOrigin.Left, false, 1f, 180f, -360f)]
    public void RadialFillGivesTheRendererItsPie(FillOrigin origin, bool clockwise, float amount, float start, float sweep)
    {
        var s = new UiScene();
        var icon = s.Box("icon", null, 100, 100, 200, 200);
        icon.Shape = ImageShape.Circle;
        icon.FillMethod = FillMethod.Radial360;
        icon.FillOrigin = origin;
        icon.FillClockwise = clockwise;
        icon.FillAmount = amount;

        var c = Assert.Single(s.Draw());
        Assert.Equal(UiDrawKind.Image, c.Kind);
        Assert.Equal(ImageShape.Circle, c.Shape);
        Assert.Equal(FillMethod.Radial360, c.FillMethod);
        Assert.Equal(amount, c.FillAmount);
        Assert.Equal(start, c.FillStartDegrees);
        Assert.Equal(sweep, c.FillSweepDegrees, 3);
    }

    /// <summary>
    /// An origin that does not lie on the fill's axis falls back to the low edge of that axis: Left
    /// for a horizontal fill, Bottom for a vertical one. An origin on the axis is kept.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Bottom, FillOrigin.Left)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, FillOrigin.Right)]
    [InlineData(FillMethod.Vertical, FillOrigin.Left, FillOrigin.Bottom)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, FillOrigin.Top)]
    public void LinearFillStartsAtAnEdgeOfItsAxis(FillMethod method, FillOrigin origin, FillOrigin drawn)
    {
        var s = new UiScene();
        var bar = s.Box("bar", null, 0, 0, 500, 50);
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        // Deliberately above 1, to show that the command carries the amount clamped to 1.
        bar.FillAmount = 1.7f;
        var c = Assert.Single(s.Draw());
        Assert.Equal(drawn, c.FillOrigin);
        Assert.Equal(1f, c.FillAmount);
    }

    [Fact]
    public void CommandsAreInTopLeftPixelsWithSizesScaledToTheScreen()
    {
        // Half the 1080×1920 reference in both directions, so one canvas unit is 0.5 pixels and
        // the expected sizes are halved.
        var s = new UiScene(540, 960);
        var panel = s.Box("panel", null, 100, 200, 400, 300);
        panel.Shape = ImageShape.RoundedRect;
        panel.CornerRadius = 40;
        panel.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 30);
        var label = SceneObject.Create("label", panel.Transform).AddComponent<Text>();
        label.Value = "LEVEL 3";
        label.FontSize = 60;
        label.OutlineWidth = 4;
        label.Alignment = TextAlignment.UpperLeft;
        label.RectTransform.StretchToParent();
        var raw = SceneObject.Create("scroll", s.Canvas.Transform).AddComponent<RawImage>();
        raw.RectTransform.StretchToParent();
        raw.Texture = "clouds";
        raw.UvRect = new UiRect(0.5f, 0, 1, 1);

        var list = s.Draw();
        // The label is a child of the panel and the scroll image a later sibling of it, so
        // depth-first order puts the text between the two images.
        Assert.Equal(new[] { UiDrawKind.Image, UiDrawKind.Text, UiDrawKind.RawImage }, list.Select(c => c.Kind));
        var p = list[0];
        // Rotated about its bottom-left pivot (50, 100 in pixels): the centre moves, the rectangle keeps its size.
        var centre = new Vector2(50, 100) + Vector2.Transform(new Vector2(100, 75), Matrix3x2.CreateRotation(MathF.PI / 6));
        // The centre lands near (99.1, 214.95) measured from the bottom. Command rectangles count
        // y from the top, so the top edge is 960 - 214.95 - 75, about 670.05.
        LayoutTests.AssertRect(new UiRect(centre.X - 100, 960 - centre.Y - 75, 200, 150), p.Rect);
        // Flipping the y axis also flips the direction of rotation, so 30 degrees in the scene
        // becomes -30 in the command.
        Assert.Equal(-30f, p.Rotation, 3);
        Assert.Equal(20f, p.CornerRadius, 3);
        var t = list[1];
        Assert.Equal("LEVEL 3", t.Text);
        Assert.Equal(30f, t.FontSize, 3);
        Assert.Equal(2f, t.OutlineWidth, 3);
        Assert.Equal(TextAlignment.UpperLeft, t.Alignment);
        // The stretched label has the panel's size and centre, so it gets the same unrotated
        // rectangle.
        Assert.Equal(p.Rect, t.Rect);
        // UvRect is in texture space and passes through unscaled, while the screen rectangle is in
        // pixels.
        Assert.Equal(("clouds", new UiRect(0.5f, 0, 1, 1), new UiRect(0, 0, 540, 960)), (list[2].Texture, list[2].UvRect, list[2].Rect));
    }

    /// <summary>
    /// Lower sort orders are drawn first, and inside a canvas a parent comes before its children
    /// and an earlier sibling before a later one. An inactive object, a fully clear colour and a
    /// group alpha of 0 yield no command, and the last also removes the group's children.
    /// </summary>
    [Fact]
    public void DrawOrderFollowsSortOrderThenHierarchyAndSkipsWhatIsHidden()
    {
        var s = new UiScene();
        var top = s.AddCanvas("Top", 10);
        s.Box("top", top.Transform, 0, 0, 10, 10);
        var a = s.Box("a", null, 0, 0, 10, 10);
        s.Box("a.child", a.Transform, 0, 0, 10, 10);
        s.Box("b", null, 0, 0, 10, 10);
        s.Box("hidden", null, 0, 0, 10, 10).SceneObject.SetActive(false);
        s.Box("clear", null, 0, 0, 10, 10).Color = Color.Clear;
        var faded = s.Box("faded", null, 0, 0, 10, 10);
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
        s.Box("faded.child", faded.Transform, 0, 0, 10, 10);
        var back = s.AddCanvas("Back", -1); // enabled last, drawn first
        s.Box("back", back.Transform, 0, 0, 10, 10);
        // The red channel serves as an identity tag: top 0, a 1, a.child 2, b 3, back 4. The
        // expected 4, 1, 2, 3, 0 therefore reads back, a, a.child, b, top.
        foreach (var img in new[] { "top", "a", "a.child", "b", "back" }.Select((n, i) => (n, i)))
            s.World.Find(img.n)!.GetComponent<Image>()!.Color = new Color(img.i, 0, 0);

        Assert.Equal(new float[] { 4, 1, 2, 3, 0 }, s.Draw().Select(c => c.Color.R));
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesThroughNestedGroups()
    {
        var s = new UiScene();
        var outer = s.Box("outer", null, 0, 0, 100, 100);
        outer.Color = new Color(1, 1, 1, 0.8f);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = s.Box("inner", outer.Transform, 0, 0, 50, 50);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var disabled = inner.SceneObject.GetComponent<CanvasGroup>()!;

        // The outer image gets 0.8 × 0.5 = 0.4. The inner one gets 1 × 0.5 × 0.5 = 0.25: group
        // alphas multiply down the tree, but the outer image's own 0.8 does not reach its child.
        Assert.Equal(new[] { 0.4f, 0.25f }, s.Draw().Select(c => c.Color.A));
        // A disabled group drops out of the product, leaving the inner image with the outer
        // group's 0.5.
        disabled.Enabled = false;
        Assert.Equal(new[] { 0.4f, 0.5f }, s.Draw().Select(c => c.Color.A));
    }

    [Fact]
    public void PressedButtonShadesItsTargetGraphicUntilReleased()
    {
        var s = new UiScene();
        var button = s.Button("b", null, 0, 0, 200, 200);
        float Red() => s.Draw()[0].Color.R;
        Assert.Equal(1f, Red());
        s.Press(50, 50);
        Assert.True(Red() < 1f);
        // The release is outside the 200×200 button, so the shade must clear even when no click
        // follows.
        s.Release(500, 500);
        Assert.Equal(1f, Red());
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var s = new UiScene();
        var area = SceneObject.Create("area", s.Canvas.Transform).AddComponent<TouchArea>();
        // The area writes to its journal without a null check, so it needs a list before the first
        // event. Room for 64 entries keeps the list from growing while allocations are counted.
        area.Journal = new List<string>(64);
        area.RectTransform.StretchToParent();
        s.Button("b", null, 0, 0, 200, 200);
        var label = SceneObject.Create("label", s.Canvas.Transform).AddComponent<Text>();
        label.Value = "12";
        var list = new List<UiDrawCommand>(16);
        s.World.Input.SetPointer(new Vector2(500, 500), true);
        // These warm-up frames deliver the press, whose journal text allocates, and let reused
        // buffers reach their working size before the measurement.
        for (int i = 0; i < 3; i++) { s.World.Step(UiScene.Frame); s.World.Ui.CollectDrawList(list); }
        area.Deltas.Capacity = 64;
        Assert.Equal(2, list.Count); // the touch area draws nothing

        // Only the UI's own work is measured: the pointer routing of a drag and the draw list.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each pass moves the pointer by one pixel, from 500 to 501 and onwards, because a pointer
        // that stays put raises no drag.
        for (int i = 0; i < 20; i++)
        {
            s.World.Input.SetPointer(new Vector2(501 + i, 500), true);
            s.World.Ui.ProcessInput(s.World.Input);
            s.World.Ui.CollectDrawList(list);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty measurement: 20 deltas prove that the drags really reached the
        // area.
        Assert.Equal(20, area.Deltas.Count);
    }
}
