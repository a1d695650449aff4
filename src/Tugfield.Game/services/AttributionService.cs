using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>The local attribution service: the desktop has no install source to report, so starting it only notes that it ran.</summary>
public sealed class AttributionService
{
    public bool Started { get; private set; }

    public void Start(string apiKey)
    {
        Started = apiKey.Length > 0;
        Log.Debug(Started ? "AttributionService - started" : "AttributionService - no API key, not started");
    }
}
