using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>Tells whoever listens that its object has been destroyed.</summary>
public sealed class OnDestroyEvent : Behaviour
{
    public Action<SceneObject>? onDestroy;

    protected override void OnDestroy() => onDestroy?.Invoke(SceneObject);
}
