/*
 * Checks how WindowPlacement.Fit brings a stored window position onto the monitors at hand, using
 * a laptop screen and a larger monitor to its right. Each row is compared with an exact result and
 * then with the general rule that the window lies wholly on one monitor, below the room kept for
 * the title bar.
 */
namespace Tugfield.Desktop.Tests.Window;

/// <summary>A stored placement comes back where it was when it fits, and never where the window cannot be seen or grabbed.</summary>
public sealed class WindowPlacementTests
{
    const int Bar = WindowPlacement.TitleBarAllowance;
    static readonly WindowPlacement laptop = new(0, 0, 1366, 768);
    /// <summary>
    /// Its top is above the laptop's, so negative Y values are valid here.
    /// </summary>
    static readonly WindowPlacement rightMonitor = new(1366, -200, 1920, 1080);

    /// <summary>
    /// In the first row 728 is the height available on the laptop, 728 * 540 / 960 = 409.5 is cut
    /// to 409, and (1366 - 409) / 2 = 478.5 to 478.
    /// </summary>
    [Theory]
    [InlineData("first run: the default size, shrunk to the screen and centred", null, new[] { 478, Bar, 409, 728 })]
    [InlineData("what was left fits: kept as it was", new[] { 100, 60, 600, 700 }, new[] { 100, 60, 600, 700 })]
    [InlineData("on the second monitor: kept there", new[] { 2000, 50, 540, 800 }, new[] { 2000, 50, 540, 800 })]
    [InlineData("hanging off the bottom right: slid back", new[] { 1100, 600, 400, 400 }, new[] { 966, 368, 400, 400 })]
    [InlineData("beyond every monitor: onto the first", new[] { -5000, -5000, 600, 600 }, new[] { 0, Bar, 600, 600 })]
    [InlineData("larger than its monitor: shrunk with its shape", new[] { -10, 0, 2732, 1456 }, new[] { 0, Bar, 1366, 728 })]
    [InlineData("absurd numbers: shrunk and slid on", new[] { int.MaxValue, int.MinValue, int.MaxValue, int.MaxValue }, new[] { 638, Bar, 728, 728 })]
    [InlineData("a size below the least: the default size", new[] { 10, 50, 40, 0 }, new[] { 10, Bar, 409, 728 })]
    public void BringsTheStoredPlacementOntoAMonitor(string why, int[]? stored, int[] expected)
    {
        // Attributes can hold arrays of numbers but not placements, so the rows carry X, Y, width
        // and height in that order.
        var from = stored == null ? (WindowPlacement?)null : new WindowPlacement(stored[0], stored[1], stored[2], stored[3]);

        var placed = WindowPlacement.Fit(from, new[] { laptop, rightMonitor }, 540, 960);

        Assert.True(new WindowPlacement(expected[0], expected[1], expected[2], expected[3]) == placed, $"{why}: got {placed}");
        // The monitors meet at X 1366, so the left edge alone tells which one to check against.
        var monitor = placed.X >= rightMonitor.X ? rightMonitor : laptop;
        Assert.InRange(placed.X, monitor.X, monitor.X + monitor.Width - placed.Width);
        Assert.InRange(placed.Y, monitor.Y + Bar, monitor.Y + monitor.Height - placed.Height);
    }

    [Fact]
    public void WithNoMonitorReportedTheDefaultSizeStillOpens()
    {
        var placed = WindowPlacement.Fit(new WindowPlacement(-300, 99999, 540, 960), Array.Empty<WindowPlacement>(), 540, 960);

        Assert.Equal((540, 960), (placed.Width, placed.Height));
    }
}
