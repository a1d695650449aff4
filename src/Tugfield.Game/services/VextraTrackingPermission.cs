using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>The tracking-permission choice of the service layer: the game never shows a tracking-permission prompt.</summary>
public sealed class VextraTrackingPermission : Behaviour
{
    static VextraTrackingPermission? instance;

    public static bool UseTrackingPrompt => false;

    protected override void Awake() => ServiceSingleton.Claim(ref instance, this);
}
