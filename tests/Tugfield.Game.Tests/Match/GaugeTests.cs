/*
 * Tests the MultipleFill gauge, which spreads one fill value over a row of segment images.
 * Segmented builds a gauge from paired frames and fills and adds it to World.Current, so a test
 * must create a World first. The tests then set the fill at once, or animate it by stepping the
 * world.
 */
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Match;

public class GaugeTests
{
    static MultipleFill Segmented(int segments)
    {
        var obj = new SceneObject("Gauge");
        var frames = new Image[segments];
        var fills = new Image[segments];
        for (int i = 0; i < segments; i++)
        {
            var frame = new SceneObject($"Segment{i}");
            frame.Transform.SetParent(obj.Transform);
            frames[i] = frame.AddComponent(new Image());
            fills[i] = frame.AddComponent(new Image { FillMethod = FillMethod.Horizontal });
        }
        var gauge = obj.AddComponent(new MultipleFill { m_item = frames, m_itemFill = fills });
        World.Current.AddRoot(obj);
        return gauge;
    }

    /// <summary>
    /// The value is multiplied by the number of segments: 0.55 of four is 2.2, so two are full, the
    /// third holds 0.2 and the last is empty. Values above 1 fill the gauge and go no further.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { 1f, 1f, 0f, 0f })]
    [InlineData(0.55f, new[] { 1f, 1f, 0.2f, 0f })]
    [InlineData(1f, new[] { 1f, 1f, 1f, 1f })]
    [InlineData(1.4f, new[] { 1f, 1f, 1f, 1f })]
    [InlineData(0f, new[] { 0f, 0f, 0f, 0f })]
    public void Segments_fill_in_order_from_full_and_back(float fill, float[] expected)
    {
        _ = new World();
        var gauge = Segmented(4);
        // Starting from full means the later segments have to be emptied again, not merely left
        // untouched.
        gauge.SetFill(1f, instant: true);
        gauge.SetFill(fill, instant: true);
        Assert.Equal(expected, gauge.m_itemFill.Select(i => i.FillAmount).ToArray(), (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    [Fact]
    public void Mismatched_segment_lists_are_reported()
    {
        _ = new World();
        using var log = Log.Capture();
        var obj = new SceneObject("Broken");
        // One frame without a matching fill is enough to trigger the report, which names the scene
        // object.
        obj.AddComponent(new MultipleFill { m_item = [new Image()], m_itemFill = [] });
        World.Current.AddRoot(obj);
        Assert.True(log.Contains(LogLevel.Error, "MultipleFill component not set correctly (Broken)"));
    }

    [Fact]
    public void A_segment_that_fills_swells_and_settles_back_each_time()
    {
        var world = new World();
        var gauge = Segmented(2);
        var frame = gauge.m_item[0].Transform;
        // The second round shows that the swelling starts from normal size again and does not
        // build up.
        for (int round = 0; round < 2; round++)
        {
            gauge.SetFill(0f, instant: true);
            // Half of a two-segment gauge fills the first segment exactly, and that is the frame
            // being watched.
            gauge.SetFill(0.5f, instant: false);
            // Twelve steps are 0.2 seconds, when the frame peaks at 1.2 times its size; after 25
            // steps it is back to 1.
            for (int i = 0; i < 12; i++) world.Step(1f / 60f);
            Assert.Equal(1.2f, frame.LocalScale.X, 0.01f);
            for (int i = 0; i < 13; i++) world.Step(1f / 60f);
            Assert.Equal(1f, frame.LocalScale.X, 0.01f);
        }
    }
}
