/*
 * Plays matches frame by frame and compares what LaunchAim shows with what launched runners then
 * do. HoldAt moves marker and finger together, the tests read the aim after it, and Release ends
 * the hold. The last test needs no finger: Launch puts runners on the field and RunnerCounts is
 * read before and after they hook. Loops that wait for a launch, a target or a hook have a frame
 * limit, so a missing one fails the test instead of hanging it.
 */
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.Tests.Match;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Characters;

/// <summary>
/// The aim shown while the player holds on: it marks the very place the next launch goes for, found by the
/// characters' own search; it runs its line to the far scoring line on an empty lane; it is gone when the finger is
/// up; and each element counts the runners on their way to it.
/// </summary>
public class LaunchAimTests
{
    /// <summary>
    /// Throws on an unknown profile name, since a null entry in ropes is how a layout leaves a
    /// place without a rope, as Bodies does.
    /// </summary>
    static RopeProfile Rope(string name) => RopeProfiles.Get(name) ?? throw new InvalidOperationException(name);

    /// <summary>Three long ropes across the field, at x = -4, 0 and 4.</summary>
    static LevelLayout ThreeRopes() => new() { name = "Aim", ropes = [Rope("Tug5Long"), Rope("Tug5Long"), Rope("Tug5Long")] };

    /// <summary>A log at x = -4, a rope in the middle and a crate at x = 4.</summary>
    static LevelLayout Bodies() => new()
    {
        name = "Aim",
        ropes = [null, Rope("Tug4"), null],
        pieces = new PlacedPieces
        {
            grapplings =
            [
                new GrapplingPlacement(GrapplingKind.Log, new Vector3(-4f, 0f, 0f), 0f, 1f),
                new GrapplingPlacement(GrapplingKind.Crate, new Vector3(4f, 0f, 0f), 0f, 1f),
            ],
        },
    };

    static LaunchAim Aim(MatchWorld world) => world.Player.SceneObject.GetComponentInChildren<LaunchAim>()!;

    /// <summary>The finger held where it puts the marker at <paramref name="x"/> at once, for one frame.</summary>
    static void HoldAt(MatchWorld world, float x)
    {
        // The marker is moved first because a far jump of the finger alone would glide there over
        // several frames. The fraction below undoes the finger-to-marker mapping: with 12 units to
        // the full screen width, x = 3 gives 0.5 + 3 / 12 = 0.75.
        world.Player.SetIndicatorPosition(x);
        world.Press(0.5f + x / (2f * MatchWorld.Settings.moveSensibility * world.Level.terrainXLimitMax));
    }

    /// <summary>
    /// Pairs a layout key with a marker x, mostly beside a target and not on it: -1.5 lies between
    /// the ropes at -4 and 0, nearer the middle one.
    /// </summary>
    public static TheoryData<string, float> Lanes => new()
    {
        { "ropes", -4.3f },
        { "ropes", 0.8f },
        { "ropes", 3.4f },
        { "ropes", -1.5f },
        { "bodies", -3.2f },
        { "bodies", 4.4f },
        { "bodies", 0.3f },
    };

    [Theory]
    [MemberData(nameof(Lanes))]
    public void The_aim_marks_the_place_the_next_launch_goes_for(string layout, float x)
    {
        using var world = MatchWorld.InPlay(layout: layout == "ropes" ? ThreeRopes() : Bodies());
        var aim = Aim(world);
        int shots = world.Player.totalShot;
        IAttachable? marked = null;
        for (int frame = 0; world.Player.totalShot == shots; frame++)
        {
            Assert.True(frame < 60, "no launch within a second of holding");
            // Read before the frame is played, so when totalShot changes and the loop ends, this
            // is the aim that stood just before the launch.
            marked = aim.target;
            HoldAt(world, x);
        }
        Assert.NotNull(marked);
        Assert.True(aim.showing);
        var runner = world.Player.characters[^1];
        world.Release(0.5f);

        IAttachable? chosen = null;
        for (int step = 0; chosen == null; step++)
        {
            Assert.True(step < 240, $"the runner launched at x = {x} chose nothing to hook within four seconds");
            world.Step();
            // Falls back to the node already held, in case the runner has no m_nodeTarget left
            // when the step is over.
            chosen = runner.m_nodeTarget ?? runner.attachedNode;
        }
        Assert.Same(marked, chosen);
        Assert.False(aim.showing);
    }

