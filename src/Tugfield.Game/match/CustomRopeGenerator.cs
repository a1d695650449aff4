using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>
/// Authoring tool: builds the current profile exactly where it was laid out, under itself and unrecorded,
/// so a profile can be looked at and tuned in the scene.
/// </summary>
public sealed class CustomRopeGenerator : RopeGenerator
{
    public GameAssets assets = null!;

    public TugElement Generate()
    {
        var position = ropeProfile.ropeCenterLocalPosition + ropeSolver.Transform.Position;
        var tug = BuildElement(position, Transform, System.Numerics.Vector3.Zero, MatchTemplates.Get(assets.ropeNode), record: false);
        generatedId++;
        return tug;
    }

    public RopeActor Generate(RopeInfos ropeInfos)
    {
        var actor = Generate(ropeInfos, System.Numerics.Vector3.Zero);
        actor.SceneObject.Name = $"Generated Rope {generatedId}_{localGeneratedId}";
        actor.ResetParticles();
        return actor;
    }

    protected override string RopeMaterial => assets.ropeMat;

    protected override RopeActor BuildRope(RopeInfos infos, System.Numerics.Vector3 offset) => Generate(infos);
}
