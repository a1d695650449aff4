using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// The polled input of this frame, written by the host before the frame runs: the finger (mouse) in screen pixels
/// with the origin at the bottom left as the game expects, the keyboard axes, the back key and the left and right arrow
/// keys' presses.
/// </summary>
public sealed class InputState
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerPressedThisFrame;
    public bool PointerReleasedThisFrame;
    public bool BackPressedThisFrame;
    /// <summary>The left or right arrow key went down this frame; held keys are read through the axes.</summary>
    public bool LeftPressedThisFrame;
    public bool RightPressedThisFrame;
    public float Horizontal;
    public float Vertical;
    public int ScreenWidth = 540;
    public int ScreenHeight = 960;
    readonly HashSet<string> keysDown = new();

    /// <summary>The host reports the pointer once per frame; press and release edges are derived here.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !PointerHeld) PointerPressedThisFrame = true;
        if (!held && PointerHeld) PointerReleasedThisFrame = true;
        PointerHeld = held;
    }

    /// <summary>
    /// For hosts that see the button's events as well as its state: a press and a release that both fell between two
    /// frames still count, so a quick tap is not lost.
    /// </summary>
    public void SetPointer(Vector2 position, bool held, bool pressed, bool released)
    {
        SetPointer(position, held);
        PointerPressedThisFrame |= pressed;
        PointerReleasedThisFrame |= released && !held;
    }

    public void PressKey(string key) => keysDown.Add(key);
    public bool GetKeyDown(string key) => keysDown.Contains(key);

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
        BackPressedThisFrame = false;
        LeftPressedThisFrame = false;
        RightPressedThisFrame = false;
        keysDown.Clear();
    }
}
