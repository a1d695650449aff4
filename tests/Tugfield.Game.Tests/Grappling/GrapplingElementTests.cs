/*
 * Exercises a grappling body through the whole life of its hooks: who may attach, how the anchors
 * pull, which team leads, and what happens when characters let go or the body is won. Body builds
 * a match world with one body in its level, and Hook places a character and attaches it, which
 * gives it a line with an anchor called its origin. Lines and characters are pooled, so several
 * tests check that a reused object starts clean and that old references to it no longer count as
 * in play. Tests that look at motion or delayed effects step the world; the others read the state
 * right after the call.
 */
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.Tests.Match;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Grappling;

public class GrapplingElementTests
{
    /// <summary>A level with one grappling body at the field's centre.</summary>
    internal static (MatchWorld world, GrapplingElement body) Body(GrapplingKind kind = GrapplingKind.Crate)
    {
        var world = new MatchWorld();
        var level = world.LoadLayout();
        var body = GrapplingTemplates.BuildElement(kind);
        body.Transform.SetParent(level.Transform);
        // The body is listed among the level's elements by hand, as it was not placed from a level
        // file; winning it takes it off this list again.
        level.elements.Add(body);
        return (world, body);
    }

    /// <summary>Hooks as a character reaching the body does: it holds the body, then the body takes it on.</summary>
    internal static Character Hook(MatchWorld world, GrapplingElement body, Team team, float x = 0f)
    {
        // The teams stand on opposite sides of the body, the player's at negative z and the
        // opponent's at positive z.
        var character = world.Place(team, new Vector3(x, 0f, team == Team.Player ? -1.2f : 1.2f));
        character.m_attachedNode = body;
        body.AttachCharacter(character);
        return character;
    }

    /// <summary>
    /// A pooled piece is in play from its hooking on until it leaves; then its object lives on, hidden in the pool, and
    /// once handed out again it is in play only in its new life.
    /// </summary>
    [Theory]
    [InlineData("character")]
    [InlineData("line")]
    public void A_pooled_piece_is_in_play_until_it_leaves_and_then_only_in_its_next_life(string piece)
    {
        var (w, body) = Body();
        using var _ = w;
        var hooked = Hook(w, body, Team.Player);
        // The two pieces leave by different routes: a character by being killed, a line by being
        // detached. The line's next life is on an opponent, which shows that lines are shared
        // between the teams.
        if (piece == "character") InPlayOnlyInItsLife(w, hooked, () => hooked.Kill(false), () => Hook(w, body, Team.Player));
        else InPlayOnlyInItsLife(w, hooked.grappling!, () => body.DetachCharacter(hooked), () => Hook(w, body, Team.Opponent).grappling!);
    }

    /// <summary>
    /// The life number is read before the piece leaves. After it is handed out again the object is
    /// the same, so a reference alone cannot tell the two lives apart: InPlay() is true, while
    /// InPlay(known) is false because the number belongs to the earlier life.
    /// </summary>
    static void InPlayOnlyInItsLife<T>(MatchWorld w, T piece, Action leave, Func<T> handOutAgain) where T : Component, IPooled
    {
        int known = piece.life;
        Assert.True(piece.InPlay(known));
        leave();
        w.Step();
        Assert.True(piece.IsAlive, "a pooled piece keeps its object");
        Assert.False(piece.InPlay());
        Assert.Same(piece, handOutAgain());
        Assert.True(piece.InPlay());
        Assert.False(piece.InPlay(known));
    }

