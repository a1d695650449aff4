/*
 * Runs a CameraRig in a stepped world and compares the camera's transform with a fixed rest pose.
 * GameView builds the scene, with or without a field to keep in view. A rig first eases in from
 * behind, so tests step 90 frames before they judge leans, shakes or the settled pose. What is on
 * screen is asked of Camera.Sees, which takes the pose as arguments and so can test either the
 * live pose or a supposed one.
 */
using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Platform.Tests.Rendering;

public class CameraRigTests
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// From 16 up and 42 degrees down, the view meets the ground about 17.8 further along z, near z
    /// = -3.2.
    /// </summary>
    static readonly Vector3 RestPosition = new(0f, 16f, -21f);
    static readonly Quaternion RestRotation = MathUtil.FromEuler(42f, 0f, 0f);

    // The game's camera over its deepest field: the near corners sit a few pixels inside the screen's sides.
    static (World world, Camera camera, CameraRig rig) GameView(bool keepField = true)
    {
        var world = new World();
        world.Input.ScreenWidth = 540;
        world.Input.ScreenHeight = 960;
        var obj = SceneObject.Create("VirtualCamera");
        // The pose is in place before the rig is added, because the rig is expected to settle on
        // exactly this position and rotation.
        obj.Transform.Position = RestPosition;
        obj.Transform.Rotation = RestRotation;
        var camera = obj.AddComponent(new Camera { FieldOfView = 60f });
        var rig = obj.AddComponent<CameraRig>();
        // Without a kept field nothing holds the moves back, so a test can measure the bare lean
        // or ease, or give a field of its own.
        if (keepField) rig.KeepInView(-6f, 6f, -10f, 10f);
        return (world, camera, rig);
    }

    /// <summary>
    /// The same rectangle that GameView hands to KeepInView; change both together, or the test
    /// watches points the rig was not asked to keep.
    /// </summary>
    static readonly Vector3[] Corners = [new(-6f, 0f, -10f), new(6f, 0f, -10f), new(-6f, 0f, 10f), new(6f, 0f, 10f)];

    public enum Move { LeanToFarCorner, LeanToNearCorner, PushTowardFarCamp, PushTowardNearCamp, HardShake, AllAtOnce }

    /// <summary>
    /// Two things must hold together: no corner leaves the screen in any of 240 frames, and the
    /// camera still moves. A rig that met the first by standing still would fail on the second.
    /// </summary>
    [Theory]
    [InlineData(Move.LeanToFarCorner)]
    [InlineData(Move.LeanToNearCorner)]
    [InlineData(Move.PushTowardFarCamp)]
    [InlineData(Move.PushTowardNearCamp)]
    [InlineData(Move.HardShake)]
    [InlineData(Move.AllAtOnce)]
    public void TheFieldCornersStayOnScreenWhileTheCameraStillMoves(Move move)
    {
        var (world, camera, rig) = GameView();
        world.Step(Frame);
        // Asks about the rest pose, not the live one, which is still easing in. If a corner were
        // already outside at rest, the later checks would blame the move.
        foreach (var c in Corners) Assert.True(camera.Sees(c, RestPosition, RestRotation), $"corner {c} must be on screen at rest");

        float moved = 0f;
        for (int frame = 0; frame < 240; frame++)
        {
            // Moves are asked for after the ease in, where only they can take the camera off its pose.
            if (frame == 90) Apply(rig, move);
            // The "or" belongs to the pattern, so the frame conditions bind both moves. Shakes are
            // renewed at frames 100, 120 and so on up to 220.
            if (move is Move.HardShake or Move.AllAtOnce && frame % 20 == 0 && frame >= 90) rig.Shake(1f);
            world.Step(Frame);
            foreach (var c in Corners)
            {
                var p = camera.WorldToScreenPoint(c);
                Assert.True(camera.Sees(c, camera.Transform.Position, camera.Transform.Rotation), $"{move}: corner {c} left the screen at frame {frame}: {p}");
            }
            // Keeps the peak, since a shake or push may be back near rest by the last frame.
            if (frame > 90) moved = MathF.Max(moved, Distance(camera));
        }
        Assert.True(moved > 0.002f, $"{move} should still move the camera a little, moved {moved}");
    }

    /// <summary>
    /// Separate ifs, not a switch, let AllAtOnce take both the far lean and the far push. HardShake
    /// matches none of them, as the frame loop renews the shakes itself.
    /// </summary>
    static void Apply(CameraRig rig, Move move)
    {
        if (move is Move.LeanToFarCorner or Move.AllAtOnce) rig.LeanToward(new Vector3(6f, 0f, 10f));
        if (move is Move.LeanToNearCorner) rig.LeanToward(new Vector3(-6f, 0f, -10f));
        if (move is Move.PushTowardFarCamp or Move.AllAtOnce) rig.Push(new Vector3(0f, 0f, 1.5f));
        if (move is Move.PushTowardNearCamp) rig.Push(new Vector3(0f, 0f, -1.5f));
    }

    // Position change plus the view's turn, in units and radians, so either kind of move counts.
    static float Distance(Camera camera)
    {
        var t = camera.Transform;
        // Rounding can lift the dot product of two unit vectors just above 1, where Acos gives
        // NaN; the clamp turns that into an angle of 0. Roll about the view axis does not change
        // the forward vector and so is not counted.
        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(t.Forward, Vector3.Transform(Vector3.UnitZ, RestRotation)), -1f, 1f));
        return Vector3.Distance(t.Position, RestPosition) + turn;
    }

    [Fact]
    public void EachPlacementEasesInFromBehindAlongTheView()
    {
        var (world, camera, rig) = GameView(keepField: false);
        world.Step(Frame);
        var back = camera.Transform.Position - RestPosition;
        // Projects the offset onto the view direction: below -3 means more than 3 units behind the
        // pose, not merely away from it.
        Assert.True(Vector3.Dot(back, Vector3.Transform(Vector3.UnitZ, RestRotation)) < -3f, $"the first frame should stand well behind the pose: {back}");

        for (int i = 0; i < 90; i++) world.Step(Frame);
        Assert.True(Vector3.Distance(camera.Transform.Position, RestPosition) < 1e-3f);

        // The new pose is written before Place is called, and the ease is then measured against
        // that pose, 2 units further along z.
        camera.Transform.Position = RestPosition + new Vector3(0f, 0f, 2f);
        rig.Place();
        world.Step(Frame);
        Assert.True(Vector3.Distance(camera.Transform.Position, RestPosition + new Vector3(0f, 0f, 2f)) > 3f, "a new placement eases in again");
    }

    /// <summary>Fields of the game's width from their near scoring line to the far one, seen from its pose.</summary>
    [Theory]
    [InlineData(-7f, false)]
    [InlineData(-9f, true)]
    [InlineData(-11f, true)]
    public void APoseThatCutsOffTheFieldStepsBackOverTheGroundUntilItFits(float nearLine, bool stepsBack)
    {
        var (world, camera, rig) = GameView(keepField: false);
        // Nearer ground fills more of the screen's width, so the near line decides the case: at -7
        // the field fits, at -9 and -11 the corners come too close to the sides.
        rig.KeepInView(-6f, 6f, nearLine, -nearLine);
        for (int i = 0; i < 90; i++) world.Step(Frame);

        var rest = camera.Transform.Position;
        // X and height are compared exactly, because the step back may change z alone.
        Assert.Equal((RestPosition.X, RestPosition.Y), (rest.X, rest.Y));
        Assert.Equal(stepsBack, rest.Z < RestPosition.Z - 0.01f);
        // FrameMargin is a share of the screen's width, while Sees takes pixels.
        float margin = rig.FrameMargin * world.Input.ScreenWidth;
        var corners = new[] { new Vector3(-6f, 0f, nearLine), new Vector3(6f, 0f, nearLine), new Vector3(-6f, 0f, -nearLine), new Vector3(6f, 0f, -nearLine) };
        Assert.All(corners, c => Assert.True(camera.Sees(c, rest, RestRotation, margin), $"{c} is not inside the margin"));
        // No further back than needed: a tenth of a unit less would leave a near corner too close to the edge.
        if (stepsBack) Assert.Contains(corners, c => !camera.Sees(c, rest + new Vector3(0f, 0f, 0.1f), RestRotation, margin));
    }

    /// <summary>
    /// A field that fits, and a camp behind its near line that fits too, until a strip 150 pixels high takes the
    /// bottom of the screen: the pose steps back until all of it stands above the strip, the lean keeps it there, and
    /// the pose glides back once the strip goes.
    /// </summary>
    [Fact]
    public void ABottomInsetStepsThePoseBackUntilTheKeptAreaStandsAboveItAndBackOnceItGoes()
    {
        var (world, camera, rig) = GameView(keepField: false);
        var kept = new[] { new Vector3(-6f, 0f, -7f), new Vector3(6f, 0f, -7f), new Vector3(-6f, 0f, 7f), new Vector3(6f, 0f, 7f), new Vector3(0f, 0f, -13f) };
        // The camp is passed as an extra point beyond the rectangle, and at z = -13 it is the
        // nearest of the five to the camera.
        rig.KeepInView(-6f, 6f, -7f, 7f, kept[4]);
        for (int i = 0; i < 90; i++) world.Step(Frame);
        Assert.True(Vector3.Distance(camera.Transform.Position, RestPosition) < 1e-3f, "everything fits the pose as given");
        float margin = rig.FrameMargin * world.Input.ScreenWidth;

        var canvas = SceneObject.Create("Banner").AddComponent<Canvas>();
        var strip = SceneObject.Create("Strip", canvas.Transform).AddComponent<RectTransform>();
        // Anchored across the full width of the bottom edge, with its pivot there too, so the
        // strip grows upward. Its 300 canvas units come out as 150 pixels on this screen.
        strip.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        strip.Pivot = Vector2.Zero;
        strip.SizeDelta = new Vector2(0f, 300f);
        strip.SceneObject.AddComponent<ScreenInset>();
        Assert.Equal(150f, world.Ui.BottomInset);
        // Makes sure the strip really covers something at the old pose; otherwise a rig that never
        // moved could pass.
        Assert.Contains(kept, p => !camera.Sees(p, RestPosition, RestRotation, margin, 150f));
        // The pose glides to its new place, so it gets ten seconds, far more than the 90 frames of
        // an ease in.
        for (int i = 0; i < 600; i++) world.Step(Frame);
        var rest = camera.Transform.Position;
        Assert.True(rest.Z < RestPosition.Z - 0.1f && rest.Y == RestPosition.Y, $"the pose steps back over the ground: {rest}");
        Assert.All(kept, p => Assert.True(camera.Sees(p, rest, RestRotation, margin, 150f), $"{p} is not above the strip"));

        // Leans far up the field, which draws the camera away from the near points. They are
        // checked on each frame, without the margin, as the lean only has to keep them visible
        // above the strip.
        rig.LeanToward(new Vector3(6f, 0f, 30f));
        for (int frame = 0; frame < 300; frame++)
        {
            world.Step(Frame);
            foreach (var p in kept)
                Assert.True(camera.Sees(p, camera.Transform.Position, camera.Transform.Rotation, bottomInset: 150f), $"the lean took {p} under the strip at frame {frame}");
        }
        // The lean ends before the strip goes, so that the last distance measures the pose alone.
        rig.StopLeaning();

        strip.SceneObject.SetActive(false);
        for (int i = 0; i < 600; i++) world.Step(Frame);
        Assert.True(Vector3.Distance(camera.Transform.Position, RestPosition) < 1e-3f, $"the pose comes back once the strip goes: {camera.Transform.Position}");
    }

    [Fact]
    public void TheLeanIsAShareOfTheWayAndHasALimit()
    {
        var (world, camera, rig) = GameView(keepField: false);
        for (int i = 0; i < 90; i++) world.Step(Frame);

        // The target lies 3 to the side of the spot the view rests on, so the camera should shift
        // by 3 times LeanShare in x and keep its height.
        rig.LeanToward(new Vector3(3f, 0f, 0f) + FocusOfRest());
        for (int i = 0; i < 600; i++) world.Step(Frame);
        Assert.Equal(RestPosition.X + 3f * rig.LeanShare, camera.Transform.Position.X, 2);
        Assert.Equal(RestPosition.Y, camera.Transform.Position.Y, 3);

        // A target this far away asks for more than the limit, so the whole offset, whatever its
        // direction, must equal MaxLean.
        rig.LeanToward(new Vector3(100f, 0f, 0f));
        for (int i = 0; i < 600; i++) world.Step(Frame);
        Assert.Equal(rig.MaxLean, Vector3.Distance(camera.Transform.Position, RestPosition), 2);

        rig.StopLeaning();
        for (int i = 0; i < 600; i++) world.Step(Frame);
        Assert.True(Vector3.Distance(camera.Transform.Position, RestPosition) < 0.01f);
    }

    /// <summary>
    /// Follows the view ray down to y = 0: 16 / 0.669 is about 23.9 units along it. This needs a
    /// view that is not level, or the division has no finite result.
    /// </summary>
    static Vector3 FocusOfRest()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, RestRotation);
        return RestPosition + forward * (-RestPosition.Y / forward.Y);
    }

    [Theory]
    [InlineData(true, HapticPattern.MediumImpact, true)]
    [InlineData(true, HapticPattern.Success, true)]
    [InlineData(false, HapticPattern.Success, false)]
    public void HapticsShakeTheCameraOnlyWhileVibrationIsOn(bool vibration, HapticPattern pattern, bool shakes)
    {
        // The service and the event are static and outlive the test's world, so both are put back
        // in the finally block even when an assertion fails.
        var previous = Haptics.Service;
        var heard = new List<HapticPattern>();
        void Listen(HapticPattern p) => heard.Add(p);
        Haptics.OnPatternPlayed += Listen;
        try
        {
            Haptics.Service = new RecordingHaptics { Enabled = vibration };
            var (world, camera, _) = GameView(keepField: false);
            for (int i = 0; i < 90; i++) world.Step(Frame);

            // The rig is not called here; the shake has to reach it through Haptics. Playing after
            // the ease in means any movement measured comes from the pattern.
            Haptics.Service.Play(pattern);
            float moved = 0f;
            for (int i = 0; i < 10; i++)
            {
                world.Step(Frame);
                moved = MathF.Max(moved, Distance(camera));
            }
            Assert.Equal(shakes, moved > 1e-3f);
            // With vibration off the event must stay silent as well, not just the camera.
            Assert.Equal(shakes ? new[] { pattern } : [], heard);

            for (int i = 0; i < 120; i++) world.Step(Frame);
            Assert.True(Distance(camera) < 1e-4f, "the shake dies away");
        }
        finally
        {
            Haptics.OnPatternPlayed -= Listen;
            Haptics.Service = previous;
        }
    }
}
