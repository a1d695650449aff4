using Tugfield.Game.App;
using Tugfield.Game.UI;
using Tugfield.Platform;

namespace Tugfield.Game.Scenes;

/// <summary>
/// Every scene that can follow the start-up scene, by the name it is opened with: the game itself, then each piece of
/// it opened alone to be looked at.
/// </summary>
public static class SceneList
{
    public const string Game = "game";

    static readonly (string name, Action<World> build)[] scenes =
    [
        (Game, MainScene.Build),
        (UiKitScene.Name, UiKitScene.Build),
        (CharactersScene.Name, CharactersScene.Build),
        (RopesScene.Name, RopesScene.Build),
        (GrapplingScene.Name, GrapplingScene.Build),
        (ObstaclesScene.Name, ObstaclesScene.Build),
        (DecorsScene.Name, DecorsScene.Build),
        (PopupsScene.Name, PopupsScene.Build),
        (FeelScene.Name, FeelScene.Build),
    ];

    public static IEnumerable<string> Names => scenes.Select(static s => s.name);

    /// <summary>The builder of the scene of that name, or null when there is none.</summary>
    public static Action<World>? Find(string name)
    {
        foreach (var (n, build) in scenes)
            if (n == name) return build;
        return null;
    }
}