    /// <summary>
    /// The speed follows the lead: a tie gives both teams 0.1, a lead of one gives 1, and leads of
    /// three and six both give 2.5, so it stops growing by three. The trailing team stays at 0.1.
    /// In the last row, upgrade level 2 raises both speeds by a tenth, to 1.1 and 0.11. The side is
    /// -1 for a tie, 0 for the player and 1 for the opponent.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0.1f, 0.1f, -1)]
    [InlineData(2, 1, 0, 1f, 0.1f, 0)]
    [InlineData(4, 1, 0, 2.5f, 0.1f, 0)]
    [InlineData(7, 1, 0, 2.5f, 0.1f, 0)]
    [InlineData(1, 4, 0, 0.1f, 2.5f, 1)]
    [InlineData(2, 1, 2, 1.1f, 0.11f, 0)]
    public void Anchors_pull_hard_for_the_leading_team_and_barely_for_the_other(int players, int opponents, int upgradeLevel,
        float playerSpeed, float opponentSpeed, int side)
    {
        var (w, body) = Body();
        using var _ = w;
        w.Datas.upgradeLevelsList[(int)UpgradeType.Character] = upgradeLevel;
        var hooked = new List<Character>();
        for (int i = 0; i < players; i++) hooked.Add(Hook(w, body, Team.Player, i * 0.2f));
        for (int i = 0; i < opponents; i++) hooked.Add(Hook(w, body, Team.Opponent, i * 0.2f));

        Assert.Equal(side, body.m_winningSide);
        // Strength is the size of the lead without its sign, so 1 against 4 gives 3; the leading
        // side is kept separately.
        Assert.Equal(Math.Abs(players - opponents), body.GetStrength());
        foreach (var character in hooked)
        {
            var origin = character.grappling!.origin!;
            // Pull is called directly and no step follows, so the velocity read below is what Pull
            // set, before physics can change it.
            origin.Pull(character);
            float expected = character.team == Team.Player ? playerSpeed : opponentSpeed;
            var velocity = origin.m_rb.Velocity;
            // The expected speed carries no sign; the team's backward direction supplies it, so
            // both teams are checked with the same formula.
            Assert.Equal(character.teamController!.backwardDirection.Z * expected, velocity.Z, 4);
            Assert.Equal(0f, velocity.X);
        }
    }

    [Theory]
    [InlineData(1, 1, -1)]
    [InlineData(3, 1, 0)]
    [InlineData(0, 2, 1)]
    public void The_body_shows_the_leading_teams_colour(int players, int opponents, int side)
    {
        var (w, body) = Body();
        using var _ = w;
        for (int i = 0; i < players; i++) Hook(w, body, Team.Player);
        for (int i = 0; i < opponents; i++) Hook(w, body, Team.Opponent);

        var expected = side switch { 0 => body.m_grapplingPlayerMat, 1 => body.m_grapplingOpponentMat, _ => body.m_grapplingNeutralMat };
        var slots = new List<ShapeRenderer>();
        // Inactive renderers are included so that positions in this list match the indexes in
        // m_materialIndexesArray.
        body.m_meshes[0].GetComponentsInChildren(slots, true);
        foreach (int slot in body.m_materialIndexesArray) Assert.Equal(expected, slots[slot].Color);
        // Slot 0 is not one of the team-coloured parts and must keep a colour of its own.
        Assert.NotEqual(expected, slots[0].Color);
    }

    [Fact]
    public void One_hook_too_many_makes_the_longest_hooked_fall()
    {
        var (w, body) = Body();
        using var _ = w;
        // The limit counts each team by itself: after two players and one rival three characters
        // are hooked, yet the first is still playing. The third player is the one too many.
        MatchWorld.Settings.maxCharactersPerGrappling = 2;
        var first = Hook(w, body, Team.Player);
        var second = Hook(w, body, Team.Player);
        var rival = Hook(w, body, Team.Opponent);
        Assert.Equal(CharacterState.Playing, first.state);

        var third = Hook(w, body, Team.Player);

        // The character that falls is cleared from both sides: it loses its line and its node, and
        // the body drops it from the team's list, so the strength stays at 2 against 1.
        Assert.Equal(CharacterState.Dead, first.state);
        Assert.Null(first.grappling);
        Assert.Null(first.attachedNode);
        Assert.Equal([second, third], body.attachedCharacters[Team.Player]);
        Assert.Equal([rival], body.attachedCharacters[Team.Opponent]);
        Assert.Equal(2, body.playerStrength);
        Assert.Equal(1, body.GetStrength());
    }

