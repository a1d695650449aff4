using System.Collections;
using Tugfield.Game.Audio;
using Tugfield.Platform;

namespace Tugfield.Game.Scenes;

/// <summary>
/// The busy match of <see cref="CrowdStage"/> with its sounds, at any crowd, to look at a big crowd and time its frames.
/// The fallen are replaced by runners from their camp, so the field keeps its crowd, and the match is laid afresh
/// before its elements are decided, so the ropes always have their pullers.
/// </summary>
public static class CrowdScene
{
    public const string Name = "crowd";
    /// <summary>Less than the busy match takes to decide its first element.</summary>
    const float RoundSeconds = 6f;

    /// <summary>The scene with <paramref name="perSide"/> characters of each team on the field.</summary>
    public static Action<World> Builder(int perSide) => world =>
    {
        world.AddRoot(GameSounds.Create().SceneObject);
        var stage = MatchStage.Create(world, Name);
        stage.states.Add($"{perSide} a side", () => SceneStates.Again(() => Round(stage, perSide)));
    };

    static IEnumerator Round(MatchStage stage, int perSide)
    {
        yield return stage.Load(CrowdStage.Layout());
        // The elements' ropes settle onto the field before anybody takes hold of them.
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        CrowdStage.Fill(stage.level, perSide);
        var rng = new Random(perSide);
        for (float end = Time.Now + RoundSeconds; Time.Now < end; )
        {
            yield return Wait.NextFrame;
            CrowdStage.TopUp(stage.level, perSide, rng);
        }
    }
}
