/*
 * Checks Curve, which interpolates between timed keys using their tangents. Curves come either
 * from CurveKey values with explicit or flat tangents, or from number rows through FromArrays,
 * which sorts them and works out missing tangents. Evaluate is then compared with values worked
 * out by hand, inside the keys and beyond them.
 */
namespace Tugfield.Platform.Tests.Tweens;

public class CurveTests
{
    [Fact]
    public void Passes_through_its_keys_and_follows_their_tangents()
    {
        // Flat tangents at both ends make a smooth step.
        var curve = new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 2f));
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(2f, curve.Evaluate(1f));
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        // Smooth step at 0.25: 3 * 0.0625 - 2 * 0.015625 = 0.15625, scaled by the end value 2.
        Assert.Equal(2f * 0.15625f, curve.Evaluate(0.25f), 5);

        // Tangents equal to the slope make a straight line.
        var line = new Curve(new CurveKey(0f, 0f, 2f, 2f), new CurveKey(1f, 2f, 2f, 2f));
        Assert.Equal(0.5f, line.Evaluate(0.25f), 5);
    }

    [Theory]
    [InlineData(CurveWrap.Clamp, 1.25f, 1f)]
    [InlineData(CurveWrap.Clamp, -3f, 0f)]
    [InlineData(CurveWrap.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrap.Loop, -0.25f, 0.75f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrap.PingPong, 2.25f, 0.25f)]
    public void Wraps_outside_its_keys(CurveWrap wrap, float time, float expected)
    {
        // Two keys on a line of slope 1 return the time itself, so the result is the wrapped time:
        // ping-pong turns 1.25 into 2 - 1.25 = 0.75.
        var curve = Curve.FromArrays([[0f, 0f], [1f, 1f]], wrap);
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Authored_rows_are_sorted_and_get_smooth_tangents_unless_given()
    {
        var curve = Curve.FromArrays([[1f, 0f], [0f, 0f], [0.5f, 1f, 0f, 0f]]);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        // The end keys take the slope toward their neighbour, so the curve rises from the start.
        Assert.Equal(2f, curve.Keys[0].OutTangent, 5);
        Assert.True(curve.Evaluate(0.1f) > 0.1f);
    }

    [Fact]
    public void A_malformed_row_is_logged_and_skipped()
    {
        using var log = Log.Capture();
        // Rows here have two or four numbers. With the middle one dropped, a straight line
        // remains, giving 0.5 halfway.
        var curve = Curve.FromArrays([[0f, 0f], [0.5f, 1f, 2f], [1f, 1f]]);
        Assert.Equal(2, curve.Keys.Count);
        Assert.True(log.Contains(LogLevel.Error, "Curve - key 1 has 3 numbers"));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Empty_and_single_key_curves_are_constant()
    {
        Assert.Equal(0f, new Curve().Evaluate(0.3f));
        Assert.Equal(4f, new Curve(new CurveKey(2f, 4f)).Evaluate(-10f));
    }
}
