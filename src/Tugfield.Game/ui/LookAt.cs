using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>Keeps a world-space label or marker turned toward the main camera.</summary>
public class LookAt : Behaviour
{
    Transform? m_target;

    protected override void Start() => m_target = Camera.Main?.Transform;

    protected override void Update()
    {
        if (m_target != null && m_target.SceneObject.IsAlive) Transform.LookAt(m_target.Position);
    }
}
