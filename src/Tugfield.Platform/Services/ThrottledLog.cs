namespace Tugfield.Platform;

/// <summary>
/// A line about a failure that repeats at every attempt (a save on a full disk): written at most once per interval of
/// the game's real time, with the count of attempts that failed in between.
/// </summary>
public sealed class ThrottledLog(LogLevel level, TimeSpan interval)
{
    double lastWritten = double.NegativeInfinity;
    int quiet;

    /// <summary>Writes <paramref name="message"/> unless a line was written less than the interval ago.</summary>
    public void Write(string message)
    {
        double now = Now();
        if (now - lastWritten < interval.TotalSeconds)
        {
            quiet++;
            return;
        }
        Log.Write(level, quiet == 0 ? message : $"{message} ({quiet} more {(quiet == 1 ? "attempt" : "attempts")} failed since the last line)");
        lastWritten = now;
        quiet = 0;
    }

    /// <summary>The failure is over: the next one is written at once. True when it had been written.</summary>
    public bool Reset()
    {
        bool failing = !double.IsNegativeInfinity(lastWritten);
        lastWritten = double.NegativeInfinity;
        quiet = 0;
        return failing;
    }

    // The window's real time is the wall clock; headless, it is the run's own clock, so a replay writes the same lines.
    static double Now() => World.HasCurrent ? Time.RealTimeSinceStartup : Environment.TickCount64 / 1000.0;
}
