using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>An art check on the camera: shows the image in grey, and in debug mode marks the greys below a threshold.</summary>
public class Camera_GrayscaleDebug : Behaviour
{
    public float m_threshold = 0.5f;
    public float m_debug;
    PostProcessMaterial? m_material;

    protected override void Awake() => Reset();

    /// <summary>Makes a fresh material from the shader.</summary>
    public void Reset()
    {
        var shader = PostProcessShader.Find("Hidden/GrayscaleDebugger");
        if (shader == null) return;
        m_material?.Detach();
        m_material = new PostProcessMaterial(shader);
        if (IsActiveAndEnabled) OnEnable();
    }

    protected override void OnEnable()
    {
        if (m_material != null && GetComponent<Camera>() is { } camera) m_material.Attach(camera);
    }

    protected override void OnDisable() => m_material?.Detach();

    protected override void LateUpdate()
    {
        if (m_material == null) return;
        m_material.SetFloat("_Treshold", m_threshold);
        m_material.SetFloat("_Debug", m_debug);
    }
}
