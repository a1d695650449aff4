using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>One rope of a rope profile, as it was laid out relative to the solver.</summary>
public sealed class RopeInfos
{
    public RopeBlueprint ropeBlueprint = null!;
    public Vector3 ropeLocalPosition;
    public Quaternion ropeLocalRotation = Quaternion.Identity;
    public float xUV = 1f;
    public float yUV = 1f;
}
