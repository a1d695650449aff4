/*
 * Drives the player's TeamController with a scripted finger and checks the marker, the launch
 * rhythm, the energy bar with its pool, and the big bonus. A Press holds the finger for one frame,
 * so a long hold is a loop of presses. Tests that depend on the cost of a character set it through
 * the callback of InPlay, which makes the pool size a plain division of the bar. The tests that
 * listen to static events unsubscribe in a finally block, or their handlers would outlive them.
 */
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.Tests.Match;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Characters;

public class TeamControllerTests
{
    /// <summary>
    /// One frame, because a launch is only noticed once its frame has been played, plus a little
    /// for float rounding.
    /// </summary>
    const float Tolerance = MatchWorld.PlayFrame + 1e-4f;

    static float MarkerX(TeamController controller) => controller.m_indicator!.Transform.Position.X;

    /// <summary>
    /// The marker's offset counts from the middle of the screen, 12 units to the full width: 0.75
    /// gives (0.75 - 0.5) * 12 = 3, and the two edges give 6 and -6.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, 3f)]
    [InlineData(1f, 6f)]
    [InlineData(0f, -6f)]
    public void The_marker_follows_the_finger_across_the_terrain(float screenFraction, float expectedX)
    {
        using var scene = MatchWorld.InPlay();
        scene.Press(screenFraction);
        // The extra frames outlast the glide that follows a jump of the finger, so the marker is
        // read at rest.
        for (int i = 0; i < 18; i++) scene.Press(screenFraction);

        Assert.Equal(expectedX, MarkerX(scene.Player), 3);
        Assert.Equal(expectedX, scene.Player.targetPosX, 3);
    }

    [Fact]
    public void A_small_move_snaps_the_marker_and_a_jump_glides_over_a_tenth_of_a_second()
    {
        using var scene = MatchWorld.InPlay();
        scene.Press(0.5f);
        scene.Press(0.54f);
        // A move of 0.04 of the width is 0.04 * 12 = 0.48 units and must be complete in a single
        // frame.
        Assert.Equal(0.48f, MarkerX(scene.Player), 3);

        scene.Press(1f);
        float afterOneFrame = MarkerX(scene.Player);
        // The jump from 0.48 to 6 must have begun but not ended after one frame; the range leaves
        // out both ends.
        Assert.InRange(afterOneFrame, 0.5f, 5.9f);
        for (int i = 0; i < 14; i++) scene.Press(1f);
        Assert.Equal(6f, MarkerX(scene.Player), 3);
    }

    [Fact]
    public void Holding_launches_the_first_character_after_a_tenth_of_a_second_then_one_every_two_intervals()
    {
        using var scene = MatchWorld.InPlay();
        float interval = MatchWorld.Settings.ShootTimeInterval;
        var launches = new List<float>();
        scene.Press(0.5f);
        float touch = Time.Now;
        int shots = scene.Player.totalShot;
        for (int i = 0; i < 220; i++)
        {
            scene.Press(0.5f);
            // A launch shows only as a change of totalShot, so its time is that of the frame in
            // which the count grew.
            if (scene.Player.totalShot == shots) continue;
            shots = scene.Player.totalShot;
            launches.Add(Time.Now);
        }

        Assert.True(launches.Count >= 3, $"only {launches.Count} launches");
        Assert.InRange(launches[0] - touch, 0.1f - Tolerance, 0.1f + Tolerance);
        for (int i = 1; i < launches.Count; i++)
            Assert.InRange(launches[i] - launches[i - 1], 2f * interval - Tolerance, 2f * interval + Tolerance);

        // Each launched character leaves the front of the queue and runs from just ahead of the marker.
        var first = scene.Player.characters[0];
        Assert.Equal(CharacterState.Playing, first.state);
        Assert.True(first.Transform.Position.Z > scene.Player.m_indicator!.Transform.Position.Z);
    }

    [Fact]
    public void A_full_bar_pools_ten_and_three_launches_leave_seven_without_topping_up()
    {
        using var scene = MatchWorld.InPlay(c => c.SpawnEnergyCost = 0.1f);
        // A full bar of 1 at a cost of 0.1 pays for ten characters.
        Assert.Equal(10, scene.Player.GetPoolSize());

        scene.Press(0.5f);
        Stepping.Until(() => scene.Player.totalShot >= 3, () => scene.Press(0.5f), 120, "three launches");

        // Three launches take 3 * 0.1 from the bar and nothing comes back while the finger is held
        // with characters still pooled. The remaining 0.7 is already covered by the seven in the
        // pool, so UpdatePool must add none.
        Assert.Equal(0.7f, scene.Player.m_energy, 4);
        Assert.Equal(7, scene.Player.GetPoolSize());
        scene.Player.UpdatePool();
        Assert.Equal(7, scene.Player.GetPoolSize());
        Assert.Equal(3, scene.Player.characters.Count);
    }

