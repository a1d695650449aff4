/*
 * Runs the main scene's panels, popups and managers over an application root and checks how they
 * open, go back and show rewarded videos. MainScreens builds the whole scene, and the first step
 * after that opens the menu and announces the scene. With advertisements on, a test waits for a
 * video, scripts its outcome, shows it and steps on to hear the answers. The presenter factory and
 * the ready event are static, so they are set before the objects that use them come to life.
 */
using Tugfield.Game.App;
using Tugfield.Game.Services;
using Tugfield.Game.Tests.Root;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.UI;

/// <summary>The main scene's screens over a running application root whose advertisements are scripted.</summary>
public sealed class MainScreens : IDisposable
{
    public readonly ScriptedAdPresenter Presenter = new();
    public readonly RootFixture Root;
    public readonly MainSceneManager Scene;
    public readonly MainSceneUIManager UI;
    public readonly ProcessingPopup Processing;
    int readyHeard;

    public MainScreens(bool enableAds = true)
    {
        // Set before the root is built, so that its advertisements go through the scripted
        // presenter.
        SimulatedAdNetwork.PresenterFactory = () => Presenter;
        Root = new RootFixture(tune: c => c.application.enableAds = enableAds);
        ASceneManager.onSceneReady += OnReady;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Processing = UiLook.Processing(canvas.Transform);
        UI = canvas.AddComponent(new MainSceneUIManager
        {
            m_panels = { Screen<MainPanel>(canvas) },
            m_popups = { Screen<RatingPopup>(canvas), Screen<LeaveGamePopup>(canvas) },
            m_processingPopup = Processing,
        });
        Scene = canvas.AddComponent(new MainSceneManager { m_UIManager = UI });
        // The canvas joins the world last, when its screens and managers are wired to each other.
        // The ready listener is already attached, so the announcement of the first frame is
        // counted.
        Root.World.AddRoot(canvas);
    }

    public int ReadyHeard => readyHeard;

    void OnReady() => readyHeard++;

    static T Screen<T>(SceneObject parent) where T : Behaviour, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.SetParent(parent.Transform);
        return obj.AddComponent<T>();
    }

    /// <summary>Runs until the simulated network has a video and the gates allow it.</summary>
    public void WaitForVideo()
    {
        Root.StepUntil(() => ApplicationManager.canWatchRewardedVideo, 20f, "the simulated network to fill a rewarded video");
    }

    public void Dispose()
    {
        ASceneManager.onSceneReady -= OnReady;
        // The scene goes while the application root is still there, since its managers work with
        // that root.
        SceneObject.Destroy(UI.SceneObject);
        Root.Dispose();
    }
}

public class MainSceneManagerTests
{
    [Fact]
    public void TheFirstFrameOpensTheMainMenuAndAnnouncesTheScene()
    {
        using var s = new MainScreens(enableAds: false);
        s.Root.Step();
        Assert.IsType<MainPanel>(s.UI.currentPanel);
        // The first panel opened is also the root of the navigation, which makes Back on it a
        // request to leave.
        Assert.Same(s.UI.currentPanel, s.UI.rootPanel);
        Assert.Same(s.Scene, ApplicationManager.currentSceneManager);
        Assert.Same(s.Scene, s.UI.sceneManager);
        Assert.Equal(1, s.ReadyHeard);
    }

    [Fact]
    public void BackOnTheMainMenuRightAfterStartAsksToLeave()
    {
        using var s = new MainScreens(enableAds: false);
        s.Root.Step();
        s.UI.Back(false);
        Assert.IsType<LeaveGamePopup>(s.UI.activePopup);
        // The popup lies over the menu and does not replace it.
        Assert.True(s.UI.currentPanel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void NoVideoAllowedReturnsFalseWithoutTheWaitingOverlay()
    {
        using var s = new MainScreens(enableAds: false);
        s.Root.Step();
        var events = new List<RewardedVideoEvent>();
        // False is the only answer here: the callback never runs, so a caller has to handle the
        // refusal from the return value.
        Assert.False(s.Scene.ShowRewardedVideo(events.Add, "Upgrade"));
        Assert.False(s.Processing.SceneObject.ActiveSelf);
        Assert.Empty(events);
    }

    /// <summary>
    /// A caller hears two events per video. Failed comes first in both rows, and only the second
    /// tells how the video ended: Rewarded when it was watched to the end, Failed when it was
    /// closed early. A reward may therefore depend on Rewarded alone, and the first Failed must not
    /// be taken as the end.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Completed, new[] { RewardedVideoEvent.Failed, RewardedVideoEvent.Rewarded })]
    [InlineData(AdOutcome.ClosedEarly, new[] { RewardedVideoEvent.Failed, RewardedVideoEvent.Failed })]
    public void OnlyTheSuccessAnswerRewardsAndTheOverlayClosesAtTheFirstAnswer(AdOutcome outcome, RewardedVideoEvent[] expected)
    {
        using var s = new MainScreens();
        s.WaitForVideo();
        // Scripted after the wait and before the show, so the outcome belongs to this video.
        s.Presenter.Script(outcome);
        var events = new List<RewardedVideoEvent>();
        Assert.True(s.Scene.ShowRewardedVideo(events.Add, "Upgrade"));
        Assert.Equal(new[] { RewardedVideoEvent.Failed }, events); // the "succeeded" answer as the video starts
        Assert.False(s.Processing.SceneObject.ActiveSelf);
        // The final answer comes in a later frame, once the presenter has played its script.
        s.Root.Step(3);
        Assert.Equal(expected, events);
    }
}
