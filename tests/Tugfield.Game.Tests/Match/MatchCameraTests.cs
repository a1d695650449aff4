/*
 * Checks how the match camera picks the element to watch and how it moves. The selection tests
 * write rope strengths straight into the tugs and call MatchCamera.MostContested without stepping.
 * The movement tests start a level, step the world and compare the camera's transform with a
 * resting pose read beforehand, so that pose has to be taken before the event under test.
 */
using System.Numerics;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Match;

public class MatchCameraTests
{
    static void SetStrengths(TugElement tug, int player, int opponent)
    {
        // Rope 0 is the player's and rope 1 the opponent's; no characters are attached.
        tug.ropes[0]!.ropeStrength = player;
        tug.ropes[1]!.ropeStrength = opponent;
    }

    // Strengths of three tugs as (player, opponent) pairs; the one watched before, if any; the one to watch now.
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, -1, -1)]
    [InlineData(new[] { 5, 0, 0, 4, 0, 0 }, -1, -1)]
    [InlineData(new[] { 5, 1, 2, 3, 0, 0 }, -1, 1)]
    [InlineData(new[] { 5, 1, 2, 3, 2, 2 }, -1, 1)]
    [InlineData(new[] { 2, 2, 3, 3, 0, 0 }, 0, 0)]
    [InlineData(new[] { 2, 2, 4, 4, 0, 0 }, 0, 1)]
    [InlineData(new[] { 0, 0, 4, 4, 0, 0 }, 0, 1)]
    public void The_camera_watches_the_element_where_most_strength_meets_strength(int[] strengths, int watched, int expected)
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4", "Tug4", "Tug4");
        var tugs = m.Tugs(level);
        // Two entries per tug: tug 1 takes strengths[2] and strengths[3]. With 5-1 against 2-3 the
        // second wins, as its weaker side is 2 against 1, though its sum is smaller.
        for (int i = 0; i < tugs.Length; i++) SetStrengths(tugs[i], strengths[2 * i], strengths[2 * i + 1]);

        var chosen = MatchCamera.MostContested(level.elements, watched < 0 ? null : tugs[watched]);

        Assert.Same(expected < 0 ? null : tugs[expected], chosen);
    }

    [Fact]
    public void A_won_element_no_longer_draws_the_camera()
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4", "Tug4");
        var tugs = m.Tugs(level);
        SetStrengths(tugs[0], 3, 3);
        SetStrengths(tugs[1], 1, 1);
        // Set by hand, so the tug stays in level.elements and its 3-3 would otherwise beat 1-1.
        tugs[0].m_despawned = true;

        Assert.Same(tugs[1], MatchCamera.MostContested(level.elements, tugs[0]));
    }

    [Fact]
    public void During_play_the_camera_leans_toward_the_fight_and_at_the_end_glides_toward_the_winners_camp()
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4", "Tug4", "Tug4");
        var camera = level.m_vcamTfm!;
        m.StepSeconds(2f);
        var rest = camera.Position;

        level.m_firstInput = true;
        level.StartLevel();
        // The other tugs have no pullers, so this is the only contest to lean toward.
        SetStrengths(m.Tugs(level)[2], 3, 3);
        m.StepSeconds(3f);
        Assert.True(camera.Position.X - rest.X > 0.1f, $"the camera should lean right toward the rope at x = 4: {camera.Position} from {rest}");

        m.Manager.LevelWon();
        m.StepSeconds(3f);
        Assert.True(camera.Position.Z - rest.Z < -0.5f, $"the camera should glide toward the player's camp: {camera.Position} from {rest}");
        Assert.True(MathF.Abs(camera.Position.X - rest.X) < 0.05f, "the end lets go of the lean");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_won_element_shakes_the_picture_only_with_vibration_on(bool vibration)
    {
        using var m = new MatchWorld();
        var level = m.LoadLayout("Tug4", "Tug4", "Tug4");
        var camera = level.m_vcamTfm!;
        level.m_firstInput = true;
        level.StartLevel();
        m.StepSeconds(2f);
        // The setting is shared by the whole process, so the finally block puts it back even when
        // an assertion fails.
        bool before = Haptics.Service.Enabled;
        Haptics.Service.Enabled = vibration;
        try
        {
            var rest = camera.Rotation;
            level.OnValidateElement(true);
            float turned = 0f;
            for (int i = 0; i < 10; i++)
            {
                m.Step();
                // Zero means unturned; the absolute value is needed because q and -q are the same
                // rotation. The maximum is kept because a shake can swing back through rest.
                turned = MathF.Max(turned, 1f - MathF.Abs(Quaternion.Dot(rest, camera.Rotation)));
            }
            Assert.Equal(vibration, turned > 1e-7f);
        }
        finally { Haptics.Service.Enabled = before; }
    }
}
