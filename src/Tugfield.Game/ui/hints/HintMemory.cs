using Tugfield.Platform;

namespace Tugfield.Game.UI.Hints;

/// <summary>
/// Which first-time hints the player has already acted on, and which fields have been greeted, one preference entry
/// each (set to 1 once learned), kept apart from the save and the device settings so that neither is touched by them.
/// </summary>
public static class HintMemory
{
    public const string HoldToLaunch = "hint.holdToLaunch";
    public const string EnergyRefill = "hint.energyRefill";
    public const string HookGrappling = "hint.hookGrappling";
    public const string BigBonus = "hint.bigBonus";

    public static bool IsLearned(string key) => Prefs.GetInt(key, 0) != 0;

    public static void Learn(string key)
    {
        Prefs.SetInt(key, 1);
        Prefs.Save();
    }
}
