/*
 * Tests the UI manager's bookkeeping: the current panel and its history, the active popup and its
 * waiting queue, the processing popup and the top canvases. StackScene builds the screens under
 * one canvas and registers them with a TestUIManager; tests then open them by type and compare the
 * manager's state with each screen's ActiveSelf. Back works from the top down: the processing
 * popup first, then the active popup, then the panel history, and with no history left it calls
 * OnLeaveRootPanel.
 */
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.UI;

public class StackTests
{
    [Fact]
    public void PopOnEmptyGivesNothingAndRemoveDeletesTheOldestOccurrenceOnly()
    {
        var stack = new AUIManager.Stack<string>();
        // An empty stack answers null instead of throwing, so callers can test the result rather
        // than Count.
        Assert.Null(stack.Pop());
        Assert.Null(stack.Peek());
        stack.Push("a");
        stack.Push("b");
        stack.Push("a");
        // From the bottom the stack is a, b, a; removing the bottom a leaves b, a. Had the top one
        // gone, index 0 would still be a.
        stack.Remove("a");
        Assert.Equal(2, stack.Count);
        Assert.Equal("b", stack[0]);
        Assert.Equal("a", stack.Peek());
        Assert.Equal("a", stack.Pop());
        Assert.Equal("b", stack.Pop());
        Assert.Null(stack.Pop());
    }
}

/// <summary>A screen stack with two panels (one that refuses the back action), three popups and a top canvas.</summary>
public sealed class StackScene : IDisposable
{
    /// <summary>
    /// Counts the calls to OnLeaveRootPanel, which lets a test tell a Back that ran out of history
    /// from one that was refused or used up by a popup.
    /// </summary>
    public sealed class TestUIManager : AUIManager
    {
        public int leftRoot;
        public override void OnLeaveRootPanel() => leftRoot++;
    }

    public sealed class MenuPanel : AUIPanel { }
    /// <summary>
    /// Returning false makes Back(false) keep this panel open; Back(true) closes it regardless.
    /// </summary>
    public sealed class HudPanel : AUIPanel { public override bool OnBackAction() => false; }
    /// <summary>
    /// Back leaves this kind of popup open, so it goes away through Close or CloseActivePopup. The
    /// two kinds below do close on Back.
    /// </summary>
    public sealed class PlainPopup : AUIPopup { }
    public sealed class ClosableA : AClosablePopup { }
    public sealed class ConfirmB : AConfirmPopup { }
    public sealed class Overlay : AUITopCanvas { }
    /// <summary>
    /// Kept out of the manager's lists on purpose, to provoke the lookup errors.
    /// </summary>
    public sealed class Unregistered : AUIPanel { }

    /// <summary>
    /// Starts capturing before the constructor body runs, so warnings logged during set-up are
    /// caught too.
    /// </summary>
    readonly LogCapture log = Log.Capture();
    public readonly World World = new();
    public readonly TestUIManager Manager;
    public readonly MenuPanel Menu;
    public readonly HudPanel Hud;
    public readonly PlainPopup Plain;
    public readonly ClosableA A;
    public readonly ConfirmB B;
    public readonly Overlay Top;
    public readonly ProcessingPopup Processing;

    public StackScene()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Menu = Screen<MenuPanel>(canvas);
        Hud = Screen<HudPanel>(canvas);
        Top = Screen<Overlay>(canvas);
        Plain = Screen<PlainPopup>(canvas);
        A = Screen<ClosableA>(canvas);
        B = Screen<ConfirmB>(canvas);
        Processing = UiLook.Processing(canvas.Transform);
        // Added last because its lists need the finished screens. The nested braces add to lists
        // the manager already owns rather than assigning new ones, and the null entry checks that
        // set-up and lookups tolerate an empty slot ahead of the HUD.
        Manager = canvas.AddComponent(new TestUIManager
        {
            m_panels = { Menu, null!, Hud },
            m_popups = { Plain, A, B },
            m_topCanvases = { Top },
            m_processingPopup = Processing,
        });
        World.AddRoot(canvas);
    }

    static T Screen<T>(SceneObject parent) where T : Behaviour, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.SetParent(parent.Transform);
        return obj.AddComponent<T>();
    }

    public bool Warned(string text) => log.Contains(LogLevel.Warning, text);

    public void Dispose()
    {
        // The manager sits on the canvas object, so destroying it takes the screens below it
        // along; the log capture ends only after that.
        SceneObject.Destroy(Manager.SceneObject);
        World.Step(0.02f);
        log.Dispose();
    }
}

