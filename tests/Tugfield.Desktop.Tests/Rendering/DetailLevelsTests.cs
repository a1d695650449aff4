using Tugfield.Desktop.Rendering;

namespace Tugfield.Desktop.Tests.Rendering;

public class DetailLevelsTests
{
    /// <summary>
    /// At the widest it is used for, each level's outline strays at most 0.7 pixels from the circle, around and from
    /// the side, and each level is rounder than the one before: a wrong bound shows as a visibly faceted head.
    /// </summary>
    [Fact]
    public void EachLevelKeepsItsOutlineWithinAPixel()
    {
        var levels = DetailLevels.Levels;
        for (int i = 0; i < levels.Length; i++)
        {
            var (maxPixels, stacks, slices) = levels[i];
            if (i > 0) Assert.True(slices > levels[i - 1].Slices && maxPixels > levels[i - 1].MaxPixels, $"level {i} is no finer than level {i - 1}");
            if (maxPixels == float.MaxValue) continue;
            float radius = maxPixels / 2f;
            Assert.True(radius * (1f - MathF.Cos(MathF.PI / slices)) <= 0.71f, $"level {i}: its outline around strays too far");
            Assert.True(radius * (1f - MathF.Cos(MathF.PI / (2 * stacks))) <= 0.71f, $"level {i}: its outline from the side strays too far");
        }
    }

    /// <summary>
    /// The tolerance follows the crowd in half steps, holds while the count wanders near a step, and comes back to the
    /// finest outline when the crowd goes.
    /// </summary>
    [Theory]
    [InlineData(new[] { 400, 2400 }, 1f)]
    [InlineData(new[] { 3100 }, 1f)]
    [InlineData(new[] { 3400 }, 1.5f)]
    [InlineData(new[] { 3400, 2800, 3300, 2950 }, 1.5f)]
    [InlineData(new[] { 3400, 2300 }, 1f)]
    [InlineData(new[] { 7138 }, 3f)]
    [InlineData(new[] { 7138, 400 }, 1f)]
    public void ToleranceFollowsTheCrowd(int[] shapesByFrame, float expected)
    {
        var details = new DetailLevels();
        foreach (int shapes in shapesByFrame) details.Follow(shapes);
        Assert.Equal(expected, details.Tolerance);
    }

    [Theory]
    [InlineData(0, 0f, 0)]
    [InlineData(0, 3f, 1)]
    [InlineData(0, 40f, 5)]
    [InlineData(0, 5000f, 6)]
    [InlineData(7200, 3f, 0)]
    [InlineData(7200, 40f, 4)]
    public void PicksTheLevelForTheWidthOnScreen(int shapes, float pixels, int expected)
    {
        var details = new DetailLevels();
        details.Follow(shapes);
        Assert.Equal(expected, details.For(pixels));
    }
}
