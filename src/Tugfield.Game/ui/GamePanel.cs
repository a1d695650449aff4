namespace Tugfield.Game.UI;

/// <summary>The in-game HUD. For now it carries only the big-bonus event that the level and the player's team share.</summary>
public class GamePanel
{
    /// <summary>True when the big bonus starts (the HUD button), false when its energy has been spent (the player's team).</summary>
    public static Action<bool>? ActivateBigBonusAction;
}
