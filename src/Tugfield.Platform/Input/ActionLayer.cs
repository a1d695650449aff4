using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// Between the devices and the game. The host feeds the mouse, the keyboard and a gamepad; once a frame the layer
/// turns them into what the game reads on <see cref="InputState"/>: one finger, back, pause, big bonus, and the focus
/// ring's steps and presses on the UI. Keys and pad never reach the game as themselves: over the field they move a
/// finger of their own across the screen (held while the launch key or A is), so the match sees a finger whatever
/// plays it. Where the UI has buttons to reach, the arrows and the d-pad move the focus ring instead, and Enter,
/// the launch key or A press the focused button (or, with nothing focused, touch the field).
/// </summary>
public sealed class ActionLayer
{
    public const float DefaultMarkerSpeed = 0.8f;
    public const float MinMarkerSpeed = 0.25f, MaxMarkerSpeed = 2f;
    public const string MarkerSpeedKey = "input.markerSpeed";
    const float StickDeadZone = 0.25f;
    /// <summary>A stick pushed past this steps the focus once, as a d-pad press does.</summary>
    const float StickStep = 0.6f;
    /// <summary>Pixels the mouse must travel to count as the device in use, so a trembling hand does not take over.</summary>
    const float MouseSlop = 3f;

    public KeyboardState Keyboard { get; } = new();
    public KeyBindings Bindings { get; } = new();
    /// <summary>Screen widths a second that the keys and the stick move the finger.</summary>
    public float MarkerSpeed { get; set; } = DefaultMarkerSpeed;
    /// <summary>How high up the screen the keys' finger touches: over the field, clear of the screens' buttons.</summary>
    public float FingerHeight { get; set; } = 0.55f;
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;
    public bool GamepadConnected => pad.Connected;

    bool mouseFed, mouseHeld, mousePressed, mouseReleased, mouseSeen;
    Vector2 mousePosition, mouseBefore;
    GamepadState pad, padBefore;
    float fingerX = 0.5f;
    bool fingerHeld, fingerOwnsPointer;
    bool capturing;
    Key captured;

    /// <summary>Reads the bindings and the marker speed from the preference store.</summary>
    public void LoadPreferences()
    {
        Bindings.Load();
        MarkerSpeed = Math.Clamp(Prefs.GetFloat(MarkerSpeedKey, DefaultMarkerSpeed), MinMarkerSpeed, MaxMarkerSpeed);
        if (float.IsNaN(MarkerSpeed)) MarkerSpeed = DefaultMarkerSpeed;
    }

    public void SetMarkerSpeed(float speed)
    {
        MarkerSpeed = Math.Clamp(speed, MinMarkerSpeed, MaxMarkerSpeed);
        Prefs.SetFloat(MarkerSpeedKey, MarkerSpeed);
        Prefs.Save();
    }

    /// <summary>The mouse this frame, in game pixels (origin bottom left); pressed and released also catch a click inside one frame.</summary>
    public void FeedMouse(Vector2 position, bool held, bool pressed, bool released)
    {
        mouseFed = true;
        mousePosition = position;
        mouseHeld = held;
        mousePressed |= pressed;
        mouseReleased |= released;
    }

    /// <summary>The first gamepad this frame; a pad that comes or goes is taken up or let go with one line.</summary>
    public void FeedGamepad(in GamepadState state)
    {
        if (state.Connected != pad.Connected)
            Log.Info(state.Connected ? $"ActionLayer - gamepad connected: {state.Name ?? "unnamed"}" : "ActionLayer - gamepad disconnected");
        pad = state.Connected ? state : default;
    }

    /// <summary>The next key pressed goes to <see cref="TryTakeCapturedKey"/> instead of the game: for rebinding.</summary>
    public void BeginKeyCapture()
    {
        capturing = true;
        captured = Key.None;
    }

    public void CancelKeyCapture() => capturing = false;

    public bool IsCapturingKey => capturing;

    public bool TryTakeCapturedKey(out Key key)
    {
        key = captured;
        if (key == Key.None) return false;
        captured = Key.None;
        return true;
    }

    /// <summary>One frame: the devices into the input the game reads, and the focus ring's work on <paramref name="ui"/>.</summary>
    internal void Apply(InputState input, UiSystem ui, float deltaTime, float unscaledTime)
    {
        var move = FocusMove.None;
        bool press = false, launchHeld = false;
        float axis = 0f, vertical = 0f;

        if (capturing)
        {
            if (Keyboard.Pressed.Count > 0)
            {
                captured = Keyboard.Pressed[0];
                capturing = false;
                LastDevice = InputDevice.Keyboard;
            }
        }
        else ReadKeyboard(input, ref move, ref press, ref launchHeld, ref axis, ref vertical);
        ReadGamepad(input, ref move, ref press, ref launchHeld, ref axis, ref vertical);
        Keyboard.EndFrame();
        axis = Math.Clamp(axis, -1f, 1f);
        input.Horizontal = axis;
        input.Vertical = Math.Clamp(vertical, -1f, 1f);

        bool mouseMoved = false;
        if (mouseFed)
        {
            mouseMoved = mouseSeen && Vector2.Distance(mousePosition, mouseBefore) > MouseSlop;
            if (mouseMoved || !mouseSeen) mouseBefore = mousePosition;
            mouseSeen = true;
            if (mouseMoved || mousePressed || mouseHeld) LastDevice = InputDevice.Mouse;
        }
        input.LastDevice = LastDevice;
        ui.Focus.Refresh(LastDevice, unscaledTime);

        bool pressedButton = false;
        if (move != FocusMove.None || press || axis != 0f)
        {
            bool navigating = ui.Focus.HasTargets;
            if (navigating && move != FocusMove.None) ui.Focus.Move(move);
            if (press && ui.Focus.Current != null)
            {
                ui.Focus.Press();
                pressedButton = true;
            }
            if (!navigating && axis != 0f)
            {
                fingerX = Math.Clamp(fingerX + axis * MarkerSpeed * deltaTime, 0f, 1f);
                fingerOwnsPointer = true;
            }
        }
        bool tap = false;
        if (press && !pressedButton)
        {
            // A launch key over the field: the keys' finger touches down, and a key already up again is a tap.
            fingerHeld = launchHeld;
            tap = !launchHeld;
            fingerOwnsPointer = true;
        }
        if (!launchHeld) fingerHeld = false;
        if (mouseMoved || mousePressed || mouseHeld) fingerOwnsPointer = false;

        if (!input.PointerScripted)
        {
            int width = Math.Max(1, input.ScreenWidth), height = Math.Max(1, input.ScreenHeight);
            if (fingerOwnsPointer)
                input.MovePointer(new Vector2(fingerX * width, FingerHeight * height), fingerHeld, tap, tap);
            else if (mouseFed)
            {
                input.MovePointer(mousePosition, mouseHeld, mousePressed, mouseReleased);
                fingerX = Math.Clamp(mousePosition.X / width, 0f, 1f);
            }
        }
        mouseFed = mousePressed = mouseReleased = false;
    }