    // The crate spans x and z from -0.6 to 0.6; side is the reach past its edge, in search distances.
    [Theory]
    [InlineData(Team.Player, 0f, -3f, true)]    // ahead of it
    [InlineData(Team.Player, 0.9f, 0f, true)]   // level with it, within reach to the side
    [InlineData(Team.Player, 1.1f, 0f, false)]  // level with it, too far to the side
    [InlineData(Team.Player, 1.1f, -3f, false)] // ahead of it but too far to the side
    [InlineData(Team.Player, 0f, 3f, false)]    // behind it
    [InlineData(Team.Opponent, 0f, 3f, true)]
    [InlineData(Team.Opponent, 0f, -3f, false)]
    public void Hooking_is_refused_behind_the_body_or_too_far_to_the_side(Team team, float side, float z, bool expected)
    {
        var (w, body) = Body();
        using var _ = w;
        // A side of 0 stands for the middle of the crate, not its edge. Otherwise x starts at the
        // edge, 0.6, and goes out by a share of the search distance, so 0.9 falls just inside the
        // reach and 1.1 just outside it, whatever that setting is.
        float x = side == 0f ? 0f : 0.6f + side * MatchWorld.Settings.GrapplingSearchDistance;
        var character = w.Place(team, new Vector3(x, 0f, z));

        Assert.Equal(expected, body.CanAttach(character));
    }

    [Fact]
    public void A_body_being_won_refuses_everyone()
    {
        var (w, body) = Body();
        using var _ = w;
        // The flag is set by hand without running the despawn. The spot used is one from which a
        // player is accepted in the cases above, so the flag alone explains the refusal.
        body.m_despawned = true;
        Assert.False(body.CanAttach(w.Place(Team.Player, new Vector3(0f, 0f, -3f))));
    }

    [Fact]
    public void A_body_without_colliders_is_infinitely_far()
    {
        var (w, body) = Body();
        using var _ = w;
        // With no collider there is no surface to measure to, so the closest point comes back at
        // infinity. Every reach check then fails, and the error is logged instead of an exception
        // being thrown.
        body.m_colliders = [];
        using var log = Log.Capture();

        Assert.False(body.CanAttach(w.Place(Team.Player, new Vector3(0f, 0f, -3f))));
        Assert.True(float.IsPositiveInfinity(body.ClosestPoint(Vector3.Zero).X));
        Assert.True(log.Contains(LogLevel.Error, "GrapplingElement - No colliders linked!"));
    }

    [Fact]
    public void Hooking_twice_is_reported_and_listed_twice()
    {
        var (w, body) = Body();
        using var _ = w;
        var character = Hook(w, body, Team.Player);
        // Capture starts after the first hooking, so the error found must come from the second.
        using var log = Log.Capture();
        body.AttachCharacter(character);

        Assert.True(log.Contains(LogLevel.Error, "GrapplingElement - Already added"));
        // The second call is reported but not refused: the character takes up two places in the
        // list.
        Assert.Equal([character, character], body.attachedCharacters[Team.Player]);
    }

    [Fact]
    public void A_hooked_character_stands_one_unit_behind_its_anchor_and_its_line_opens()
    {
        var (w, body) = Body();
        using var _ = w;
        var character = Hook(w, body, Team.Player, 0.3f);
        var origin = character.grappling!.origin!;
        // The anchor sits one unit from the character towards the body, at z = -1.2 + 1 = -0.2,
        // and at the height of CharacterSize. GetCharacterPosition goes the other way, from the
        // anchor back to the character's place on the ground.
        var expectedAnchor = new Vector3(0.3f, MatchWorld.Settings.CharacterSize, -1.2f + 1f);
        Assert.Equal(expectedAnchor, origin.Transform.Position);
        Assert.Equal(new Vector3(0.3f, 0f, -1.2f), body.GetCharacterPosition(character));

        // The line starts at length 0 and opens over time; 0.6 seconds is enough to reach the full
        // unit.
        w.StepSeconds(0.6f);
        Assert.Equal(1f, character.grappling!.m_length, 3);
    }

