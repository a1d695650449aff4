using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// The scene's lighting: one directional light and an ambient term. The renderer uses the first active one it
/// meets in the scene, and <see cref="Default"/> when there is none.
/// </summary>
public sealed class LightSettings : Component
{
    public static readonly LightSettings Default = new();

    /// <summary>The direction the light travels, toward the ground.</summary>
    public Vector3 Direction = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
    public Color Color = new(0.72f, 0.7f, 0.66f);
    public Color Ambient = new(0.36f, 0.38f, 0.43f);
}
