namespace Tugfield.Platform;

/// <summary>What the player last played with, so that prompts can name its buttons.</summary>
public enum InputDevice { Mouse, Keyboard, Gamepad }
