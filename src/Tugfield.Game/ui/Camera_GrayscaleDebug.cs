namespace Tugfield.Game.UI;

/// <summary>An art check on the camera: shows the image in grey, and in debug mode marks the greys below a threshold.</summary>
public class Camera_GrayscaleDebug : CameraDebugPass
{
    public float m_threshold = 0.5f;
    public float m_debug;

    protected override string ShaderName => "Hidden/GrayscaleDebugger";

    protected override void LateUpdate()
    {
        if (m_material == null) return;
        m_material.SetFloat("_Treshold", m_threshold);
        m_material.SetFloat("_Debug", m_debug);
    }
}
