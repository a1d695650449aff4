/*
 * Shows one advertisement at a time through widgets that are built once per world and reused.
 * SimulatedAdNetwork calls Present, then Tick on each of its own ticks; Tick adds to the elapsed
 * time, and Refresh turns that time into the countdown text and the close button's visibility. The
 * close button ends the presentation through Close, which reports the outcome by
 * AdPresentation.Finish. The banner has its own canvas and is switched separately, with no effect
 * on the current presentation or its clock.
 */
using System.Globalization;
using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>
/// The window's advertisements: a full-screen view over the game. An interstitial offers its close button after
/// 3 seconds; a rewarded video counts down 5 seconds, and closing it before the end grants no reward.
/// A black strip at the bottom centre stands for the banner; it is a bottom inset of the screen while it shows.
/// </summary>
public sealed class ScreenAdPresenter : IAdPresenter
{
    public const float InterstitialCloseDelay = 3f;
    /// <summary>
    /// Seconds that serve both as the countdown's start and as the watching time Close requires for
    /// a completed rewarded video, so display and outcome agree.
    /// </summary>
    public const float RewardedDuration = 5f;
    const int AdSortOrder = 1000;
    const int BannerSortOrder = 900;

    /// <summary>
    /// Null until EnsureBuilt first runs, and replaced together when it rebuilds, so a reference
    /// taken from View or CloseButton can go stale.
    /// </summary>
    SceneObject? adRoot, bannerRoot;
    Text? title, countdown;
    Button? closeButton, adBody;
    /// <summary>
    /// The presentation on screen, or null when none is; Tick, Refresh, Close and the ad body's
    /// click do nothing while it is null.
    /// </summary>
    AdPresentation? current;
    float elapsed;

    public SceneObject? View => adRoot;
    public Button? CloseButton => closeButton;
    public Text? Countdown => countdown;

    public void Present(AdPresentation presentation)
    {
        // A presentation still open is ended as a display failure before it is replaced, so its
        // owner gets an outcome.
        current?.Finish(AdOutcome.DisplayFailed);
        EnsureBuilt();
        current = presentation;
        elapsed = 0f;
        bool rewarded = presentation.Kind == AdKind.Rewarded;
        title!.Value = rewarded ? "Rewarded video" : "Advertisement";
        // Set on every presentation because the button is shared: an earlier ad leaves it active.
        // An interstitial starts without it and Refresh brings it back.
        closeButton!.SceneObject.SetActive(rewarded);
        Refresh();
        adRoot!.SetActive(true);
    }

    public void SetBannerVisible(bool visible)
    {
        EnsureBuilt();
        bannerRoot!.SetActive(visible);
    }

    public void Tick(float unscaledDeltaTime)
    {
        if (current == null) return;
        elapsed += unscaledDeltaTime;
        Refresh();
    }

