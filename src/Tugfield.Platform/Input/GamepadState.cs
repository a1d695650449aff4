namespace Tugfield.Platform;

/// <summary>
/// One gamepad as it stands this frame, in the layout of the common twin-stick pad: face buttons by position (A at the
/// bottom, B right, X left, Y top), the d-pad, Start, and the left stick from -1 to 1 (y up).
/// </summary>
public struct GamepadState
{
    public bool Connected;
    public string? Name;
    public float LeftStickX, LeftStickY;
    public bool DpadLeft, DpadRight, DpadUp, DpadDown;
    public bool A, B, X, Y, Start;
}
