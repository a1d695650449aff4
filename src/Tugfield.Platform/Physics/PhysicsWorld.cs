using System.Numerics;

namespace Tugfield.Platform;

/// <summary>Something the physics step advances after bodies and joints, such as a rope solver.</summary>
internal interface IPhysicsStepper
{
    void Step(float dt);
}

/// <summary>
/// Bodies, colliders, joints and rope solvers of a world, stepped in the fixed step. Queries see the colliders as they
/// stood when the last physics step ended, which is where the physics left them: a transform set since takes effect
/// at the next step. Colliders enabled since are seen where they stood at the first query after their enabling, so
/// that the many queries of one step take each shape once; disabled ones are not seen.
/// </summary>
public sealed class PhysicsWorld
{
    const int JointIterations = 4;

    readonly List<IPhysicsStepper> steppers = new();
    readonly List<Collider> colliders = new();
    readonly List<RigidBody> bodies = new();
    readonly List<Joint> joints = new();
    readonly SpatialGrid grid = new();
    bool gridBuilt;
    // Enabled after the grid was built: every query looks at them where they stand until the next build lists them.
    readonly List<Collider> enabledSinceGrid = new();
    // How many of those have taken their shape since they were enabled.
    int enabledShaped;
    readonly List<(Collider Trigger, Collider Other)> enteredPairs = new();
    readonly RaycastHit[] singleHit = new RaycastHit[1];
    // Bit b of entry a is set when layers a and b meet in triggers and contacts.
    readonly int[] layersMeeting = new int[32];
    int nextColliderId;
    internal readonly SpareArrays<int> PairLists = new();
    int queryMark;

    public Vector3 Gravity = new(0f, -9.81f, 0f);

    internal PhysicsWorld() => Array.Fill(layersMeeting, ~0);

    /// <summary>Makes no two layers of <paramref name="layerMask"/> (and no layer of it with itself) meet, or meet again.</summary>
    internal void IgnoreLayerCollisions(int layerMask, bool ignore)
    {
        for (int layer = 0; layer < 32; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            if (ignore) layersMeeting[layer] &= ~layerMask;
            else layersMeeting[layer] |= layerMask;
        }
    }

    internal void AddStepper(IPhysicsStepper stepper) { if (!steppers.Contains(stepper)) steppers.Add(stepper); }
    internal void RemoveStepper(IPhysicsStepper stepper) => steppers.Remove(stepper);

    // ---------------------------------------------------------------- membership

