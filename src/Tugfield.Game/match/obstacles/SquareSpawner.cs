using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>Authoring tool that scatters copies of a template over a rectangle; it does nothing in a running game.</summary>
public sealed class SquareSpawner : Behaviour
{
    public Template? m_template;
    public Transform? m_parent;
    public int m_count;
    public Vector2 m_size;
    public float m_sphereRadius;

    public void Spawn() { }
}
