namespace Tugfield.Game.Services;

public enum AdKind { Interstitial, Rewarded, Banner }

/// <summary>How a displayed advertisement ended.</summary>
public enum AdOutcome
{
    /// <summary>Watched to the end (a rewarded video grants its reward) and closed.</summary>
    Completed,
    /// <summary>Closed before the end: a rewarded video grants nothing.</summary>
    ClosedEarly,
    /// <summary>Could not be shown.</summary>
    DisplayFailed,
}

/// <summary>One advertisement on show: the presenter reports clicks and, once, how it ended.</summary>
public sealed class AdPresentation
{
    readonly Action<AdPresentation, AdOutcome> finish;
    readonly Action<AdPresentation> click;

    internal AdPresentation(AdKind kind, Action<AdPresentation, AdOutcome> finish, Action<AdPresentation> click)
    {
        Kind = kind;
        this.finish = finish;
        this.click = click;
    }

    public AdKind Kind { get; }
    public bool Finished { get; private set; }

    public void Click()
    {
        if (!Finished) click(this);
    }

    public void Finish(AdOutcome outcome)
    {
        if (Finished) return;
        Finished = true;
        finish(this, outcome);
    }
}

/// <summary>What shows the simulated network's advertisements: a full-screen view in the window, or a script headless.</summary>
public interface IAdPresenter
{
    void Present(AdPresentation presentation);
    void SetBannerVisible(bool visible);
    /// <summary>Called by the network every frame with the unscaled frame time.</summary>
    void Tick(float unscaledDeltaTime);
}
