/*
 * Presses a real button through the world's pointer input and checks its animation, clicks, hold
 * repeat, veil and advertisement gate. ButtonScene builds a canvas with one button, counts its
 * clicks and records haptics instead of playing them. Press and Release set the pointer and step
 * one frame; the pointer then stays as it is, so the steps that follow continue the hold or the
 * release.
 */
using System.Numerics;
using Tugfield.Game.Tests.Root;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.UI;

public sealed class ButtonScene : IDisposable
{
    public const float Frame = 1f / 60f;
    /// <summary>
    /// The middle of a 540 by 960 screen, where the button is placed; the other point is in a
    /// corner, clear of it.
    /// </summary>
    static readonly Vector2 OnButton = new(270f, 480f);
    static readonly Vector2 OffButton = new(10f, 10f);
    /// <summary>
    /// Read before the constructor swaps in the recorder, so that Dispose can restore the static
    /// service.
    /// </summary>
    readonly IHaptics savedHaptics = Haptics.Service;
    public readonly RecordingHaptics Haptic = new();
    public readonly World World;
    public readonly PushButton Button;
    public int Clicks;

    public ButtonScene(World? world = null, Action<PushButton>? setUp = null, bool adButton = false)
    {
        Haptics.Service = Haptic;
        World = world ?? new World();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Button = UiLook.Button("PlayButton", canvas.Transform, "PLAY", new Vector2(600f, 180f), Vector2.Zero, UiLook.Go, adButton: adButton);
        // Runs before the button enters the world, so its hold settings are there from the first
        // frame.
        setUp?.Invoke(Button);
        Button.onClick += () => Clicks++;
        World.AddRoot(canvas);
    }

    public float Scale => Button.m_animationRect!.Transform.LocalScale.X;
    public bool VeilShown => Button.m_blackVeil!.ActiveSelf;

    public void Press() => Pointer(OnButton, true);
    public void Release(bool overButton) => Pointer(overButton ? OnButton : OffButton, false);

    void Pointer(Vector2 at, bool held)
    {
        // The pointer is set before the step, because the button sees it during that frame.
        World.Input.SetPointer(at, held);
        World.Step(Frame);
    }

    /// <summary>Steps and returns the largest scale the press animation reached.</summary>
    public float StepWatchingScale(float seconds)
    {
        // Starts from the present scale, so the result is never below it even if the button only
        // shrinks.
        float max = Scale;
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            World.Step(Frame);
            max = MathF.Max(max, Scale);
        }
        return max;
    }

    public void Dispose()
    {
        // The root above the button is the canvas, so the whole scene goes. The world itself is
        // left running, as it may belong to the caller; the extra step lets the removal take
        // effect.
        SceneObject.Destroy(Button.Transform.Root.SceneObject);
        World.Step(Frame);
        Haptics.Service = savedHaptics;
    }
}

public class PushButtonTests
{
    [Fact]
    public void APressThatLeavesTheButtonShrinksAndSpringsBackWithoutOvershoot()
    {
        using var s = new ButtonScene();
        s.Press();
        s.StepWatchingScale(0.2f);
        Assert.Equal(0.85f, s.Scale, 3);
        s.Release(overButton: false);
        // The largest scale on the way back may pass 1 by no more than rounding.
        Assert.InRange(s.StepWatchingScale(0.3f), 0.85f, 1.0001f);
        Assert.Equal(1f, s.Scale, 3);
        Assert.Equal(0, s.Clicks);
    }

    [Fact]
    public void AClickOvershootsAndReportsItself()
    {
        using var s = new ButtonScene();
        s.Press();
        s.StepWatchingScale(0.2f);
        s.Release(overButton: true);
        // The end scale is 1 with or without a click, so only the peak on the way tells the two
        // springs apart.
        Assert.True(s.StepWatchingScale(0.3f) > 1.02f, "the click springs past the normal size");
        Assert.Equal(1f, s.Scale, 3);
        Assert.Equal(1, s.Clicks);
        Assert.Equal(new[] { HapticPattern.Selection }, s.Haptic.Played);
    }

    [Fact]
    public void HoldingRepeatsAboutFiveClicksInTheSecondAfterTheHoldDelay()
    {
        using var s = new ButtonScene(setUp: b => { b.m_repeatOnHold = true; b.m_holdDelay = 0.5f; b.m_holdFrequency = 0.1f; });
        s.Press();
        s.StepWatchingScale(0.45f);
        // The press frame and 27 more make about 0.47 s, still short of the 0.5 s delay.
        Assert.Equal(0, s.Clicks);
        s.StepWatchingScale(0.55f);
        // By now about 1.02 s have passed, 0.52 s of them after the delay. At one click per 0.1 s
        // that is about five, with one either way for frame rounding.
        Assert.InRange(s.Clicks, 4, 6);
        int held = s.Clicks;
        // Released off the button, so that the release adds no click of its own and the count must
        // stand still.
        s.Release(overButton: false);
        s.StepWatchingScale(0.5f);
        Assert.Equal(held, s.Clicks);
    }

    [Fact]
    public void ANonInteractableButtonWearsItsVeilAndTakesNoClick()
    {
        using var s = new ButtonScene();
        s.World.Step(ButtonScene.Frame);
        Assert.False(s.VeilShown);
        var heard = new List<bool>();
        s.Button.onInteractableChangeAction += heard.Add;
        s.Button.isInteractable = false;
        Assert.True(s.VeilShown);
        s.Press();
        s.Release(overButton: true);
        Assert.Equal(0, s.Clicks);
        s.Button.isInteractable = true;
        Assert.False(s.VeilShown);
        // The listener hears the two changes and nothing from the press between them.
        Assert.Equal(new[] { false, true }, heard);
    }

    [Fact]
    public void AnAdButtonStaysOffUntilAVideoIsAnnounced()
    {
        using var root = new RootFixture(tune: c => c.application.enableAds = true);
        // The scene shares the root's world. Locals are disposed in reverse order, so the button
        // leaves that world before the root goes down.
        using var s = new ButtonScene(root.World, adButton: true);
        s.Button.isInteractable = true;
        // Asking for an interactable button has no effect yet: without a video the advertisement
        // gate wins. Later the button comes on by itself, with no second assignment.
        Assert.False(s.Button.isInteractable);
        Assert.True(s.VeilShown);
        root.StepUntil(() => s.Button.isInteractable, 30f, "the availability watcher to announce the video");
        Assert.False(s.VeilShown);
    }
}
