/*
 * Checks the upgrade curves, prices and cohort switches of GameSettings. The settings hold the
 * curve parameters but read the player's levels through the static GameSettings.DatasSource, so
 * WithLevel installs a GameDatas with the wanted level there and returns settings with default
 * parameters. The tests then adjust parameters where needed and compare the results. Dispose puts
 * the hook back after each test.
 */
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.App;

public class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this initializer captures the
    /// hook before the test body can replace it.
    /// </summary>
    readonly Func<GameDatas> savedDatas = GameSettings.DatasSource;

    public void Dispose() => GameSettings.DatasSource = savedDatas;

    /// <summary>
    /// Sets the level directly, without a load, so the range correction done at load does not apply
    /// and the curve methods see values such as -3 or int.MaxValue.
    /// </summary>
    static GameSettings WithLevel(UpgradeType type, int level)
    {
        var datas = new GameDatas();
        // Fills the upgrade list with its three entries, which the indexed write below needs.
        datas.m_savedDatas.UpdateSaveDatas();
        datas.upgradeLevelsList[(int)type] = level;
        GameSettings.DatasSource = () => datas;
        return new GameSettings();
    }

    /// <summary>
    /// The displayed value is 1 + 0.1 * level and the price 25 + 50 * level, so level 19 shows 2.9
    /// and costs 975. The Character's gameplay value rises only half as fast, 1 + 0.05 * 19 = 1.95,
    /// which is why the two values are checked apart. At level 20 the next value and the price
    /// still go on to 3.1 and 1025, so callers must ask IsUpgradeMaxed before offering an upgrade.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.SpawnRate, 0, 1.0f, 1.0f, 1.1f, false, 25UL)]
    [InlineData(UpgradeType.SpawnRate, 19, 2.9f, 2.9f, 3.0f, false, 975UL)]
    [InlineData(UpgradeType.SpawnRate, 20, 3.0f, 3.0f, 3.1f, true, 1025UL)]
    [InlineData(UpgradeType.Character, 0, 1.0f, 1.0f, 1.1f, false, 25UL)]
    [InlineData(UpgradeType.Character, 19, 1.95f, 2.9f, 3.0f, false, 975UL)]
    [InlineData(UpgradeType.Character, 20, 2.0f, 3.0f, 3.1f, true, 1025UL)]
    [InlineData(UpgradeType.MoneyUpgrade, 19, 2.9f, 2.9f, 3.0f, false, 975UL)]
    [InlineData(UpgradeType.MoneyUpgrade, 20, 3.0f, 3.0f, 3.1f, true, 1025UL)]
    public void UpgradeCurvesWithTheDefaults(UpgradeType type, int level, float value, float displayed, float next, bool maxed, ulong price)
    {
        var settings = WithLevel(type, level);

        Assert.Equal(value, settings.GetCurrentUpgradeValue(type), 5);
        Assert.Equal(displayed, settings.GetCurrentUpgradeValueDisplayed(type), 5);
        Assert.Equal(next, settings.GetNextUpgradeValue(type), 5);
        Assert.Equal(maxed, settings.IsUpgradeMaxed(type));
        Assert.Equal(20, settings.GetMaxUpgrade(type));
        Assert.Equal(price, settings.GetCurrentUpgradePrice(type));
    }

    // Spawn counts and speeds scale with the gameplay value: past the max level they stall the match or exhaust memory.
    [Theory]
    [InlineData(UpgradeType.SpawnRate, int.MaxValue, 3.0f)]
    [InlineData(UpgradeType.Character, 5000, 2.0f)]
    [InlineData(UpgradeType.MoneyUpgrade, 21, 3.0f)]
    [InlineData(UpgradeType.SpawnRate, -3, 1.0f)]
    [InlineData(UpgradeType.Character, int.MinValue, 1.0f)]
    public void TheGameplayValueStopsAtTheMaxLevel(UpgradeType type, int level, float value)
    {
        // Levels past the end give the value of level 20 and negative ones that of level 0, so 21
        // still yields 3.0 and -3 yields 1.0.
        Assert.Equal(value, WithLevel(type, level).GetCurrentUpgradeValue(type), 5);
    }

    /// <summary>
    /// A negative step makes the level count negative, 2 / -0.1 = -20. The value must then stay at
    /// 1 instead of falling with the level or taking an inverted range.
    /// </summary>
    [Fact]
    public void ACurveThatNeverRisesKeepsTheGameplayValueAtOne()
    {
        var settings = WithLevel(UpgradeType.SpawnRate, int.MaxValue);
        settings.upgradeSpawnValueIncrease = -0.1f;

        Assert.Equal(1f, settings.GetCurrentUpgradeValue(UpgradeType.SpawnRate));
    }

    /// <summary>
    /// The level count is (max - 1) / increase, for example (2.25 - 1) / 0.5 = 2.5. The numbers in
    /// the first three rows are exact in binary, so their halves are true ties and not rounding
    /// noise.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.25f, 2)] // 2.5 goes down to the even 2
    [InlineData(0.5f, 2.75f, 4)] // 3.5 goes up to the even 4
    [InlineData(0.5f, 3.75f, 6)] // 5.5 goes up to the even 6
    [InlineData(0.3f, 2.0f, 3)]  // 3.33 goes to the nearest
    public void MaxUpgradeRoundsHalfToEven(float increase, float max, int expected)
    {
        var settings = WithLevel(UpgradeType.MoneyUpgrade, 0);
        settings.upgradeMoneyValueIncrease = increase;
        settings.upgradeMoneyMaxValue = max;

        Assert.Equal(expected, settings.GetMaxUpgrade(UpgradeType.MoneyUpgrade));
    }

    /// <summary>
    /// The value 7 also lies past the end of the three-entry level list, so the methods must reject
    /// the type before they index with it.
    /// </summary>
    [Fact]
    public void UnknownUpgradeTypeIsLoggedAndGivesOne()
    {
        var settings = WithLevel(UpgradeType.SpawnRate, 5);
        var wrong = (UpgradeType)7;
        using var log = Log.Capture();

        Assert.Equal(1f, settings.GetCurrentUpgradeValue(wrong));
        Assert.Equal(1f, settings.GetCurrentUpgradeValueDisplayed(wrong));
        Assert.Equal(1f, settings.GetNextUpgradeValue(wrong));
        Assert.Equal(1, settings.GetMaxUpgrade(wrong));
        Assert.False(settings.IsUpgradeMaxed(wrong));
        // Five calls and five lines: each accessor reports the wrong type once, even where it
        // relies on another one.
        Assert.Equal(5, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("wrong upgradeType here")));
    }

    [Fact]
    public void AccessorsFollowTheCohortOnEveryRead()
    {
        var settings = new GameSettings();
        // Both alternatives are changed while the defaults are still selected, so the first two
        // checks show that an unselected value does not leak through.
        settings.m_configB.shootTimeInterval = 0.25f;
        settings.m_grapplingsOnboardingLevels = 7;

        Assert.Equal(0.5f, settings.ShootTimeInterval);
        Assert.Equal(4, settings.onboardingLevelCount);

        // The same settings object is switched after it has been read, so an accessor that kept
        // its first answer would fail below.
        settings.cohortSpeedSpawnConfig = 2;
        settings.cohortLevelWithGrapplings = 1;
        Assert.Same(settings.m_configB, settings.CurrentConfig);
        Assert.Equal(0.25f, settings.ShootTimeInterval);
        Assert.Equal(7, settings.onboardingLevelCount);

        settings.cohortLevelWithGrapplings = 2; // only 1 selects the grappling onboarding
        Assert.Equal(4, settings.onboardingLevelCount);
    }
}
