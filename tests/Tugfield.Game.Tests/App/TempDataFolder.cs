/*
 * Swaps process-wide statics (data folder, preferences, GameDatas sources) for one test and resets
 * them on disposal.
 */
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.App;

/// <summary>A fresh persistent data folder and preference store for one test, removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the old folder.
    /// </summary>
    readonly string previous = DataFolder.Path;

    public string Path { get; } = Directory.CreateTempSubdirectory("tugfield-app-").FullName;

    public TempDataFolder()
    {
        DataFolder.Path = Path;
        Prefs.Reload();
        GameDatas.MixerSource = static () => null;
        GameDatas.SettingsSource = static () => new GameSettings();
    }

    public string SaveFile => System.IO.Path.Combine(Path, SavedDatas.FILENAME);

    public void Dispose()
    {
        DataFolder.Path = previous;
        // Must follow the path change, so that preferences come from the restored folder.
        Prefs.Reload();
        GameDatas.MixerSource = static () => null;
        GameDatas.SettingsSource = static () => new GameSettings();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
