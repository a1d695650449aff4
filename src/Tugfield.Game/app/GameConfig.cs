using System.Globalization;
using Tugfield.Game.Content;
using Tugfield.Game.Services;
using Tugfield.Platform;

namespace Tugfield.Game.App;

/// <summary>Application switches, advertising delays and gameplay tuning, with the once-per-run remote cohort update.</summary>
public sealed class GameConfig
{
    const string FileName = "config/GameConfig.json";

    public ApplicationConfig application = new();
    public AdsSettings ads = new();
    public GameSettings game = new();

    public bool isInitialized { get; private set; }

    /// <summary>Invoked once when the remote cohorts have been applied, then emptied.</summary>
    public event Action? onInitialized;

    public static GameConfig Load()
    {
        var config = new GameConfig();
        // Every field has a value the game plays with, so even an unreadable file only costs the authored tuning.
        config.Read(ContentReader.Load(FileName, ContentKind.GameConfig));
        return config;
    }

    internal void Read(ContentReader r)
    {
        application.Read(r.Object(nameof(application)));
        ads.Read(r.Object(nameof(ads)));
        game.Read(r.Object(nameof(game)));
    }

    /// <summary>Registers the remote cohort defaults, starts the fetch and, when enabled, listens to the engine's remote settings.</summary>
    public void Inititialize()
    {
        isInitialized = false;
        VextraRemoteConfig.SetDefaultValues(new Dictionary<string, object>
        {
            ["FillGaugeType"] = 1,
            ["LevelWithGrapplings"] = 1,
            ["SpeedSpawnConfig"] = 1,
        });
        VextraRemoteConfig.FetchValues(OnRemoteSettingsUpdate);
        if (application.enableRemoteSettings) RemoteSettings.Updated += OnRemoteSettingsUpdate;
    }

    /// <summary>Handles both the fetch completion and the engine's event; only the first call takes effect.</summary>
    public void OnRemoteSettingsUpdate()
    {
        if (isInitialized) return;
        isInitialized = true;
        game.cohortFillGaugeType = RemoteCohort("FillGaugeType");
        game.cohortLevelWithGrapplings = RemoteCohort("LevelWithGrapplings");
        game.cohortSpeedSpawnConfig = RemoteCohort("SpeedSpawnConfig");
        Log.Debug("GameConfig - OnRemoteSettingsUpdate()");
        var listeners = onInitialized;
        onInitialized = null;
        listeners?.Invoke();
    }

    /// <summary>Called when the configuration is unloaded.</summary>
    public void OnDisable() => RemoteSettings.Updated -= OnRemoteSettingsUpdate;

    /// <summary>The remote value of <paramref name="key"/>; a value whose text is not a decimal integer selects cohort 1.</summary>
    static int RemoteCohort(string key)
    {
        var text = Convert.ToString(VextraRemoteConfig.GetValueByKey(key), CultureInfo.InvariantCulture);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int cohort) ? cohort : 1;
    }
}
