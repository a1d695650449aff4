/*
 * Plays the same scenario at two drawing rates and compares the notes taken along the way. Rules
 * pairs each scenario's name with a rate; Scenario builds a fresh world and gives Play the actions
 * and a function that describes the state. Play installs a Script as the world's ActionSource and
 * draws frames until enough notes are in. Actions and notes both hang on the step number, not on
 * frames or elapsed time, which is what makes two runs comparable. Floats are noted in full, so
 * the comparison is exact, without a tolerance.
 */
using System.Globalization;
using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.Tests.Screens;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Match;

/// <summary>
/// Every rule that decides a match plays the same at every drawing rate: the same actions handed to the same steps
/// leave the same state, step for step, at 30, 144 and 240 drawn frames a second as at 60.
/// </summary>
public class DrawingRateTests
{
    /// <summary>Hands a scenario's actions to the steps by number, and notes its state as every tenth step begins.</summary>
    sealed class Script(long origin, Func<long, StepActions> actions, Func<string> note) : IStepActionSource
    {
        public readonly List<string> Notes = new();

        /// <summary>
        /// The note is taken before this step's actions are handed over, so the note of step 0
        /// shows the scene as it was set up.
        /// </summary>
        public void Fill(ref StepActions next)
        {
            // Setting up a scenario may already have run steps, so numbers count from where Play
            // took over: with an origin of 12, step 15 is the scenario's step 3.
            long step = Time.StepCount - origin;
            if (step % 10 == 0) Notes.Add($"{step}: {note()}");
            next = actions(step);
        }
    }

    /// <summary>Plays <paramref name="steps"/> steps in frames of 1/<paramref name="fps"/> s and gives the notes taken.</summary>
    static List<string> Play(World world, int fps, int steps, Func<long, StepActions> actions, Func<string> note)
    {
        var script = new Script(world.StepCount, actions, note);
        world.ActionSource = script;
        int frames = 0;
        // Ends on notes, since the number of frames differs with the rate. For 300 steps it waits
        // for 31 notes, those of steps 0, 10 and so on to 300.
        while (script.Notes.Count <= steps / 10)
        {
            // Allows ten frames for each step asked for. Without this limit, a world that stopped
            // asking for actions would keep the loop running for ever.
            if (++frames > steps * 10) throw new Xunit.Sdk.XunitException($"DrawingRateTests - step {steps} not reached at {fps} fps");
            world.Step(1f / fps);
        }
        return script.Notes;
    }

    static StepActions Finger(bool down, float u = 0.5f) => new() { FingerDown = down, Finger = new Vector2(u, 0.5f) };

