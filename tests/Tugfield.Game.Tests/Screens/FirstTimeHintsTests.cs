/*
 * Drives the first-time hints through a running scene and checks when each one shows, when it
 * counts as learned and that it lets the pointer through. Tests of a single later hint start from
 * LearnedAllBut, so that no other hint takes the turn. Launch then gives the HUD, pointer input or
 * button clicks bring about the hint's condition, and the steps that follow give it time to show
 * or go. What has been learned is kept in the static HintMemory, which is seeded in the callback
 * given to ScreensScene and read back at the end.
 */
using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.Tests.Match;
using Tugfield.Game.UI;
using Tugfield.Game.UI.Hints;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Screens;

public class FirstTimeHintsTests
{
    /// <summary>The hints live on the HUD, but for the first one, which shows from the menu on.</summary>
    static T Hint<T>(GamePanel hud) where T : FirstTimeHint => hud.UIManager.SceneObject.GetComponentInChildren<T>(true)!;

    /// <summary>A main scene whose player has already learned every hint but <paramref name="fresh"/>, so that one has its turn.</summary>
    static ScreensScene LearnedAllBut(string fresh) => new(_ =>
    {
        // A hint key added to the game but missing from this list would stay unlearned in scenes
        // built here, and its hint could take the turn from the one under test.
        foreach (var key in new[] { HintMemory.HoldToLaunch, HintMemory.EnergyRefill, HintMemory.HookGrappling, HintMemory.DragItHome, HintMemory.BigBonus })
            if (key != fresh) HintMemory.Learn(key);
    });