    void Refresh()
    {
        if (current == null) return;
        if (current.Kind == AdKind.Rewarded)
        {
            float left = RewardedDuration - elapsed;
            // Rounding up keeps "0" off the screen: at 1.2 s elapsed, 3.8 s are left and "4"
            // shows; at 4.9 s it is still "1", and from 5 s the reward text appears.
            countdown!.Value = left > 0f ? MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture) : "Reward earned";
        }
        else
        {
            countdown!.Value = "";
            if (elapsed >= InterstitialCloseDelay) closeButton!.SceneObject.SetActive(true);
        }
    }

    void Close()
    {
        if (current == null) return;
        var ending = current;
        // Cleared and hidden before Finish, so that a callback which presents another ad neither
        // finishes this one again nor has its new view hidden.
        current = null;
        adRoot!.SetActive(false);
        // A rewarded video closed at 4.9 s is ClosedEarly, at 5 s Completed; an interstitial is
        // Completed whenever it closes.
        ending.Finish(ending.Kind == AdKind.Rewarded && elapsed < RewardedDuration ? AdOutcome.ClosedEarly : AdOutcome.Completed);
    }

    /// <summary>Builds the view in the current world, again when the world it was built in is gone.</summary>
    void EnsureBuilt()
    {
        // Only the ad view is tested, since both roots are built together; a rebuilt banner starts
        // hidden.
        if (adRoot != null && adRoot.IsAlive && adRoot.World == World.Current) return;
        adRoot = BuildAdView();
        bannerRoot = BuildBanner();
    }

    SceneObject BuildAdView()
    {
        var root = CanvasRoot("AdView", AdSortOrder);
        var backdrop = Widget<Image>(root, "Backdrop");
        backdrop.Color = new Color(0.05f, 0.05f, 0.08f, 0.97f);
        backdrop.RectTransform.StretchToParent();

        title = Label(root, "Title", "", 64f, new Vector2(0f, 700f), new Vector2(1000f, 120f));

        adBody = Widget<Button>(root, "AdBody");
        var card = adBody.SceneObject.AddComponent<Image>();
        card.Shape = ImageShape.RoundedRect;
        card.Color = new Color(0.2f, 0.45f, 0.9f, 1f);
        card.RectTransform.SizeDelta = new Vector2(860f, 860f);
        // Reads the field at click time, so one handler serves successive presentations; a click
        // leaves the ad open.
        adBody.OnClick += () => current?.Click();
        Label(adBody.SceneObject, "Pitch", "Tugfield\nPull harder!", 96f, Vector2.Zero, new Vector2(800f, 400f));

        countdown = Label(root, "Countdown", "", 72f, new Vector2(0f, -620f), new Vector2(800f, 120f));

        closeButton = Widget<Button>(root, "Close");
        closeButton.DefaultFocus = true;
        var closeImage = closeButton.SceneObject.AddComponent<Image>();
        closeImage.Shape = ImageShape.Circle;
        closeImage.Color = new Color(0.9f, 0.9f, 0.9f, 1f);
        var rect = closeImage.RectTransform;
        rect.SetAnchors(Vector2.One, Vector2.One);
        rect.SizeDelta = new Vector2(120f, 120f);
        rect.AnchoredPosition = new Vector2(-100f, -100f);
        Label(closeButton.SceneObject, "X", "X", 64f, Vector2.Zero, new Vector2(120f, 120f)).Color = Color.Black;
        closeButton.OnClick += Close;

        root.SetActive(false);
        return root;
    }

    static SceneObject BuildBanner()
    {
        var root = CanvasRoot("AdBanner", BannerSortOrder);
        var strip = Widget<Image>(root, "Strip");
        strip.Color = Color.Black;
        var rect = strip.RectTransform;
        rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        // A pivot on the lower edge rests the whole 150-unit strip on the screen's bottom; a
        // centred one would push 75 units below it.
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(1080f, 150f);
        // While it shows, the play and the HUD's bottom widgets keep above it.
        strip.SceneObject.AddComponent<ScreenInset>();
        Label(strip.SceneObject, "Text", "Advertisement", 40f, Vector2.Zero, new Vector2(1000f, 150f));
        root.SetActive(false);
        return root;
    }

    static SceneObject CanvasRoot(string name, int sortOrder)
    {
        var root = SceneObject.Create(name);
        root.SurvivesSceneLoad = true;
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }

    static T Widget<T>(SceneObject parent, string name) where T : Component, new()
    {
        var obj = SceneObject.Create(name, parent.Transform);
        if (obj.GetComponent<RectTransform>() == null) obj.AddComponent<RectTransform>();
        return obj.AddComponent<T>();
    }

    static Text Label(SceneObject parent, string name, string value, float size, Vector2 position, Vector2 box)
    {
        var text = Widget<Text>(parent, name);
        text.Value = value;
        text.FontSize = size;
        text.Bold = true;
        // Labels lie over the ad body and the close button, and must not take the pointer from
        // them.
        text.RaycastTarget = false;
        text.Color = Color.White;
        text.RectTransform.SizeDelta = box;
        text.RectTransform.AnchoredPosition = position;
        return text;
    }
}
