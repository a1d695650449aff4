using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>
/// Builds the service layer's scene objects. The start-up scene calls this before it creates the application root,
/// so that the facades are up when the root first uses them.
/// </summary>
public static class VextraServiceLayer
{
    /// <param name="applicationVersion">The game's version, which requests and tracking records carry as their build.</param>
    public static void Create(string applicationVersion)
    {
        DeviceInfo.Build = applicationVersion;
        SceneObject.Create("VextraRemoteConfig").AddComponent<VextraRemoteConfig>();
        SceneObject.Create("VextraAnalytics").AddComponent<VextraAnalytics>();
        SceneObject.Create("VextraTrackingPermission").AddComponent<VextraTrackingPermission>();
        SceneObject.Create("VextraAdService").AddComponent<VextraAdService>();
        SceneObject.Create("VextraServiceManager").AddComponent<VextraServiceManager>();
    }
}
