using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>Keeps this object at a fixed offset from a target in the world, without becoming its child.</summary>
public class SnapPosition : Behaviour
{
    public Transform? target;
    public Vector3 m_offSet;

    protected override void Update()
    {
        if (target != null) Transform.Position = target.Position + m_offSet;
    }
}