public class ScreenStackTests
{
    [Fact]
    public void SetUpHidesPanelsAndPopupsButNotTopCanvases()
    {
        using var s = new StackScene();
        // No frame has been stepped, so the hiding and the UIManager links must be complete once
        // AddRoot returns.
        Assert.False(s.Menu.SceneObject.ActiveSelf);
        Assert.False(s.A.SceneObject.ActiveSelf);
        Assert.True(s.Top.SceneObject.ActiveSelf);
        Assert.Same(s.Manager, s.Menu.UIManager);
        Assert.Same(s.Manager, s.Top.UIManager);
    }

    /// <summary>
    /// Pairs a call with the exact message it must fail with. Lookup goes by exact class:
    /// AClosablePopup is not found although the registered ClosableA derives from it. The Type
    /// overloads accept unrelated types such as string at compile time, so the check has to happen
    /// at run time. The prefix is the name of the concrete manager class.
    /// </summary>
    public static TheoryData<Action<AUIManager>, string> UnregisteredCalls => new()
    {
        { m => m.OpenPanel<StackScene.Unregistered>(true, false), "TestUIManager - Do not have panel [Unregistered]." },
        { m => m.ClosePanel(typeof(StackScene.Unregistered)), "TestUIManager - Do not have panel [Unregistered]." },
        { m => m.OpenPopup(typeof(string)), "TestUIManager - Do not have popup [String]." },
        { m => m.GetPopup<AClosablePopup>(), "TestUIManager - Do not have popup [AClosablePopup]." },
        { m => m.HideTopCanvas<MoneyTopCanvas>(), "TestUIManager - Do not have topCanvas [MoneyTopCanvas]." },
    };

    [Theory]
    [MemberData(nameof(UnregisteredCalls))]
    public void AnUnregisteredClassFailsWithItsName(Action<AUIManager> call, string message)
    {
        using var s = new StackScene();
        var error = Assert.Throws<InvalidOperationException>(() => call(s.Manager));
        Assert.Equal(message, error.Message);
        // The lookup fails before any state changes, so no panel has become current.
        Assert.Null(s.Manager.currentPanel);
    }

    [Fact]
    public void PanelSwitchesPushHistoryAndBackReopensThePreviousPanel()
    {
        using var s = new StackScene();
        s.Manager.OpenPanel<StackScene.MenuPanel>(true, false);
        s.Manager.OpenPanel<StackScene.HudPanel>(true, false);
        // The root remains the first panel opened, even while the HUD is the current one.
        Assert.Same(s.Menu, s.Manager.rootPanel);
        Assert.False(s.Menu.SceneObject.ActiveSelf);
        Assert.Equal(typeof(StackScene.MenuPanel), s.Manager.previousPanels.Peek());

        s.Manager.Back(false); // the HUD refuses
        Assert.Same(s.Hud, s.Manager.currentPanel);

        // Forcing overrides the HUD's refusal. Menu is popped from the history as it reopens,
        // which leaves the history empty.
        s.Manager.Back(true);
        Assert.Same(s.Menu, s.Manager.currentPanel);
        Assert.True(s.Menu.SceneObject.ActiveSelf);
        Assert.False(s.Hud.SceneObject.ActiveSelf);
        Assert.Equal(0, s.Manager.previousPanels.Count);

        s.Manager.Back(false); // empty history: leave the root
        Assert.Equal(1, s.Manager.leftRoot);
    }

