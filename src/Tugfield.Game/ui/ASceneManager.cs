using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The owner of a scene's screens: registers itself with the application root when created, or sends the player back to
/// the first scene when the root is missing, and announces when its scene has finished setting up.
/// </summary>
public abstract class ASceneManager : Behaviour
{
    public enum Scene { InitScene = 0, MainScene = 1 }

    public AUIManager? m_UIManager;

    public static event Action? onSceneReady;

    public virtual AUIManager? UI => m_UIManager;

    protected override void Awake()
    {
        if (!ApplicationManager.isInitialized)
        {
            ApplicationManager.LoadScene(Scene.InitScene);
            return;
        }
        ApplicationManager.SetCurrentSceneManager(this);
        if (m_UIManager != null) m_UIManager.sceneManager = this;
    }

    protected void SetSceneReady() => onSceneReady?.Invoke();

    public virtual void OnQuit() { }
}
