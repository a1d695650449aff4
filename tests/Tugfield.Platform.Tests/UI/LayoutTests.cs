/*
 * Checks how canvas scale, anchors, pivots, rotation, reparenting and the bottom inset turn into
 * rectangles on the canvas and the screen. Each test builds a UiScene, places elements on its
 * canvas and reads their rectangles straight away, without stepping the world. The reference
 * canvas is 1080 by 1920 units with y counted upwards, so a 540 by 960 screen has half a pixel per
 * unit. Rectangles are compared through Round or AssertRect, since scaling leaves small float
 * errors.
 */
using System.Numerics;

namespace Tugfield.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Fitting takes the smaller of width / 1080 and height / 1920. Matching goes from the width
    /// ratio at 0 to the height ratio at 1, and halfway gives their geometric mean: for ratios 1
    /// and 0.5 that is √0.5 ≈ 0.7071.
    /// </summary>
    [Theory]
    [InlineData(540, 960, CanvasScaleMode.FitReference, 0f, 0.5f)]
    [InlineData(1080, 960, CanvasScaleMode.FitReference, 0f, 0.5f)] // wider than the reference: height limits
    [InlineData(540, 1500, CanvasScaleMode.FitReference, 0f, 0.5f)] // taller: width limits
    [InlineData(1080, 960, CanvasScaleMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(1080, 960, CanvasScaleMode.MatchWidthOrHeight, 1f, 0.5f)]
    [InlineData(1080, 960, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 0.70710677f)]
    public void CanvasScalesTheReferenceToTheScreen(int width, int height, CanvasScaleMode mode, float match, float expected)
    {
        var s = new UiScene(width, height);
        s.Canvas.ScaleMode = mode;
        s.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, s.Canvas.ScaleFactor, 5);
        // The canvas grows where the screen has room to spare: 1080 by 960 pixels at 0.5 is 2160
        // by 1920 units.
        Assert.Equal(new Vector2(width, height) / expected, s.Canvas.Size);
    }

    [Fact]
    public void AnchorsPivotAndSizeAreResolvedAgainstTheParentAtAnyScreenSize()
    {
        // 1000×1000 fits the reference at 1000/1920 px per unit: the canvas is 1920 units square.
        var s = new UiScene(1000, 1000);
        float k = 1000f / 1920f;

        var corner = SceneObject.Create("corner", s.Canvas.Transform).AddComponent<RectTransform>();
        corner.SetAnchors(Vector2.One, Vector2.One);
        corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(200, 100);
        corner.AnchoredPosition = new Vector2(-10, -20);
        // The pivot, here the top right corner, lands at (1920 - 10, 1920 - 20); taking off the
        // size gives (1710, 1800).
        Assert.Equal(new UiRect(1710, 1800, 200, 100), Round(corner.CanvasRect));
        // Rect is measured from the pivot, so an element with its pivot at the top right lies
        // wholly in the negative.
        Assert.Equal(new UiRect(-200, -100, 200, 100), corner.Rect);

        var bar = SceneObject.Create("bar", s.Canvas.Transform).AddComponent<RectTransform>();
        bar.SetAnchors(new Vector2(0.25f, 0f), new Vector2(0.75f, 0f));
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.SizeDelta = new Vector2(-40, 80); // 40 narrower than the anchored span
        bar.AnchoredPosition = new Vector2(0, 30);
        // The anchors span 480 to 1440, or 960 units; 40 less leaves 920, centred on 960, so the
        // left edge is at 500.
        Assert.Equal(new UiRect(500, 30, 920, 80), Round(bar.CanvasRect));
        AssertRect(new UiRect(500 * k, 30 * k, 920 * k, 80 * k), bar.ScreenRect);

        var inner = SceneObject.Create("inner", bar.Transform).AddComponent<RectTransform>();
        inner.StretchToParent();
        inner.SizeDelta = new Vector2(-20, -20);
        // A stretched element's size is relative to its parent, so -20 takes 10 off each side.
        Assert.Equal(new UiRect(510, 40, 900, 60), Round(inner.CanvasRect));
        Assert.True(inner.ContainsScreenPoint(new Vector2(960 * k, 70 * k)));
        // Height 35 is inside the bar, which starts at 30, but below the inner element, which
        // starts at 40.
        Assert.False(inner.ContainsScreenPoint(new Vector2(960 * k, 35 * k)));
    }

    [Fact]
    public void ScaleAndZRotationOfTheTransformApplyAroundThePivot()
    {
        var s = new UiScene();
        var parent = SceneObject.Create("parent", s.Canvas.Transform).AddComponent<RectTransform>();
        parent.AnchoredPosition = new Vector2(0, 0); // centre of the canvas: (540, 960)
        parent.SizeDelta = new Vector2(200, 100);
        parent.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 90);
        // A quarter turn swaps the sides of the bounding rectangle, while the centre stays at
        // (540, 960).
        Assert.Equal(new UiRect(490, 860, 100, 200), Round(parent.ScreenRect));

        var child = SceneObject.Create("child", parent.Transform).AddComponent<RectTransform>();
        child.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f)); // the parent's right edge, turned to point up
        child.SizeDelta = new Vector2(10, 10);
        child.Transform.LocalScale = new Vector3(2, 2, 1);
        // The anchor lies 100 units from the parent's centre, now upwards, at (540, 1060); doubled
        // to 20 units, the child reaches 10 to each side of it.
        Assert.Equal(new UiRect(530, 1050, 20, 20), Round(child.ScreenRect));
        Assert.True(child.ContainsScreenPoint(new Vector2(540, 1065)));
        Assert.False(parent.ContainsScreenPoint(new Vector2(620, 960))); // inside the unrotated rectangle only
    }

    [Fact]
    public void ReparentingCanKeepTheElementWhereItIsOnScreen()
    {
        var s = new UiScene(540, 960);
        var card = SceneObject.Create("card", s.Canvas.Transform).AddComponent<RectTransform>();
        card.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        card.SizeDelta = new Vector2(300, 300);
        card.AnchoredPosition = new Vector2(200, -400);
        card.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var burst = SceneObject.Create("burst", card.Transform).AddComponent<RectTransform>();
        burst.AnchoredPosition = new Vector2(40, 50);
        burst.SizeDelta = new Vector2(60, 60);
        // Taken before the move, which removes the card's offset and its 1.5 scale from above the
        // element; keeping the placement has to make up for both.
        var before = burst.ScreenRect;

        burst.SetParent(s.Canvas.SceneObject.AddComponent<RectTransform>(), keepScreenPlacement: true);

        Assert.Same(s.Canvas.Transform, burst.Transform.Parent);
        AssertRect(before, burst.ScreenRect);
    }

    /// <summary>Widgets 40 or 200 units up a 540×960 screen (half a pixel per unit), with a 150-unit strip at the bottom that insets the screen.</summary>
    [Theory]
    [InlineData(40f, true, true, 150f)]
    [InlineData(200f, true, true, 200f)]
    [InlineData(40f, false, true, 40f)]
    [InlineData(40f, true, false, 40f)]
    public void AWidgetThatKeepsAboveTheInsetStandsOnItWhileItShows(float y, bool keeps, bool shown, float expectedY)
    {
        var s = new UiScene(540, 960);
        var banner = s.AddCanvas("Banner", 900);
        var strip = s.Box("Strip", banner.Transform, 0f, 0f, 1080f, 150f);
        strip.SceneObject.AddComponent<ScreenInset>();
        strip.SceneObject.SetActive(shown);
        var gauge = s.Box("Gauge", null, 30f, y, 400f, 50f);
        gauge.RectTransform.KeepAboveInset = keeps;
        var fill = s.Box("Fill", gauge.Transform, 10f, 10f, 380f, 30f);

        // The inset is in screen pixels: 150 units at half a pixel each.
        Assert.Equal(shown ? 75f : 0f, s.World.Ui.BottomInset);
        Assert.Equal(new UiRect(30f, expectedY, 400f, 50f), Round(gauge.RectTransform.CanvasRect));
        // The child does not ask to be kept above the inset itself; it rises because its parent
        // does.
        Assert.Equal(new UiRect(40f, expectedY + 10f, 380f, 30f), Round(fill.RectTransform.CanvasRect));
        // The pointer finds it where it is drawn.
        Assert.True(gauge.RectTransform.ContainsScreenPoint(new Vector2(100f, (expectedY + 25f) * 0.5f)));

        // Switching the strip the other way must show at once: a lifted gauge drops back to its
        // own height, and one that was waiting at 40 goes up to 150.
        strip.SceneObject.SetActive(!shown);
        float back = !shown && keeps && y < 150f ? 150f : y;
        Assert.Equal(back, gauge.RectTransform.CanvasRect.Y, 2);
    }

    /// <summary>
    /// Rounding to hundredths lets whole rectangles be compared with exact equality.
    /// </summary>
    static UiRect Round(UiRect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        // Compares side by side, so a failure names the value that differs.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
