using System.Globalization;
using Tugfield.Game.App;

namespace Tugfield.Game.UI;

/// <summary>
/// What each upgrade does for the player, in the words of its card and of the tag its next runners carry. Each level
/// adds the same share of the base: the launch rate, the coins of a win, and the runners' speed and pull, which grows
/// at half the rate the card's value shows.
/// </summary>
public static class UpgradeEffect
{
    /// <summary>The gain of one level over the base, in whole percent.</summary>
    public static int StepPercent(UpgradeType type, GameSettings settings) => type switch
    {
        UpgradeType.SpawnRate => Percent(settings.upgradeSpawnValueIncrease),
        UpgradeType.Character => Percent(settings.upgradeCharacterValueIncrease * 0.5f),
        _ => Percent(settings.upgradeMoneyValueIncrease),
    };

    /// <summary>The card's sentence, on two rows to fit the card.</summary>
    public static string Describe(UpgradeType type, GameSettings settings)
    {
        string p = Number(StepPercent(type, settings));
        return type switch
        {
            UpgradeType.SpawnRate => $"Runners come\n{p} % faster",
            UpgradeType.Character => $"Runners {p} % faster\nand stronger",
            _ => $"Wins pay\n{p} % more coins",
        };
    }

    /// <summary>What the first runners after a purchase of <paramref name="levels"/> levels carry, e.g. "+10 % speed".</summary>
    public static string Tag(UpgradeType type, int levels, GameSettings settings)
    {
        string gain = type switch
        {
            UpgradeType.SpawnRate => "speed",
            UpgradeType.Character => "power",
            _ => "coins",
        };
        return $"+{Number(StepPercent(type, settings) * levels)} % {gain}";
    }

    static int Percent(float share) => (int)MathF.Round(share * 100f);

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
