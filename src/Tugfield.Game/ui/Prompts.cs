namespace Tugfield.Game.UI;

/// <summary>The devices a player may play with; the words of the prompts follow the one used last.</summary>
public enum InputDevice { Mouse }

/// <summary>What the screens say about the player's hands, in the words of one device.</summary>
public sealed record PromptWords(string StartPlay, string HoldToLaunch, string LetGoToRefill, string RefillDetail);

/// <summary>
/// The one place the screens take the words of their prompts from, keyed by the device used last, so that no screen
/// speaks of a finger in a mouse game. A label that shows a prompt follows a change of device at once.
/// </summary>
public static class Prompts
{
    static readonly Dictionary<InputDevice, PromptWords> words = new()
    {
        [InputDevice.Mouse] = new("CLICK TO PLAY", "HOLD TO LAUNCH", "LET GO TO REFILL", "release the button"),
    };

    public static InputDevice device { get; private set; } = InputDevice.Mouse;

    /// <summary>The words of the device used last; a device without words of its own speaks as the mouse does.</summary>
    public static PromptWords Words => words.TryGetValue(device, out var own) ? own : words[InputDevice.Mouse];

    /// <summary>Raised after the device used last has changed.</summary>
    public static event Action? DeviceChanged;

    /// <summary>Called by the input layer whenever a device other than the last one is used.</summary>
    public static void Use(InputDevice used)
    {
        if (used == device) return;
        device = used;
        DeviceChanged?.Invoke();
    }
}
