using System.Collections;
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Scenes;

/// <summary>
/// Each moving obstacle on its own in the player's half, as the levels place them, with a stream of the player's
/// characters running into it; those it catches die where it hits them.
/// </summary>
public static class ObstaclesScene
{
    public const string Name = "obstacles";
    const float ObstacleZ = -5.5f;
    const float LaunchZ = -10f;

    public static void Build(World world)
    {
        var stage = MatchStage.Create(world, Name);
        stage.states
            .Add("turning bar", () => Run(stage, new ObstaclePlacement(ObstacleKind.TurningBar, new Vector3(0f, 0f, ObstacleZ), 60f, 2.4f, 0)))
            .Add("sliding block", () => Run(stage, new ObstaclePlacement(ObstacleKind.SlidingBlock, new Vector3(0f, 0f, ObstacleZ), 0.35f, 1.2f, 0)));
    }

    /// <summary>The obstacle alone on a field, and a runner launched every fifth of a second into its way.</summary>
    static IEnumerator Run(MatchStage stage, ObstaclePlacement placed)
    {
        yield return stage.Load(new LevelLayout { name = Name, pieces = new PlacedPieces { obstacles = [placed] } });
        stage.LookAt(new Vector3(0f, 9f, -17f), new Vector3(0f, 0f, ObstacleZ + 1f));
        var obstacle = stage.level.SceneObject.GetComponentInChildren<GPE>()!;
        for (int i = 0; ; i++)
        {
            var type = i % 5 == 4 ? CharacterType.Tall : CharacterType.Base;
            stage.Launch(Team.Player, type, new Vector3(InTheWay(obstacle, placed.length), 0f, LaunchZ));
            yield return Wait.Seconds(0.2f);
        }
    }

    /// <summary>Across a turning bar's sweep, or just ahead of a sliding block, where it will be when the runner gets there.</summary>
    static float InTheWay(GPE obstacle, float length)
    {
        float x = obstacle.Transform.Position.X;
        if (obstacle.m_movement == GPE.Movement.None) return x + Rng.Range(-length / 2f, length / 2f);
        float ahead = obstacle.m_moveState == 0 ? -1f : 1f;
        return x + ahead * Rng.Range(0.3f, 2.5f);
    }
}
