/*
 * Checks the camera's projection from world to screen, the ray back from screen to world, and
 * which camera counts as Camera.Main. TiltedCamera creates a fresh World with a fixed 540 by 960
 * screen and one camera in it, so the tests share the same view. The projection is tested by known
 * points, by a round trip through ScreenPointToRay and by the direction of the screen axes.
 */
using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Platform.Tests.Rendering;

public class CameraTests
{
    // A camera behind and above the field looking down at it, as the game's levels place it, on a portrait screen.
    static Camera TiltedCamera(out World world)
    {
        world = new World();
        world.Input.ScreenWidth = 540;
        world.Input.ScreenHeight = 960;
        var obj = SceneObject.Create("Main Camera");
        obj.Transform.Position = new Vector3(1f, 9f, -13f);
        obj.Transform.LookAt(new Vector3(0f, 0f, 2f));
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        return camera;
    }

    [Fact]
    public void PointStraightAheadProjectsToTheScreenCentre()
    {
        var camera = TiltedCamera(out _);
        var ahead = camera.Transform.Position + camera.Transform.Forward * 7f;

        var p = camera.WorldToScreenPoint(ahead);

        // Half of 540 by 960 is (270, 480). The third component is the depth along the view, so a
        // point 7 units ahead gives 7.
        Assert.Equal(270f, p.X, 2);
        Assert.Equal(480f, p.Y, 2);
        Assert.Equal(7f, p.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-5f, 0f, -10f)]
    [InlineData(5.5f, 0.5f, 12f)]
    [InlineData(-2f, 3f, 4f)]
    public void RayThroughAProjectedPointPassesThroughIt(float x, float y, float z)
    {
        var camera = TiltedCamera(out _);
        var point = new Vector3(x, y, z);

        var screen = camera.WorldToScreenPoint(point);
        var ray = camera.ScreenPointToRay(screen);

        // Splits the way to the point into a part along the ray and the rest. The rest is the
        // distance by which the ray misses, and a positive part along it excludes a ray pointing
        // backwards.
        var toPoint = point - ray.Origin;
        float along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(along > 0f, "the point must lie in front of the ray's origin");
        Assert.True((toPoint - ray.Direction * along).Length() < 1e-3f, $"ray misses {point} by {(toPoint - ray.Direction * along).Length()}");
    }

    [Fact]
    public void WorldRightIsScreenRightAndFarFieldIsHigherOnScreen()
    {
        var camera = TiltedCamera(out _);

        var left = camera.WorldToScreenPoint(new Vector3(-3f, 0f, 0f));
        var right = camera.WorldToScreenPoint(new Vector3(3f, 0f, 0f));
        var playerCamp = camera.WorldToScreenPoint(new Vector3(0f, 0f, -10f));
        var opponentCamp = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));

        Assert.True(right.X > left.X, $"+x should be right of -x on screen: {right.X} vs {left.X}");
        // Passes only if screen y grows upward, since the far camp at z = 10 must get the larger
        // value.
        Assert.True(opponentCamp.Y > playerCamp.Y, "the opponent's camp belongs at the top of the screen");
    }

    [Fact]
    public void RayOriginStartsOnTheNearPlane()
    {
        var camera = TiltedCamera(out _);
        camera.Near = 0.5f;

        var ray = camera.ScreenPointToRay(new Vector2(10f, 900f));

        // Measured along the camera's forward axis, because a pixel near the corner has its
        // near-plane point farther than 0.5 from the camera itself.
        float depth = Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward);
        Assert.Equal(0.5f, depth, 4);
    }

    [Fact]
    public void MainIsTheEnabledCameraOfTheCurrentWorld()
    {
        var first = TiltedCamera(out _);
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Null(Camera.Main);

        first.Enabled = true;
        // Building a second world makes it the current one, so Main switches to its camera
        // although the first is enabled again.
        var other = TiltedCamera(out var second);
        Assert.Same(other, Camera.Main);
        Assert.Same(second, other.SceneObject.World);
    }
}
