using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>Authoring tool that fills a capsule with copies of a template; it does nothing in a running game.</summary>
public sealed class VolumeSpawner : Behaviour
{
    public Template? m_template;
    public Transform? m_container;
    public float m_capsuleHeight = 2f;
    public float m_capsuleRadius = 4.5f;
    public float m_fillingObjectRadius = 0.2f;
    public float m_spacing;
    public float m_angleVariationFactor;
    public bool m_drawGizmo;
    public PrimitiveShape m_cylinderMesh = PrimitiveShape.Cylinder;
    public Color m_capsuleColor = Color.White;
    public Color m_sphereColor = Color.White;
    public float m_indexHeight, m_indexRadius, m_indexAngle, m_nextHalfIndexAngle;

    protected override void OnEnable() => m_container ??= Transform;

    public void Spawn() { }
}
