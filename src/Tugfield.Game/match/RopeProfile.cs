using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>One tug element as authored: its centre block and its two ropes, index 0 the player's.</summary>
public sealed class RopeProfile
{
    public string name = "";
    public Template ropeCenter = null!;
    public Vector2 offsetMinMax = new(-2.5f, 2.5f);
    public readonly List<RopeInfos> ropes = new();
    public Vector3 ropeCenterLocalPosition;
}
