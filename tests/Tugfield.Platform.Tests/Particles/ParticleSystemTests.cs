/*
 * Checks how a ParticleSystem emits, ages, fades, pauses and reuses its particles. Quiet supplies
 * a system that emits nothing by itself, a test sets only the values it is about, and Run steps
 * the world frame by frame. Results are read from ParticleCount and from Particles, which holds
 * the live ones. Expected counts follow from the cycle length of one second that Quiet sets, the
 * emission rate and the frame length, so changing any of these moves the numbers in the tests.
 */
using System.Numerics;

namespace Tugfield.Platform.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// A power of two is exact in binary, so adding up frames gives times such as 0.25 or 0.5
    /// without rounding error, and the counts can be compared exactly.
    /// </summary>
    const float Dt = 1f / 64f;

    /// <summary>A system that only emits what a test asks for, with particles that outlive the test.</summary>
    static ParticleSystem Quiet(string name = "FX")
    {
        // The component wakes as soon as it is added to a live object. The settings below come
        // after that but before the first Step, and the zero rate keeps the system from emitting
        // by itself.
        var ps = SceneObject.Create(name).AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f;
        ps.StartLifetime = 100f;
        ps.Looping = false;
        // The length of a cycle: a looping system starts its bursts over each second, and a
        // one-shot system stops emitting after one.
        ps.Duration = 1f;
        return ps;
    }

    static void Run(World world, float seconds)
    {
        // Rounds to whole frames: 0.25 s is 16 frames, while 0.55 s is 35.2 and becomes 35, or
        // about 0.547 s.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) world.Step(Dt);
    }

    /// <summary>
    /// Each case gives the bursts and the particle counts expected after the first frame, after the
    /// first repeat and at the end. The totals are 10 × 8 = 80 and 2 × 20 × 8 = 320.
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

        // A burst at time 0 fires in the very first frame, before any repeat is due.
        world.Step(Dt);
        Assert.Equal(afterFirstFrame, ps.ParticleCount);
        // Three more frames bring the time to 0.0625 s, just past the first repeat at 0.05 s and
        // long before the second burst at 0.25 s.
        Run(world, 0.0625f - Dt);
        Assert.Equal(afterFirstInterval, ps.ParticleCount);
        // The last repeats are due at 0.35 s and 0.6 s, inside the one-second cycle, so the long
        // run can only show emissions too many.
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

        // The bursts fall at 0, 1 and 2 seconds, so 2.5 s hold three of them: 3 × 5 = 15.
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
        // By now 1.5 s have passed, which would be 48 particles at 32 a second. The count stops at
        // 32 because emission ends with the one-second cycle.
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

        // The peak is noted after each frame, so going over the limit for a moment is caught even
        // if the count drops again.
        int most = 0;
        for (int i = 0; i < 64; i++)
        {
            world.Step(Dt);
            most = Math.Max(most, ps.ParticleCount);
        }
        // Emitting by hand is held to the same limit as the rate and the bursts.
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

        Run(world, 0.25f);
        Assert.Equal(10, ps.ParticleCount);
        var p = ps.Particles[0];
        // Halfway through the 0.5 s life each value is halfway too: size from 2 to 0 gives 1 and
        // alpha from 1 to 0 gives 0.5. Red is 1 in both colours and must not change.
        Assert.Equal(1f, p.Size, 4);
        Assert.Equal(0.5f, p.Color.A, 4);
        Assert.Equal(1f, p.Color.R, 4);

        // One frame more than the rest of the life, so the result does not hang on how the exact
        // last moment is treated.
        Run(world, 0.25f + Dt);
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// Marks are looked up by their start colour, because the current colour changes as they fade.
    /// </summary>
    static readonly Color Blue = new(0.2f, 0.45f, 0.95f), Red = new(0.92f, 0.26f, 0.22f);

    /// <summary>Live particles of a colour, as (age, alpha), oldest first.</summary>
    static List<(float Age, float Alpha)> Of(ParticleSystem ps, Color color)
        => ps.Particles.ToArray().Where(p => p.StartColor == color).Select(p => (p.Age, p.Color.A)).OrderByDescending(p => p.Age).ToList();

    [Theory]
    // Emissions of each colour, a frame apart, in this order: B blue, R red.
    [InlineData("BBBBB", 3, 3, 0)]
    [InlineData("BRBRBRBR", 3, 3, 3)]
    [InlineData("RRRRRRRB", 2, 1, 2)]
    public void Beyond_the_limit_of_a_colour_its_oldest_fade_out_and_the_other_colour_is_left_alone(string emissions, int limit, int blueUnfaded, int redUnfaded)
    {
        var world = new World();
        var ps = Quiet();
        ps.MaxPerColor = limit;
        ps.FadeOut = 0.5f;
        // A frame between emissions gives each mark its own age, which is what decides who is
        // oldest.
        foreach (char c in emissions)
        {
            ps.Emit(new EmitParams { StartColor = c == 'B' ? Blue : Red }, 1);
            Run(world, Dt);
        }

        foreach (var (color, unfaded) in new[] { (Blue, blueUnfaded), (Red, redUnfaded) })
        {
            var marks = Of(ps, color);
            int emitted = emissions.Count(c => (c == 'B') == (color == Blue));
            // Marks over the limit fade and are not removed at once. Even eight frames are only
            // 0.125 s, less than the 0.5 s fade, so none has gone yet. With "RRRRRRRB" and a limit
            // of 2, five reds are fading and two are not.
            Assert.Equal(emitted, marks.Count);
            // The newest keep their full colour; the oldest are already on their way out, the very oldest furthest.
            Assert.All(marks.TakeLast(unfaded), m => Assert.Equal(1f, m.Alpha, 4));
            var fading = marks.Take(marks.Count - unfaded).ToList();
            Assert.All(fading, m => Assert.InRange(m.Alpha, 0.01f, 0.999f));
            // The list runs from oldest to newest, so alphas already in rising order mean that the
            // oldest has faded furthest.
            Assert.Equal(fading.Select(m => m.Alpha).Order(), fading.Select(m => m.Alpha));
        }

        // Longer than the 0.5 s fade, so the marks on their way out are gone, while the others
        // still have most of their 100 s left.
        Run(world, 0.55f);
        Assert.Equal((blueUnfaded, redUnfaded), (Of(ps, Blue).Count, Of(ps, Red).Count));
    }

    [Fact]
    public void A_particle_fades_out_over_the_end_of_its_life_without_a_jump()
    {
        var world = new World();
        var ps = Quiet();
        ps.StartLifetime = 2f;
        ps.FadeOut = 0.5f;
        ps.Emit(1);
        var alphas = new List<float>();
        // 127 frames, one short of the full 2 s: after the last one the particle would be dead and
        // Particles[0] would not exist.
        for (int i = 0; i < 2f / Dt - 1; i++)
        {
            Run(world, Dt);
            alphas.Add(ps.Particles[0].Color.A);
        }

        // The fade takes the last 0.5 s of 2 s, so the first 95 frames, up to 1.5 s, must show the
        // full alpha.
        Assert.All(alphas.Take((int)(1.5f / Dt) - 1), a => Assert.Equal(1f, a));
        Assert.True(alphas[^1] < 0.05f, $"ends at {alphas[^1]}");
        // An even fade loses Dt / 0.5 = 0.031 of alpha a frame. The range allows one and a half
        // times that, and its lower end of 0 rules out any rise.
        Assert.All(alphas.Zip(alphas.Skip(1)), p => Assert.InRange(p.First - p.Second, 0f, 1.5f * Dt / 0.5f));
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

        ps.Stop();
        // After Stop the system no longer counts as playing, though its particles still fly. A
        // one-shot system that merely ran out of emission does count until they are gone.
        Assert.False(ps.IsPlaying);
        world.Step(Dt);
        Assert.Equal(live, ps.ParticleCount);
        Run(world, 0.5f);
        // A little over a second after the start the oldest particles have died and the younger
        // ones are still there.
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
        // The burst fires in the first frame; the second one leaves a clear position to compare
        // with.
        world.Step(Dt);
        world.Step(Dt);
        var before = ps.Particles[0].Position;

        ps.Pause();
        Run(world, 0.5f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(before, ps.Particles[0].Position);

        ps.Play();
        world.Step(Dt);
        // Still 3 and not 6: Play after Pause carries on in the cycle, where the burst at time 0
        // is already past.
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
        // Long enough for the one-second cycle and the 0.25 s lives to end, so the system has
        // finished by itself.
        Run(world, 1.5f);
        Assert.False(ps.IsPlaying);

        // The HUD restarts a score burst with pause then play.
        ps.Pause();
        ps.Play();
        world.Step(Dt);

        // Unlike resuming in the middle of a cycle, Play on a finished system starts a new one, so
        // the burst at time 0 fires again.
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
        // Size is left out on purpose and must come from the system's 0.3, while the red given
        // here has to beat the system's blue.
        var splash = new EmitParams { Position = new Vector3(2f, 0.01f, -5f), Velocity = Vector3.Zero, StartColor = Color.Red };

        ps.Emit(splash, 5);
        Assert.All(ps.Particles.ToArray(), p =>
        {
            Assert.Equal(new Vector3(2f, 0.01f, -5f), p.Position);
            Assert.Equal(Color.Red, p.Color);
            Assert.Equal(0.3f, p.Size);
        });

        world.Step(Dt);
        // The particles start at rest, so they can only be lower after one frame if gravity
        // already counts in the frame it is applied.
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Velocity.Y < 0f && p.Position.Y < 0.01f));
    }

    /// <summary>
    /// The number is the widest angle in degrees between a particle's velocity and the emitter's
    /// forward. The cone's 25 has to match the ConeAngle set in the test.
    /// </summary>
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
        // Turning by -90 degrees about x takes local +z to world +y, which is why the angle below
        // is measured from UnitY.
        ps.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);

        ps.Emit(200);

        foreach (var p in ps.Particles)
        {
            float angle = MathUtil.Angle(Vector3.UnitY, p.Velocity);
            // The extra 0.2 degrees is for rounding, which matters most for the point and the box,
            // where the angle should be 0.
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
            // Next to the centre the outward direction is lost in rounding, so those particles are
            // left out of the check.
            if (p.Position.Length() > 1e-3f) Assert.True(Vector3.Dot(p.Position, p.Velocity) > 0f);
        }
        // With 300 particles some must fly each way along z; a shape that fired only forward would
        // fail the first of these two.
        Assert.Contains(particles.ToArray(), p => p.Velocity.Z < -1f);
        Assert.Contains(particles.ToArray(), p => p.Velocity.Z > 1f);
    }

    [Fact]
    public void ActivationPlaysOnAwakeAndDeactivationClears()
    {
        var world = new World();
        // Quiet won't do here: its component wakes before it is set up. In a template the settings
        // are in place first, and waking alone must start the system, since Play is never called.
        var template = new Template("Confetti", () =>
        {
            var obj = new SceneObject("Confetti");
            var ps = obj.AddComponent<ParticleSystem>();
            ps.RateOverTime = 64f;
            ps.StartLifetime = 10f;
            return obj;
        });
        var fx = SceneObject.Instantiate(template).GetComponent<ParticleSystem>()!;

        // 64 a second for 0.25 s gives the 16 particles.
        Run(world, 0.25f);
        Assert.True(fx.IsPlaying);
        Assert.Equal(16, fx.ParticleCount);

        fx.SceneObject.SetActive(false);
        // Deactivation clears the particles at once, with no Step in between.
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
        // Runs a whole cycle first, so that storage which grows on first use is there before the
        // counting starts.
        Run(world, 1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Update is called directly, so only the system's own allocations are counted and not
        // those of the world's Step.
        for (int i = 0; i < 128; i++) ps.Update();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Makes sure there was something to simulate, as an empty system would allocate nothing
        // either.
        Assert.True(ps.ParticleCount > 0);
    }
}
