using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>
/// Once its element is won, sinks the element's looks into the ground, faster and faster, while it slides away toward
/// the winner's camp, so that nothing it carries crosses the camp, the launch queue or the HUD. A tug's nodes and
/// ropes go down with its centre. Only the looks move: the element, its colliders and its slide are left as they are.
/// </summary>
public sealed class WonElementSink : Behaviour
{
    public ScoringElement m_element = null!;
    /// <summary>Objects that hold only renderers, lowered in their parent's space.</summary>
    public Transform[] m_looks = [];
    public float m_startSpeed = 4f;
    public float m_acceleration = 16f;

    float[] m_restHeights = [];
    float m_age = -1f;

    // Sized with the element, so that the win itself allocates nothing.
    protected override void Awake() => m_restHeights = new float[m_looks.Length];

    protected override void Update()
    {
        if (!m_element.m_despawned) return;
        if (m_age < 0f) Begin();
        m_age += Time.DeltaTime;
        float depth = m_startSpeed * m_age + 0.5f * m_acceleration * m_age * m_age;
        for (int i = 0; i < m_looks.Length; i++)
        {
            var p = m_looks[i].LocalPosition;
            m_looks[i].LocalPosition = new Vector3(p.X, m_restHeights[i] - depth, p.Z);
        }
        if (m_element is TugElement tug) SinkRopes(tug, depth);
    }

    void Begin()
    {
        m_age = 0f;
        for (int i = 0; i < m_looks.Length; i++) m_restHeights[i] = m_looks[i].LocalPosition.Y;
        if (m_element.m_strengthText != null) m_element.m_strengthText.Visible = false;
    }

    static void SinkRopes(TugElement tug, float depth)
    {
        for (int r = 0; r < tug.ropeRenderers.Count; r++)
            if (tug.ropeRenderers[r].GetComponent<RopeLook>() is { } look) look.Sink = depth;
        for (int r = 0; r < tug.ropes.Length; r++)
        {
            if (tug.ropes[r] is not { } rope) continue;
            for (int n = 0; n < rope.nodes.Count; n++)
            {
                var node = rope.nodes[n];
                if (node.GetComponent<ShapeRenderer>() is not { } knot) continue;
                // The knot's offset is in the node's own space, which turns with the rope.
                knot.Offset = Vector3.Transform(new Vector3(0f, -depth, 0f), Quaternion.Inverse(node.Transform.Rotation));
            }
        }
    }
}
