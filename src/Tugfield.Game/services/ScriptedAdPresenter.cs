namespace Tugfield.Game.Services;

/// <summary>
/// Headless advertisements: each one ends, on the frame after it opened, with the next scripted outcome
/// (watched to the end when nothing is scripted).
/// </summary>
public sealed class ScriptedAdPresenter : IAdPresenter
{
    readonly Queue<AdOutcome> outcomes = new();
    readonly List<AdPresentation> showing = new();

    public bool BannerVisible { get; private set; }

    public void Script(params AdOutcome[] next)
    {
        foreach (var o in next) outcomes.Enqueue(o);
    }

    public void Present(AdPresentation presentation) => showing.Add(presentation);

    public void SetBannerVisible(bool visible) => BannerVisible = visible;

    public void Tick(float unscaledDeltaTime)
    {
        if (showing.Count == 0) return;
        var ending = showing.ToArray();
        showing.Clear();
        foreach (var p in ending) p.Finish(outcomes.Count > 0 ? outcomes.Dequeue() : AdOutcome.Completed);
    }
}
