using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>An art check on the camera: marks the edges where brightness jumps by more than a threshold.</summary>
public class Camera_ContrastDebug : CameraDebugPass
{
    public float m_threshold = 0.2f;
    public int m_width = 1;
    public Color m_color = new(1f, 0f, 1f);

    protected override string ShaderName => "Hidden/ContrastDebugger";

    // Set every frame just before the image is drawn, so the pass always matches the fields and the window size.
    protected override void LateUpdate()
    {
        if (m_material == null) return;
        var input = SceneObject.World?.Input ?? World.Current.Input;
        m_material.SetFloat("_Width", m_width);
        m_material.SetFloat("_Threshold", m_threshold);
        m_material.SetVector("_ScreenRes", new Vector4(input.ScreenWidth, input.ScreenHeight, 0f, 0f));
        m_material.SetColor("_Color", m_color);
    }
}
