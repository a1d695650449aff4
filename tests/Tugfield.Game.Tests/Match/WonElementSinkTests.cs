/*
 * Checks that a won element's looks drop below ground level, y = 0, while the element itself keeps
 * sliding toward the winner. Both tests first confirm with Top that the shapes stand above the
 * ground, then start Despawn as a sequence and step less than half a second.
 */
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Match;

public class WonElementSinkTests
{
    /// <summary>The highest point of any shape under <paramref name="root"/>, from the shapes' boxes.</summary>
    static float Top(SceneObject root)
    {
        var shapes = new List<ShapeRenderer>();
        root.GetComponentsInChildren(shapes, true);
        // Centre plus half the scaled height: centre 0.5, size 2 and scale 0.5 give a top of 1.
        // Max throws if no shape is found, so an empty object cannot pass as sunk.
        return shapes.Max(s => s.Center.Y + 0.5f * MathF.Abs(s.Size.Y * s.Transform.LossyScale.Y));
    }

    [Fact]
    public void A_won_tug_goes_under_the_ground_while_it_slides_on()
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4");
        var tug = m.Tugs(level)[0];
        m.Step();
        float startZ = tug.Transform.Position.Z, startY = tug.Transform.Position.Y;
        Assert.True(Top(tug.SceneObject) > 0.5f);

        // Won as the player's scoring zone wins it.
        tug.m_winningSide = 0;
        tug.StartSequence(tug.Despawn(true));
        m.StepSeconds(0.4f);

        Assert.True(Top(tug.SceneObject) < 0f, $"the centre's looks should be under the ground, top at {Top(tug.SceneObject)}");
        // Knots and rope looks are checked separately from the centre's shapes.
        Assert.All(tug.ropes[0]!.nodes, n => Assert.True(n.GetComponent<ShapeRenderer>()!.Center.Y < 0f, "a knot shows above the ground"));
        Assert.All(tug.ropeRenderers, r => Assert.True(r.GetComponent<RopeLook>()!.Sink > 1f));
        Assert.False(tug.m_strengthText!.Visible);
        // The element itself still slides at its height, as the win rules have it.
        Assert.True(tug.Transform.Position.Z - startZ < -3f);
        Assert.Equal(startY, tug.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_won_grappling_body_goes_under_the_ground_while_it_slides_on()
    {
        var (m, body) = Grappling.GrapplingElementTests.Body(GrapplingKind.Boulder);
        // The helper built this world, so the test has to dispose of it.
        using var _ = m;
        var level = m.Level;
        m.Start();
        m.Step();
        Assert.True(Top(body.SceneObject) > 1f);

        body.StartSequence(body.Despawn(true));
        m.StepSeconds(0.45f);

        Assert.True(Top(body.SceneObject) < 0f, $"the body should be under the ground, top at {Top(body.SceneObject)}");
        Assert.True(body.Transform.Position.Z < -3f);
    }
}
