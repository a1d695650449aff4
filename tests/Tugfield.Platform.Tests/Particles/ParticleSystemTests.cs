/*
 * Exercises a particle system's emission, playback states, lifetimes, spawn shapes and memory use
 * by counting particles after a known number of frames. Each test creates its World before any
 * scene object, because the objects are made without naming a world and yet advance when that
 * world is stepped. Most tests take a silenced system from Quiet, switch on just the feature under
 * test, then advance with Run or single steps. Emit adds particles at once, while rates and bursts
 * need Play and stepped frames.
 */
using System.Numerics;

namespace Tugfield.Platform.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// A power of two is exact in binary floating point, so frame times add up without drift and
    /// the exact particle counts below hold.
    /// </summary>
    const float Dt = 1f / 64f;

    /// <summary>A system that only emits what a test asks for, with particles that outlive the test.</summary>
    static ParticleSystem Quiet(string name = "FX")
    {
        var ps = SceneObject.Create(name).AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f;
        ps.StartLifetime = 100f;
        ps.Looping = false;
        ps.Duration = 1f;
        return ps;
    }

    /// <summary>
    /// Rounds to whole frames, so 0.5 s is exactly 32 steps; a span under half a frame would step
    /// nothing.
    /// </summary>
    static void Run(World world, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) world.Step(Dt);
    }

    /// <summary>
    /// The last three values are the counts after one frame, after 0.0625 s and at the end. At
    /// 0.0625 s the 0.05 s interval has passed once, so two cycles have fired: 20. The end is count
    /// times cycles summed over bursts: 10 * 8 = 80, and 2 * 20 * 8 = 320.
    /// </summary>
    public static IEnumerable<object[]> MoneyBursts()
    {
        // One burst of 10, eight times 0.05 s apart.
        yield return new object[] { new[] { new ParticleBurst(0f, 10, 8, 0.05f) }, 10, 20, 80 };
        // Two such bursts of 20, the second a quarter of a second later.
        yield return new object[] { new[] { new ParticleBurst(0f, 20, 8, 0.05f), new ParticleBurst(0.25f, 20, 8, 0.05f) }, 20, 40, 320 };
    }

    [Theory]
    [MemberData(nameof(MoneyBursts))]
    public void BurstsEmitTheirCountOncePerCycle(ParticleBurst[] bursts, int afterFirstFrame, int afterFirstInterval, int total)
    {
        var world = new World();
        var ps = Quiet();
        ps.Bursts = bursts;
        ps.Play();

        world.Step(Dt);
        Assert.Equal(afterFirstFrame, ps.ParticleCount);
        // Three more frames bring the clock to 0.0625 s, just past the second cycle at 0.05 s and
        // short of the third at 0.1 s.
        Run(world, 0.0625f - Dt);
        Assert.Equal(afterFirstInterval, ps.ParticleCount);
        Run(world, 2f);
        Assert.Equal(total, ps.ParticleCount);
    }

    [Fact]
    public void LoopingSystemRepeatsItsBurstsEveryCycle()
    {
        var world = new World();
        var ps = Quiet();
        ps.Looping = true;
        ps.Bursts = new[] { new ParticleBurst(0f, 5) };
        ps.Play();

        // With the one second duration from Quiet, cycles start at 0, 1 and 2 s, so 3 * 5 = 15
        // particles exist, and the long lifetime keeps them all countable.
        Run(world, 2.5f);

        Assert.Equal(15, ps.ParticleCount);
    }

    [Fact]
    public void RateOverTimeEmitsPerSecondAndStopsAfterAOneShotCycle()
    {
        var world = new World();
        var ps = Quiet();
        ps.RateOverTime = 32f;
        ps.Play();

        Run(world, 0.5f);
        Assert.Equal(16, ps.ParticleCount);
        // The clock reaches 1.5 s, but emission ends with the cycle at 1 s, which leaves 32 rather
        // than 48.
        Run(world, 1f);
        Assert.Equal(32, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying); // its particles still fly
    }

    [Fact]
    public void PoolCapacityIsNeverExceeded()
    {
        var world = new World();
        var ps = Quiet();
        ps.MaxParticles = 50;
        ps.Looping = true;
        ps.RateOverTime = 1000f;
        ps.Bursts = new[] { new ParticleBurst(0f, 200) };
        ps.Play();

        int most = 0;
        for (int i = 0; i < 64; i++)
        {
            world.Step(Dt);
            most = Math.Max(most, ps.ParticleCount);
        }
        // A direct Emit on a full pool must be capped too, not only the rate and burst path
        // sampled in the loop.
        ps.Emit(500);

        Assert.Equal(50, most);
        Assert.Equal(50, ps.Particles.Length);
    }

    [Fact]
    public void ParticlesDieAfterTheirLifetimeAndBlendSizeAndColourOnTheWay()
    {
        var world = new World();
        var ps = Quiet();
        ps.StartLifetime = 0.5f;
        ps.StartSize = 2f;
        ps.SizeAtDeath = 0f;
        ps.StartColor = Color.Red;
        ps.ColorAtDeath = Color.White.WithAlpha(0f);
        ps.Emit(10);

        // Half the lifetime has passed, so each value is halfway: size from 2 to 0 gives 1, and
        // alpha from 1 to 0 gives 0.5. Red stays at 1 because both end colours have full red. The
        // system was never played, so emitted particles must age without Play.
        Run(world, 0.25f);
        Assert.Equal(10, ps.ParticleCount);
        var p = ps.Particles[0];
        Assert.Equal(1f, p.Size, 4);
        Assert.Equal(0.5f, p.Color.A, 4);
        Assert.Equal(1f, p.Color.R, 4);

        // One frame beyond the 0.5 s lifetime, so the result does not hinge on whether a particle
        // dies exactly at its limit.
        Run(world, 0.25f + Dt);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void StopEndsEmissionButLetsLiveParticlesFinish()
    {
        var world = new World();
        var ps = Quiet();
        ps.Looping = true;
        ps.RateOverTime = 64f;
        ps.StartLifetime = 1f;
        ps.Play();
        Run(world, 0.5f);
        int live = ps.ParticleCount;

        // After Stop the system reports not playing at once, even with live particles, unlike a
        // one-shot that ran out by itself and still counts as playing while its particles fly.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        world.Step(Dt);
        Assert.Equal(live, ps.ParticleCount);
        // The particles were born over half a second and live for one, so by now the oldest have
        // died and the youngest have not. Another half second outlasts them all.
        Run(world, 0.5f);
        Assert.InRange(ps.ParticleCount, 1, live - 1);
        Run(world, 0.5f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void PauseFreezesParticlesAndPlayResumesWithoutReplayingBursts()
    {
        var world = new World();
        var ps = Quiet();
        ps.Shape = ParticleShape.Point;
        ps.StartSpeed = 1f;
        ps.Bursts = new[] { new ParticleBurst(0f, 3) };
        ps.Play();
        world.Step(Dt);
        world.Step(Dt);
        var before = ps.Particles[0].Position;

        ps.Pause();
        Run(world, 0.5f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(before, ps.Particles[0].Position);

        // The count must stay 3: a replayed burst at time zero would make it 6. A point shape
        // fires along local +z, so growing Z proves that motion resumed.
        ps.Play();
        world.Step(Dt);
        Assert.Equal(3, ps.ParticleCount);
        Assert.True(ps.Particles[0].Position.Z > before.Z);
    }

    [Fact]
    public void AFinishedOneShotSystemPlaysItsBurstAgain()
    {
        var world = new World();
        var ps = Quiet();
        ps.StartLifetime = 0.25f;
        ps.Bursts = new[] { new ParticleBurst(0f, 4) };
        ps.Play();
        // Long enough for both the 1 s cycle and the 0.25 s particles to end; only then does
        // IsPlaying turn false and the next Play start over, instead of resuming as it does after
        // a pause midway.
        Run(world, 1.5f);
        Assert.False(ps.IsPlaying);

        // The HUD restarts a score burst with pause then play.
        ps.Pause();
        ps.Play();
        world.Step(Dt);

        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void EmitParamsOverrideWhatTheySetAndGravityPullsDown()
    {
        var world = new World();
        var ps = Quiet();
        ps.StartColor = Color.Blue;
        ps.StartSize = 0.3f;
        ps.GravityModifier = 1f;
        var splash = new EmitParams { Position = new Vector3(2f, 0.01f, -5f), Velocity = Vector3.Zero, StartColor = Color.Red };

        // Size is left unset in the parameters, so it must fall back to StartSize. The checks run
        // before any step, while gravity has not yet touched the particles.
        ps.Emit(splash, 5);
        Assert.All(ps.Particles.ToArray(), p =>
        {
            Assert.Equal(new Vector3(2f, 0.01f, -5f), p.Position);
            Assert.Equal(Color.Red, p.Color);
            Assert.Equal(0.3f, p.Size);
        });

        world.Step(Dt);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Velocity.Y < 0f && p.Position.Y < 0.01f));
    }

    public static IEnumerable<object[]> Shapes() => new[]
    {
        new object[] { ParticleShape.Point, 0f },
        new object[] { ParticleShape.Cone, 25f },
        new object[] { ParticleShape.Hemisphere, 90f },
        new object[] { ParticleShape.Box, 0f },
    };

    // A win burst is turned to (-90, 0, 0) so that shapes firing along local +z fire up.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesFireWithinTheirSpreadAroundTheEmittersForward(ParticleShape shape, float spreadDegrees)
    {
        var world = new World();
        var ps = Quiet();
        ps.Shape = shape;
        ps.ConeAngle = 25f;
        ps.StartSpeed = 2f;
        ps.Transform.Position = new Vector3(0f, 1f, 3f);
        ps.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);

        ps.Emit(200);

        foreach (var p in ps.Particles)
        {
            float angle = MathUtil.Angle(Vector3.UnitY, p.Velocity);
            // The extra 0.2 degrees absorbs rounding in the angle, which matters for the shapes
            // whose spread is zero.
            Assert.InRange(angle, 0f, spreadDegrees + 0.2f);
            Assert.Equal(2f, p.Velocity.Length(), 3);
            Assert.InRange(Vector3.Distance(p.Position, new Vector3(0f, 1f, 3f)), 0f, 1.01f);
        }
    }

    [Fact]
    public void SphereFiresOutwardEverywhereFromInsideItsRadius()
    {
        var world = new World();
        var ps = Quiet();
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.5f;
        ps.Emit(300);

        var particles = ps.Particles;
        foreach (var p in particles)
        {
            Assert.InRange(p.Position.Length(), 0f, 0.5001f);
            // Near the centre the outward direction is too poorly defined to compare, so those
            // particles are skipped.
            if (p.Position.Length() > 1e-3f) Assert.True(Vector3.Dot(p.Position, p.Velocity) > 0f);
        }
        Assert.Contains(particles.ToArray(), p => p.Velocity.Z < -1f);
        Assert.Contains(particles.ToArray(), p => p.Velocity.Z > 1f);
    }

    [Fact]
    public void ActivationPlaysOnAwakeAndDeactivationClears()
    {
        var world = new World();
        var template = new Template("Confetti", () =>
        {
            var obj = new SceneObject("Confetti");
            var ps = obj.AddComponent<ParticleSystem>();
            ps.RateOverTime = 64f;
            ps.StartLifetime = 10f;
            return obj;
        });
        var fx = SceneObject.Instantiate(template).GetComponent<ParticleSystem>()!;

        Run(world, 0.25f);
        Assert.True(fx.IsPlaying);
        Assert.Equal(16, fx.ParticleCount);

        // No step follows, so deactivation has to clear the particles and the playing state
        // immediately.
        fx.SceneObject.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void SteadyPlayAllocatesNothing()
    {
        var world = new World();
        var ps = Quiet();
        ps.Looping = true;
        ps.RateOverTime = 200f;
        ps.StartLifetime = 0.25f;
        ps.Bursts = new[] { new ParticleBurst(0.5f, 20, 3, 0.1f) };
        ps.Play();
        Run(world, 1f);

        // The second of play before this lets any first-use allocation happen outside the
        // measurement. Update is called directly so that the rest of the world's step is not
        // counted, and the counter covers this thread alone, so tests running in parallel cannot
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 128; i++) ps.Update();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(ps.ParticleCount > 0);
    }
}