    [Fact]
    public void OpeningAPanelThatIsInTheHistoryReturnsToItInsteadOfPushing()
    {
        using var s = new StackScene();
        s.Manager.OpenPanel<StackScene.MenuPanel>(true, false);
        s.Manager.OpenPanel<StackScene.HudPanel>(true, false);
        s.Manager.OpenPanel<StackScene.MenuPanel>(true, false);
        // Menu was already in the history, so the manager went back to it and emptied the history.
        // Had the HUD been pushed instead, the Back below would reopen it rather than leave the
        // root.
        Assert.Equal(0, s.Manager.previousPanels.Count);
        Assert.False(s.Hud.SceneObject.ActiveSelf);

        s.Manager.Back(false);
        Assert.Equal(1, s.Manager.leftRoot);
        Assert.Same(s.Menu, s.Manager.currentPanel);
        Assert.False(s.Hud.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClosingTheRootPanelByHandOnlyWarns()
    {
        using var s = new StackScene();
        s.Manager.OpenPanel<StackScene.MenuPanel>(true, false);
        // The request is refused without an exception: the root stays visible, and the warning is
        // the only sign.
        s.Manager.ClosePanel(typeof(StackScene.MenuPanel));
        Assert.True(s.Menu.SceneObject.ActiveSelf);
        Assert.True(s.Warned("TestUIManager - You attempting to close manually the root panel"));
    }

    [Fact]
    public void BackWithTheProcessingPopupClosesOnlyIt()
    {
        using var s = new StackScene();
        s.Manager.OpenPanel<StackScene.MenuPanel>(true, false);
        s.Manager.OpenPopup<StackScene.ClosableA>();
        s.Manager.OpenProcessingPopup("Loading ad");
        Assert.Equal("Loading ad", s.Processing.m_message!.Value);

        // Goes through the input path rather than calling Back: the manager picks the flag up
        // during the next step.
        s.World.Input.BackPressedThisFrame = true; // the Escape key
        s.World.Step(0.02f);
        Assert.False(s.Processing.SceneObject.ActiveSelf);
        Assert.Same(s.A, s.Manager.activePopup);
        Assert.True(s.A.SceneObject.ActiveSelf);

        // With the processing popup gone, the next Back reaches the popup beneath it. Neither call
        // gets as far as the panels, hence leftRoot stays 0.
        s.Manager.Back(false);
        Assert.Null(s.Manager.activePopup);
        Assert.False(s.A.SceneObject.ActiveSelf);
        Assert.Equal(0, s.Manager.leftRoot);
    }

    [Fact]
    public void BackOnANonClosablePopupDoesNothing()
    {
        using var s = new StackScene();
        s.Manager.OpenPanel<StackScene.MenuPanel>(true, false);
        s.Manager.OpenPopup<StackScene.PlainPopup>();
        // The open popup absorbs the request even though it will not close; it does not fall
        // through to the panel below.
        s.Manager.Back(false);
        Assert.Same(s.Plain, s.Manager.activePopup);
        Assert.True(s.Plain.SceneObject.ActiveSelf);
        Assert.Equal(0, s.Manager.leftRoot);
        s.Manager.CloseActivePopup(true);
        Assert.Null(s.Manager.activePopup);
    }

    [Fact]
    public void APopupOpenedOverAnotherWaitsOnceAndAppearsWhenTheFirstCloses()
    {
        using var s = new StackScene();
        s.Manager.OpenPanel<StackScene.MenuPanel>(true, false);
        s.Manager.OpenPopup<StackScene.PlainPopup>();
        // Opening the popup that is already active returns the same instance and does not queue
        // it.
        Assert.Same(s.Plain, s.Manager.OpenPopup<StackScene.PlainPopup>());
        Assert.Empty(s.Manager.m_succesivePopups);

        s.Manager.OpenPopup<StackScene.ClosableA>();
        s.Manager.OpenPopup<StackScene.ConfirmB>();
        Assert.Equal(new AUIPopup[] { s.A, s.B }, s.Manager.m_succesivePopups);
        Assert.False(s.A.SceneObject.ActiveSelf);

        // Closing the active popup shows the longest-waiting one: the queue goes from A, B to B to
        // empty, and only then does activePopup become null.
        s.Plain.Close();
        Assert.Same(s.A, s.Manager.activePopup);
        s.A.Close();
        Assert.Same(s.B, s.Manager.activePopup);
        s.B.Close();
        Assert.Null(s.Manager.activePopup);
        Assert.Empty(s.Manager.m_succesivePopups);
    }

    [Fact]
    public void AWaitingPopupOpenedAgainReplacesTheActiveOneAndIsNotShownTwice()
    {
        using var s = new StackScene();
        s.Manager.OpenPopup<StackScene.ClosableA>();
        s.Manager.OpenPopup<StackScene.ConfirmB>();
        // B was waiting behind A. Opening it again promotes it, closes A and takes B out of the
        // queue; a leftover entry would show B a second time after its Close. A is not queued
        // again, so nothing follows B.
        s.Manager.OpenPopup<StackScene.ConfirmB>();
        Assert.Same(s.B, s.Manager.activePopup);
        Assert.False(s.A.SceneObject.ActiveSelf);
        Assert.Empty(s.Manager.m_succesivePopups);
        s.B.Close();
        Assert.Null(s.Manager.activePopup);
    }

    [Fact]
    public void ClosedListenersFireOnceAndClosingAConfirmationCountsAsDeclining()
    {
        using var s = new StackScene();
        var heard = new List<string>();
        s.Manager.OpenPopup<StackScene.ConfirmB>();
        s.B.onClosed += () => heard.Add("closed");
        s.B.onConfirm += () => heard.Add("confirm");
        s.B.onDecline += () => heard.Add("decline");
        // Accepting raises onConfirm but leaves the popup open. The Back that closes it then
        // raises onDecline followed by onClosed, so a decline handler can run after a
        // confirmation.
        s.B.OnAcceptButtonPressed();
        Assert.True(s.B.SceneObject.ActiveSelf);
        s.Manager.Back(false);
        Assert.Equal(new[] { "confirm", "decline", "closed" }, heard);

        // Listeners last for one showing, so callers must subscribe again each time. Here nobody
        // has, and neither Close nor the accept button adds to the three entries.
        s.Manager.OpenPopup<StackScene.ConfirmB>();
        s.B.Close();
        s.B.OnAcceptButtonPressed(); // dropped with the last showing
        Assert.Equal(3, heard.Count);
    }
}