    [Fact]
    public void An_empty_lane_shows_no_ring_and_a_line_to_the_far_scoring_line()
    {
        using var world = MatchWorld.InPlay(layout: new LevelLayout { name = "Aim", ropes = [Rope("Tug4")] });
        var aim = Aim(world);
        for (int i = 0; i < 3; i++) HoldAt(world, 5.5f);

        Assert.Null(aim.target);
        Assert.False(aim.m_ring.Visible);
        var last = aim.m_line.m_dashes.Last(d => d.Visible);
        // A dash's position is its centre, so half a length more gives its far end. The line is
        // made of whole dashes and may stop up to one pitch short of the scoring line, but must
        // not pass it.
        float reach = last.Transform.Position.Z + GroundDashes.DashLength * 0.5f;
        Assert.InRange(reach, new LevelLayout().deadZoneDistance - GroundDashes.DashPitch, new LevelLayout().deadZoneDistance);
        Assert.All(aim.m_line.m_dashes.Where(d => d.Visible), d => Assert.Equal(5.5f, d.Transform.Position.X, 2));
    }

    [Fact]
    public void The_aim_follows_the_marker_and_is_gone_with_the_finger()
    {
        using var world = MatchWorld.InPlay(layout: ThreeRopes());
        var aim = Aim(world);
        Assert.False(aim.showing);
        HoldAt(world, -4.2f);
        var left = Assert.IsType<RopeNode>(aim.target);
        Assert.True(aim.m_ring.Visible);
        Assert.Equal(left.Transform.Position.X, aim.m_ring.Transform.Position.X, 3);

        HoldAt(world, 4.2f);
        var right = Assert.IsType<RopeNode>(aim.target);
        // Different tugs show that the aim went over to another rope and not just to another node
        // of the first.
        Assert.NotSame(left.rope.tug, right.rope.tug);
        Assert.True(right.Transform.Position.X > 3f);

        world.Release(0.5f);
        Assert.False(aim.showing);
        Assert.Null(aim.target);
        Assert.All(aim.m_line.m_dashes, d => Assert.False(d.Visible));
    }

    [Fact]
    public void Each_element_counts_the_runners_on_their_way_and_not_those_that_hold_on()
    {
        // Short ropes, so that the runners are a while on their way.
        using var world = MatchWorld.InPlay(layout: new LevelLayout { name = "Aim", ropes = [Rope("Tug5"), Rope("Tug5"), Rope("Tug5")] });
        var counts = world.Player.SceneObject.GetComponentInChildren<RunnerCounts>()!;
        // Sorted by x so that the indices run left, middle, right: the runners at -4.2 and -3.8
        // belong to index 0 and the one at 4 to index 2, hence (2, 0, 1).
        var tugs = world.Tugs(world.Level).OrderBy(t => t.Transform.Position.X).ToArray();
        float front = world.Player.GetSpawnPosition().Z;
        var runners = new[] { -4.2f, -3.8f, 4f }.Select(x => Launch(world.Player, new Vector3(x, 0f, front))).ToArray();

        for (int step = 0; runners.Any(r => r.m_nodeTarget == null); step++)
        {
            Assert.True(step < 120, "the runners found nothing to head for within two seconds");
            world.Step();
        }
        Assert.Equal((2, 0, 1), (counts.CountFor(tugs[0]), counts.CountFor(tugs[1]), counts.CountFor(tugs[2])));

        for (int step = 0; runners.Any(r => r.attachedNode == null); step++)
        {
            Assert.True(step < 240, "the runners did not hook within four seconds");
            world.Step();
        }
        // One more frame, so the counts are read after a step that began with all three runners
        // hooked.
        world.Step();
        Assert.All(tugs, t => Assert.Equal(0, counts.CountFor(t)));
    }

    /// <summary>
    /// Starts a runner without the finger: it is set one forward vector behind its place,
    /// initialised from the pool state, spawned, and added to the team's list by hand.
    /// </summary>
    static Character Launch(TeamController team, Vector3 at)
    {
        var character = team.InstantiateCharacter(CharacterType.Base)!;
        character.Transform.Position = at - team.forwardDirection;
        character.Init(team, CharacterState.Pool, false);
        character.SpawnCharacter(at);
        team.m_characters.Add(character);
        return character;
    }
}
