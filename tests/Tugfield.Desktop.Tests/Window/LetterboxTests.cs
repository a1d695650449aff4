using System.Numerics;

namespace Tugfield.Desktop.Tests.Window;

/// <summary>The portrait view keeps its shape in any window, and the mouse lands on the same spot of it at every size.</summary>
public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // the reference window: no bars
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]   // the same shape, larger
    [InlineData(900, 700, 253, 0, 394, 700)]     // wide: bars left and right
    [InlineData(1920, 1080, 656, 0, 608, 1080)]  // a fullscreen monitor
    [InlineData(400, 900, 0, 94, 400, 711)]      // tall: bars above and below
    [InlineData(541, 960, 0, 0, 540, 960)]       // one pixel too wide: the view stays whole
    [InlineData(1, 1, 0, 0, 1, 1)]               // minimised
    [InlineData(0, -5, 0, 0, 1, 1)]              // a size no window has
    public void FitsTheLargestPortraitViewAndCentresIt(int width, int height, int x, int y, int viewWidth, int viewHeight)
    {
        var view = Letterbox.Fit(width, height);

        Assert.Equal(new Letterbox(x, y, viewWidth, viewHeight), view);
        Assert.True(view.X >= 0 && view.Y >= 0 && view.X + view.Width <= Math.Max(1, width) && view.Y + view.Height <= Math.Max(1, height));
    }

    [Theory]
    [InlineData(253f, 0f, 0f, 700f)]        // the view's top left is the game's top left
    [InlineData(647f, 700f, 394f, 0f)]      // its bottom right
    [InlineData(450f, 350f, 197f, 350f)]    // the centre
    [InlineData(100f, 200f, 0f, 500f)]      // over the left bar: held at the edge
    [InlineData(800f, -40f, 394f, 700f)]    // off the window, past the top right corner
    public void MapsAWindowPointToTheGamesScreenFromItsBottomLeft(float windowX, float windowY, float gameX, float gameY)
    {
        var view = Letterbox.Fit(900, 700);

        Assert.Equal(new Vector2(gameX, gameY), view.ToGame(new Vector2(windowX, windowY)));
    }

    /// <summary>A button at a fixed place of the portrait layout is under the mouse at the same place in every window.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    [InlineData(400, 900)]
    [InlineData(2560, 1440)]
    public void AReferencePointSurvivesTheTripThroughTheWindow(int width, int height)
    {
        var button = new Vector2(98f, 782f); // the first upgrade card's button, in the 540×960 layout from its top left
        var view = Letterbox.Fit(width, height);
        float scale = view.Width / (float)Letterbox.ReferenceWidth;
        var onWindow = new Vector2(view.X, view.Y) + button * scale;

        var game = view.ToGame(onWindow);
        var reference = new Vector2(game.X, view.Height - game.Y) / scale;

        Assert.True(view.Contains(onWindow));
        Assert.InRange(Vector2.Distance(button, reference), 0f, 1f);
    }

    [Theory]
    [InlineData(252f, 10f, false)]
    [InlineData(253f, 10f, true)]
    [InlineData(646.5f, 699.5f, true)]
    [InlineData(647f, 10f, false)]
    [InlineData(300f, 700f, false)]
    public void OnlyThePointsOnTheViewAreOnIt(float x, float y, bool inside)
        => Assert.Equal(inside, Letterbox.Fit(900, 700).Contains(new Vector2(x, y)));
}
