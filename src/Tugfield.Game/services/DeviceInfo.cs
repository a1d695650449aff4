using System.Runtime.InteropServices;
using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>What the back-end is told about the device: its model, system, build and a stable identifier.</summary>
internal static class DeviceInfo
{
    const string IdFileName = "deviceId.txt";
    static string? deviceId, deviceIdPath;

    /// <summary>The desktop has no advertising identifier (no tracking prompt is used), so it reports the zero one.</summary>
    public const string AdvertisingIdentifier = "00000000-0000-0000-0000-000000000000";

    public static string Model => $"Desktop {RuntimeInformation.OSArchitecture}";
    public static string Os => RuntimeInformation.OSDescription;
    /// <summary>The game's own version (its configuration's application version), given when the service layer is built.</summary>
    public static string Build { get; internal set; } = "";

    /// <summary>A random identifier made at the first run and kept in the data folder.</summary>
    public static string DeviceId
    {
        get
        {
            var path = DataFolder.File(IdFileName);
            if (deviceId != null && deviceIdPath == path) return deviceId;
            deviceIdPath = path;
            try
            {
                if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var saved)) return deviceId = saved.ToString();
                deviceId = Guid.NewGuid().ToString();
                AtomicFile.WriteAllText(path, deviceId);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"DeviceInfo - could not keep the device identifier ({e.GetType().Name})");
                deviceId = Guid.NewGuid().ToString();
            }
            return deviceId;
        }
    }
}
