namespace Tugfield.Platform;

/// <summary>
/// How the particles of the system on the same object are drawn; a system without one draws flat squares facing the
/// camera, which suits confetti but not puffs and splashes.
/// </summary>
public sealed class ParticleLook : Component
{
    public SpriteShape Shape = SpriteShape.Disc;
    /// <summary>Lays each particle flat on the ground under it instead of facing the camera.</summary>
    public bool OnGround;
    /// <summary>
    /// Particles of one colour merge where they overlap, showing the strongest of them instead of adding up, as
    /// splashes of paint on the ground would.
    /// </summary>
    public bool MergeSameColor;
}
