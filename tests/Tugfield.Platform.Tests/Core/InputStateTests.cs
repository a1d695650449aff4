using System.Numerics;

namespace Tugfield.Platform.Tests.Core;

public class InputStateTests
{
    [Theory]
    // held before, held now, pressed event, released event → pressed edge, released edge
    [InlineData(false, false, true, true, true, true)]    // a tap that began and ended between two frames
    [InlineData(false, true, true, false, true, false)]   // an ordinary press
    [InlineData(true, false, false, true, false, true)]   // an ordinary release
    [InlineData(true, true, false, false, false, false)]  // still held
    [InlineData(true, true, true, true, true, false)]     // lifted and pressed again within a frame: a new press, still down
    public void EdgesComeFromTheStateAndFromTheButtonsEvents(bool before, bool now, bool pressed, bool released, bool pressEdge, bool releaseEdge)
    {
        var input = new InputState();
        input.SetPointer(Vector2.Zero, before);
        input.EndFrame();
        input.SetPointer(Vector2.One, now, pressed, released);
        Assert.Equal(pressEdge || (now && !before), input.PointerPressedThisFrame);
        Assert.Equal(releaseEdge, input.PointerReleasedThisFrame);
    }
}
