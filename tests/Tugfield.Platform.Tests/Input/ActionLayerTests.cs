/*
 * Drives the action layer with made-up device states and checks what reaches the game. Frame and
 * Hold feed keys, FeedGamepad and FeedMouse the other devices; a Step of the scene's world then
 * turns that into a pointer, a focus move or an action. Results are read from Input, from the
 * journal that the touch area and the buttons share, and from Probe. Held keys and the last pad
 * state stay in force over later frames until a test changes them.
 */
using System.Numerics;
using Tugfield.Platform.Tests.UI;

namespace Tugfield.Platform.Tests.Input;

/// <summary>
/// The devices through the action layer, as the game sees them: the keys' and the pad's finger over a field, the
/// focus ring where there are buttons to reach, and the mouse or a script taking the finger back.
/// </summary>
public sealed class ActionLayerTests
{
    const int Width = 1080, Height = 1920;
    /// <summary>
    /// Field initialisers run before the constructor body, so the scene's world is already there
    /// when the constructor creates objects in it.
    /// </summary>
    readonly UiScene s = new(Width, Height);
    readonly TouchArea area;

    readonly Probe probe;

    /// <summary>
    /// The test framework makes a new instance of the class for each test, so every test starts
    /// with its own scene, area and probe.
    /// </summary>
    public ActionLayerTests()
    {
        probe = SceneObject.Create("Probe").AddComponent<Probe>();
        area = SceneObject.Create("Area", s.Canvas.Transform).AddComponent<TouchArea>();
        area.Journal = s.Journal;
        area.RectTransform.StretchToParent();
        area.Transform.SetAsFirstSibling();
    }

    ActionLayer Devices => s.World.Devices;
    InputState Input => s.World.Input;

    /// <summary>
    /// Press reports a key going down and nothing more. A key that should stay down needs Hold as
    /// well; without it, it counts as pressed and let go between two frames.
    /// </summary>
    void Frame(params Key[] pressed)
    {
        foreach (var key in pressed) Devices.Keyboard.Press(key);
        s.World.Step(UiScene.Frame);
    }

    void Hold(Key key, bool down) => Devices.Keyboard.SetHeld(key, down);

    [Fact]
    public void KeysMoveAFingerOfTheirOwnAcrossTheFieldAndTheLaunchKeyHoldsIt()
    {
        Hold(Key.Right, true);
        Frame(Key.Right);
        // With the frame above this makes 30 frames of holding. Hold is then released before
        // another Step, so no 31st frame moves the finger.
        for (int i = 1; i < 30; i++) Frame();
        Hold(Key.Right, false);
        Assert.Equal(InputDevice.Keyboard, Input.LastDevice);
        // Moving only aims: the finger does not touch the field until the launch key goes down.
        Assert.False(Input.PointerHeld);
        // Half a second at the marker speed, from the middle of the screen.
        float expected = (0.5f + 30 * UiScene.Frame * Devices.MarkerSpeed) * Width;
        Assert.Equal(expected, Input.PointerPosition.X, 1f);
        Assert.Empty(s.Journal);

        Hold(Key.Space, true);
        Frame(Key.Space);
        Assert.True(Input.PointerHeld);
        Assert.StartsWith("area:down", s.Journal.Single());
        // The keys only steer sideways; the height of the touch comes from FingerHeight, a share
        // of the screen's height.
        Assert.Equal(new Vector2(expected, Devices.FingerHeight * Height), Input.PointerPosition, new Near(1f));
        Hold(Key.A, true);
        // No new press is fed here: the held state of A alone keeps the finger moving, while Space
        // keeps it down.
        for (int i = 0; i < 10; i++) Frame();
        Assert.True(Input.PointerHeld);
        Assert.True(Input.PointerPosition.X < expected, "A moves the held finger back left");
        Hold(Key.Space, false);
        Frame();
        Assert.False(Input.PointerHeld);
        Assert.StartsWith("area:up", s.Journal[^1]);
    }

    [Fact]
    public void AKeyPressedAndLetGoBetweenTwoFramesIsATapOnTheField()
    {
        Frame(Key.Enter);
        // Both edges arrive within the one frame, down before up, so a tap shorter than a frame is
        // not lost.
        Assert.Equal(2, s.Journal.Count);
        Assert.StartsWith("area:down", s.Journal[0]);
        Assert.StartsWith("area:up", s.Journal[1]);
    }

