using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>What the simulated mediation network reports about an advertisement slot.</summary>
public enum AdNetworkEvent { Loaded, LoadFailed, Displayed, DisplayFailed, Clicked, RewardReceived, Hidden }

/// <summary>
/// A local ad mediation network. Loads finish after <see cref="LoadDelay"/> seconds and fill with probability
/// <see cref="FillRate"/> unless a result was scripted; shown advertisements go to the presenter. Every event is
/// delivered from <see cref="Tick"/>, never from inside the call that caused it, as a real network answers later.
/// </summary>
public sealed class SimulatedAdNetwork
{
    public const string NetworkName = "VextraSimulated";

    /// <summary>Makes the presenter of each new network; the window's host swaps in its on-screen view.</summary>
    public static Func<IAdPresenter> PresenterFactory { get; set; } = () => new ScriptedAdPresenter();

    enum SlotState { Empty, Loading, Ready, Showing }

    sealed class Slot
    {
        public SlotState state;
        public float remaining;
        public string placement = "";
        public readonly Queue<bool> scriptedLoads = new();
        public int loadAttempts;
    }

    readonly Dictionary<AdKind, Slot> slots = new()
    {
        [AdKind.Interstitial] = new Slot(), [AdKind.Rewarded] = new Slot(), [AdKind.Banner] = new Slot(),
    };
    readonly Queue<(AdKind kind, AdNetworkEvent evt)> outbox = new();
    Action? pendingInitialized;
    bool bannerVisible;

    public SimulatedAdNetwork(IAdPresenter presenter) => Presenter = presenter;

    public IAdPresenter Presenter { get; }
    public float LoadDelay { get; set; } = 1.5f;
    public float FillRate { get; set; } = 0.9f;
    public string SdkKey { get; private set; } = "";
    public bool IsInitialized { get; private set; }
    /// <summary>Whether the user's region needs an explicit advertising consent; the desktop says no.</summary>
    public bool ConsentApplies { get; set; }
    public bool? HasUserConsent { get; private set; }

    public event Action<AdKind, AdNetworkEvent>? OnEvent;

    /// <summary>Queues load results (true fills) for <paramref name="kind"/>, used before the fill rate.</summary>
    public void ScriptLoads(AdKind kind, params bool[] results)
    {
        foreach (var r in results) slots[kind].scriptedLoads.Enqueue(r);
    }

    /// <summary>How many loads of that kind have been started.</summary>
    public int LoadAttempts(AdKind kind) => slots[kind].loadAttempts;

    public void SetSdkKey(string key) => SdkKey = key;

    public void Initialize(Action onInitialized) => pendingInitialized = onInitialized;

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void Load(AdKind kind, string placement)
    {
        var slot = slots[kind];
        if (!IsInitialized || slot.state is SlotState.Loading or SlotState.Ready or SlotState.Showing) return;
        slot.placement = placement;
        slot.state = SlotState.Loading;
        slot.remaining = LoadDelay;
        slot.loadAttempts++;
    }

    public bool IsReady(AdKind kind) => slots[kind].state == SlotState.Ready;

    public void Show(AdKind kind)
    {
        var slot = slots[kind];
        if (slot.state != SlotState.Ready)
        {
            outbox.Enqueue((kind, AdNetworkEvent.DisplayFailed));
            return;
        }
        slot.state = SlotState.Showing;
        outbox.Enqueue((kind, AdNetworkEvent.Displayed));
        Presenter.Present(new AdPresentation(kind, Finished, p => outbox.Enqueue((p.Kind, AdNetworkEvent.Clicked))));
    }

    void Finished(AdPresentation p, AdOutcome outcome)
    {
        slots[p.Kind].state = SlotState.Empty;
        switch (outcome)
        {
            case AdOutcome.Completed:
                if (p.Kind == AdKind.Rewarded) outbox.Enqueue((p.Kind, AdNetworkEvent.RewardReceived));
                outbox.Enqueue((p.Kind, AdNetworkEvent.Hidden));
                break;
            case AdOutcome.ClosedEarly:
                outbox.Enqueue((p.Kind, AdNetworkEvent.Hidden));
                break;
            default:
                outbox.Enqueue((p.Kind, AdNetworkEvent.DisplayFailed));
                break;
        }
    }

    /// <summary>The banner always fills, after the load delay.</summary>
    public void CreateBanner(string placement)
    {
        var slot = slots[AdKind.Banner];
        slot.scriptedLoads.Clear();
        slot.scriptedLoads.Enqueue(true);
        Load(AdKind.Banner, placement);
    }

    public void ShowBanner()
    {
        if (!IsReady(AdKind.Banner) || bannerVisible) return;
        bannerVisible = true;
        Presenter.SetBannerVisible(true);
    }

    public void HideBanner()
    {
        if (!bannerVisible) return;
        bannerVisible = false;
        Presenter.SetBannerVisible(false);
    }

    /// <summary>Advances loads and the presenter, then delivers what happened, in order.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        if (pendingInitialized != null)
        {
            var done = pendingInitialized;
            pendingInitialized = null;
            IsInitialized = true;
            done();
        }
        foreach (var (kind, slot) in slots)
        {
            if (slot.state != SlotState.Loading) continue;
            slot.remaining -= unscaledDeltaTime;
            if (slot.remaining > 0f) continue;
            bool filled = slot.scriptedLoads.Count > 0 ? slot.scriptedLoads.Dequeue() : FillRate >= 1f || Rng.Looks.Value < FillRate;
            slot.state = filled ? SlotState.Ready : SlotState.Empty;
            outbox.Enqueue((kind, filled ? AdNetworkEvent.Loaded : AdNetworkEvent.LoadFailed));
        }
        Presenter.Tick(unscaledDeltaTime);
        while (outbox.Count > 0)
        {
            var (kind, evt) = outbox.Dequeue();
            OnEvent?.Invoke(kind, evt);
        }
    }
}
