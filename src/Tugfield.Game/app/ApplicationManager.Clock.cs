using System.Globalization;
using Tugfield.Platform;

namespace Tugfield.Game.App;

/// <summary>Wall-clock bookkeeping of launches, resumes and days, and the culture for numbers.</summary>
public sealed partial class ApplicationManager
{
    /// <summary>The UTC clock; tests replace it to stand on a given day.</summary>
    internal static Func<DateTime> utcClock = static () => DateTime.UtcNow;

    public static bool utcInitialized { get; private set; }
    public static uint utcLaunchTime { get; private set; }
    public static uint utcTime => utcLaunchTime + (uint)Math.Floor(Time.RealTimeSinceStartup);
    public static bool newDay { get; private set; }
    public static uint timeSinceFirstLaunch { get; private set; }
    public static uint timeSinceLastAppQuit { get; private set; }
    public static uint lastUtcLaunchTime { get; set; }
    public static uint utcTomorrow { get; set; }
    public static bool canTakeOfflineEarning { get; private set; } = true;
    public static bool oeNeedToBeClaimed { get; set; }
    public static ulong xpMax { get; set; }
    public static CultureInfo currentCulture { get; private set; } = CultureInfo.InvariantCulture;

    public static event Action? onUTCTimeUpdated;

    static uint NowSeconds() => (uint)new DateTimeOffset(DateTime.SpecifyKind(utcClock(), DateTimeKind.Utc)).ToUnixTimeSeconds();

    /// <summary>Day of the year (1..366) of a stored time, in UTC; the year plays no part.</summary>
    internal static int DayNumber(uint seconds) => DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime.DayOfYear;

    public static void CheckAppLaunchTimes()
    {
        var d = datas;
        uint now = NowSeconds();
        if (d.firstApplicationLaunchTime == 0) d.firstApplicationLaunchTime = now;
        timeSinceFirstLaunch = now - d.firstApplicationLaunchTime;
        utcLaunchTime = now;
        if (DayNumber(d.lastApplicationQuitTime) != DayNumber(now)) newDay = true;
        int days = DayNumber(now) - DayNumber(d.lastApplicationLaunchTime);
        if (days == 1) d.consecutiveDaysLaunches = uint.CreateSaturating(d.consecutiveDaysLaunches + 1UL);
        else if (days >= 2) d.consecutiveDaysLaunches = 1;
        if (d.lastApplicationQuitTime != 0) timeSinceLastAppQuit = now - d.lastApplicationQuitTime;
        utcInitialized = true;
        onUTCTimeUpdated?.Invoke();
    }

    public static void CheckAppFocusTimes()
    {
        var d = datas;
        uint now = NowSeconds();
        d.lastApplicationLaunchTime = now;
        if (DayNumber(d.lastApplicationQuitTime) != DayNumber(now)) newDay = true;
        timeSinceLastAppQuit = now - d.lastApplicationQuitTime;
        onUTCTimeUpdated?.Invoke();
    }

    public static void SetupOffineEarningValues()
    {
        if (!utcInitialized) return;
        // The notification delay is read as the remote setting asks, though no feature uses it yet.
        _ = RemoteSettings.GetInt("OfflineEarningNotificationTime", 48);
        canTakeOfflineEarning = true;
        datas.lastApplicationQuitTime = utcTime;
        datas.SaveDatas();
    }

    /// <summary>The system language's name, then the first specific culture whose English name contains it, else the first English one.</summary>
    public static void CheckCulture() => currentCulture = ChooseCulture(SystemLanguageName());

    internal static CultureInfo ChooseCulture(string languageName)
    {
        var cultures = CultureInfo.GetCultures(CultureTypes.SpecificCultures);
        if (languageName.Length > 0)
            foreach (var c in cultures)
                if (c.EnglishName.Contains(languageName, StringComparison.Ordinal)) return c;
        foreach (var c in cultures)
            if (c.EnglishName.Contains("English", StringComparison.Ordinal)) return c;
        return CultureInfo.InvariantCulture;
    }

    /// <summary>"French" for LANG=fr_FR.UTF-8; empty when the environment names no language.</summary>
    internal static string SystemLanguageName()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrEmpty(value)) continue;
            var code = value.Split('.', '@')[0].Split('_', '-')[0];
            if (code is "C" or "POSIX" || code.Length == 0) return "";
            try { return CultureInfo.GetCultureInfo(code).Parent is { } p && p != CultureInfo.InvariantCulture ? p.EnglishName : CultureInfo.GetCultureInfo(code).EnglishName; }
            catch (CultureNotFoundException) { return ""; }
        }
        return "";
    }
}
