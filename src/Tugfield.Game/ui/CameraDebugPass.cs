using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// An art-check pass on the camera of its object: a material made from the named shader, attached while the
/// component is enabled; the concrete checks set its parameters every frame.
/// </summary>
public abstract class CameraDebugPass : Behaviour
{
    protected PostProcessMaterial? m_material;

    protected abstract string ShaderName { get; }

    protected override void Awake() => Reset();

    /// <summary>Makes a fresh material from the shader.</summary>
    public void Reset()
    {
        var shader = PostProcessShader.Find(ShaderName);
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
}