    [Fact]
    public void APadTakenUpMidGamePlaysAndOneLetGoMidHoldLiftsTheFinger()
    {
        using var log = Log.Capture();
        Devices.FeedGamepad(new GamepadState { Connected = true, Name = "Test Pad", LeftStickX = -1f });
        // The pad state is fed once and holds for all 30 frames.
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
        Assert.True(Input.PointerPosition.X < Width * 0.5f - 100f, "the stick moves the finger left");

        Devices.FeedGamepad(new GamepadState { Connected = true, Name = "Test Pad", A = true });
        Frame();
        Assert.True(Input.PointerHeld);
        // A stays set so that the finger remains down while Y and Start are added; leaving it out
        // would read as letting go.
        Devices.FeedGamepad(new GamepadState { Connected = true, Name = "Test Pad", A = true, Y = true, Start = true });
        Frame();
        Assert.True(probe.BigBonus);
        Assert.True(probe.Pause);
        Assert.False(probe.Back);

        // The default state has Connected false, which stands for a pad that vanishes with A still
        // down. No release is ever fed, so the layer has to lift the finger itself.
        Devices.FeedGamepad(default);
        Frame();
        Assert.False(Input.PointerHeld);
        Assert.StartsWith("area:up", s.Journal[^1]);
        // Three connected states were fed but only the change is logged: one line when the pad
        // comes and one when it goes.
        Assert.Equal(["ActionLayer - gamepad connected: Test Pad", "ActionLayer - gamepad disconnected"], log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void WhereButtonsCanBeReachedTheArrowsMoveTheRingAndTheLaunchKeyPressesIt()
    {
        s.Button("Left", null, 100, 100, 200, 100);
        s.Button("Right", null, 500, 100, 200, 100);
        // With nothing focused a press still touches the field, as on a menu that starts on a tap.
        Hold(Key.Space, true);
        Frame(Key.Space);
        Assert.StartsWith("area:down", s.Journal.Single());
        Hold(Key.Space, false);
        Frame();
        s.Journal.Clear();

        // With nothing focused, the first arrow only brings the ring onto a button, so it lands on
        // Left even though Right was pressed. The next press moves it.
        Frame(Key.Right);
        Assert.Equal("Left", s.World.Ui.Focus.Current!.Name);
        Frame(Key.D);
        Assert.Equal("Right", s.World.Ui.Focus.Current!.Name);
        // The same keys that steer the finger over a bare field leave it in the middle while they
        // move the ring.
        Assert.Equal(Width * 0.5f, Input.PointerPosition.X, 1f);
        // With a button focused, Enter goes to that button and the journal holds no area line.
        Frame(Key.Enter);
        Assert.Equal(["Right:down", "Right:up", "Right:click"], s.Journal);
        Assert.True(s.World.Ui.Focus.RingVisible);
    }

    [Fact]
    public void TheMouseAndAScriptTakeTheFingerBack()
    {
        Hold(Key.Space, true);
        Frame(Key.Space);
        Assert.True(Input.PointerHeld);
        Devices.FeedMouse(new Vector2(200f, 300f), false, false, false);
        Frame();
        // The second position differs from the first by 60 pixels, which makes it a real movement
        // of the mouse.
        Devices.FeedMouse(new Vector2(260f, 300f), false, false, false);
        Frame();
        Assert.Equal(InputDevice.Mouse, Input.LastDevice);
        Assert.Equal(new Vector2(260f, 300f), Input.PointerPosition);
        // Space is still held at this point, yet the finger is up: the mouse took it over and the
        // key does not get it back by merely staying down.
        Assert.False(Input.PointerHeld);

        // The script and the mouse both speak before the same Step, and the script's position
        // wins.
        Input.SetPointer(new Vector2(10f, 20f), true);
        Devices.FeedMouse(new Vector2(400f, 300f), false, false, false);
        s.World.Step(UiScene.Frame);
        Assert.Equal(new Vector2(10f, 20f), Input.PointerPosition);
    }

    [Fact]
    public void ACapturedKeyGoesToTheRebindingAndNothingElse()
    {
        Devices.BeginKeyCapture();
        Frame(Key.Escape);
        Assert.False(probe.Back);
        // Taking the key hands it over and ends the capture, so the P pressed below is an ordinary
        // action again.
        Assert.True(Devices.TryTakeCapturedKey(out var key));
        Assert.Equal(Key.Escape, key);
        Assert.False(Devices.IsCapturingKey);
        Frame(Key.P);
        Assert.True(probe.Pause);
    }

    /// <summary>What the game read during the last frame, before the frame's end cleared it.</summary>
    sealed class Probe : Behaviour
    {
        public bool Back, Pause, BigBonus;

        protected internal override void Update()
        {
            var input = World.Current.Input;
            Back = input.BackPressedThisFrame;
            Pause = input.PausePressedThisFrame;
            BigBonus = input.BigBonusPressedThisFrame;
        }
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors that lie within a distance of each other, here in pixels.
    /// </summary>
    sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must have equal hashes, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