    [Theory]
    [InlineData(JointMode.Configurable, JointMode.Configurable)]
    [InlineData(JointMode.Configurable, JointMode.Spring)]
    [InlineData(JointMode.Spring, JointMode.Configurable)]
    public void A_hook_let_go_is_handed_out_again_as_a_new_one(JointMode first, JointMode second)
    {
        var (w, body) = Body();
        using var _ = w;
        // The joint kind is chosen when a hook is attached, so the mode is set before each
        // hooking. The rows cover reuse with the same kind and a change in both directions.
        MatchWorld.Settings.jointMode = first;
        var player = Hook(w, body, Team.Player, 0.3f);
        var line = player.grappling!;
        var origin = line.origin!;
        // The line is left to open fully and the anchor to move, so that the resets checked after
        // reuse have something to clear.
        w.StepSeconds(0.6f);
        body.DetachCharacter(player);
        w.Step();
        Assert.Null(player.grappling);
        Assert.False(line.InPlay());

        MatchWorld.Settings.jointMode = second;
        var rival = Hook(w, body, Team.Opponent, -0.2f);

        Assert.Same(line, rival.grappling);
        Assert.Same(origin, line.origin);
        // The one line that went back to the pool has been taken out again, so none is left and no
        // second one was built.
        Assert.Equal(0, GrapplingHookPool.Count);
        Assert.Same(rival, line.linkedCharacter);
        Assert.True(line.InPlay() && origin.SceneObject.ActiveInHierarchy);
        // Everything from the first life must be replaced: the anchor now stands on the opponent's
        // side at z = 1.2 - 1 = 0.2, at rest, with its line closed.
        Assert.Equal(new Vector3(-0.2f, MatchWorld.Settings.CharacterSize, 1.2f - 1f), origin.Transform.Position);
        Assert.Equal(Vector3.Zero, origin.m_rb.Velocity);
        Assert.Equal(0f, line.m_length);

        w.Step();
        // The joint of the other kind is gone once the frame is over.
        var joint = Assert.Single(origin.SceneObject.Components.OfType<Joint>());
        Assert.Equal(second == JointMode.Spring ? typeof(SpringJoint) : typeof(ConfigurableJoint), joint.GetType());
        // The reused anchor must be tied to the body again, or its pull would move nothing.
        Assert.Same(body.m_rb, joint.ConnectedBody);
        w.StepSeconds(0.6f);
        Assert.Equal(1f, line.m_length, 3);
    }

    [Fact]
    public void Hooks_reserved_ahead_wait_hidden_and_the_next_hooks_take_them()
    {
        var (w, body) = Body();
        using var _ = w;
        var assets = ApplicationManager.assets;
        var rope = GrapplingTemplates.Resolve(assets.grapplingRope);
        var origin = GrapplingTemplates.Resolve(assets.grapplingOrigin);
        GrapplingHookPool.Reserve(rope, origin, 3);
        // Reserve fills the pool up to the number asked for and does not add to it: asking for 2
        // when 3 are waiting leaves 3.
        GrapplingHookPool.Reserve(rope, origin, 2);
        Assert.Equal(3, GrapplingHookPool.Count);
        var lines = new List<GrapplingRope>();
        // The waiting lines are inactive, so a search that skipped inactive objects would miss
        // them.
        foreach (var root in w.World.Roots) root.GetComponentsInChildren(lines, includeInactive: true);
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.False(l.SceneObject.ActiveInHierarchy));
        // Each waits with the joint its first hooking would add, so hooking on adds no component.
        var joints = lines.ConvertAll(l => l.origin!.joint);
        Assert.All(joints, Assert.NotNull);

        var hooked = new[] { Hook(w, body, Team.Player), Hook(w, body, Team.Opponent, 0.3f) };

