using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// Asks for the depth texture of the camera on its object, for effects that read scene depth. The renderer renders
/// depth for the cameras in <see cref="RendersDepth"/>; other texture needs of the camera are not touched.
/// </summary>
public class CameraDepth : Behaviour
{
    static readonly HashSet<Camera> depthCameras = new();
    bool m_renderDepth = true;

    public bool RenderDepth
    {
        get => m_renderDepth;
        set
        {
            m_renderDepth = value;
            if (IsActiveAndEnabled) Apply();
        }
    }

    public static bool RendersDepth(Camera camera) => depthCameras.Contains(camera);

    protected override void OnEnable() => Apply();

    void Apply()
    {
        if (GetComponent<Camera>() is not { } camera) return;
        if (m_renderDepth) depthCameras.Add(camera);
        else depthCameras.Remove(camera);
    }
}
