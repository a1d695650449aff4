/*
 * Checks the money counter in a small scene stepped at a fixed 0.05 seconds a frame. CounterScene
 * builds the counter under a canvas, and the tests call UpdateDisplay or SetVisible, let time pass
 * and read the text, the loop particles or the block position. A change of up to three shows at
 * once, a larger gain counts up over 1.75 seconds and spending counts down over one.
 */
using System.Numerics;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.UI;

public sealed class CounterScene : IDisposable
{
    public const float Frame = 0.05f;
    public readonly World World = new();
    public readonly CurrencyCounter Counter;
    public readonly ParticleSystem Loop;

    public CounterScene()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Counter = UiLook.MoneyCounter(canvas.Transform);
        Loop = Counter.SceneObject.AddComponent(new ParticleSystem { PlayOnAwake = false });
        // The particles are wired up before the canvas enters the world, so the counter has them
        // from its first frame.
        Counter.m_loopParticleSystem = Loop;
        World.AddRoot(canvas);
    }

    public string Text => Counter.m_counterText!.Value;

    public void Seconds(float seconds)
    {
        // Rounding matters: 0.15 / 0.05 may come out just under 3 in floats, and a bare cast would
        // then lose a frame.
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) World.Step(Frame);
    }

    public void Dispose() { }
}

public class CurrencyCounterTests
{
    [Fact]
    public void ChangesUpToThreeBurstAtOnce()
    {
        using var s = new CounterScene();
        s.Counter.SetCurrencyInstant(100);
        s.Counter.UpdateDisplay(100, 103);
        Assert.Equal("103", s.Text);
        // m_t reads 99 straight away, the same value it has after a finished count.
        Assert.Equal(99f, s.Counter.m_t);
        s.World.Step(CounterScene.Frame);
        Assert.NotEqual(Vector3.One, s.Counter.m_counterText!.Transform.LocalScale); // the burst punch
    }

    [Fact]
    public void AGainOfFourCountsUpOverOneAndThreeQuarterSecondsWithLoopParticles()
    {
        using var s = new CounterScene();
        s.Counter.UpdateDisplay(100, 104);
        Assert.Equal("100", s.Text);
        s.Seconds(0.1f);
        Assert.True(s.Loop.IsPlaying);
        s.Seconds(1.6f);
        // At 1.7 of 1.75 seconds the value is about 103.9, so the text drops the fraction and
        // shows the final amount only at the end.
        Assert.Equal("103", s.Text);
        s.Seconds(0.1f);
        Assert.Equal("104", s.Text);
        Assert.Equal(99f, s.Counter.m_t);
        Assert.False(s.Loop.IsPlaying);
    }

    [Fact]
    public void SpendingCountsDownOverOneSecondWithoutLoopParticles()
    {
        using var s = new CounterScene();
        s.Counter.UpdateDisplay(1000, 0);
        s.Seconds(0.5f);
        // One frame is worth 50 here, so a band of 10 either side leaves no room for a frame too
        // many or too few.
        Assert.InRange(int.Parse(s.Text), 490, 510);
        Assert.False(s.Loop.IsPlaying);
        s.Seconds(0.4f);
        Assert.InRange(int.Parse(s.Text), 90, 110);
        s.Seconds(0.15f);
        Assert.Equal("0", s.Text);
    }

    [Fact]
    public void ASecondGainDuringACountRestartsFromItsOwnOldValue()
    {
        using var s = new CounterScene();
        s.Counter.UpdateDisplay(0, 1000);
        s.Seconds(0.5f);
        // The first count has reached only about 286; the new one does not go on from there but
        // jumps to the 1000 it is given.
        s.Counter.UpdateDisplay(1000, 2000);
        s.Seconds(0.9f);
        Assert.StartsWith("1.5", s.Text); // 1000 + 0.9 / 1.75 of the second gain
        s.Seconds(0.9f);
        Assert.Equal("2K", s.Text);
    }

    [Fact]
    public void ASmallChangeDuringACountEndsItOnTheNewFinalValue()
    {
        using var s = new CounterScene();
        s.Counter.UpdateDisplay(0, 1000);
        s.Seconds(0.5f);
        // A difference of 2 takes the at-once path, which must also stop the running count or the
        // text would go on climbing from the old one.
        s.Counter.UpdateDisplay(1000, 1002);
        s.World.Step(CounterScene.Frame);
        Assert.Equal("1K", s.Text);
        Assert.Equal(99f, s.Counter.m_t);
    }

    [Fact]
    public void ShowingSlidesTheBlockByTheOffsetAndHidingSlidesItBack()
    {
        using var s = new CounterScene();
        // The block starts hidden, so its resting place is read before the first SetVisible.
        var hidden = s.Counter.m_blockRect!.AnchoredPosition;
        s.Counter.SetVisible(true);
        s.Seconds(0.6f);
        Assert.Equal(hidden + s.Counter.m_hiddenOffset, s.Counter.m_blockRect.AnchoredPosition);
        s.Counter.SetVisible(false);
        s.Seconds(0.6f);
        Assert.Equal(hidden, s.Counter.m_blockRect.AnchoredPosition);
    }
}
