namespace Tugfield.Platform.Tests.Core;

/// <summary>A fresh data folder and preference store for one test, with every log line it writes caught; removed afterwards.</summary>
public sealed class TempPrefs : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tugfield-prefs-").FullName;
    public readonly LogCapture Log = Platform.Log.Capture();

    public TempPrefs()
    {
        DataFolder.Path = dir;
        Prefs.Reload();
    }

    public void Dispose()
    {
        Log.Dispose();
        Prefs.Reload();
        Directory.Delete(dir, true);
    }
}
