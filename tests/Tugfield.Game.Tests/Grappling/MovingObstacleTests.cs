/*
 * Tests GPE obstacles that sweep across the field, turn, or do both. Obstacle places a configured
 * GPE in a loaded level, Touch sets the flags of a started game, and stepping the world then
 * drives the movement. Poses are compared with loose tolerances because they are reached in whole
 * frames.
 */
using System.Numerics;
using Tugfield.Game.Match;
using Tugfield.Game.Tests.Match;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Grappling;

public class MovingObstacleTests
{
    static (MatchWorld m, Level level, GPE gpe) Obstacle(GPE gpe, Vector3 position)
    {
        var m = new MatchWorld();
        var level = m.LoadLayout();
        var obj = new SceneObject("Obstacle");
        obj.Transform.Position = position;
        obj.AddComponent(gpe);
        // Keeping the world pose makes the position given by the test hold in the world, whatever
        // the level's own transform is.
        obj.Transform.SetParent(level.Transform, keepWorldPose: true);
        return (m, level, gpe);
    }

    /// <summary>
    /// Both flags are set together, as in a level that has had its first input; until then the
    /// obstacle stays frozen.
    /// </summary>
    static void Touch(Level level)
    {
        level.m_firstInput = true;
        level.m_started = true;
    }

    [Fact]
    public void It_waits_frozen_until_the_first_touch_then_sweeps_in_four_second_legs_at_speed_half()
    {
        var (m, level, gpe) = Obstacle(new GPE
        {
            m_movement = GPE.Movement.SineMoveOverTerrain,
            m_movementSpeed = 0.5f,
            m_rotation = GPE.Rotation.RotateClockwise,
            m_rotationAxis = Vector3.UnitY,
            m_rotationSpeed = 45f,
        }, new Vector3(1f, 0.5f, 3f));
        using var _ = m;
        m.StepSeconds(2f);
        Assert.Equal(new Vector3(1f, 0.5f, 3f), gpe.Transform.Position);
        Assert.Equal(Quaternion.Identity, gpe.Transform.Rotation);
        Assert.False(gpe.m_started);

        Touch(level);
        m.Step();
        Assert.True(gpe.m_started);
        // The first leg starts from the far limit and heads for the near one.
        Assert.Equal(level.terrainXLimitMax, gpe.Transform.Position.X, 0.3f);

        // Two seconds is the middle of a four second leg, where the obstacle crosses x = 0.
        m.StepSeconds(2f);
        Assert.Equal(0f, gpe.Transform.Position.X, 0.5f);
        m.StepSeconds(2f);
        Assert.Equal(level.terrainXLimitMin, gpe.Transform.Position.X, 0.1f);
        // State 0 runs from the maximum limit to the minimum and state 1 runs back, so the state
        // changes when a leg ends.
        Assert.Equal(1, gpe.m_moveState);
        // A leg begins in the frame after the last one ended.
        m.StepSeconds(4.1f);
        Assert.Equal(level.terrainXLimitMax, gpe.Transform.Position.X, 0.1f);
        Assert.Equal(0, gpe.m_moveState);
        // The sweep changes x alone; height and depth stay as placed.
        Assert.Equal(new Vector2(0.5f, 3f), new Vector2(gpe.Transform.Position.Y, gpe.Transform.Position.Z));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_speed_of_zero_or_less_makes_legs_that_never_end(float speed)
    {
        var (m, level, gpe) = Obstacle(new GPE { m_movement = GPE.Movement.SineMoveOverTerrain, m_movementSpeed = speed, m_moveState = 1 }, Vector3.Zero);
        using var _ = m;
        Touch(level);
        m.StepSeconds(20f);
        // The obstacle was placed at x = 0, so being at the minimum limit shows that it was moved
        // to the start of its state 1 leg. After 20 seconds it has neither left that spot nor
        // changed state.
        Assert.Equal(level.terrainXLimitMin, gpe.Transform.Position.X, 0.01f);
        Assert.Equal(1, gpe.m_moveState);
    }

    [Theory]
    [InlineData(GPE.Rotation.RotateClockwise, 90f)]
    [InlineData(GPE.Rotation.RotateCounterClockwise, -90f)]
    public void Turning_alone_turns_in_place(GPE.Rotation rotation, float expectedYaw)
    {
        var start = new Vector3(2f, 0f, -1f);
        var (m, level, gpe) = Obstacle(new GPE { m_rotation = rotation, m_rotationAxis = Vector3.UnitY, m_rotationSpeed = 45f }, start);
        using var _ = m;
        Touch(level);
        m.StepSeconds(2f);

        // 45 degrees a second for two seconds makes 90, with the sign set by the turning
        // direction.
        var expected = MathUtil.FromEuler(0f, expectedYaw, 0f);
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot above 0.999 allows about five degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, gpe.Transform.Rotation)) > 0.999f, $"rotation {MathUtil.ToEuler(gpe.Transform.Rotation)}");
        Assert.Equal(start, gpe.Transform.Position);
    }

    [Fact]
    public void A_bar_keeps_turning_past_a_quarter_turn_about_a_level_axis()
    {
        var (m, level, gpe) = Obstacle(new GPE { m_rotation = GPE.Rotation.RotateClockwise, m_rotationAxis = Vector3.UnitX, m_rotationSpeed = 60f }, Vector3.Zero);
        using var _ = m;
        Touch(level);
        m.StepSeconds(2.5f);
        // 60 degrees a second for 2.5 seconds makes 150. Euler angles fold back past 90 degrees of
        // pitch, so the check compares quaternions instead of reading an angle.
        var expected = MathUtil.FromEuler(150f, 0f, 0f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, gpe.Transform.Rotation)) > 0.995f, $"rotation {MathUtil.ToEuler(gpe.Transform.Rotation)}");
    }
}