    internal void Register(Collider c)
    {
        if (c.physicsIndex >= 0) return;
        c.physicsIndex = colliders.Count;
        c.id = ++nextColliderId;
        c.ForgetTriggerPairs();
        colliders.Add(c);
        if (gridBuilt) enabledSinceGrid.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.physicsIndex < 0) return;
        RemoveAt(colliders, c.physicsIndex, static (x, i) => x.physicsIndex = i);
        c.physicsIndex = -1;
        // The grid passes over entries whose collider has left or registered anew since.
        c.id = 0;
        int since = enabledSinceGrid.IndexOf(c);
        if (since < 0) return;
        enabledSinceGrid.RemoveAt(since);
        if (since < enabledShaped) enabledShaped--;
    }

    internal void Register(RigidBody b)
    {
        if (b.physicsIndex >= 0) return;
        b.physicsIndex = bodies.Count;
        bodies.Add(b);
    }

    internal void Unregister(RigidBody b)
    {
        if (b.physicsIndex < 0) return;
        RemoveAt(bodies, b.physicsIndex, static (x, i) => x.physicsIndex = i);
        b.physicsIndex = -1;
    }

    internal void Register(Joint j)
    {
        if (j.physicsIndex >= 0) return;
        j.physicsIndex = joints.Count;
        joints.Add(j);
    }

    internal void Unregister(Joint j)
    {
        if (j.physicsIndex < 0) return;
        // Joints keep their order: chains of joints solve the same way every run.
        joints.RemoveAt(j.physicsIndex);
        for (int i = j.physicsIndex; i < joints.Count; i++) joints[i].physicsIndex = i;
        j.physicsIndex = -1;
    }

    static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    // ---------------------------------------------------------------- step

    /// <summary>How many steps have run: the shapes the queries see change only from one to the next.</summary>
    internal long StepCount { get; private set; }

    /// <summary>Bodies, then joints, then the steppers (ropes), then contacts and trigger overlaps.</summary>
    internal void Step(float dt)
    {
        StepCount++;
        for (int i = 0; i < bodies.Count; i++) bodies[i].Integrate(dt, Gravity);
        for (int it = 0; it < JointIterations; it++)
            for (int i = 0; i < joints.Count; i++) joints[i].Solve(dt, it);
        for (int i = 0; i < steppers.Count; i++) steppers[i].Step(dt);
        RebuildGrid();
        if (ResolveContacts() && RefreshPushedColliders()) RebuildGrid();
        DetectTriggers();
    }

    void RebuildGrid()
    {
        for (int i = 0; i < colliders.Count; i++) colliders[i].RefreshShape();
        grid.Build(colliders);
        gridBuilt = true;
        enabledSinceGrid.Clear();
        enabledShaped = 0;
    }

    /// <summary>
    /// Gives the colliders enabled since the grid was built their shape, once: a query, and a collider asked how the
    /// queries see it, start here.
    /// </summary>
    internal void ShapeForQueries()
    {
        EnsureGrid();
        for (; enabledShaped < enabledSinceGrid.Count; enabledShaped++) enabledSinceGrid[enabledShaped].RefreshShape();
    }

    /// <summary>Before the first step the grid is built by the first query.</summary>
    void EnsureGrid()
    {
        if (!gridBuilt) RebuildGrid();
    }

    /// <summary>Pushes dynamic bodies out of the solid colliders of static objects and kinematic bodies.</summary>
    bool ResolveContacts()
    {
        bool moved = false;
        Span<Vector3> samples = stackalloc Vector3[8];
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var body = c.body;
            if (c.IsTrigger || body == null || body.IsKinematic) continue;
            int mark = ++queryMark;
            c.queryMark = mark;
            int x0 = SpatialGrid.Cell(c.boundsMin.X), x1 = SpatialGrid.Cell(c.boundsMax.X);
            int z0 = SpatialGrid.Cell(c.boundsMin.Z), z1 = SpatialGrid.Cell(c.boundsMax.Z);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    for (int layers = layersMeeting[c.layer] & grid.Layers; layers != 0; layers &= layers - 1)
                    {
                        var cell = grid.CellEntries(x, z, BitOperations.TrailingZeroCount(layers));
                        for (int k = 0; k < cell.Length; k++)
                            if (cell[k].Overlaps(c.boundsMin, c.boundsMax)) moved |= Contact(c, body, cell[k].Collider, mark, samples);
                    }
                }
            for (int k = 0; k < grid.Large.Count; k++) moved |= Contact(c, body, grid.Large[k], mark, samples);
        }
        return moved;
    }

    bool Contact(Collider c, RigidBody body, Collider other, int mark, Span<Vector3> samples)
    {
        if (other.queryMark == mark) return false;
        other.queryMark = mark;
        var otherBody = other.body;
        if (other.IsTrigger || otherBody == body || (otherBody != null && !otherBody.IsKinematic)) return false;
        if ((layersMeeting[c.layer] & other.layerBit) == 0) return false;
        if (!Geometry.BoundsOverlap(c, other)) return false;
        int count = ContactSamples(c, samples, out float radius);
        float deepest = 0f; Vector3 normal = default;
        for (int s = 0; s < count; s++)
            if (Geometry.PushOut(other, samples[s], radius, out var n, out float depth) && depth > deepest) { deepest = depth; normal = n; }
        if (deepest <= 0f) return false;
        body.Displace(normal * deepest);
        body.pushedByContact = true;
        var relative = body.Velocity - (otherBody?.Velocity ?? Vector3.Zero);
        float approach = Vector3.Dot(relative, normal);
        if (approach < 0f) body.Velocity = (body.Velocity - normal * approach) * body.LinearFreedom;
        c.RefreshShape();
        return true;
    }

    /// <summary>Refreshes every collider of the bodies contacts moved; true when one of them left its grid cells.</summary>
    bool RefreshPushedColliders()
    {
        bool leftCells = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.body == null || !c.body.pushedByContact) continue;
            c.RefreshShape();
            leftCells |= SpatialGrid.LeftItsCells(c);
        }
        for (int i = 0; i < bodies.Count; i++) bodies[i].pushedByContact = false;
        return leftCells;
    }

    /// <summary>Balls standing for the shape in contacts: the sphere itself, three along a capsule, a box's corners.</summary>
    static int ContactSamples(Collider c, Span<Vector3> samples, out float radius)
    {
        switch (c.Kind)
        {
            case ShapeKind.Sphere:
                radius = c.worldRadius;
                samples[0] = c.worldCenter;
                return 1;
            case ShapeKind.Capsule:
                radius = c.worldRadius;
                samples[0] = c.segmentA;
                samples[1] = (c.segmentA + c.segmentB) * 0.5f;
                samples[2] = c.segmentB;
                return 3;
            default:
                radius = 0f;
                var h = c.halfExtents;
                for (int i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
                    samples[i] = c.worldCenter + Vector3.Transform(corner, c.worldRotation);
                }
                return 8;
        }
    }

    /// <summary>
    /// Finds the trigger pairs overlapping now and keeps those that did not overlap at the last step. Each pair has one
    /// owner, which keeps its partners' ids from step to step: a trigger owns its pairs with solid colliders; of two
    /// triggers, one in the grid owns the pair with one in the large list (which so need not search the grid for
    /// them), else the later registered does.
    /// </summary>
    void DetectTriggers()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var t = colliders[i];
            if (!t.IsTrigger)
            {
                // A collider that is a trigger again later starts afresh rather than from pairs it had long ago.
                t.ForgetTriggerPairs();
                continue;
            }
            t.BeginTriggerPairs();
            int mark = ++queryMark;
            t.queryMark = mark;
            int meeting = layersMeeting[t.layer];
            int searched = meeting & (t.large ? grid.SolidLayers : grid.Layers);
            if (grid.HasCells && searched != 0)
            {
                // A large trigger only needs the cells that hold colliders.
                int x0 = Math.Max(SpatialGrid.Cell(t.boundsMin.X), grid.MinX), x1 = Math.Min(SpatialGrid.Cell(t.boundsMax.X), grid.MaxX);
                int z0 = Math.Max(SpatialGrid.Cell(t.boundsMin.Z), grid.MinZ), z1 = Math.Min(SpatialGrid.Cell(t.boundsMax.Z), grid.MaxZ);
                for (int layers = searched; layers != 0; layers &= layers - 1)
                {
                    int layer = BitOperations.TrailingZeroCount(layers);
                    for (int x = x0; x <= x1; x++)
                        for (int z = z0; z <= z1; z++)
                        {
                            var cell = grid.CellEntries(x, z, layer);
                            for (int k = 0; k < cell.Length; k++)
                                if (cell[k].Overlaps(t.boundsMin, t.boundsMax)) TriggerPair(t, cell[k].Collider, mark, meeting);
                        }
                }
            }
            var large = grid.Large;
            for (int k = 0; k < large.Count; k++) TriggerPair(t, large[k], mark, meeting);
            t.EndTriggerPairs();
        }
    }

    void TriggerPair(Collider t, Collider other, int mark, int meeting)
    {
        if (other.queryMark == mark) return;
        other.queryMark = mark;
        if ((meeting & other.layerBit) == 0) return;
        if (other.IsTrigger && (other.large == t.large ? other.id > t.id : t.large)) return;
        if (t.body == null && other.body == null) return;
        if (t.body != null && t.body == other.body) return;
        if (!Geometry.BoundsOverlap(t, other) || !Geometry.Overlap(t, other)) return;
        if (t.AddTriggerPair(other)) enteredPairs.Add((t, other));
    }

    /// <summary>Sends OnTriggerEnter for the pairs that began overlapping in the last step, to both sides.</summary>
    internal void DispatchTriggers()
    {
        for (int i = 0; i < enteredPairs.Count; i++)
        {
            var (t, other) = enteredPairs[i];
            Send(t, other);
            Send(other, t);
        }
        enteredPairs.Clear();
    }

    static void Send(Collider receiver, Collider other)
    {
        var obj = receiver.SceneObject;
        Deliver(obj, other);
        var body = receiver.body;
        if (body != null && body.SceneObject != obj) Deliver(body.SceneObject, other);
    }

    /// <summary>Like the engine the game was written for, disabled behaviours hear triggers too, so they can wake up on contact.</summary>
    static void Deliver(SceneObject obj, Collider other)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return;
        var comps = obj.components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.awoken || b.destroyed) continue;
            try { b.OnTriggerEnter(other); }
            catch (Exception e) { Log.Error($"{b.GetType().Name} - OnTriggerEnter failed on {b.Name}: {e}"); }
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// True when no collider of these layers lies outside the grid (in the list of large ones, or enabled since it was
    /// built): a query then finds them before any collider of a higher layer.
    /// </summary>
    internal bool AllGridded(int layerMask)
    {
        ShapeForQueries();
        for (int i = 0; i < grid.Large.Count; i++)
            if ((grid.Large[i].layerBit & layerMask) != 0) return false;
        for (int i = 0; i < enabledSinceGrid.Count; i++)
            if ((enabledSinceGrid[i].layerBit & layerMask) != 0) return false;
        return true;
    }

    static bool Accepts(Collider c, int layerMask, QueryTriggers triggers)
        => (layerMask & c.layerBit) != 0 && (triggers == QueryTriggers.Collide || !c.IsTrigger);

    internal int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask, QueryTriggers triggers)
        => OverlapSphere(center, radius, results, default, layerMask, triggers);

    /// <summary>Also gives, when <paramref name="closest"/> has room, each found collider's point nearest the centre, as the test measured it.</summary>
    internal int OverlapSphere(Vector3 center, float radius, Span<Collider> results, Span<Vector3> closest, int layerMask, QueryTriggers triggers)
    {
        if (results.Length == 0) return 0;
        ShapeForQueries();
        int mark = ++queryMark;
        int count = 0;
        var min = center - new Vector3(radius);
        var max = center + new Vector3(radius);
        if (grid.HasCells)
        {
            int x0 = Math.Max(SpatialGrid.Cell(min.X), grid.MinX), x1 = Math.Min(SpatialGrid.Cell(max.X), grid.MaxX);
            int z0 = Math.Max(SpatialGrid.Cell(min.Z), grid.MinZ), z1 = Math.Min(SpatialGrid.Cell(max.Z), grid.MaxZ);
            for (int layers = layerMask & grid.Layers; layers != 0; layers &= layers - 1)
            {
                int layer = BitOperations.TrailingZeroCount(layers);
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        var cell = grid.CellEntries(x, z, layer);
                        for (int k = 0; k < cell.Length; k++)
                            if (cell[k].Overlaps(min, max) && cell[k].Current
                                && OverlapOne(cell[k].Collider, center, radius, min, max, mark, layerMask, triggers, out var nearest))
                            {
                                if (count < closest.Length) closest[count] = nearest;
                                results[count++] = cell[k].Collider;
                                if (count == results.Length) return count;
                            }
                    }
            }
        }
        if (Overlap(grid.Large, center, radius, min, max, mark, layerMask, triggers, results, closest, ref count)) return count;
        Overlap(enabledSinceGrid, center, radius, min, max, mark, layerMask, triggers, results, closest, ref count);
        return count;
    }

    /// <summary>Adds the listed colliders that touch the sphere; true when the buffer is full.</summary>
    static bool Overlap(List<Collider> list, Vector3 center, float radius, Vector3 min, Vector3 max, int mark, int layerMask,
        QueryTriggers triggers, Span<Collider> results, Span<Vector3> closest, ref int count)
    {
        for (int k = 0; k < list.Count; k++)
        {
            var c = list[k];
            if (c.physicsIndex < 0) continue;
            if (!OverlapOne(c, center, radius, min, max, mark, layerMask, triggers, out var nearest)) continue;
            if (count < closest.Length) closest[count] = nearest;
            results[count++] = c;
            if (count == results.Length) return true;
        }
        return false;
    }

    static bool OverlapOne(Collider c, Vector3 center, float radius, Vector3 min, Vector3 max, int mark, int layerMask, QueryTriggers triggers,
        out Vector3 closest)
    {
        closest = default;
        if (c.queryMark == mark) return false;
        c.queryMark = mark;
        if (c.boundsMin.X > max.X || c.boundsMax.X < min.X || c.boundsMin.Y > max.Y || c.boundsMax.Y < min.Y
            || c.boundsMin.Z > max.Z || c.boundsMax.Z < min.Z) return false;
        if (!Accepts(c, layerMask, triggers)) return false;
        closest = Geometry.ClosestPoint(c, center);
        return Vector3.DistanceSquared(closest, center) <= radius * radius;
    }

    internal bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        int n = RaycastAll(ray, singleHit, maxDistance, layerMask, QueryTriggers.Collide);
        hit = n > 0 ? singleHit[0] : default;
        singleHit[0] = default;
        return n > 0;
    }

    /// <summary>Fills <paramref name="results"/> with the nearest hits, nearest first, walking the grid cells the ray crosses.</summary>
    internal int RaycastAll(Ray ray, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        if (results.Length == 0 || ray.Direction == Vector3.Zero || !(maxDistance >= 0f)) return 0;
        ShapeForQueries();
        int mark = ++queryMark;
        int count = 0;
        var o = ray.Origin; var d = ray.Direction;
        var large = grid.Large;
        for (int k = 0; k < large.Count; k++)
            if (large[k].physicsIndex >= 0) RayOne(large[k], o, d, maxDistance, mark, layerMask, triggers, results, ref count);
        for (int k = 0; k < enabledSinceGrid.Count; k++)
            RayOne(enabledSinceGrid[k], o, d, maxDistance, mark, layerMask, triggers, results, ref count);
        int rayLayers = layerMask & grid.Layers;
        if (!grid.HasCells || rayLayers == 0) return count;

        // Clip the ray to the gridded area in x, z.
        float cs = SpatialGrid.CellSize;
        float tEnter = 0f, tExit = maxDistance;
        if (!Geometry.Slab(o.X, d.X, grid.MinX * cs, (grid.MaxX + 1) * cs, ref tEnter, ref tExit)) return count;
        if (!Geometry.Slab(o.Z, d.Z, grid.MinZ * cs, (grid.MaxZ + 1) * cs, ref tEnter, ref tExit)) return count;

        var start = o + d * tEnter;
        int ix = Math.Clamp(SpatialGrid.Cell(start.X), grid.MinX, grid.MaxX);
        int iz = Math.Clamp(SpatialGrid.Cell(start.Z), grid.MinZ, grid.MaxZ);
        int stepX = Math.Sign(d.X), stepZ = Math.Sign(d.Z);
        float nextX = stepX == 0 ? float.PositiveInfinity : ((stepX > 0 ? ix + 1 : ix) * cs - o.X) / d.X;
        float nextZ = stepZ == 0 ? float.PositiveInfinity : ((stepZ > 0 ? iz + 1 : iz) * cs - o.Z) / d.Z;
        float deltaX = stepX == 0 ? float.PositiveInfinity : cs / MathF.Abs(d.X);
        float deltaZ = stepZ == 0 ? float.PositiveInfinity : cs / MathF.Abs(d.Z);
        float cellEnter = tEnter;
        while (true)
        {
            // Hits beyond the kept ones cannot be improved by cells the ray reaches later.
            if (count == results.Length && cellEnter > results[count - 1].Distance) break;
            for (int layers = rayLayers; layers != 0; layers &= layers - 1)
            {
                var cell = grid.CellEntries(ix, iz, BitOperations.TrailingZeroCount(layers));
                for (int k = 0; k < cell.Length; k++)
                    if (cell[k].Current && Geometry.RayMeetsBounds(cell[k].Min, cell[k].Max, o, d, maxDistance))
                        RayOne(cell[k].Collider, o, d, maxDistance, mark, layerMask, triggers, results, ref count);
            }
            if (nextX < nextZ) { cellEnter = nextX; nextX += deltaX; ix += stepX; }
            else { cellEnter = nextZ; nextZ += deltaZ; iz += stepZ; }
            // A vertical ray never leaves its cell: its next crossing is infinitely far.
            if (float.IsPositiveInfinity(cellEnter) || cellEnter > tExit || ix < grid.MinX || ix > grid.MaxX || iz < grid.MinZ || iz > grid.MaxZ) break;
        }
        return count;
    }

    static void RayOne(Collider c, Vector3 o, Vector3 d, float maxDistance, int mark, int layerMask, QueryTriggers triggers,
        RaycastHit[] results, ref int count)
    {
        if (c.queryMark == mark) return;
        c.queryMark = mark;
        if (!Accepts(c, layerMask, triggers) || !Geometry.RayMeetsBounds(c.boundsMin, c.boundsMax, o, d, maxDistance)) return;
        if (!Geometry.Raycast(c, o, d, maxDistance, out float dist, out var normal)) return;
        if (count == results.Length && dist >= results[count - 1].Distance) return;
        // Insertion into the sorted buffer; the farthest falls off when it is full.
        int i = count < results.Length ? count++ : count - 1;
        while (i > 0 && results[i - 1].Distance > dist) { results[i] = results[i - 1]; i--; }
        results[i] = new RaycastHit { Point = o + d * dist, Normal = normal, Distance = dist, Collider = c, Body = c.body };
    }
}
