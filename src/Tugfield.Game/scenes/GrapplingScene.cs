using System.Collections;
using System.Numerics;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Scenes;

/// <summary>
/// Every grappling body side by side on the field: lying free, hooked by a few characters of one team and then the
/// other, and contested by both, each hooking character with its anchor and its line to the body.
/// </summary>
public static class GrapplingScene
{
    public const string Name = "grappling";
    const float Spacing = 3f;
    /// <summary>How far behind a body, toward their own camp, its hooking characters come from.</summary>
    const float Approach = 2.5f;

    public static void Build(World world)
    {
        var stage = MatchStage.Create(world, Name);
        stage.states
            .Add("free", () => Hook(stage, 0, 0))
            .Add("hooked by the player", () => SceneStates.Again(() => Drag(stage, 3, 0)))
            .Add("hooked by the opponent", () => SceneStates.Again(() => Drag(stage, 0, 3)))
            .Add("contested by both", () => SceneStates.Again(() => Drag(stage, 3, 2)));
    }

    /// <summary>Hooked, then dragged for a while: long enough for a strong team to win the bodies and carry them off.</summary>
    static IEnumerator Drag(MatchStage stage, int players, int opponents)
    {
        yield return Hook(stage, players, opponents);
        yield return Wait.Seconds(4f);
    }

    /// <summary>A fresh field with every kind of body, each hooked by that many characters of each team.</summary>
    static IEnumerator Hook(MatchStage stage, int players, int opponents)
    {
        var kinds = Enum.GetValues<GrapplingKind>();
        var placed = kinds.Select((kind, i) => new GrapplingPlacement(kind, new Vector3((i - (kinds.Length - 1) / 2f) * Spacing, 0f, 0f), 0f, 1f));
        yield return stage.Load(new LevelLayout { name = Name, pieces = new PlacedPieces { grapplings = placed.ToArray() } });
        stage.LookAt(new Vector3(0f, 9.5f, -10.5f), new Vector3(0f, 0f, -1.8f));
        foreach (var element in stage.level.elements.OfType<GrapplingElement>())
        {
            Around(stage, element, Team.Player, players);
            Around(stage, element, Team.Opponent, opponents);
        }
    }

    /// <summary><paramref name="count"/> characters of a team come at the body from their side, spread across it, and hook on.</summary>
    static void Around(MatchStage stage, GrapplingElement element, Team team, int count)
    {
        var centre = element.Transform.Position;
        float side = team == Team.Player ? -1f : 1f;
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) / 2f) * 0.6f;
            stage.Hook(team, element, new Vector3(centre.X + x, 0f, centre.Z + side * Approach));
        }
    }
}