    [Fact]
    public void Energy_refills_while_the_finger_is_up_and_the_pool_grows_back()
    {
        using var scene = MatchWorld.InPlay(c => c.SpawnEnergyCost = 0.1f);
        var reported = new List<float>();
        // Removing reported.Add later works although it is written out anew, since delegates with
        // the same target and method compare equal.
        Level.OnPlayerEnergyChanged += reported.Add;
        try
        {
            scene.Press(0.5f);
            Stepping.Until(() => scene.Player.totalShot >= 3, () => scene.Press(0.5f), 120, "three launches");
            scene.Release(0.5f);

            // One frame of refill per EnergyRefillTime seconds fills the whole bar.
            float released = scene.Player.m_energy;
            scene.StepSeconds(0.75f);
            float expected = released + 0.75f / MatchWorld.Settings.EnergyRefillTime;
            Assert.Equal(expected, scene.Player.m_energy, 2);
            // The pool holds as many characters as the bar can pay for in full; a part of a cost
            // adds none.
            Assert.Equal((int)MathF.Floor(scene.Player.m_energy / 0.1f), scene.Player.GetPoolSize());

            scene.StepSeconds(1f);
            Assert.Equal(1f, scene.Player.m_energy);
            Assert.Equal(10, scene.Player.GetPoolSize());
            Assert.Equal(1f, reported[^1]);
        }
        finally { Level.OnPlayerEnergyChanged -= reported.Add; }
    }

    [Fact]
    public void A_held_finger_with_an_empty_pool_still_refills_the_bar()
    {
        using var scene = MatchWorld.InPlay(c => c.SpawnEnergyCost = 0.5f);
        Assert.Equal(2, scene.Player.GetPoolSize());
        scene.Press(0.5f);
        Stepping.Until(() => scene.Player.totalShot >= 2, () => scene.Press(0.5f), 120, "two launches");
        Assert.Equal(0, scene.Player.GetPoolSize());

        // With the pool empty, one more held frame must raise the bar, unlike a hold that still
        // has characters to launch.
        float emptied = scene.Player.m_energy;
        scene.Press(0.5f);
        Assert.True(scene.Player.m_energy > emptied);

        // Half a bar pays for one more character, which the still-held finger then launches.
        float refill = (0.5f - emptied) * MatchWorld.Settings.EnergyRefillTime;
        // The cast drops a part of a frame, and the three extra frames leave time for the pool to
        // grow and the launch to follow.
        for (int i = 0; i < (int)(refill / MatchWorld.PlayFrame) + 3; i++) scene.Press(0.5f);
        Assert.Equal(3, scene.Player.totalShot);
    }

    /// <summary>
    /// Each pair is the quantity of big characters and the launches counted when the bonus ends:
    /// with 5 there are six launches for five tall characters, with 4 every launch is a tall one.
    /// </summary>
    [Theory]
    [InlineData(5, 6)]
    [InlineData(4, 4)]
    public void The_big_bonus_spends_the_bar_on_tall_characters_and_ends_half_full(int quantity, int launchesUntilEnd)
    {
        using var scene = MatchWorld.InPlay(c =>
        {
            c.SpawnEnergyCost = 0.1f;
            c.bigCharacterQuantity = quantity;
            c.bonsusShootIntervalMultiplier = 1f;
        });
        var ended = new List<bool>();
        // Hears both the activation raised by the test and the end of the bonus, which gives the
        // expected true, then false.
        void Record(bool active) => ended.Add(active);
        GamePanel.ActivateBigBonusAction += Record;
        try
        {
            GamePanel.RaiseActivateBigBonusAction(true);
            Assert.True(scene.Player.bigBonusActive);
            Assert.Equal(1f, scene.Player.m_energy);
            Assert.True(scene.Player.m_arrowsGOArray[1]!.ActiveSelf);
            Assert.False(scene.Player.m_arrowsGOArray[0]!.ActiveSelf);

            scene.Press(0.5f);
            Stepping.Until(() => !scene.Player.bigBonusActive, () => scene.Press(0.5f), 60 * 12, "the big bonus to run out");

            Assert.False(scene.Player.bigBonusActive);
            Assert.Equal(launchesUntilEnd, scene.Player.totalShot);
            Assert.Equal(quantity, scene.Player.characters.Count(c => c.type == CharacterType.Tall));
            // The pool is back at ten although half a bar at a cost of 0.1 pays for only five, so
            // here its size does not follow from the bar.
            Assert.Equal(10, scene.Player.GetPoolSize());
            Assert.Equal(0.5f, scene.Player.m_energy);
            Assert.Equal([true, false], ended);
            Assert.True(scene.Player.m_arrowsGOArray[0]!.ActiveSelf);
        }
        finally { GamePanel.ActivateBigBonusAction -= Record; }
    }

    [Fact]
    public void Tall_characters_are_bigger_and_slower()
    {
        using var scene = MatchWorld.InPlay();
        var small = scene.Runner(scene.Player, new Vector3(-3f, 0f, -6f));
        var tall = scene.Runner(scene.Player, new Vector3(3f, 0f, -6f), CharacterType.Tall);

        Assert.True(tall.speed < small.speed);
        var smallHeight = small.GetComponent<CapsuleCollider>()!.Height;
        var tallHeight = tall.GetComponent<CapsuleCollider>()!.Height;
        Assert.True(tallHeight > smallHeight);
        // Size must not change the layer, by which physics queries select colliders.
        Assert.Equal(LayerOf("Character"), tall.SceneObject.Layer);
    }

    static int LayerOf(string name) => Layers.NameToLayer(name);
}
