using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>Removes a one-shot effect after <see cref="timer"/> seconds, when its animation says so, or as soon as it is hidden.</summary>
public class AutoDestroy : Behaviour
{
    /// <summary>Seconds to live once activated; 0 lives until deactivated.</summary>
    public float timer;
    float m_elapsed;

    protected override void OnEnable() => m_elapsed = 0f;

    protected override void Update()
    {
        if (timer == 0f) return;
        m_elapsed += Time.DeltaTime;
        if (m_elapsed >= timer) SceneObject.Destroy(SceneObject);
    }

    protected override void OnDisable() => SceneObject.Destroy(SceneObject);

    public void DestroyOnFinishAE() => SceneObject.Destroy(SceneObject);
}
