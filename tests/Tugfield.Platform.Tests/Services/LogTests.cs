namespace Tugfield.Platform.Tests.Services;

/// <summary>The console shows the lines at or above the host's threshold; a capture sees every line.</summary>
public sealed class LogTests : IDisposable
{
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

        Assert.Empty(console.ToString());
        Assert.True(capture.Contains(LogLevel.Error, "broken"));
    }
}
