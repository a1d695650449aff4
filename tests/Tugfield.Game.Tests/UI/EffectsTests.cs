/*
 * Checks small visual behaviours by stepping a world by hand: screen fades and money bursts, timed
 * destruction, a looping hint movement, a pulse, and two debug effects on a camera. Time passes
 * only through the steps, so positions and timers can be worked out from frame counts. FXManager
 * keeps its instance and its finished actions in static members, which outlive a world. Its tests
 * therefore destroy the manager and step once more at the end, so that the next test starts
 * without it.
 */
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Tests.Root;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.UI;

public class FXManagerTests
{
    [Fact]
    public void TwoFadeInContinuationsRunOnceAndTheFadeOutListenerIsKept()
    {
        using var root = new RootFixture();
        var fx = UiLook.Effects();
        root.World.AddRoot(fx.SceneObject);
        var fade = fx.m_fadeImg!;
        Assert.False(fade.SceneObject.ActiveSelf);
        int first = 0, second = 0, faded = 0;
        // Kept in a variable so that the finally block can remove this same delegate from the
        // static action.
        Action out_ = () => faded++;
        FXManager.onFadeOutFinishedAction += out_;
        try
        {
            FXManager.onFadeInFinishedAction += () => first++;
            FXManager.onFadeInFinishedAction += () => second++;
            float duration = ApplicationManager.config.game.fadeTransitionDuration;
            fx.FadeIn();
            Assert.True(fade.SceneObject.ActiveSelf);
            // A tenth of a second more than the fade lasts, so that rounding in the frames cannot
            // leave it unfinished.
            root.StepSeconds(duration + 0.1f);
            Assert.Equal(fx.m_fadeColors[1], fade.Color);
            Assert.Equal((1, 1), (first, second));

            fx.FadeOut();
            root.StepSeconds(duration + 0.1f);
            Assert.False(fade.SceneObject.ActiveSelf);
            fx.FadeIn();
            root.StepSeconds(duration + 0.1f);
            fx.FadeOut();
            root.StepSeconds(duration + 0.1f);
            // Two full rounds have run. The fade-in continuations were dropped after the first, so
            // they stay at 1 each, while the fade-out listener stays subscribed and counts both
            // rounds.
            Assert.Equal((1, 1, 2), (first, second, faded));
        }
        finally
        {
            FXManager.onFadeOutFinishedAction -= out_;
            SceneObject.Destroy(fx.SceneObject);
            root.Step();
        }
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndMoneyBurstsFollowTheReward()
    {
        var world = new World();
        var fx = UiLook.Effects();
        // PlayOnAwake is off so that IsPlaying below can only be the work of PlayMoney.
        fx.m_moneyPS = fx.SceneObject.AddComponent(new ParticleSystem { PlayOnAwake = false });
        world.AddRoot(fx.SceneObject);
        var other = UiLook.Effects();
        world.AddRoot(other.SceneObject);
        // The manager that joined the world first keeps the instance; the other is gone by the end
        // of this frame.
        world.Step(0.02f);
        Assert.False(other.IsAlive);
        Assert.Same(fx, FXManager.Instance);

        fx.PlayMoney(isRewarded: true);
        Assert.Equal(new[] { new ParticleBurst(0f, 20, 8, 0.05f), new ParticleBurst(0.25f, 20, 8, 0.05f) }, fx.m_moneyPS.Bursts);
        Assert.True(fx.m_moneyPS.IsPlaying);
        fx.PlayMoney(isRewarded: false);
        // The plain reward leaves one burst, not three: PlayMoney replaces the list of the call
        // before instead of adding to it.
        Assert.Equal(new[] { new ParticleBurst(0f, 10, 8, 0.05f) }, fx.m_moneyPS.Bursts);
        SceneObject.Destroy(fx.SceneObject);
        world.Step(0.02f);
    }
}

public class SmallBehaviourTests
{
    const float Frame = 0.05f;

    static void Seconds(World world, float seconds)
    {
        // Rounds to whole frames, because a quotient such as 0.6 / 0.05 may land just under 12 and
        // a plain cast would then lose a frame.
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) world.Step(Frame);
    }

