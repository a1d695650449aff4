/*
 * Turns the current ropeProfile into a playable tug and keeps track of the tugs it has recorded
 * until they are reset. Generate(float) places the centre and hands over to BuildElement, which
 * creates the centre block, gets each rope from the overridable BuildRope, and ties rope, nodes
 * and centre together with attachments. ropeProfile, ropeSolver and tugInstantiatePlace must be
 * set first, and the profile's centre template must carry a TugElement. Reset starts the deletion
 * of the recorded tugs and empties the list.
 */
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Platform;

namespace Tugfield.Game.Match;

/// <summary>Builds a level's tug elements from rope profiles and deletes them again.</summary>
public class RopeGenerator : Behaviour
{
    public RopeProfile ropeProfile = null!;
    public RopeSolver ropeSolver = null!;
    public float maxBending = 0.03f;
    /// <summary>
    /// Shared by all generators and raised once per Generate(float), whereas localGeneratedId rises
    /// once per rope: a profile with two ropes adds 1 here and 2 there.
    /// </summary>
    public static int generatedId;
    public static int localGeneratedId;
    public readonly List<TugElement> m_instantiatedTugs = new();
    public Transform tugInstantiatePlace = null!;

    public TugElement Generate(float offsetValue)
    {
        // Centre and ropes get the same x offset so that they stay in line. With an offset of 2,
        // both move 2 along x, the centre 0.4 up and the ropes 0.4 down.
        var position = ropeProfile.ropeCenterLocalPosition + ropeSolver.Transform.Position + new Vector3(offsetValue, 0.4f, 0f);
        var tug = BuildElement(position, tugInstantiatePlace, new Vector3(offsetValue, -0.4f, 0f), MatchTemplates.Get(ApplicationManager.assets.ropeNode), record: true);
        generatedId++;
        return tug;
    }

    public RopeActor Generate(RopeInfos ropeInfos, Vector3 offset)
    {
        var obj = SceneObject.Create("Rope", ropeSolver.Transform);
        obj.Transform.LocalPosition = ropeInfos.ropeLocalPosition + offset;
        obj.Transform.LocalRotation = ropeInfos.ropeLocalRotation;
        var actor = obj.AddComponent<RopeActor>();
        actor.MaxBending = maxBending;
        actor.Blueprint = ropeInfos.ropeBlueprint;
        var renderer = obj.AddComponent<RopeRenderer>();
        renderer.Color = Materials.Get(RopeMaterial);
        renderer.UvScale = new Vector2(ropeInfos.xUV, ropeInfos.yUV);
        obj.AddComponent<RopeLook>();
        return actor;
    }

    /// <summary>The neutral look of a fresh rope.</summary>
    protected virtual string RopeMaterial => ApplicationManager.assets.ropeMat;

    public void Reset(bool ignoreValidated)
    {
        if (m_instantiatedTugs.Count == 0) return;
        // A won tug destroys itself after its slide, so an entry may already be dead. With
        // ignoreValidated, one that is won but still sliding is left to finish by itself.
        foreach (var tug in m_instantiatedTugs)
            if (tug.IsAlive) tug.StartDelete(ignoreValidated);
        m_instantiatedTugs.Clear();
    }

    /// <summary>The centre, its ropes and one node on every particle group but the centre's.</summary>
    protected TugElement BuildElement(Vector3 centrePosition, Transform parent, Vector3 ropeOffset, Template nodeTemplate, bool record)
    {
        var centreObj = SceneObject.Instantiate(ropeProfile.ropeCenter, centrePosition, Quaternion.Identity, parent);
        var tug = centreObj.GetComponent<TugElement>()!;
        if (record) m_instantiatedTugs.Add(tug);

        for (int r = 0; r < ropeProfile.ropes.Count; r++)
        {
            var infos = ropeProfile.ropes[r];
            var actor = BuildRope(infos, ropeOffset);
            if (record)
            {
                tug.ropeActors.Add(actor);
                tug.ropeRenderers.Add(actor.GetComponent<RopeRenderer>()!);
            }
            var groups = infos.ropeBlueprint.Groups;
            // The last particle group belongs to the centre, which is why the node loop stops one
            // short: a rope of 4 nodes has 5 groups, 0 to 3 for nodes and 4 for the centre.
            Attach(actor, centreObj.Transform, groups[^1]);

            var actorTfm = actor.Transform;
            var euler = actorTfm.EulerAngles;
            var pivot = actorTfm.Position;
            for (int d = 0; d < groups.Count - 1; d++)
            {
                int particle = groups[d].ParticleIndices[0];
                // This is the particle's place before the rope's own rotation; the three turns
                // about the rope's position then add that rotation, X first, then Y, then Z.
                var position = infos.ropeBlueprint.Positions[particle] + ropeSolver.Transform.Position + actorTfm.LocalPosition;
                var rotation = infos.ropeBlueprint.Orientations[particle];
                RotateAbout(ref position, ref rotation, pivot, Vector3.UnitX, euler.X);
                RotateAbout(ref position, ref rotation, pivot, Vector3.UnitY, euler.Y);
                RotateAbout(ref position, ref rotation, pivot, Vector3.UnitZ, euler.Z);
                var nodeObj = SceneObject.Instantiate(nodeTemplate, position, rotation, parent);
                var node = nodeObj.GetComponent<RopeNode>()!;
                Attach(actor, nodeObj.Transform, groups[d]);
                tug.AttachNode(r, node);
            }
            localGeneratedId++;
        }
        return tug;
    }

    /// <summary>Builds one rope actor; the authoring generator names and resets its own.</summary>
    protected virtual RopeActor BuildRope(RopeInfos infos, Vector3 offset) => Generate(infos, offset);

    static void Attach(RopeActor actor, Transform target, RopeParticleGroup group)
    {
        var attachment = actor.SceneObject.AddComponent<RopeAttachment>();
        attachment.Kind = RopeAttachmentKind.Dynamic;
        attachment.Group = group;
        attachment.Target = target;
    }

    static void RotateAbout(ref Vector3 position, ref Quaternion rotation, Vector3 pivot, Vector3 axis, float degrees)
    {
        if (degrees == 0f) return;
        var q = Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
        // Turns the offset from the pivot, not the position itself: 90 degrees about Y carries
        // pivot + (0, 0, 1) to pivot + (1, 0, 0). Multiplying q from the left applies the new turn
        // after the rotation so far.
        position = pivot + Vector3.Transform(position - pivot, q);
        rotation = Quaternion.Normalize(q * rotation);
    }
}
