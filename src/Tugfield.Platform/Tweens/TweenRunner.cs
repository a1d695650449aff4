namespace Tugfield.Platform;

/// <summary>Advances every live tween once per frame, after Update and the frame's sequences.</summary>
public sealed class TweenRunner
{
    readonly World world;
    internal TweenRunner(World world) => this.world = world;

    internal void Update(float deltaTime, float unscaledDeltaTime) { }
}
