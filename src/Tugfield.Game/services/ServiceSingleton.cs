using Tugfield.Platform;

namespace Tugfield.Game.Services;

/// <summary>The one-instance rule of the service layer's components: the first survives scene loads, a duplicate removes its own object.</summary>
internal static class ServiceSingleton
{
    /// <summary>
    /// Makes <paramref name="candidate"/> the instance unless a live one already runs in the same world, in which case the
    /// candidate's object is destroyed and false is returned. An instance left in an older world no longer counts.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T candidate) where T : Behaviour
    {
        if (instance != null && instance != candidate && instance.IsAlive && instance.SceneObject.World == candidate.SceneObject.World)
        {
            SceneObject.Destroy(candidate.SceneObject);
            return false;
        }
        instance = candidate;
        candidate.SceneObject.SurvivesSceneLoad = true;
        return true;
    }

    /// <summary>The instance is alive in the current world: a facade whose component is gone or left behind in another world has not started.</summary>
    public static bool IsRunning(Behaviour? instance)
        => instance != null && instance.IsAlive && World.HasCurrent && instance.SceneObject.World == World.Current;
}
