namespace Tugfield.Platform;

/// <summary>
/// The engine's own remote settings: values a host pushes, and an event when they arrive. The desktop has no such
/// service, so nothing is pushed unless a host or a test does it.
/// </summary>
public static class RemoteSettings
{
    static readonly Dictionary<string, string> values = new();

    public static event Action? Updated;

    public static int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var text) && int.TryParse(text, System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    /// <summary>Stores the pushed values and tells the listeners.</summary>
    public static void Apply(IReadOnlyDictionary<string, string> pushed)
    {
        foreach (var (key, value) in pushed) values[key] = value;
        Updated?.Invoke();
    }
}
