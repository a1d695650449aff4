using System.Collections;
using System.Numerics;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Scenes;

/// <summary>Every environment decor in turn around an empty field, seen from high above the player's camp.</summary>
public static class DecorsScene
{
    public const string Name = "decors";

    public static void Build(World world)
    {
        var stage = MatchStage.Create(world, Name);
        foreach (var decor in MatchTemplates.AuthoredNames("environments"))
            stage.states.Add(decor, () => Show(stage, decor));
    }

    static IEnumerator Show(MatchStage stage, string decor)
    {
        yield return stage.Load(new LevelLayout { name = Name }, decor);
        stage.LookAt(new Vector3(-14f, 30f, -34f), new Vector3(0f, 0f, 4f));
    }
}
