using Tugfield.Platform;

namespace Tugfield.Game.App;

/// <summary>
/// A scene component of which one instance per scene is reachable through <see cref="Instance"/>.
/// A second instance destroys its whole object; a destroyed instance counts as none, so the next scene's one registers.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    static T? instance;

    public static T? Instance => instance != null && instance.IsAlive ? instance : null;

    /// <summary>Registers this instance; a derived class that overrides it calls the base first.</summary>
    protected override void Awake()
    {
        if (Instance != null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = (T)this;
    }
}
