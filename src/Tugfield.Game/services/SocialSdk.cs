using System.Text.Json;
using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>
/// The local social network SDK: app events go to the game's log. Events logged before the SDK is initialised
/// are held, and sent in order when <see cref="SendHeldEvents"/> runs after initialisation.
/// </summary>
public sealed class SocialSdk
{
    readonly Queue<(string name, IReadOnlyDictionary<string, object>? parameters)> held = new();

    public bool IsInitialized { get; private set; }
    public string Locale { get; private set; } = "";

    /// <summary>Completes at once; an SDK without an application identifier cannot start.</summary>
    public void Initialize(string appId, string locale, Action<bool> onComplete)
    {
        IsInitialized = !string.IsNullOrWhiteSpace(appId);
        if (IsInitialized) Locale = locale;
        onComplete(IsInitialized);
    }

    public void ActivateApp() => Log.Debug("SocialSdk - application activated");

    public void LogAppEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (!IsInitialized) held.Enqueue((name, parameters));
        else Send(name, parameters);
    }

    public void SendHeldEvents()
    {
        while (held.Count > 0)
        {
            var (name, parameters) = held.Dequeue();
            Send(name, parameters);
        }
    }

    // The debug line's text, and with it the parameters written out as JSON (which costs more than the rest of a
    // frame), is put together only for a log that shows debug lines.
    static void Send(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        if (parameters == null) Log.Debug($"SocialSdk - app event {name}");
        else Log.Debug($"SocialSdk - app event {name} {JsonSerializer.Serialize(parameters)}");
    }
}
