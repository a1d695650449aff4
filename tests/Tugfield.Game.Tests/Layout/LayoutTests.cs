using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Game.Scenes;
using Tugfield.Game.Services;
using Tugfield.Game.Tests.Root;
using Tugfield.Game.Tests.Screens;
using Tugfield.Game.UI;
using Tugfield.Game.UI.Hints;
using Tugfield.Platform;
using Xunit;

namespace Tugfield.Game.Tests.Layout;

/// <summary>
/// Nothing on screen covers another's letters or the play: in every state of the scene browser, and on the HUD of
/// every level with each first-time hint in turn, with the advertising banner shown and without it, no label,
/// button, card, hint or banner lies over another's text, over a launch marker's band across its camp, over a camp's
/// queue of runners, or over a rope's end wherever the camera leans; and the camera's moves never take a rope's end
/// or a corner of the field off the screen, nor under the banner.
/// </summary>
public sealed class LayoutTests
{
    const float Frame = 1f / 60f;

    public static TheoryData<string> Scenes => new(SceneList.Names);

    /// <summary>Every level, with the banner hidden and shown.</summary>
    public static TheoryData<string, bool> Levels
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var level in MatchTemplates.AuthoredNames("levels"))
            {
                data.Add(level, false);
                data.Add(level, true);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_state_of_the_scene_keeps_the_labels_and_the_play_clear(string scene)
    {
        var found = new List<string>();
        WalkStates(scene, (world, state) => found.AddRange(Check(world, step: () => world.Step(Frame)).Select(o => $"{scene} \"{state}\": {o}")));
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    /// <summary>Words of a touch screen, which a mouse game must not use.</summary>
    static readonly string[] TouchWords = ["finger", "tap", "touch", "swipe"];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_state_of_the_scene_speaks_of_touching_in_a_mouse_game(string scene)
    {
        var found = new List<string>();
        WalkStates(scene, (world, state) =>
        {
            Assert.Equal(InputDevice.Mouse, world.Input.LastDevice);
            foreach (var item in ScreenItems.Screens(world))
                if (item.Kind == ItemKind.Text && item.Name.Split([' ', '"', ':', '!', '.', ','], StringSplitOptions.RemoveEmptyEntries).Any(w => TouchWords.Contains(w.ToLowerInvariant())))
                    found.Add($"{scene} \"{state}\": {item.Name}");
        });
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }

    /// <summary>Plays the scene's schedule and looks at each state at its last frame, when what it shows has settled.</summary>
    static void WalkStates(string scene, Action<World, string> look)
    {
        using var root = new RootFixture();
        try
        {
            root.Step(3);
            SceneList.Find(scene)!(root.World);
            var states = root.World.Roots.Select(r => r.GetComponent<SceneStates>()).FirstOrDefault(s => s != null);
            int count = states?.count ?? 1;
            for (int index = 0; index < count; index++)
            {
                while (Time.FrameCount < (index + 1L) * SceneStates.FramesPerState) root.World.Step(Frame);
                look(root.World, states?.currentName ?? scene);
            }
        }
        finally
        {
            foreach (var obj in root.World.Roots.ToArray())
                if (obj != root.Root.SceneObject) SceneObject.Destroy(obj);
        }
    }

    /// <summary>The HUD's own looks, each shown over a level in play: plain, and with each first-time hint alone.</summary>
    static readonly (string name, Type? hint)[] HudLooks =
    [
        ("plain", null),
        ("hold to launch", typeof(HoldToLaunchHint)),
        ("let go to refill", typeof(EnergyRefillHint)),
        ("hook it too", typeof(HookItTooHint)),
        ("drag it home", typeof(DragItHomeHint)),
        ("big bonus", typeof(BigBonusHint)),
    ];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_HUD_keeps_clear_of_the_play_on_the_level(string level, bool banner)
    {
        using var scene = Scene(banner);
        var hud = scene.Launch();
        Play(scene, level);
        var hints = new List<FirstTimeHint>();
        scene.Ui.SceneObject.GetComponentsInChildren(hints, true);
        var found = new List<string>();
        foreach (var (name, hint) in HudLooks)
        {
            var bodies = scene.Level.elements.OfType<GrapplingElement>().ToList();
            if ((hint == typeof(HookItTooHint) || hint == typeof(DragItHomeHint)) && bodies.Count == 0) continue;
            // The player's characters hold every body, as when dragging one home is called for.
            if (hint == typeof(DragItHomeHint)) Hold(scene, bodies);
            foreach (var h in hints) h.m_forced = h.GetType() == hint;
            // Only a player who has launched nobody yet is asked to hold; everyone else has runners on their way.
            scene.Level.playerTeam.m_totalShot = hint == typeof(HoldToLaunchHint) ? 0 : 1;
            hud.m_currentBigBonusTimer = hint == typeof(BigBonusHint) ? 0f : 100f;
            scene.StepSeconds(0.6f);
            Assert.True(hint == null || hints.Single(h => h.GetType() == hint).showing, $"the {name} hint does not show");
            found.AddRange(Check(scene.World, step: () => scene.Step()).Select(o => $"{level} HUD{(banner ? " over the banner" : "")}, {name}: {o}"));
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_camera_keeps_every_rope_end_field_corner_and_waiting_runner_on_screen(string level, bool banner)
    {
        using var scene = Scene(banner);
        scene.Launch();
        Play(scene, level);
        var camera = scene.Level.GetComponent<MatchCamera>()!;
        var points = ScreenItems.RopeEndPoints(scene.Level).ToList();
        foreach (var x in new[] { camera.m_fieldMin.X, camera.m_fieldMax.X })
            foreach (var z in new[] { camera.m_fieldMin.Y, camera.m_fieldMax.Y })
                points.Add(($"field corner ({x}, {z})", new Vector3(x, 0f, z)));
        var team = scene.Level.playerTeam;
        var camp = team.spawnBounds.QueriedBounds;
        for (int i = 0; team.GetPoolPosAtIndex(i) is var spot && spot.Z >= camp.Min.Z; i++)
            points.Add(($"the feet of the player's runner {i + 1} in the camp", spot + team.backwardDirection * ScreenItems.QueuedCharacter.Z));

        // The banner's top, in pixels from the bottom, as the lowest line the play may reach.
        float floor = ScreenItems.BannerHeight(scene.World);
        var off = new List<string>();
        foreach (var (pose, at) in Poses(scene.Level, () => scene.Step()))
            foreach (var (name, point) in points)
                if (!Camera.Main!.Sees(point, at.position, at.rotation)) off.Add($"{level}: {name} is off screen ({pose})");
                else if (Camera.Main.WorldToScreenPoint(point, at.position, at.rotation).Y < floor) off.Add($"{level}: {name} is under the banner ({pose})");
        Assert.True(off.Count == 0, string.Join("\n", off));
    }

    /// <summary>The main scene, with the window's advertising banner shown at the bottom when <paramref name="banner"/> is set.</summary>
    static ScreensScene Scene(bool banner)
    {
        // The start-up asks for the banner; the window's presenter puts it on screen once it has loaded.
        if (banner) SimulatedAdNetwork.PresenterFactory = static () => new ScreenAdPresenter();
        var scene = new ScreensScene(frame: Frame);
        if (banner) scene.StepUntil(() => VextraAdService.BannerShowing && ScreenItems.BannerHeight(scene.World) > 0f, 5f, "the banner on screen");
        return scene;
    }

    static void Hold(ScreensScene scene, List<GrapplingElement> bodies)
    {
        var team = scene.Level.playerTeam;
        foreach (var body in bodies)
        {
            var character = team.InstantiateCharacter(CharacterType.Base)!;
            character.Init(team, CharacterState.Pool, false);
            character.ChangeCharacterState(CharacterState.Playing);
            character.Transform.Position = body.Transform.Position - new Vector3(0f, body.Transform.Position.Y, 2f);
            character.Transform.Position = body.GetAvailablePosition(character) with { Y = 0f };
            team.m_characters.Add(character);
            character.m_nodeTarget = body;
            character.TryToAttachToTarget();
        }
    }

    /// <summary>Puts the level of that name in play under the HUD, with both teams' queues full and neither team launching.</summary>
    static void Play(ScreensScene scene, string name)
    {
        var manager = scene.Manager;
        manager.RemoveCurrentLevel();
        scene.Step();
        var obj = SceneObject.Instantiate(MatchTemplates.Get(name));
        var level = obj.GetComponent<Level>()!;
        manager.m_currentLevel = level;
        level.OnInput();
        level.StartLevel();
        scene.Step();
        level.opponentTeam.Enabled = false;
        // Past the camera's ease into its place.
        scene.StepSeconds(1.5f);
    }

    /// <summary>What covers what on the screen now, with the rope ends wherever the camera may lean.</summary>
    static IEnumerable<string> Check(World world, Action step)
    {
        var items = ScreenItems.Screens(world);
        if (ScreenItems.PlayShown(world))
        {
            var level = GameManager.Instance!.currentLevel!;
            items.AddRange(ScreenItems.Camps(level));
            foreach (var (pose, at) in Poses(level, step, pushed: false)) items.AddRange(ScreenItems.RopeEnds(level, at, pose));
        }
        return ScreenItems.Overlaps(items);
    }

    /// <summary>
    /// The camera where the match can take it, as its rig places it: at rest, leaning as far as it leans in each of
    /// eight directions over the field, and, when <paramref name="pushed"/>, pushed toward either camp as at a
    /// level's end, when the HUD makes way for its popup. The rig is made to reach each pose in one frame; the camera
    /// is put back at rest afterwards.
    /// </summary>
    static List<(string name, (Vector3 position, Quaternion rotation) pose)> Poses(Level level, Action step, bool pushed = true)
    {
        var cameraObj = level.m_vcamTfm!.SceneObject;
        var rig = cameraObj.GetComponent<CameraRig>()!;
        var match = level.GetComponent<MatchCamera>()!;
        bool following = match.Enabled;
        float response = rig.Response;
        match.Enabled = false;
        rig.Response = 1e5f;
        var poses = new List<(string, (Vector3, Quaternion))>();
        void Take(string name)
        {
            step();
            poses.Add((name, (cameraObj.Transform.Position, cameraObj.Transform.Rotation)));
        }
        try
        {
            rig.StopLeaning();
            rig.Push(Vector3.Zero);
            Take("at rest");
            var centre = cameraObj.Transform.Position with { Y = 0f };
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                rig.LeanToward(centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 1000f);
                Take($"leaning {i * 45}°");
            }
            rig.StopLeaning();
            foreach (var (team, name) in pushed ? new[] { (level.playerTeam, "player"), (level.opponentTeam, "opponent") } : [])
            {
                rig.Push(team.backwardDirection * MatchCamera.EndPush);
                Take($"pushed as the {name} wins");
            }
        }
        finally
        {
            rig.Push(Vector3.Zero);
            rig.StopLeaning();
            step();
            rig.Response = response;
            match.Enabled = following;
        }
        return poses;
    }
}