        Assert.Equal(1, GrapplingHookPool.Count);
        Assert.All(hooked, c => Assert.Contains(c.grappling, lines));
        Assert.All(hooked, c => Assert.True(c.grappling.InPlay()));
        // The joints are the very ones made in reserve, so hooking on did not build a replacement.
        Assert.All(hooked, c => Assert.Contains(c.grappling!.origin!.joint, joints));
    }

    [Fact]
    public void At_the_end_of_the_level_every_line_goes_and_nobody_falls()
    {
        var (w, body) = Body();
        using var _ = w;
        var player = Hook(w, body, Team.Player);
        var rival = Hook(w, body, Team.Opponent);
        // The anchors are kept now because detaching sets each character's line to null, and with
        // it the way to reach them.
        var anchors = new[] { player.grappling!.origin!, rival.grappling!.origin! };

        // Passing false lets everyone go without a fall: the characters lose their lines but stay
        // in the Playing state.
        body.DetachCharacters(false);
        w.Step();

        Assert.All([player, rival], c =>
        {
            Assert.Null(c.grappling);
            Assert.Equal(CharacterState.Playing, c.state);
        });
        // Gone from the field, kept hidden for the next hooks.
        Assert.All(anchors, a => Assert.False(a.SceneObject.ActiveInHierarchy));
        Assert.Equal(2, GrapplingHookPool.Count);
        Assert.Empty(body.attachedCharacters[Team.Player]);
        Assert.Empty(body.attachedCharacters[Team.Opponent]);
    }

    [Fact]
    public void Won_it_scores_once_carries_the_winners_off_and_slides_forty_units_away()
    {
        var (w, body) = Body();
        using var _ = w;
        w.Start();
        // Set by hand so that a single decrease to 2 can be told from a double one.
        w.Level.m_remainingElement = 3;
        var winners = new[] { Hook(w, body, Team.Player), Hook(w, body, Team.Player) };
        var loser = Hook(w, body, Team.Opponent);
        float z0 = body.Transform.Position.Z;

        body.StartSequence(body.Despawn(true));
        // The second run stands for a body reported as won twice and must change nothing: one
        // point, one element fewer.
        body.StartSequence(body.Despawn(true));

        // No step has run yet, so the score, the removal from the level and the deaths all happen
        // as the sequence starts, before the slide.
        Assert.Equal(1, w.Level.m_playerScore);
        Assert.Equal(2, w.Level.m_remainingElement);
        Assert.DoesNotContain(body, w.Level.elements);
        Assert.False(body.usable);
        Assert.All(winners, w => Assert.Equal(CharacterState.Dead, w.state));
        Assert.Equal(CharacterState.Dead, loser.state);
        // Both sides are dead, but the loser's fall tween is running while the winners' are not,
        // as they leave with the body.
        Assert.True(loser.m_fallTween!.IsPlaying);
        Assert.All(winners, w => Assert.False(w.m_fallTween!.IsPlaying));

        w.StepSeconds(2f);
        // The slide covers 40 units in about four seconds, so after two it is near halfway, 20
        // units towards the player's camp. After 4.2 seconds it is over and the body is destroyed,
        // not pooled.
        Assert.Equal(z0 - 20f, body.Transform.Position.Z, 1.5f);
        w.StepSeconds(2.2f);
        Assert.False(body.IsAlive);
    }

    [Theory]
    [InlineData(3, 1, -1f)]
    [InlineData(1, 3, 1f)]
    public void The_stronger_team_drags_the_body_toward_its_camp(int players, int opponents, float direction)
    {
        var (w, body) = Body(GrapplingKind.Boulder);
        using var _ = w;
        w.Start();
        for (int i = 0; i < players; i++) Hook(w, body, Team.Player, i * 0.3f - 0.3f);
        for (int i = 0; i < opponents; i++) Hook(w, body, Team.Opponent, i * 0.3f - 0.3f);
        // The first second lets the hooks open and the body get moving, so the distance is
        // measured over the two seconds after it.
        w.StepSeconds(1f);
        float z1 = body.Transform.Position.Z;
        w.StepSeconds(2f);
        float z2 = body.Transform.Position.Z;

        // Multiplying by the direction makes movement towards the stronger team's camp positive
        // for both rows. The bounds allow roughly 0.75 to 4 units per second: clearly dragged, but
        // not flung.
        Assert.True(direction * (z2 - z1) > 1.5f, $"body went from z = {z1} to {z2} in two seconds");
        Assert.True(direction * (z2 - z1) < 8f, $"body went from z = {z1} to {z2} in two seconds");
    }

    [Fact]
    public void A_tied_body_barely_moves()
    {
        var (w, body) = Body(GrapplingKind.Log);
        using var _ = w;
        w.Start();
        // The pairs mirror each other across the body, so the equal pulls cancel without turning
        // it. The half-unit range leaves room for physics noise.
        Hook(w, body, Team.Player, -0.5f);
        Hook(w, body, Team.Player, 0.5f);
        Hook(w, body, Team.Opponent, -0.5f);
        Hook(w, body, Team.Opponent, 0.5f);
        w.StepSeconds(3f);
        Assert.InRange(body.Transform.Position.Z, -0.5f, 0.5f);
    }
}
