using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// Walks the scene on a crew of threads: the big families (a team's hundreds of characters) are cut into their members,
/// each walked by whichever hand is free, and the finds are put back together in the scene's own order, so the frame
/// is the one a single walk would give.
/// </summary>
internal sealed class SceneWalker
{
    // An object with at least this many children has them walked on the crew, each hand into a walk of its own.
    const int ChildrenToShare = 16;
    /// <summary>The shapes from which a scene is worth the crew: a smaller one is walked sooner by one thread than the crew wakes.</summary>
    public const int ShapesToShare = 1024;

    readonly SceneWalk walk = new();
    readonly SceneWalk[] handWalks;
    readonly WorkerCrew crew;
    readonly Action<int, int, int> walkParts;
    // The scene cut into parts in its own order, each walked by one hand: what it is and what it added to whose walk.
    WalkPart[] parts = new WalkPart[256];
    int partCount;

    public SceneWalker(WorkerCrew crew)
    {
        this.crew = crew;
        handWalks = new SceneWalk[crew.Hands];
        for (int i = 0; i < handWalks.Length; i++) handWalks[i] = new SceneWalk();
        walkParts = WalkParts;
    }

    /// <summary>This frame's walk down the scene under <paramref name="roots"/>, valid until the next.</summary>
    public SceneWalk Walk(IReadOnlyList<SceneObject> roots)
    {
        partCount = 0;
        // Judged by the last frame's walk, which the scene rarely outgrows by much in one frame.
        bool share = walk.ShapeCount >= ShapesToShare;
        for (int i = 0; i < roots.Count; i++)
        {
            if (share) Cut(roots[i], Matrix4x4.Identity, Vector3.One);
            else AddPart(new WalkPart(roots[i], Matrix4x4.Identity, Vector3.One, whole: true));
        }
        for (int h = 0; h < handWalks.Length; h++) handWalks[h].Clear();
        if (share) crew.Run(partCount, walkParts, grain: 1);
        else WalkParts(0, 0, partCount);
        // Appended in the parts' order, the finds come out as one walk down the scene would give them.
        walk.Clear();
        for (int i = 0; i < partCount; i++)
        {
            ref readonly var part = ref parts[i];
            walk.Append(handWalks[part.Hand], part.From, part.To);
            walk.Light ??= part.Light;
        }
        return walk;
    }

    // A big family is cut into the object alone and each of its children; anything else is one part, walked whole.
    void Cut(SceneObject obj, in Matrix4x4 parentWorld, Vector3 parentScale)
    {
        var children = obj.Transform.Children;
        if (children.Count < ChildrenToShare)
        {
            AddPart(new WalkPart(obj, parentWorld, parentScale, whole: true));
            return;
        }
        if (!SceneWalk.Place(obj, parentWorld, parentScale, out var world, out var scale)) return;
        AddPart(new WalkPart(obj, world, scale, whole: false));
        for (int i = 0; i < children.Count; i++) Cut(children[i].SceneObject, world, scale);
    }

    void AddPart(in WalkPart part)
    {
        if (partCount == parts.Length) Array.Resize(ref parts, partCount * 2);
        parts[partCount++] = part;
    }

    void WalkParts(int hand, int from, int to)
    {
        var mine = handWalks[hand];
        for (int i = from; i < to; i++)
        {
            ref var part = ref parts[i];
            part.Hand = hand;
            part.From = mine.Here;
            mine.Light = null;
            if (part.Whole) mine.Walk(part.Object, part.World, part.Scale);
            else mine.AddComponents(part.Object, part.World, part.Scale);
            part.To = mine.Here;
            part.Light = mine.Light;
        }
    }

    /// <summary>
    /// A part of the scene: an object with everything under it (whole), or the object alone under the world matrix
    /// given; and, once walked, the hand that walked it and the stretch of that hand's walk it filled.
    /// </summary>
    struct WalkPart(SceneObject obj, in Matrix4x4 world, Vector3 scale, bool whole)
    {
        public readonly SceneObject Object = obj;
        /// <summary>The parent's world matrix and scale for a whole part, the object's own for one alone.</summary>
        public readonly Matrix4x4 World = world;
        public readonly Vector3 Scale = scale;
        public readonly bool Whole = whole;
        public int Hand;
        public SceneWalk.Mark From, To;
        public LightSettings? Light;
    }
}
