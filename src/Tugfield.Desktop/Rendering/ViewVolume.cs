using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Desktop.Rendering;

/// <summary>What a camera sees this frame, in our world's space: which bounding spheres are in view and how many pixels tall they show.</summary>
internal readonly struct ViewVolume
{
    readonly Vector3 position, right, up, forward;
    readonly float near, slopeX, slopeY, sideX, sideY, pixelsPerUnit;

    public ViewVolume(Camera camera, int screenWidth, int screenHeight)
    {
        var t = camera.Transform;
        position = t.Position;
        right = t.Right;
        up = t.Up;
        forward = t.Forward;
        near = camera.Near;
        slopeY = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        slopeX = slopeY * screenWidth / Math.Max(1, screenHeight);
        // A side plane's distance from a point grows with this much of the point's offset from the plane.
        sideX = MathF.Sqrt(1f + slopeX * slopeX);
        sideY = MathF.Sqrt(1f + slopeY * slopeY);
        pixelsPerUnit = screenHeight / (2f * slopeY);
    }

    /// <summary>False when the sphere lies wholly outside the view; else its diameter on screen, in pixels, at its centre's depth.</summary>
    public bool Sees(Vector3 centre, float radius, out float pixels)
    {
        var d = centre - position;
        float z = Vector3.Dot(d, forward);
        pixels = 0f;
        if (z + radius < near) return false;
        if (MathF.Abs(Vector3.Dot(d, right)) - slopeX * z > radius * sideX) return false;
        if (MathF.Abs(Vector3.Dot(d, up)) - slopeY * z > radius * sideY) return false;
        pixels = 2f * radius * pixelsPerUnit / MathF.Max(z, near);
        return true;
    }
}
