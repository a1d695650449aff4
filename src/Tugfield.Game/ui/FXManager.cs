using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>The scene-wide effects service; so far it plays the confetti of a won level.</summary>
public class FXManager : Behaviour
{
    static FXManager? instance;

    public Template? m_confettiPSTemplate;

    public static FXManager? Instance => instance != null && instance.IsAlive ? instance : null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    public void PlayConffeti()
    {
        var camera = Camera.Main;
        if (m_confettiPSTemplate == null || camera == null) return;
        SceneObject.Instantiate(m_confettiPSTemplate, camera.Transform);
    }
}
