using System.Numerics;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed and Raylib's is right-handed: everything drawn is mirrored in x so that +x shows
/// on the right. Mirroring on both sides of a model matrix keeps the triangle winding, so back-face culling still works
/// for our primitives, which are all symmetric in x.
/// </summary>
internal static class Handedness
{
    public static Vector3 ToRaylib(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>A row-vector model matrix of our world as a row-vector model matrix in Raylib's space.</summary>
    /// <remarks>The mirror on both sides flips the sign of every entry in exactly one of the first row and column.</remarks>
    public static Matrix4x4 MirroredModel(in Matrix4x4 model) => model with
    {
        M12 = -model.M12, M13 = -model.M13, M14 = -model.M14,
        M21 = -model.M21, M31 = -model.M31, M41 = -model.M41,
    };
}
