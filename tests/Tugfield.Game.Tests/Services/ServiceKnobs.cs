using Tugfield.Game.Services;

namespace Tugfield.Game.Tests.Services;

/// <summary>
/// The service layer's process-wide settings that tests change: the request timeout, the settings asset, the host
/// override, the advertisement presenter, the consent popup and the publisher's environment variables. A test starts
/// with no back-end configured, and when it ends every setting is put back as the game starts with.
/// </summary>
public sealed class ServiceKnobs : IDisposable
{
    static readonly string? processSecret = Environment.GetEnvironmentVariable(PublisherCredentials.SecretVariable);
    static readonly string? processHost = Environment.GetEnvironmentVariable(PublisherCredentials.HostVariable);

    public ServiceKnobs()
    {
        VextraSettings.PublisherHostOverride = null;
        Environment.SetEnvironmentVariable(PublisherCredentials.HostVariable, null);
    }

    public void Dispose()
    {
        Reset();
        Environment.SetEnvironmentVariable(PublisherCredentials.SecretVariable, processSecret);
        Environment.SetEnvironmentVariable(PublisherCredentials.HostVariable, processHost);
    }

    static void Reset()
    {
        PublisherHttp.Timeout = PublisherHttp.DefaultTimeout;
        VextraSettings.Use(null);
        VextraSettings.PublisherHostOverride = null;
        SimulatedAdNetwork.PresenterFactory = static () => new ScriptedAdPresenter();
        VextraServiceManager.ConsentPopup = null;
    }
}
