/*
 * Checks which log lines reach the console and which reach a capture. Log keeps its settings in
 * static members, so the constructor redirects the error stream to a StringWriter and Dispose puts
 * the former state back. xUnit creates a new instance for each case, which gives each an empty
 * console.
 */
namespace Tugfield.Platform.Tests.Services;

/// <summary>The console shows the lines at or above the host's threshold; a capture sees every line.</summary>
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the state from
    /// before the redirect.
    /// </summary>
    readonly TextWriter savedError = Console.Error;
    readonly LogLevel savedLevel = Log.MinConsoleLevel;
    readonly bool savedEnabled = Log.ConsoleEnabled;
    readonly StringWriter console = new();

    public LogTests()
    {
        Console.SetError(console);
        Log.ConsoleEnabled = true;
    }

    public void Dispose()
    {
        Console.SetError(savedError);
        Log.MinConsoleLevel = savedLevel;
        Log.ConsoleEnabled = savedEnabled;
    }

    [Theory]
    [InlineData(LogLevel.Debug, "trace|note|[Warning] odd|[Error] broken")]
    [InlineData(LogLevel.Info, "note|[Warning] odd|[Error] broken")]
    [InlineData(LogLevel.Warning, "[Warning] odd|[Error] broken")]
    [InlineData(LogLevel.Error, "[Error] broken")]
    public void TheConsoleShowsWhatReachesTheThresholdAndACaptureKeepsEverything(LogLevel threshold, string shown)
    {
        Log.MinConsoleLevel = threshold;
        using var capture = Log.Capture();

        Log.Debug("trace");
        Log.Info("note");
        Log.Warning("odd");
        Log.Error("broken");

        // Each shown row lists the expected console lines, parted by '|'. Debug and Info lines
        // carry no prefix.
        Assert.Equal(shown.Split('|'), console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(
            new[] { new LogLine(LogLevel.Debug, "trace"), new LogLine(LogLevel.Info, "note"), new LogLine(LogLevel.Warning, "odd"), new LogLine(LogLevel.Error, "broken") },
            capture.Lines);
    }

    [Fact]
    public void AQuietConsoleStillFeedsCaptures()
    {
        Log.ConsoleEnabled = false;
        using var capture = Log.Capture();

        Log.Error("broken");

        // An Error line passes any threshold used here, so only the ConsoleEnabled switch can have
        // kept it out.
        Assert.Empty(console.ToString());
        Assert.True(capture.Contains(LogLevel.Error, "broken"));
    }

    /// <summary>Counts how often it is turned into text.</summary>
    sealed class Formatted
    {
        public int Count;
        public override string ToString() => $"shown {++Count}";
    }

    [Theory]
    [InlineData(LogLevel.Debug, false, 1)]
    [InlineData(LogLevel.Info, true, 1)]
    [InlineData(LogLevel.Info, false, 0)]
    public void ADebugLineIsPutTogetherOnlyWhenSomeoneHearsIt(LogLevel threshold, bool capturing, int formatted)
    {
        Log.MinConsoleLevel = threshold;
        // A using on null is allowed and disposes nothing.
        using var capture = capturing ? Log.Capture() : null;
        var value = new Formatted();

        // A count of 0 is possible only if Debug receives the interpolated string before it is put
        // together; with a plain string parameter, ToString would run before the call.
        Log.Debug($"Probe - {value}");

        Assert.Equal(formatted, value.Count);
        Assert.Equal(threshold == LogLevel.Debug ? "Probe - shown 1" : "", console.ToString().Trim());
        if (capture != null) Assert.True(capture.Contains(LogLevel.Debug, "Probe - shown 1"));
    }
}
