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
    /// <summary>Its own key, apart from the one of the halo alone: a player who pressed the button before the line said what it does is told once.</summary>
    public const string BigBonus = "hint.bigBonusTold";
    public const string DragItHome = "hint.dragItHome";

    static readonly string[] all = [HoldToLaunch, EnergyRefill, HookGrappling, DragItHome, BigBonus];

    /// <summary>Counts the times every hint was forgotten, so that a hint on screen can tell its memory is gone.</summary>
    public static int forgetCount { get; private set; }

    public static bool IsLearned(string key) => Prefs.GetInt(key, 0) != 0;

    /// <summary>"Show hints again" of the settings: every hint is to be learned anew.</summary>
    public static void ForgetAll()
    {
        foreach (var key in all) Prefs.DeleteKey(key);
        Prefs.Save();
        forgetCount++;
    }

    public static void Learn(string key)
    {
        Prefs.SetInt(key, 1);
        Prefs.Save();
    }
}