    void ReadKeyboard(InputState input, ref FocusMove move, ref bool press, ref bool launchHeld, ref float axis, ref float vertical)
    {
        var pressed = Keyboard.Pressed;
        for (int i = 0; i < pressed.Count; i++)
        {
            var key = pressed[i];
            LastDevice = InputDevice.Keyboard;
            input.PressKey(key);
            switch (key)
            {
                case Key.Escape: input.BackPressedThisFrame = true; break;
                case Key.Tab: move = Keyboard.IsHeld(Key.Shift) ? FocusMove.Previous : FocusMove.Next; break;
                case Key.Up: move = FocusMove.Up; break;
                case Key.Down: move = FocusMove.Down; break;
                case Key.Left: input.LeftPressedThisFrame = true; break;
                case Key.Right: input.RightPressedThisFrame = true; break;
            }
            if (key == Key.Left || Bindings.IsBound(GameAction.MoveLeft, key)) move = FocusMove.Left;
            if (key == Key.Right || Bindings.IsBound(GameAction.MoveRight, key)) move = FocusMove.Right;
            if (key == Key.Enter || Bindings.IsBound(GameAction.Launch, key)) press = true;
            if (Bindings.IsBound(GameAction.BigBonus, key)) input.BigBonusPressedThisFrame = true;
            if (Bindings.IsBound(GameAction.Pause, key)) input.PausePressedThisFrame = true;
        }
        launchHeld |= Keyboard.IsHeld(Key.Enter) || Held(GameAction.Launch);
        axis += (Held(GameAction.MoveRight) ? 1f : 0f) - (Held(GameAction.MoveLeft) ? 1f : 0f);
        vertical += (Keyboard.IsHeld(Key.Up) || Keyboard.IsHeld(Key.W) ? 1f : 0f) - (Keyboard.IsHeld(Key.Down) || Keyboard.IsHeld(Key.S) ? 1f : 0f);
    }

    bool Held(GameAction action) => Keyboard.IsHeld(Bindings[action, 0]) || Keyboard.IsHeld(Bindings[action, 1]);

    void ReadGamepad(InputState input, ref FocusMove move, ref bool press, ref bool launchHeld, ref float axis, ref float vertical)
    {
        var now = pad;
        var before = padBefore;
        padBefore = now;
        if (!now.Connected) return;
        bool any = false;
        if (Went(now.A, before.A, ref any)) press = true;
        if (Went(now.B, before.B, ref any)) input.BackPressedThisFrame = true;
        if (Went(now.Y, before.Y, ref any)) input.BigBonusPressedThisFrame = true;
        if (Went(now.Start, before.Start, ref any)) input.PausePressedThisFrame = true;
        if (Went(now.DpadLeft, before.DpadLeft, ref any) || Went(now.LeftStickX < -StickStep, before.LeftStickX < -StickStep, ref any)) move = FocusMove.Left;
        if (Went(now.DpadRight, before.DpadRight, ref any) || Went(now.LeftStickX > StickStep, before.LeftStickX > StickStep, ref any)) move = FocusMove.Right;
        if (Went(now.DpadUp, before.DpadUp, ref any) || Went(now.LeftStickY > StickStep, before.LeftStickY > StickStep, ref any)) move = FocusMove.Up;
        if (Went(now.DpadDown, before.DpadDown, ref any) || Went(now.LeftStickY < -StickStep, before.LeftStickY < -StickStep, ref any)) move = FocusMove.Down;
        float stickX = DeadZone(now.LeftStickX), stickY = DeadZone(now.LeftStickY);
        if (any || stickX != 0f || stickY != 0f) LastDevice = InputDevice.Gamepad;
        launchHeld |= now.A;
        axis += stickX + (now.DpadRight ? 1f : 0f) - (now.DpadLeft ? 1f : 0f);
        vertical += stickY + (now.DpadUp ? 1f : 0f) - (now.DpadDown ? 1f : 0f);
    }

    static bool Went(bool now, bool before, ref bool any)
    {
        if (!now || before) return false;
        any = true;
        return true;
    }

    /// <summary>Nothing inside the dead zone; beyond it the full range again, so a slight push creeps.</summary>
    static float DeadZone(float value)
    {
        if (float.IsNaN(value) || MathF.Abs(value) <= StickDeadZone) return 0f;
        return Math.Clamp((value - MathF.Sign(value) * StickDeadZone) / (1f - StickDeadZone), -1f, 1f);
    }
}
