using System.Numerics;
using Tugfield.Game.Match;
using Tugfield.Platform;

namespace Tugfield.Game.Characters;

/// <summary>
/// The rope nodes the physics queries see, binned once a physics step, so that a runner's target search can tell at a
/// glance that no node around it would take it: in a crowd most runners pass nodes that are full or the other team's,
/// and their query for nodes would choose none. A grappling body, or a node the bins cannot hold, is asked only
/// whether it lies in reach, so that nothing here takes its shape or asks it more than the search itself would.
/// </summary>
internal static class NodesInReach
{
    static readonly List<Collider> found = new(256);
    static readonly BoxBins<RopeNode> bins = new();
    // Node-layer colliders of something else than a rope node, or too wide for the bins.
    static readonly List<Collider> unbinned = new(16);
    static long laidAt = -1;
    static World? laidIn;
    static int laidFor;

    /// <summary>
    /// False only when no collider of <paramref name="layerMask"/> within <paramref name="reach"/> of the runner's
    /// <paramref name="position"/> belongs to a node that would take <paramref name="runner"/> now. Only for layers
    /// the queries hold in their grid (<see cref="Physics.FoundBeforeHigherLayers"/>), whose shapes hold all step.
    /// </summary>
    public static bool MayTake(Character runner, Vector3 position, float reach, int layerMask)
    {
        if (laidAt != Physics.StepCount || laidIn != World.Current || laidFor != layerMask) Lay(layerMask);
        for (int i = 0; i < unbinned.Count; i++)
        {
            var (min, max) = unbinned[i].QueriedBox;
            if (Vector3.DistanceSquared(Vector3.Clamp(position, min, max), position) <= reach * reach) return true;
        }
        var test = new Takes(runner);
        return bins.Any(position, reach, ref test);
    }

    readonly struct Takes(Character runner) : IBoxTest<RopeNode>
    {
        public bool Holds(RopeNode node, Vector3 min, Vector3 max) => node.CanAttach(runner);
    }

    static void Lay(int layerMask)
    {
        laidAt = Physics.StepCount;
        laidIn = World.Current;
        laidFor = layerMask;
        bins.Clear();
        unbinned.Clear();
        Physics.CollidersOn(layerMask, found);
        for (int i = 0; i < found.Count; i++)
        {
            var collider = found[i];
            var attachable = collider.GetComponentInParent<IAttachable>();
            // A collider of no attachable is passed over by the search.
            if (attachable == null) continue;
            var (min, max) = collider.QueriedBox;
            if (attachable is RopeNode node && BoxBins<RopeNode>.Fits(min, max)) bins.Add(node, min, max);
            else unbinned.Add(collider);
        }
        found.Clear();
        bins.Seal();
    }
}
