/*
 * Checks punches and shakes: tweens that move a transform away from its value and bring it back.
 * The tweens are started on the transform and advance when the world is stepped. Values are
 * sampled after each step, and the last one must equal the start exactly, so repeated effects
 * cannot make an object drift.
 */
using System.Numerics;

namespace Tugfield.Platform.Tests.Tweens;

public class PunchAndShakeTweenTests
{
    readonly World world = new();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_punch_swings_out_by_the_punch_back_past_the_start_by_the_elasticity_and_ends_on_the_start(float elasticity)
    {
        var t = SceneObject.Create("Button").Transform;
        var punch = new Vector3(0.3f, 0.3f, 0f);
        bool done = false;
        // Two oscillations over 1 s: first peak at 1/8 s, first swing back at 3/8 s.
        t.PunchScale(punch, 1f, vibrato: 2, elasticity: elasticity).OnComplete(() => done = true);
        var samples = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            world.Step(0.125f);
            samples.Add(t.LocalScale.X);
        }
        Assert.Equal(1.3f, samples[0], 5);
        // Sample 2 is at 3/8 s. With elasticity 0.5 the scale swings back to 1 - 0.15 = 0.85; with
        // 0 it stops at 1.
        Assert.Equal(1f - 0.3f * elasticity, samples[2], 5);
        // The second oscillation is smaller.
        Assert.Equal(1f + 0.15f, samples[4], 5);
        Assert.True(done);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_punch_never_leaves_its_bounds_and_ends_exactly_where_it_started()
    {
        var t = SceneObject.Create("Label").Transform;
        t.LocalPosition = new Vector3(2, 3, 4);
        t.PunchPosition(new Vector3(0, 1, 0), 0.5f, vibrato: 10, elasticity: 0.6f);
        float min = float.MaxValue, max = float.MinValue;
        // 37 frames of 1/60 s are about 0.62 s, enough to finish the 0.5 s punch.
        for (int i = 0; i < 37; i++)
        {
            world.Step(1f / 60f);
            min = MathF.Min(min, t.LocalPosition.Y);
            max = MathF.Max(max, t.LocalPosition.Y);
        }
        // The inner limits, 3.5 here and 2.9 below, prove that the label really moved both ways.
        Assert.InRange(max, 3.5f, 4f + 1e-5f);
        Assert.InRange(min, 3f - 0.6f - 1e-5f, 2.9f);
        Assert.Equal(new Vector3(2, 3, 4), t.LocalPosition);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_replays_with_the_seed_and_settles_on_the_start()
    {
        List<Vector3> Run()
        {
            // Seeding inside Run gives both runs the same random numbers; without it the second
            // would carry on from where the first stopped.
            Rng.Seed(7);
            var t = SceneObject.Create("Camera").Transform;
            t.LocalPosition = new Vector3(0, 5, 0);
            t.ShakePosition(0.5f, new Vector3(1f, 0.5f, 0f), vibrato: 8);
            var path = new List<Vector3>();
            // Ten steps of 0.05 s cover the whole 0.5 s, so the last sample is the settled
            // position.
            for (int i = 0; i < 10; i++) { world.Step(0.05f); path.Add(t.LocalPosition); }
            return path;
        }
        var first = Run();
        Assert.Equal(first, Run());
        Assert.Contains(first, p => p != new Vector3(0, 5, 0));
        Assert.All(first, p =>
        {
            Assert.InRange(MathF.Abs(p.X), 0f, 1f);
            Assert.InRange(MathF.Abs(p.Y - 5f), 0f, 0.5f);
            Assert.Equal(0f, p.Z);
        });
        Assert.Equal(new Vector3(0, 5, 0), first[^1]);
    }
}
