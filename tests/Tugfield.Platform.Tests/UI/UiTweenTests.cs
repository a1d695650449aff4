/*
 * Checks that the tween helpers of UI widgets move the right value to its end and leave the rest
 * alone. A table of cases feeds one theory, where each case starts its own tween on a fresh image
 * and says how to read the animated value. The second test runs several tweens on one image at
 * once. Time passes only through explicit steps of 1/60 s, so frame counts stand for durations.
 */
using System.Numerics;

namespace Tugfield.Platform.Tests.UI;

public class UiTweenTests
{
    /// <summary>
    /// Calling a case starts the tween at once; read fetches the live value at each call, so the
    /// test can sample it before, during and after.
    /// </summary>
    public delegate (Tween tween, object target, Func<float> read, float end) Case(Image image);

    public static TheoryData<string, Case> Cases => new()
    {
        { "AnchorMoveTo", i => (i.RectTransform.AnchorMoveTo(new Vector2(300, 0), 1), i.RectTransform, () => i.RectTransform.AnchoredPosition.X, 300) },
        { "AnchorMoveX", i => (i.RectTransform.AnchorMoveX(300, 1), i.RectTransform, () => i.RectTransform.AnchoredPosition.X, 300) },
        { "AnchorMoveY", i => (i.RectTransform.AnchorMoveY(-50, 1), i.RectTransform, () => i.RectTransform.AnchoredPosition.Y, -50) },
        { "SizeTo", i => (i.RectTransform.SizeTo(new Vector2(10, 400), 1), i.RectTransform, () => i.RectTransform.SizeDelta.Y, 400) },
        { "ColorTo", i => (i.ColorTo(new Color(1, 0, 1), 1), i, () => i.Color.G, 0) },
        { "FadeTo graphic", i => (i.FadeTo(0, 1), i, () => i.Color.A, 0) },
        { "FadeTo group", i => { var g = i.SceneObject.AddComponent<CanvasGroup>(); return (g.FadeTo(0.2f, 1), g, () => g.Alpha, 0.2f); } },
        { "FillTo", i => { i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0; return (i.FillTo(1, 1), i, () => i.FillAmount, 1); } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void HelperAnimatesItsWidgetToTheEndAndTargetsIt(string _, Case make)
    {
        var s = new UiScene();
        var image = s.Box("box", null, 20, 30, 100, 100);
        var (tween, target, read, end) = make(image);
        float start = read();
        Assert.Same(target, tween.Target);
        for (int i = 0; i < 30; i++) s.World.Step(1f / 60f);
        // Thirty steps are half of the 1 s tween, so the value must have left its start without
        // arriving. Min and Max allow for falling values; FillTo, from 0 to 1, must lie within
        // 0.001 to 0.999.
        Assert.InRange(read(), Math.Min(start, end) + 1e-3f, Math.Max(start, end) - 1e-3f);
        // Forty more steps make 70, about 1.17 s, which leaves a margin past the end.
        for (int i = 0; i < 40; i++) s.World.Step(1f / 60f);
        Assert.Equal(end, read(), 4);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void AxisAndAlphaHelpersLeaveTheOtherPartsToOtherMotion()
    {
        var s = new UiScene();
        var image = s.Box("box", null, 20, 30, 100, 100);
        // X stops at 0.5 s while Y runs on to 1 s, so a Y move that wrote the whole position would
        // spoil the finished X.
        image.RectTransform.AnchorMoveX(200, 0.5f);
        image.RectTransform.AnchorMoveY(400, 1f);
        image.FadeTo(0.5f, 1f);
        image.ColorTo(new Color(0, 0, 0, 1), 0.5f); // its alpha stays 1: the fade owns the alpha at the end
        for (int i = 0; i < 70; i++) s.World.Step(1f / 60f);
        Assert.Equal(new Vector2(200, 400), image.RectTransform.AnchoredPosition);
        Assert.Equal(0f, image.Color.R);
        Assert.Equal(0.5f, image.Color.A, 4);
    }
}