    [Theory]
    [InlineData(0f, 5f, true)]   // no timer: lives until deactivated
    [InlineData(0.5f, 0.6f, false)]
    [InlineData(1f, 0.6f, true)]
    public void AutoDestroyLivesForItsTimer(float timer, float wait, bool alive)
    {
        var world = new World();
        var obj = SceneObject.Create("Burst");
        obj.AddComponent(new AutoDestroy { timer = timer });
        Seconds(world, wait);
        Assert.Equal(alive, obj.IsAlive);
        // Hiding the object ends it whatever its timer says, which is the only way out for a timer
        // of 0. In the second row it is already gone, and the call must do no harm.
        obj.SetActive(false);
        world.Step(Frame);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void AutoMoveObjectStartsEveryRoundFromTheFirstPositionAndPausesWhileHidden()
    {
        var world = new World();
        var obj = new SceneObject("Hint");
        var mover = obj.AddComponent(new AutoMoveObject
        {
            m_duration = 0.5f,
            m_pause = 0.2f,
            m_target = obj.Transform,
            m_localPoses = new[] { Vector3.Zero, Vector3.UnitX },
        });
        world.AddRoot(obj);
        Seconds(world, 0.25f);
        // A round is 0.5 s of movement and 0.2 s of pause. After 0.25 s the object is halfway, and
        // at 0.6 s it waits at the end. At 0.8 s it is 0.1 s into the second round, so at 0.2; on
        // a way back it would stand at 0.8.
        Assert.Equal(0.5f, obj.Transform.LocalPosition.X, 2);
        Seconds(world, 0.35f);
        Assert.Equal(1f, obj.Transform.LocalPosition.X, 2); // waiting at the end
        Seconds(world, 0.2f);
        Assert.Equal(0.2f, obj.Transform.LocalPosition.X, 2); // started over, not coming back

        mover.Enabled = false;
        Seconds(world, 0.3f);
        Assert.Equal(0.2f, obj.Transform.LocalPosition.X, 2);
        mover.Enabled = true;
        world.Step(Frame);
        // The 0.3 s spent disabled do not count. One frame of 0.05 s is a tenth of the movement,
        // which takes it from 0.2 to 0.3.
        Assert.Equal(0.3f, obj.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void UIPulseWithoutARectangleOnlyLogs()
    {
        using var log = Log.Capture();
        var world = new World();
        var obj = SceneObject.Create("Plain");
        obj.AddComponent<UIPulse>();
        Seconds(world, 0.3f);
        Assert.True(log.Contains(LogLevel.Error, "UIPulse must be attached to a recttransform object!"));
        // Without a rectangle the pulse must leave the scale alone, frame after frame.
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void TheDebugEffectsPublishTheirPassesForTheCameraTheyAreOn()
    {
        var world = new World();
        var obj = SceneObject.Create("Camera");
        var camera = obj.AddComponent<Camera>();
        var contrast = obj.AddComponent(new Camera_ContrastDebug { m_threshold = 0.3f, m_width = 2 });
        var depth = obj.AddComponent<CameraDepth>();
        world.Step(Frame);
        // The list of active passes is static, so the pass is picked out by its camera.
        var pass = Assert.Single(PostProcessMaterial.Active, m => m.Camera == camera);
        Assert.Equal("Hidden/ContrastDebugger", pass.Shader.Name);
        Assert.Equal(new Vector4(2f, 0f, 0f, 0f), pass.Parameters["_Width"]);
        Assert.Equal(new Vector4(540f, 960f, 0f, 0f), pass.Parameters["_ScreenRes"]);
        Assert.True(CameraDepth.RendersDepth(camera));
        // The switch is read at the time of the question; no frame is needed for the change to
        // show.
        depth.RenderDepth = false;
        Assert.False(CameraDepth.RendersDepth(camera));
        contrast.Enabled = false;
        // Disabling the effect withdraws its pass at once, again without a frame.
        Assert.DoesNotContain(pass, PostProcessMaterial.Active);
    }
}
