/*
 * Drives the touch area with simulated pointer input and reads the outcome back through
 * InputManager's static members and the SlideArea itself. A test builds a TouchScene, whose
 * Pointer method sets the pointer and steps the world one frame, so every assertion sees the state
 * after that step. Some tests go around Pointer, calling the area's handlers or the world's input
 * directly to reach cases a plain press cannot. The manager is reached through a singleton shared
 * by the tests, so a test ends by destroying the one its scene made.
 */
using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Characters;

public class TouchInputTests
{
    const float Frame = 1f / 60f;

    /// <summary>A bare world with the touch area over a 1080 × 1920 screen.</summary>
    sealed class TouchScene
    {
        public readonly World World = new();
        public readonly InputManager Manager;
        public SlideArea Area => Manager.m_slideArea;

        /// <summary>
        /// The screen size is set before the manager is built, and one frame runs before a test
        /// sends any pointer input.
        /// </summary>
        public TouchScene()
        {
            World.Input.ScreenWidth = 1080;
            World.Input.ScreenHeight = 1920;
            var canvas = SceneObject.Create("Canvas").AddComponent<Canvas>();
            Manager = InputManager.Create(canvas.Transform);
            World.Step(Frame);
        }

        /// <summary>
        /// One call is one frame: a press and a drag take two calls, and a call with held false
        /// lifts the finger.
        /// </summary>
        public void Pointer(float x, float y, bool held)
        {
            World.Input.SetPointer(new Vector2(x, y), held);
            World.Step(Frame);
        }
    }

    /// <summary>
    /// Pixels are divided by the screen size: 810 / 1080 = 0.75 and 480 / 1920 = 0.25. The second
    /// row lies outside on both axes, so -30 becomes 0 and 2500 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(810f, 480f, 0.75f, 0.25f)]
    [InlineData(-30f, 2500f, 0f, 1f)]
    [InlineData(1080f, 0f, 1f, 0f)]
    public void Positions_are_normalised_and_clamped_while_the_raw_pixels_are_kept(float x, float y, float u, float v)
    {
        var scene = new TouchScene();
        // Pressed on the screen, then dragged to the point, which may lie beyond its edges.
        scene.Pointer(540f, 960f, true);
        scene.Pointer(x, y, true);

        Assert.True(InputManager.isMoving);
        Assert.Equal(u, InputManager.position.X, 3);
        Assert.Equal(v, InputManager.position.Y, 3);
        Assert.Equal(new Vector2(x, y), InputManager.screenPosition);
        // Lifting ends the movement but leaves the last raw position readable.
        scene.Pointer(x, y, false);
        Assert.False(InputManager.isMoving);
        Assert.Equal(new Vector2(x, y), scene.Area.screenPosition);
        SceneObject.Destroy(scene.Manager.SceneObject);
    }

    [Fact]
    public void Every_touch_down_raises_the_input_event_and_fingers_are_counted_down_to_zero()
    {
        var scene = new TouchScene();
        int raised = 0;
        void Count() => raised++;
        // The event is static and would keep this handler after the test, so the finally block
        // takes it off even when an assertion fails.
        SlideArea.OnInput += Count;
        try
        {
            scene.Pointer(100f, 100f, true);
            scene.Pointer(100f, 100f, false);
            Assert.Equal(1, raised);

            // Two fingers go down through the handlers, so one lift leaves the area moving and the
            // second stops it. The third lift has no matching press and must leave the count at 0,
            // not -1. With the pointer press above, three downs make three events.
            var e = new PointerEventData();
            scene.Area.OnPointerDown(e);
            scene.Area.OnPointerDown(e);
            scene.Area.OnPointerUp(e);
            Assert.True(scene.Area.isMoving);
            scene.Area.OnPointerUp(e);
            Assert.False(scene.Area.isMoving);
            scene.Area.OnPointerUp(e);
            Assert.Equal(0, scene.Area.m_touchCount);
            Assert.Equal(3, raised);
        }
        finally
        {
            SlideArea.OnInput -= Count;
            SceneObject.Destroy(scene.Manager.SceneObject);
        }
    }

    [Theory]
    [InlineData(true, 0f, 200f, false)]
    [InlineData(true, 200f, 0f, true)]
    [InlineData(false, 0f, 200f, true)]
    public void A_drag_publishes_its_movement_for_one_frame_keeping_only_x_when_horizontal(bool horizontalOnly, float dx, float dy, bool moved)
    {
        var scene = new TouchScene();
        scene.Area.horizontalOnly = horizontalOnly;
        scene.Pointer(500f, 500f, true);
        scene.Pointer(500f + dx, 500f + dy, true);

        // In the first row the drag is purely vertical, so dropping y leaves nothing and no move
        // is published.
        Assert.Equal(moved, scene.Area.moved);
        if (moved)
        {
            // The move is in units of the camera's view height: 1920 pixels are ten units.
            var expected = new Vector2(dx, horizontalOnly ? 0f : dy) / 1920f * 10f;
            Assert.Equal(expected.X, InputManager.moveDelta.X, 4);
            Assert.Equal(expected.Y, InputManager.moveDelta.Y, 4);
        }
        // Holding the finger at the same point adds no distance, so the move of the frame before
        // must be gone.
        scene.Pointer(500f + dx, 500f + dy, true);
        Assert.False(scene.Area.moved);
        SceneObject.Destroy(scene.Manager.SceneObject);
    }

    [Fact]
    public void A_tap_quicker_than_a_step_holds_the_finger_for_one_step_and_a_device_finger_wins_while_held()
    {
        var scene = new TouchScene();
        // Pressed and lifted between two frames, in a frame with no step: the next step still sees the finger.
        scene.World.Input.SetPointer(new Vector2(270f, 960f), false, pressed: true, released: true);
        scene.World.Step(0f);
        Assert.False(InputManager.isMoving);
        scene.World.Step(Frame);
        Assert.True(InputManager.isMoving);
        Assert.Equal(0.25f, InputManager.position.X, 3);
        scene.World.Step(Frame);
        Assert.False(InputManager.isMoving);

        // HoldFinger takes a normalised position. The pointer sits at 100 / 1080, about 0.09, so
        // reading 0.9 shows whose finger is used.
        MatchInput.HoldFinger(true, new Vector2(0.9f, 0.1f));
        scene.Pointer(100f, 100f, true);
        Assert.True(InputManager.isMoving);
        Assert.Equal(0.9f, InputManager.position.X, 4);
        Assert.Equal(0.1f, InputManager.position.Y, 4);
        // Letting go hands control back to the pointer, which is still held at its own place.
        MatchInput.HoldFinger(false, default);
        scene.Pointer(100f, 100f, true);
        Assert.Equal(100f / 1080f, InputManager.position.X, 4);
        SceneObject.Destroy(scene.Manager.SceneObject);
    }

    [Fact]
    public void A_second_input_manager_removes_its_own_object()
    {
        var scene = new TouchScene();
        // Adding the component directly gives a second manager while the first holds the
        // singleton; after a step the newcomer's object is gone and the first is still in charge.
        var second = SceneObject.Create("SecondInputManager").AddComponent<InputManager>();
        scene.World.Step(Frame);

        Assert.False(second.SceneObject.IsAlive);
        Assert.Same(scene.Manager, InputManager.singleton);
        SceneObject.Destroy(scene.Manager.SceneObject);
    }
}