    /// <summary>
    /// The "R" format gives text that reads back as the same float, so values that differ in the
    /// last bit give different notes. The invariant culture keeps the text the same on each
    /// machine.
    /// </summary>
    static string R(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    static string R(Vector3 v) => $"({R(v.X)} {R(v.Y)} {R(v.Z)})";

    /// <summary>
    /// One sum of positions stands for the whole team and keeps the note short. It is added up in
    /// list order, so rounding can also show a change in that order.
    /// </summary>
    static string Side(TeamController team)
    {
        var places = new Vector3();
        foreach (var c in team.characters) places += c.Transform.Position;
        return $"shots {team.totalShot} energy {R(team.m_energy)} pool {team.GetPoolSize()} marker {R(team.m_indicator!.Transform.Position.X)} out {team.characters.Count} at {R(places)}";
    }

    /// <summary>
    /// Six scenarios at three rates make 18 cases. The names must match the cases in Scenario,
    /// which throws on an unknown one. The rate of 60 is missing because each case plays it as its
    /// own yardstick.
    /// </summary>
    public static TheoryData<string, int> Rules()
    {
        var data = new TheoryData<string, int>();
        foreach (var rule in new[] { "launching and energy", "both teams on a tug", "falling and dragged off", "a grappling body dragged", "a sliding obstacle", "the big-bonus charge" })
            foreach (int fps in new[] { 30, 144, 240 })
                data.Add(rule, fps);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_rule_of_the_match_plays_the_same_at_every_drawing_rate(string rule, int fps)
    {
        var atSixty = Scenario(rule, 60);
        var atRate = Scenario(rule, fps);
        // Equal counts keep the index below in range. Comparing note by note then fails at the
        // first difference, whose text opens with the step number.
        Assert.Equal(atSixty.Count, atRate.Count);
        for (int i = 0; i < atSixty.Count; i++) Assert.Equal(atSixty[i], atRate[i]);
    }

    /// <summary>
    /// Each case returns from inside its using scope, so the world lives until Play has finished
    /// and is disposed before the next run. The notes are plain strings and outlive it.
    /// </summary>
    static List<string> Scenario(string rule, int fps)
    {
        switch (rule)
        {
            case "launching and energy":
            {
                using var m = MatchWorld.InPlay();
                // Held for three seconds, moved across once, then let go to refill.
                return Play(m.World, fps, 300, s => Finger(s is >= 5 and < 185, s < 90 ? 0.7f : 0.3f), () => Side(m.Player));
            }
            case "both teams on a tug":
            {
                using var m = MatchWorld.InPlay(null, new LevelLayout { name = "Test", ropes = [RopeProfiles.Get("Tug4")] });
                m.Opponent.Enabled = true;
                var tug = m.Tugs(m.Level)[0];
                // The finger is down for the first 80 of each 120 steps, which gives three
                // presses: steps 0 to 79, 120 to 199 and 240 to 319.
                return Play(m.World, fps, 360, s => Finger(s % 120 < 80, 0.55f),
                    () => $"{Side(m.Player)} | {Side(m.Opponent)} | tug {R(tug.Transform.Position)} side {tug.m_winningSide} by {tug.GetStrength()}");
            }
            case "falling and dragged off":
            {
                using var m = MatchWorld.InPlay();
                var faller = m.Place(Tugfield.Game.Characters.Team.Player, new Vector3(-1f, 0f, -4f));
                var carried = m.Place(Tugfield.Game.Characters.Team.Player, new Vector3(1f, 0f, -4f));
                // Both calls come before the first played step, so each character's way out is
                // followed from step 0.
                faller.Fall();
                carried.OnDraggedItemValidated();
                return Play(m.World, fps, 200, _ => Finger(false),
                    () => $"{faller.retired} {R(faller.speed)} {R(faller.Transform.Position)} | {carried.retired} {R(carried.Transform.Position)}");
            }
            case "a grappling body dragged":
            {
                var (m, body) = Grappling.GrapplingElementTests.Body(GrapplingKind.Boulder);
                // A using declaration cannot take a tuple apart, so the world gets a second name
                // here just to be disposed.
                using var _ = m;
                m.Start();
                // Places the hooks at about -0.3, 0 and 0.3. Three against the one below make the
                // pull uneven.
                for (int i = 0; i < 3; i++) Grappling.GrapplingElementTests.Hook(m, body, Tugfield.Game.Characters.Team.Player, i * 0.3f - 0.3f);
                Grappling.GrapplingElementTests.Hook(m, body, Tugfield.Game.Characters.Team.Opponent, 0f);
                return Play(m.World, fps, 180, _ => Finger(false), () => $"{R(body.Transform.Position)} {R(body.m_rb.Velocity)}");
            }
            case "a sliding obstacle":
            {
                using var m = new MatchWorld();
                var level = m.LoadLayout();
                var obj = new SceneObject("Obstacle");
                obj.Transform.Position = new Vector3(1f, 0.5f, 3f);
                var gpe = obj.AddComponent(new GPE { m_movement = GPE.Movement.SineMoveOverTerrain, m_movementSpeed = 1.5f });
                // Keeping the world pose leaves the obstacle at the place set above, wherever the
                // level's own transform lies.
                obj.Transform.SetParent(level.Transform, keepWorldPose: true);
                m.Start();
                return Play(m.World, fps, 200, _ => Finger(false), () => $"{gpe.m_moveState} {R(gpe.Transform.Position)}");
            }
            case "the big-bonus charge":
            {
                using var s = new ScreensScene();
                s.World.Input.ScreenWidth = 1080;
                s.World.Input.ScreenHeight = 1920;
                // Play counts its steps from after this wait, so the touch at step 3 meets a
                // loaded level with no fade over it. A missing FX manager or fade image counts as
                // no fade.
                s.StepUntil(() => s.Manager.currentLevel is { IsAlive: true } && !s.Manager.levelIsLoading && FXManager.Instance?.m_fadeImg?.SceneObject.ActiveSelf != true, 2f, "loaded level");
                var hud = s.Panel<GamePanel>();
                // A touch starts the level; the bonus is asked for before it has charged and again once it has.
                return Play(s.World, fps, 520, step => new StepActions { FingerDown = step == 3, Finger = new Vector2(0.5f, 0.55f), BigBonus = step is 200 or 480 },
                    () => $"{s.Level.started} {GamePanel.BigBonusReady} {R(hud.m_currentBigBonusTimer)} {s.Level.playerTeam.bigBonusActive} {Side(s.Level.playerTeam)}");
            }
        }
        throw new ArgumentException(rule);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_lone_runner_covers_its_speed_each_second_at_every_drawing_rate(int fps)
    {
        using var m = MatchWorld.InPlay();
        var runner = m.Runner(m.Player, new Vector3(0f, 0f, -10f));
        var places = new List<float>();
        // The note function serves as a probe here: it records the runner's place at steps 0, 10
        // and so on to 60, and its empty text is not used.
        Play(m.World, fps, 60, _ => Finger(false), () =>
        {
            places.Add(runner.Transform.Position.Z);
            return "";
        });
        // Seven places span six gaps of ten steps, hence 60 steps of fixed length, whatever the
        // drawing rate.
        float speed = (places[^1] - places[0]) / (60 * World.FixedStep);
        Assert.Equal(runner.speed, speed, 3);
        // Measured against the setting as well, so a runner whose own speed field had drifted from
        // it would not pass.
        Assert.Equal(MatchWorld.Settings.CharacterSpeed, speed, 3);
    }
}
