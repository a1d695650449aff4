namespace Tugfield.Platform;

/// <summary>The window as the game may change it from its settings.</summary>
public interface IDisplay
{
    /// <summary>Fills the monitor (true) or goes back to the window it was; the choice is kept for the next start.</summary>
    bool Fullscreen { get; set; }
}

/// <summary>The host's window, or null where there is none (headless, tests): the settings then leave the switch out.</summary>
public static class Display
{
    public static IDisplay? Service { get; set; }
}
