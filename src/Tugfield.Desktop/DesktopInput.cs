using Raylib_cs;
using Tugfield.Platform;

namespace Tugfield.Desktop;

/// <summary>
/// Feeds the window's devices to the game's action layer: the mouse on the letterboxed view, every key of the
/// keyboard, and the first gamepad. A press on a bar beside the view touches nothing, as a finger cannot touch beyond
/// the screen.
/// </summary>
internal static class DesktopInput
{
    // Which of the window's key codes the game knows, so a key press costs no lookup beyond an index.
    static readonly Key[] known = BuildKnown();
    static bool touching;
    static string? padName;

    /// <param name="quickTap">a click too quick for the button's state to show it came since the last frame</param>
    public static void Poll(World world, Letterbox view, bool quickTap)
    {
        var input = world.Input;
        var actions = world.Devices;
        input.ScreenWidth = view.Width;
        input.ScreenHeight = view.Height;

        var mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (quickTap && !down && !pressed && !released) pressed = released = true;
        if (pressed && view.Contains(mouse)) touching = true;
        actions.FeedMouse(view.ToGame(mouse), down && touching, pressed && touching, released && touching);
        if (!down) touching = false;

        var keyboard = actions.Keyboard;
        foreach (var key in KeyNames.All) keyboard.SetHeld(key, Raylib.IsKeyDown((KeyboardKey)(int)key));
        keyboard.SetHeld(Key.Shift, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        keyboard.SetHeld(Key.Control, Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));
        keyboard.SetHeld(Key.Alt, Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt));
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (code >= 0 && code < known.Length) keyboard.Press(known[code]);

        actions.FeedGamepad(ReadGamepad());
    }

    static Key[] BuildKnown()
    {
        var table = new Key[(int)KeyboardKey.RightAlt + 1];
        foreach (var key in KeyNames.All) table[(int)key] = key;
        table[(int)KeyboardKey.LeftShift] = table[(int)KeyboardKey.RightShift] = Key.Shift;
        table[(int)KeyboardKey.LeftControl] = table[(int)KeyboardKey.RightControl] = Key.Control;
        table[(int)KeyboardKey.LeftAlt] = table[(int)KeyboardKey.RightAlt] = Key.Alt;
        return table;
    }

    /// <summary>The first pad in the common layout: A is the bottom face button, B the right one, Y the top one.</summary>
    static GamepadState ReadGamepad()
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            padName = null;
            return default;
        }
        // The name is read once per connection: it is a new string every time.
        padName ??= Raylib.GetGamepadName_(pad);
        return new GamepadState
        {
            Connected = true,
            Name = padName,
            LeftStickX = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
            // The pad's y grows downward; the game's upward.
            LeftStickY = -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY),
            DpadLeft = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft),
            DpadRight = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight),
            DpadUp = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp),
            DpadDown = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown),
            A = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
            B = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight),
            X = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceLeft),
            Y = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceUp),
            Start = Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight),
        };
    }
}
