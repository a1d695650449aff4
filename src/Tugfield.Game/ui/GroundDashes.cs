using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// A dashed line lying on the ground, made once with enough dashes for its longest run and redrawn between any two
/// points by moving one object and showing as many dashes as the run needs.
/// </summary>
public sealed class GroundDashes
{
    public const float DashLength = 0.4f;
    public const float DashPitch = 0.75f;
    const float Width = 0.14f;

    public readonly Transform m_line;
    public readonly ShapeRenderer[] m_dashes;
    int m_shown = -1;

    /// <summary>The dashes shown now.</summary>
    public int shown => Math.Max(m_shown, 0);

    /// <summary>A line under <paramref name="parent"/> long enough for <paramref name="longest"/> units.</summary>
    public GroundDashes(Transform parent, float longest, Color color)
    {
        var line = new SceneObject("Dashes");
        line.Transform.SetParent(parent);
        m_line = line.Transform;
        m_dashes = new ShapeRenderer[Math.Max(1, (int)MathF.Ceiling(longest / DashPitch))];
        for (int i = 0; i < m_dashes.Length; i++)
        {
            var dash = new SceneObject("Dash");
            dash.Transform.SetParent(m_line);
            dash.Transform.LocalPosition = new Vector3(0f, 0.04f, i * DashPitch + DashLength * 0.5f);
            m_dashes[i] = dash.AddComponent(new ShapeRenderer { Shape = PrimitiveShape.Cube, Size = new Vector3(Width, 0.02f, DashLength), Color = color, Visible = false });
        }
    }

    /// <summary>Dashes on the ground from <paramref name="start"/> toward <paramref name="end"/>, stopping <paramref name="shortOfEnd"/> before it.</summary>
    public void Draw(Vector3 start, Vector3 end, float shortOfEnd = 0f)
    {
        var along = end - start;
        along.Y = 0f;
        float length = along.Length() - shortOfEnd;
        int count = length > DashLength ? Math.Min(m_dashes.Length, (int)((length - DashLength) / DashPitch) + 1) : 0;
        if (count > 0)
        {
            m_line.Position = start with { Y = 0f };
            m_line.Rotation = MathUtil.LookRotation(along / along.Length(), Vector3.UnitY);
        }
        Show(count);
    }

    public void Hide() => Show(0);

    void Show(int count)
    {
        if (count == m_shown) return;
        for (int i = 0; i < m_dashes.Length; i++) m_dashes[i].Visible = i < count;
        m_shown = count;
    }
}
