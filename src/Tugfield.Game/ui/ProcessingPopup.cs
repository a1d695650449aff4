using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>The waiting overlay laid over every screen while an advertisement loads, with a turning spinner.</summary>
public class ProcessingPopup : Behaviour
{
    const float SpinDegreesPerSecond = 300f;

    public Text? m_message;
    public SceneObject? m_processIndicator;

    public string message
    {
        set { if (m_message != null) m_message.Value = value; }
    }

    // Unscaled, so the spinner keeps turning while an advertisement pauses the game.
    protected override void Update()
    {
        if (m_processIndicator == null) return;
        var t = m_processIndicator.Transform;
        t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -SpinDegreesPerSecond * MathUtil.Deg2Rad * Time.UnscaledDeltaTime);
    }
}
