using Tugfield.Game.App;

namespace Tugfield.Game.Tests.Root;

public class ClockTests
{
    static uint Stamp(int year, int month, int day) => (uint)new DateTimeOffset(year, month, day, 10, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

    [Fact]
    public void FirstLaunchEverOnSeventeenthOfMarch()
    {
        using var f = new RootFixture(new DateTime(2026, 3, 17, 9, 30, 0, DateTimeKind.Utc));
        f.Step(3);
        var d = ApplicationManager.datas;
        // Stamp gives 10:00 UTC, so taking off 1800 s yields the fixture's 09:30 start.
        Assert.Equal(Stamp(2026, 3, 17) - 1800, d.firstApplicationLaunchTime);
        Assert.True(ApplicationManager.newDay);
        Assert.Equal(1u, d.consecutiveDaysLaunches);
        Assert.Equal(0u, ApplicationManager.timeSinceLastAppQuit);
    }

    [Theory]
    // last launch, last quit, now, consecutive before → after, new day expected
    [InlineData("2026-12-31", "2026-12-31", "2027-01-01", 5u, 5u, true)]   // the year wraps: d = 1 − 365 leaves the streak
    [InlineData("2026-06-01", "2026-06-01", "2026-06-02", 2u, 3u, true)]   // the next day grows the streak
    [InlineData("2026-06-01", "2026-06-03", "2026-06-03", 2u, 1u, false)]  // two days later restarts it; quit today: not a new day
    [InlineData("2026-06-01", "2026-06-01", "2026-06-02", uint.MaxValue, uint.MaxValue, true)] // the streak stops at its maximum
    public void LaunchCheckCountsConsecutiveDays(string lastLaunch, string lastQuit, string now, uint before, uint after, bool newDay)
    {
        var nowDate = DateTime.SpecifyKind(DateTime.Parse(now).AddHours(12), DateTimeKind.Utc);
        using var f = new RootFixture(nowDate);
        var d = ApplicationManager.datas;
        d.lastApplicationLaunchTime = Parse(lastLaunch);
        d.lastApplicationQuitTime = Parse(lastQuit);
        d.firstApplicationLaunchTime = Parse(lastLaunch);
        d.consecutiveDaysLaunches = before;
        ApplicationManager.CheckAppLaunchTimes();
        Assert.Equal(after, d.consecutiveDaysLaunches);
        Assert.Equal(newDay, ApplicationManager.newDay);
        Assert.Equal(Parse(lastLaunch), d.lastApplicationLaunchTime); // only the focus check writes it
        uint nowSeconds = (uint)new DateTimeOffset(nowDate).ToUnixTimeSeconds();
        Assert.Equal(nowSeconds - Parse(lastLaunch), ApplicationManager.timeSinceFirstLaunch);
        Assert.Equal(nowSeconds - Parse(lastQuit), ApplicationManager.timeSinceLastAppQuit);
    }

    [Fact]
    public void FocusCheckStampsTheLaunchTimeAndKeepsTheClockRunningFromLaunch()
    {
        using var f = new RootFixture(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        // Last quit earlier the same day: the launch finds no new day, so the resumes below are what sets it.
        File.WriteAllBytes(f.SaveFile, SaveStream.Encode($"{{\"lastApplicationQuitTime\":{Stamp(2026, 6, 1)}}}"));
        int updates = 0;
        Action updated = () => updates++;
        ApplicationManager.onUTCTimeUpdated += updated;
        try
        {
            f.Step(3);
            uint launch = ApplicationManager.utcLaunchTime;
            Assert.Equal(1, updates);
            Assert.False(ApplicationManager.newDay);

            f.World.SetPaused(true);
            uint quit = ApplicationManager.datas.lastApplicationQuitTime;
            f.Now = f.Now.AddMinutes(5);
            f.World.SetPaused(false);
            Assert.Equal(launch, ApplicationManager.utcLaunchTime);
            Assert.Equal(launch + 300, ApplicationManager.datas.lastApplicationLaunchTime);
            Assert.Equal(launch + 300 - quit, ApplicationManager.timeSinceLastAppQuit);
            Assert.False(ApplicationManager.newDay); // resumed on the day of the last quit
            Assert.Equal(2, updates);

            f.World.SetPaused(true);
            f.Now = f.Now.AddDays(1);
            f.World.SetPaused(false);
            Assert.True(ApplicationManager.newDay);
            Assert.Equal(3, updates);
        }
        finally { ApplicationManager.onUTCTimeUpdated -= updated; }
    }

    [Theory]
    // LC_ALL, LC_MESSAGES, LANG → the language name the culture is chosen by
    [InlineData("fr_FR.UTF-8", "de_DE.UTF-8", "ja_JP.UTF-8", "French")] // the first variable set wins
    [InlineData(null, "de_DE.UTF-8", "ja_JP.UTF-8", "German")]
    [InlineData(null, null, "pt_BR@latin", "Portuguese")]           // a region's culture names its language
    [InlineData(null, "", "ja_JP.UTF-8", "Japanese")]               // an empty variable counts as unset
    [InlineData("C", "de_DE.UTF-8", "ja_JP.UTF-8", "")]             // the C and POSIX locales name no language
    [InlineData(null, "POSIX", "ja_JP.UTF-8", "")]
    [InlineData(null, null, ".UTF-8", "")]
    [InlineData(null, null, "!!_??", "")]                         // no culture has that name
    [InlineData(null, null, null, "")]
    public void TheSystemLanguageComesFromTheLocaleVariables(string? all, string? messages, string? lang, string expected)
    {
        var saved = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(v => (v, Environment.GetEnvironmentVariable(v))).ToArray();
        try
        {
            Environment.SetEnvironmentVariable("LC_ALL", all);
            Environment.SetEnvironmentVariable("LC_MESSAGES", messages);
            Environment.SetEnvironmentVariable("LANG", lang);
            Assert.Equal(expected, ApplicationManager.SystemLanguageName());
        }
        finally
        {
            foreach (var (name, value) in saved) Environment.SetEnvironmentVariable(name, value);
        }
    }

    static uint Parse(string date) => (uint)new DateTimeOffset(DateTime.SpecifyKind(DateTime.Parse(date).AddHours(10), DateTimeKind.Utc)).ToUnixTimeSeconds();
}
