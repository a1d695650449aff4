namespace Tugfield.Platform;

/// <summary>What the rating popup shows through: the prompt decides when, the adapter shows it and reports the answer.</summary>
public interface IRatingAlertAdapter
{
    void Show(Action positive, Action negative, Action neutral);
    Action? NegativeButtonAction { get; }
    Action? NeutralButtonAction { get; }
}

/// <summary>The rating-prompt service: cool-downs in hours, and a decision to show the offer through its adapter.</summary>
public sealed class RatingPrompt
{
    public static RatingPrompt Service { get; set; } = new();

    public bool RequireCustomEvents;
    public double PostponeCooldownHours;
    public double DelayAfterLaunchHours;
    public IRatingAlertAdapter? AlertAdapter;
    public bool Initialized { get; private set; }
    public bool Answered { get; private set; }
    double launchRealHours;
    double lastPostponeHours = double.NegativeInfinity;

    public void Initialize()
    {
        Initialized = true;
        launchRealHours = (World.HasCurrent ? Time.RealTimeSinceStartup : 0f) / 3600.0;
    }

    double NowHours => (World.HasCurrent ? Time.RealTimeSinceStartup : 0f) / 3600.0;

    public bool ShouldShow => Initialized && !Answered && AlertAdapter != null
        && NowHours - launchRealHours >= DelayAfterLaunchHours
        && NowHours - lastPostponeHours >= PostponeCooldownHours;

    /// <summary>Shows the offer if the cool-downs allow it; returns whether it was shown.</summary>
    public bool TryShow()
    {
        if (!ShouldShow) return false;
        AlertAdapter!.Show(() => Answered = true, () => Answered = true, () => lastPostponeHours = NowHours);
        return true;
    }
}
