using Tugfield.Platform;

namespace Tugfield.Game.Services;

public enum ConsentAnswer { FullApproval, PartialApproval, Refusal }

/// <summary>
/// The local consent service. Asking for the user's choice answers with <see cref="ScriptedAnswer"/>
/// (full approval unless set); a null answer makes the request fail.
/// </summary>
public sealed class ConsentService
{
    public ConsentAnswer? ScriptedAnswer { get; set; } = ConsentAnswer.FullApproval;
    public bool Started { get; private set; }
    public bool ThumbnailAdsStarted { get; private set; }
    public bool AdsStarted { get; private set; }

    public void Start(string assetKey)
    {
        Started = true;
        Log.Debug(assetKey.Length > 0 ? "ConsentService - started" : "ConsentService - started without an asset key");
    }

    public void StartThumbnailAds(string placement) => ThumbnailAdsStarted = true;

    public void AskUserChoice(Action<ConsentAnswer> onAnswer, Action onFailed)
    {
        if (ScriptedAnswer is { } answer) onAnswer(answer);
        else onFailed();
    }

    public void StartAds() => AdsStarted = true;
}