    /// <summary>
    /// Puts the pointer at mid width and 55% of the height, pressed or released. The press lasts
    /// over the following steps until a call with false, so a test can hold while it waits.
    /// </summary>
    static void Hold(ScreensScene s, bool down)
    {
        var input = s.World.Input;
        input.SetPointer(new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.55f), down);
    }

    /// <summary>Every pointer hit over the screen, on a grid; none may land on a hint.</summary>
    static void AssertTouchesPassThrough(ScreensScene s, GamePanel hud)
    {
        var hintGraphics = new List<Graphic>();
        var hints = new List<FirstTimeHint>();
        hud.UIManager.SceneObject.GetComponentsInChildren(hints, true);
        foreach (var hint in hints)
        {
            // The big-bonus hint lives on the button, which takes presses itself; only its halo is the hint's.
            if (hint is BigBonusHint bonus)
            {
                hintGraphics.Add(bonus.m_halo);
                continue;
            }
            var graphics = new List<Graphic>();
            hint.SceneObject.GetComponentsInChildren(graphics, true);
            hintGraphics.AddRange(graphics);
        }
        var input = s.World.Input;
        // Samples 10 columns (0.05 to 0.95) by 20 rows (0.025 to 0.975), 200 points in all. A
        // graphic that lies wholly between these points would go unnoticed.
        for (float x = 0.05f; x < 1f; x += 0.1f)
            for (float y = 0.025f; y < 1f; y += 0.05f)
            {
                var hit = s.World.Ui.Raycast(new Vector2(x * input.ScreenWidth, y * input.ScreenHeight));
                // A point that hits nothing passes, and so does one that hits a graphic of the HUD
                // itself; a hit fails only when the graphic was collected from a hint above.
                Assert.False(hit != null && hintGraphics.Contains(hit), $"a hint catches the pointer at ({x}, {y}): {hit?.Name}");
            }
    }

    [Fact]
    public void Hints_take_turns_one_at_a_time()
    {
        using var s = new ScreensScene();
        var hud = s.Launch();
        // The level must hold a grappling body, so that the hook hint has a reason to show as
        // well. Without a second candidate the check for one hint at a time would prove little.
        Assert.Contains(s.Level.elements, e => e is GrapplingElement);
        var hints = new List<FirstTimeHint>();
        hud.UIManager.SceneObject.GetComponentsInChildren(hints, true);
        for (int frame = 0; frame < 120; frame++)
        {
            s.Step();
            // Checked after each step, because an overlap could last just a frame or two while the
            // turn passes. A frame with no hint at all is allowed.
            Assert.True(hints.Count(h => h.showing) <= 1, $"two hints at once at frame {frame}");
        }
        Assert.True(Hint<HoldToLaunchHint>(hud).showing, "the first hint of the first level is hold to launch");
    }

    [Fact]
    public void On_the_first_level_hold_to_launch_shows_until_the_first_launch_and_never_again()
    {
        using var s = new ScreensScene();
        var hud = s.Launch();
        var hint = Hint<HoldToLaunchHint>(hud);
        s.StepSeconds(0.5f);
        Assert.True(hint.showing);
        Assert.True(hint.m_group.SceneObject.ActiveInHierarchy);
        Assert.Equal("HOLD TO LAUNCH", hint.m_label.Value);
        AssertTouchesPassThrough(s, hud);

        Hold(s, true);
        // The launch ends this hint, not the press, so the wait is for the first shot rather than
        // for a fixed time.
        s.StepUntil(() => s.Level.playerTeam.totalShot > 0, 2f, "first launch");
        Hold(s, false);
        s.StepSeconds(0.5f);
        Assert.False(hint.showing);
        Assert.True(HintMemory.IsLearned(HintMemory.HoldToLaunch));

        // The next level's HUD remembers it.
        hud.SceneObject.SetActive(false);
        // Switching the HUD off and on gives the hint a new chance to show, which it must turn
        // down because its key is now in HintMemory.
        hud.SceneObject.SetActive(true);
        s.StepSeconds(0.5f);
        Assert.False(hint.showing);
    }

    /// <summary>
    /// Searches from the Ui object instead of a GamePanel, because the tests that use it begin on
    /// the menu, before any HUD has been handed to them.
    /// </summary>
    static HoldToLaunchHint HoldHint(ScreensScene s) => s.Ui.SceneObject.GetComponentInChildren<HoldToLaunchHint>(true)!;

    /// <summary>
    /// Hint and tap text exclude each other: with hint true the hint shows and m_tapToPlay is
    /// inactive, with false it is the other way round. Checking both catches a menu that shows the
    /// two together as well as one that shows neither.
    /// </summary>
    static void AssertMenuShows(ScreensScene s, bool hint)
    {
        Assert.IsType<MainPanel>(s.Ui.currentPanel);
        Assert.Equal(hint, HoldHint(s).showing);
        Assert.Equal(!hint, s.Panel<MainPanel>().m_tapToPlay!.ActiveInHierarchy);
    }

    /// <summary>
    /// Must run before AssertMenuShows. The pattern on currentLevel also fails for null, so a level
    /// that does not exist yet only prolongs the wait; the extra half second lets the hint or the
    /// tap text settle.
    /// </summary>
    void AwaitMenu(ScreensScene s)
    {
        s.StepUntil(() => s.Manager.currentLevel is { IsAlive: true } && !s.Manager.levelIsLoading, 2f, "loaded level");
        s.StepSeconds(0.5f);
    }

    /// <summary>
    /// The hint needs both an unlearned key and an early level. The second row breaks only the
    /// first condition and the third row only the second, so each is shown to be enough to bring
    /// the tap text back.
    /// </summary>
    public static TheoryData<bool, int, bool> MenuCases => new()
    {
        // learned already, saved level progression, the hand instead of "TAP TO PLAY"
        { false, 0, true },
        { true, 0, false },
        { false, 12, false },
    };

    [Theory]
    [MemberData(nameof(MenuCases))]
    public void The_menu_of_an_onboarding_level_shows_hold_to_launch_in_place_of_the_tap_text_until_it_is_learned(bool learned, int progression, bool hint)
    {
        using var s = new ScreensScene(datas =>
        {
            datas.levelProgression = progression;
            if (learned) HintMemory.Learn(HintMemory.HoldToLaunch);
        });
        AwaitMenu(s);
        AssertMenuShows(s, hint);
    }

    [Fact]
    public void Held_from_the_very_first_touch_hold_to_launch_stays_into_the_match_goes_with_the_first_launch_and_stays_gone()
    {
        using var s = new ScreensScene();
        AwaitMenu(s);
        AssertMenuShows(s, hint: true);
        var hint = HoldHint(s);

        // A popup over the menu hides it.
        s.Back();
        s.StepSeconds(0.5f);
        Assert.True(s.Popup<LeaveGamePopup>().SceneObject.ActiveSelf);
        Assert.False(hint.showing);
        // The first Back opened the leave popup; this one has to clear it away again, or the hint
        // would stay hidden and the menu check below would fail.
        s.Back();
        s.StepSeconds(0.5f);
        AssertMenuShows(s, hint: true);

        Hold(s, true);
        bool shownUntilLaunch = true;
        s.StepUntil(() =>
        {
            // Sampled inside the wait's own condition, so that each check of the launch also reads
            // the hint, and &= makes a single false reading stick. The reading comes before the
            // test of totalShot, so the hint must still be on at the check that first sees a shot.
            shownUntilLaunch &= hint.showing;
            return s.Level.playerTeam.totalShot > 0;
        }, 3f, "first launch");
        Assert.True(shownUntilLaunch, "the hint should stay on while the menu hides and the match begins");
        Assert.IsType<GamePanel>(s.Ui.currentPanel);
        s.StepSeconds(0.5f);
        // The pointer is let go only after the half second in which the hint leaves, and no step
        // follows before the assertion. The hint's going is therefore owed to the launch and not
        // to the release.
        Hold(s, false);
        Assert.False(hint.showing);
        Assert.True(HintMemory.IsLearned(HintMemory.HoldToLaunch));

        // The next menu, on the same first level, has the tap text back.
        s.Ui.OpenPanel<MainPanel>(true, false);
        AwaitMenu(s);
        AssertMenuShows(s, hint: false);
    }

    [Fact]
    public void Past_the_onboarding_levels_hold_to_launch_is_not_shown()
    {
        // Nothing is learned here, so the level progression alone has to keep the hint away during
        // the match, as the last row of MenuCases shows for the menu.
        using var s = new ScreensScene(datas => datas.levelProgression = 12);
        var hud = s.Launch();
        s.StepSeconds(1f);
        Assert.False(Hint<HoldToLaunchHint>(hud).showing);
    }

    [Fact]
    public void Running_dry_while_holding_shows_let_go_to_refill_until_the_bar_refills_with_the_finger_up()
    {
        using var s = LearnedAllBut(HintMemory.EnergyRefill);
        var hud = s.Launch();
        var hint = Hint<EnergyRefillHint>(hud);
        var team = s.Level.playerTeam;
        Hold(s, true);
        // Holding on launches characters until the pool is at 0. An empty pool with the pointer
        // still down is the state that calls for this hint.
        s.StepUntil(() => team.GetPoolSize() == 0, 20f, "an empty pool");
        s.StepSeconds(0.5f);
        Assert.True(hint.showing);

        // Holding on does not teach it; letting go until the bar is half full does.
        s.StepSeconds(0.5f);
        Assert.True(hint.showing);
        Hold(s, false);
        s.StepUntil(() => team.m_energy >= 0.5f, 20f, "a refilled bar");
        s.StepSeconds(0.5f);
        Assert.False(hint.showing);
        Assert.True(HintMemory.IsLearned(HintMemory.EnergyRefill));
    }

    [Fact]
    public void The_big_bonus_button_throbs_once_ready_until_it_is_pressed()
    {
        using var s = LearnedAllBut(HintMemory.BigBonus);
        var hud = s.Launch();
        var hint = Hint<BigBonusHint>(hud);
        // The limit is the cooldown plus 2 seconds, since the charge starts to count only after
        // the button has grown back; a cooldown of 10 would give 12.
        s.StepUntil(() => hud.m_bigBonusBtn.isInteractable, s.Settings.bigBonusCoolDown + 2f, "a ready big bonus");
        var face = hud.m_bigBonusBtn.m_animationRect!.Transform;
        var scales = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            s.Step();
            scales.Add(face.LocalScale.X);
        }
        Assert.True(hint.showing);
        // The throb is a change of scale, so one reading cannot show it. Over 60 frames, scales
        // between 1.00 and 1.05 spread by 0.05 and pass, while a still button spreads by 0.
        Assert.True(scales.Max() - scales.Min() > 0.03f, "the button should throb");
        Assert.True(hint.m_halo.Color.A > 0f);
        Assert.Equal(BigBonusHint.Line, hint.m_line.Value);
        Assert.Equal(1f, hint.m_line.Color.A, 3);
        AssertTouchesPassThrough(s, hud);

        // The glow and the line wait for the press, however long it takes.
        s.StepSeconds(5f);
        Assert.True(hint.showing);
        hud.m_bigBonusBtn.Click();
        s.StepSeconds(1f);
        Assert.False(hint.showing);
        // Compared exactly, unlike the full alpha above, which is rounded to three decimals: the
        // line has to be gone completely, not just faint.
        Assert.Equal(0f, hint.m_line.Color.A);
        Assert.True(HintMemory.IsLearned(HintMemory.BigBonus));
    }

    [Fact]
    public void A_big_bonus_pressed_while_another_hint_had_the_turn_is_told_at_its_next_charge()
    {
        using var s = LearnedAllBut(HintMemory.BigBonus);
        var hud = s.Launch();
        var hint = Hint<BigBonusHint>(hud);
        var other = Hint<EnergyRefillHint>(hud);
        // Forcing the refill hint gives it the turn whatever its own condition says, so the bonus
        // gets ready while BigBonusHint has to wait. Setting the field back to null later returns
        // the decision to the hint's own rules.
        other.m_forced = true;
        s.StepUntil(() => hud.m_bigBonusBtn.isInteractable, s.Settings.bigBonusCoolDown + 2f, "a ready big bonus");
        s.StepSeconds(0.5f);
        Assert.False(hint.showing, "the other hint holds the turn");
        hud.m_bigBonusBtn.Click();
        s.StepSeconds(0.5f);
        // A press made while the hint was not on screen teaches nothing, so the key must still be
        // unlearned.
        Assert.False(HintMemory.IsLearned(HintMemory.BigBonus));
        // The giants are launched until the bonus is spent, and the dial charges again.
        Hold(s, true);
        s.StepUntil(() => !s.Level.playerTeam.bigBonusActive, 30f, "the big bonus spent");
        Hold(s, false);

        // The turn is freed before the wait for the second charge, so BigBonusHint can show as
        // soon as the button is ready.
        other.m_forced = null;
        s.StepUntil(() => hud.m_bigBonusBtn.isInteractable, 30f, "the big bonus ready again");
        s.StepSeconds(0.5f);
        Assert.True(hint.showing);
        hud.m_bigBonusBtn.Click();
        s.StepSeconds(0.5f);
        Assert.True(HintMemory.IsLearned(HintMemory.BigBonus));
    }

    [Fact]
    public void A_grappling_body_on_the_field_gets_a_pulsing_ring_until_the_player_hooks_one()
    {
        using var s = LearnedAllBut(HintMemory.HookGrappling);
        var hud = s.Launch();
        var body = s.Level.elements.OfType<GrapplingElement>().FirstOrDefault();
        Assert.NotNull(body);
        s.StepSeconds(0.5f);
        var hint = Hint<HookItTooHint>(hud);
        Assert.True(hint.showing);
        // The marker is a root object of the world and not part of the HUD, so it is found by
        // name. Single fails when it is missing and also when there are two.
        var marker = s.World.Roots.Single(r => r.Name == "HookItTooMarker");
        Assert.True(marker.ActiveSelf);
        Assert.Equal(MatchWorld.Flat(body.Transform.Position), MatchWorld.Flat(marker.Transform.Position));
        Assert.Equal("HOOK IT TOO", marker.GetComponent<WorldText>()!.Text);
        var ring = marker.GetComponent<GroundDecal>()!;
        var radii = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            s.Step();
            radii.Add(ring.Radius);
        }
        Assert.True(radii.Max() - radii.Min() > 0.1f, "the ring should pulse");

        // The share is a fraction of the screen width: 0.25 on a screen 1000 wide puts the pointer
        // at 250, in line with the body, so that launched characters can reach it.
        var x = AutoplayBotShare(body, s.Level);
        var input = s.World.Input;
        input.SetPointer(new Vector2(x * input.ScreenWidth, input.ScreenHeight * 0.55f), true);
        s.StepUntil(() => body.attachedCharacters[Team.Player].Count > 0, 20f, "a player hooked on the body");
        s.StepSeconds(0.5f);
        Assert.False(hint.showing);
        Assert.False(marker.ActiveSelf);
        Assert.True(HintMemory.IsLearned(HintMemory.HookGrappling));
    }

    [Fact]
    public void Holding_a_body_shows_drag_it_home_and_a_path_to_the_scoring_line_once_for_its_level()
    {
        using var s = LearnedAllBut(HintMemory.DragItHome);
        var hud = s.Launch();
        var body = s.Level.elements.OfType<GrapplingElement>().First();
        var hint = Hint<DragItHomeHint>(hud);
        s.StepSeconds(0.5f);
        Assert.False(hint.showing, "nobody holds a body yet");

        var input = s.World.Input;
        input.SetPointer(new Vector2(AutoplayBotShare(body, s.Level) * input.ScreenWidth, input.ScreenHeight * 0.55f), true);
        s.StepUntil(() => body.attachedCharacters[Team.Player].Count > 0, 20f, "a player hooked on the body");
        s.StepSeconds(0.5f);
        Assert.True(hint.showing);
        Assert.Equal(DragItHomeHint.Title, hint.m_title.Value);
        var marker = s.World.Roots.Single(r => r.Name == "DragItHomeMarker");
        Assert.True(marker.GetComponent<GroundDecal>()!.Visible);
        Assert.Equal(MatchWorld.Flat(body.Transform.Position).X, marker.Transform.Position.X, 3);
        var dashes = new List<ShapeRenderer>();
        marker.GetComponentsInChildren(dashes);
        // Only visible dashes make up the path. Hidden ones may lie anywhere and would upset the
        // bounds checked below.
        dashes.RemoveAll(d => !d.Visible);
        Assert.NotEmpty(dashes);
        // The path runs from the body toward the player's camp and ends at the scoring line.
        float home = -s.Level.GetComponent<MatchCamera>()!.m_fieldMax.Y;
        // Home is the low end of Z, being the negated field maximum. With a maximum of 10 and a
        // body at 2, dashes may lie from -10.01 to 2; the 0.01 takes up rounding at the line.
        Assert.All(dashes, d => Assert.InRange(d.Transform.Position.Z, home - 0.01f, body.Transform.Position.Z));
        // The last dash must come within one pitch and one dash length of the line, or the path
        // stops short. With home at -10, a pitch of 1 and a length of 0.5, the lowest Z has to be
        // under -8.5.
        Assert.True(dashes.Min(d => d.Transform.Position.Z) < home + GroundDashes.DashPitch + GroundDashes.DashLength);
        AssertTouchesPassThrough(s, hud);

        // Still held when the level ends: it has been told, and the next level does not tell it again.
        input.SetPointer(Vector2.Zero, false);
        s.Level.StopLevel();
        s.StepSeconds(0.5f);
        Assert.False(hint.showing);
        Assert.True(HintMemory.IsLearned(HintMemory.DragItHome));
        hud.SceneObject.SetActive(false);
        hud.SceneObject.SetActive(true);
        s.Level.StartLevel();
        s.StepSeconds(0.5f);
        Assert.False(hint.showing);
    }

    /// <summary>
    /// Uses the built-in bot's own aiming, so these tests point at an element just as the bot
    /// would.
    /// </summary>
    static float AutoplayBotShare(ScoringElement element, Level level) => Bot.AutoplayBot.PointerShare(element.Transform.Position.X, level);
}
