using System.Collections;
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Scenes;

/// <summary>Every environment decor in turn around an empty field, seen from high above a corner of the player's camp.</summary>
public static class DecorsScene
{
    public const string Name = "decors";

    public static void Build(World world)
    {
        var stage = MatchStage.Create(world, Name);
        // The catalogue's decors in the order the levels take them, then any other that is authored.
        var assets = ApplicationManager.assets;
        foreach (var decor in assets.environmentMapArray.Concat(assets.captureEnvironmentMapArray).Concat(MatchTemplates.AuthoredNames("environments")).Distinct())
            stage.states.Add(decor, () => Show(stage, decor));
    }

    static IEnumerator Show(MatchStage stage, string decor)
    {
        yield return stage.Load(new LevelLayout { name = Name }, decor);
        stage.LookAt(new Vector3(-10f, 32f, -30f), new Vector3(1.5f, 0f, 1f));
    }
}
