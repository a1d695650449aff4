using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.App;

/// <summary>
/// A fresh persistent data folder and preference store for one test, removed afterwards; the hooks through which the
/// player data and the assets find their sources are put back as they were.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    readonly string previous = DataFolder.Path;
    readonly Func<AudioMixer?> mixer = GameDatas.MixerSource;
    readonly Func<GameSettings> settings = GameDatas.SettingsSource;
    readonly Func<GameConfig> config = GameAssets.ConfigSource;
    readonly Func<GameDatas> datas = GameSettings.DatasSource;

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
        Prefs.Reload();
        GameDatas.MixerSource = mixer;
        GameDatas.SettingsSource = settings;
        GameAssets.ConfigSource = config;
        GameSettings.DatasSource = datas;
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
