using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// The polled input of this frame, as the game reads it: the finger in screen pixels with the origin at the bottom
/// left, the keyboard axes, and the one-frame requests (back, pause, big bonus). The action layer writes it from the
/// devices at the start of the frame; a script (the bot, a test) may set the finger itself before the frame runs.
/// </summary>
public sealed class InputState
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerPressedThisFrame;
    public bool PointerReleasedThisFrame;
    public bool BackPressedThisFrame;
    public bool PausePressedThisFrame;
    public bool BigBonusPressedThisFrame;
    /// <summary>The window lost its focus while a person plays.</summary>
    public bool FocusLostThisFrame;
    /// <summary>The left or right arrow key went down this frame; held keys are read through the axes.</summary>
    public bool LeftPressedThisFrame;
    public bool RightPressedThisFrame;
    public float Horizontal;
    public float Vertical;
    public InputDevice LastDevice = InputDevice.Mouse;
    public int ScreenWidth = 540;
    public int ScreenHeight = 960;
    readonly List<Key> keysDown = new(8);

    /// <summary>The finger was set by a script this frame, so the devices leave it alone.</summary>
    internal bool PointerScripted { get; private set; }

    /// <summary>A script reports the finger once per frame; press and release edges are derived here.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerScripted = true;
        MovePointer(position, held);
    }

    /// <summary>
    /// For scripts that see the button's events as well as its state: a press and a release that both fell between
    /// two frames still count, so a quick tap is not lost.
    /// </summary>
    public void SetPointer(Vector2 position, bool held, bool pressed, bool released)
    {
        SetPointer(position, held);
        PointerPressedThisFrame |= pressed;
        PointerReleasedThisFrame |= released && !held;
    }

    internal void MovePointer(Vector2 position, bool held, bool pressed = false, bool released = false)
    {
        PointerPosition = position;
        if (held && !PointerHeld) PointerPressedThisFrame = true;
        if (!held && PointerHeld) PointerReleasedThisFrame = true;
        PointerHeld = held;
        PointerPressedThisFrame |= pressed;
        PointerReleasedThisFrame |= released && !held;
    }

    public void PressKey(Key key)
    {
        if (!keysDown.Contains(key)) keysDown.Add(key);
    }

    public bool GetKeyDown(Key key) => keysDown.Contains(key);

    public float GetAxis(string axis) => axis switch
    {
        "Horizontal" => Horizontal,
        "Vertical" => Vertical,
        _ => 0f,
    };

    internal void EndFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        PointerScripted = false;
        BackPressedThisFrame = false;
        PausePressedThisFrame = false;
        BigBonusPressedThisFrame = false;
        FocusLostThisFrame = false;
        LeftPressedThisFrame = false;
        RightPressedThisFrame = false;
        keysDown.Clear();
    }
}
