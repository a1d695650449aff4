using System.Numerics;
using Raylib_cs;
using Tugfield.Platform;
using Camera = Tugfield.Platform.Camera;
using Color = Tugfield.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// Draws one frame of a world: the lit 3D pass (shapes, blob shadows, ropes, ground marks, particles), the world-space labels, the
/// camera's post-process passes if it has any, then the UI. It walks the active scene every frame into reused lists and
/// merges the shapes in view into one mesh per primitive and level of detail, so a steady frame allocates nothing and
/// makes a handful of draw calls.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // Shadows sit just above the y = 0 ground so they never fight with it in the depth buffer.
    const float ShadowLift = 0.015f;
    const float ShadowFadeHeight = 6f;
    // How dark an outline is against the colour of its shape.
    const float ShellShade = 0.22f;
    const int CullFront = 0, CullBack = 1;
    // How far round pieces (characters, props, ropes) darken toward their outline.
    const float RimDepth = 0.6f;
    static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    // The meshes shapes are built from.
    enum Piece { Cube, Plane, Sphere, Capsule, Cylinder, Cone }
    const Piece FirstRound = Piece.Sphere;
    const int RoundPieces = 4;

    readonly LitShader lit = new();
    readonly DetailLevels details = new();
    readonly Texture2D shadowTexture;
    // Per piece, the opaque copies and the see-through ones, which are drawn after everything else without depth writes,
    // and the shells of outlined shapes, drawn inside out so only their rim around the shape shows.
    readonly ShapeBatch[] opaque, clear, shells;
    readonly FontSet fonts = new(FontFinder.Bold);
    readonly UiRenderer ui;
    readonly PortraitFrame frame;
    readonly PostProcessStack postProcess;

    readonly WorkerCrew crew = WorkerCrew.ForThisMachine();
    readonly SceneWalker walker;
    readonly Action<int, int, int> placeShapes, fillShapes;
    SceneWalk walk = null!;
    // Where each shape of the walk lands in this frame's batches.
    Placement[] placements = new Placement[256];
    ViewVolume volume;
    readonly List<Vector3> ropePath = new(512);
    Vector3[] ropePoints = new Vector3[64];
    int[] heldParticles = new int[16];
    readonly RasteriserFeed feed = new();
    readonly RopeTubeDrawer tubes;
    readonly SpriteTextures sprites = new();

    public SceneRenderer(PortraitFrame frame)
    {
        this.frame = frame;
        postProcess = new PostProcessStack(frame);
        var blob = Raylib.GenImageGradientRadial(64, 64, 0.1f, new RlColor(0, 0, 0, 255), new RlColor(0, 0, 0, 0));
        shadowTexture = Raylib.LoadTextureFromImage(blob);
        Raylib.UnloadImage(blob);
        Raylib.SetTextureFilter(shadowTexture, TextureFilter.Bilinear);

        tubes = new RopeTubeDrawer(lit);
        opaque = Batches();
        clear = Batches();
        shells = Batches();
        ui = new UiRenderer(fonts);
        walker = new SceneWalker(crew);
        placeShapes = PlaceShapes;
        fillShapes = FillShapes;
    }

    // Cube and plane, then each round piece at every level of detail, in the order of Slot.
    ShapeBatch[] Batches()
    {
        var batches = new List<ShapeBatch> { new(PrimitiveGeometry.Cube(), lit), new(PrimitiveGeometry.Plane(), lit) };
        for (var piece = FirstRound; piece < FirstRound + RoundPieces; piece++)
            for (int detail = 0; detail < DetailLevels.Levels.Length; detail++)
            {
                var (_, stacks, slices) = DetailLevels.Levels[detail];
                // At the coarsest level a sphere's or a capsule's round ends cost more triangles than the few pixels show.
                var geometry = piece switch
                {
                    Piece.Sphere when detail == 0 => PrimitiveGeometry.Tetrahedron(),
                    Piece.Sphere => PrimitiveGeometry.Sphere(stacks, slices),
                    Piece.Capsule when detail == 0 => PrimitiveGeometry.Prism(slices),
                    Piece.Capsule => PrimitiveGeometry.Capsule((stacks + 1) / 2, slices),
                    Piece.Cylinder => PrimitiveGeometry.Cylinder(slices),
                    _ => PrimitiveGeometry.Cone(slices),
                };
                batches.Add(new ShapeBatch(geometry, lit));
            }
        return batches.ToArray();
    }

    static int Slot(Piece piece, int detail)
        => piece < FirstRound ? (int)piece : (int)FirstRound + ((int)piece - (int)FirstRound) * DetailLevels.Levels.Length + detail;

    public void Draw(World world)
    {
        SceneWalk.Blend = world.Blend;
        walk = walker.Walk(world.Roots);
        var camera = Camera.Main;
        if (camera == null)
        {
            Raylib.ClearBackground(RlColor.Black);
        }
        else
        {
            bool post = postProcess.Begin(camera);
            Raylib.ClearBackground(RenderColors.ToRaylib(camera.ClearColor));
            Draw3D(camera);
            DrawWorldTexts(camera);
            if (post) postProcess.End();
        }
        ui.Draw(world.Ui);
    }

    void Draw3D(Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        var view = new Camera3D(
            Handedness.ToRaylib(position),
            Handedness.ToRaylib(position + t.Forward),
            Handedness.ToRaylib(t.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        lit.SetLight(walk.Light ?? LightSettings.Default, position);

        Raylib.BeginMode3D(view);
        for (int i = 0; i < opaque.Length; i++)
        {
            opaque[i].Clear();
            clear[i].Clear();
            shells[i].Clear();
        }
        volume = new ViewVolume(camera, frame.Width, frame.Height);
        int shapeCount = walk.ShapeCount;
        if (placements.Length < shapeCount) Array.Resize(ref placements, walk.Shapes.Length);
        details.Follow(shapeCount);
        // Placing and filling run on the crew; only the places in the batches are handed out in order, so each batch
        // holds its copies in the scene's order whatever thread wrote them.
        crew.Run(shapeCount, placeShapes, SceneWalker.ShapesToShare);
        for (int i = 0; i < shapeCount; i++)
        {
            ref var placement = ref placements[i];
            if (placement.Batch == null) continue;
            placement.Index = placement.Batch.Reserve();
            if (walk.Shapes[i].Shape.Outline > 0f && !Coarsest(placement.Slot)) AddShell(placement, walk.Shapes[i].Shape);
        }
        crew.Run(shapeCount, fillShapes, SceneWalker.ShapesToShare);
        DrawRopes(volume);
        // Opaque pieces replace what is behind them, so they skip blending, which costs the rasteriser a read of every pixel.
        Rlgl.DisableColorBlend();
        DrawBatches(opaque, RimDepth);
        Rlgl.SetCullFace(CullFront);
        DrawBatches(shells, 0f);
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableColorBlend();
        DrawShadows();
        feed.Flush();
        Rlgl.DisableDepthMask();
        SpriteDrawer.DrawDecals(walk.Decals, sprites);
        DrawBatches(clear, RimDepth);
        var right = Handedness.ToRaylib(t.Right);
        var up = Handedness.ToRaylib(t.Up);
        var particleSystems = walk.ParticleSystems;
        for (int i = 0; i < particleSystems.Count; i++)
        {
            var system = particleSystems[i];
            SpriteDrawer.DrawParticles(system.Particles, system.SceneObject.GetComponent<ParticleLook>(), right, up, sprites);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    void DrawBatches(ShapeBatch[] batches, float rim)
    {
        lit.BeginWorldSpace();
        for (int i = 0; i < batches.Length; i++)
        {
            lit.SetRim(i < (int)FirstRound ? 0f : rim);
            batches[i].Draw(lit, feed);
        }
        lit.EndWorldSpace();
    }

    Placement At(Piece piece, int detail, bool seeThrough, in Matrix4x4 model, RlColor color, Vector3 lift = default)
    {
        int slot = Slot(piece, detail);
        return new Placement((seeThrough ? clear : opaque)[slot], slot, model, color, lift);
    }

    void PlaceShapes(int hand, int from, int to)
    {
        var shapes = walk.Shapes;
        for (int i = from; i < to; i++) placements[i] = Place(shapes[i]);
    }

    void FillShapes(int hand, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            ref readonly var p = ref placements[i];
            p.Batch?.Fill(p.Index, p.Model, p.Color, p.Lift);
        }
    }

    /// <summary>The batch and model matrix of a shape, or no batch when it is out of view.</summary>
    Placement Place(in ShapeInView view)
    {
        var s = view.Shape;
        var size = s.Shape == PrimitiveShape.Plane ? new Vector3(s.Size.X, 0f, s.Size.Z) : s.Size;
        ref readonly var world = ref view.World;
        var centre = Vector3.Transform(s.Offset, world);
        float x = Length(world.X) * MathF.Abs(size.X), y = Length(world.Y) * MathF.Abs(size.Y), z = Length(world.Z) * MathF.Abs(size.Z);
        // Half the sum of the box's edges bounds its half diagonal whatever the shear.
        float radius = 0.5f * (x + y + z);
        if (!volume.Sees(centre, radius, out float pixels)) return default;
        // A sphere is round every way; the other round pieces only around their y axis.
        float round = s.Shape == PrimitiveShape.Sphere ? MathF.Max(y, MathF.Max(x, z)) : MathF.Max(x, z);
        int detail = details.For(radius > 0f ? pixels * round / (2f * radius) : 0f);
        var basis = Handedness.MirroredModel(world with { Translation = centre });
        var color = RenderColors.ToRaylib(s.Color);
        bool seeThrough = s.Color.A < 1f;
        switch (s.Shape)
        {
            case PrimitiveShape.Cube: return At(Piece.Cube, 0, seeThrough, Part(basis, size), color);
            case PrimitiveShape.Plane: return At(Piece.Plane, 0, seeThrough, Part(basis, size with { Y = 1f }), color);
            case PrimitiveShape.Sphere: return At(Piece.Sphere, detail, seeThrough, Part(basis, size), color);
            case PrimitiveShape.Cylinder: return At(Piece.Cylinder, detail, seeThrough, Part(basis, size), color);
            case PrimitiveShape.Cone: return At(Piece.Cone, detail, seeThrough, Part(basis, size), color);
            case PrimitiveShape.Capsule:
            {
                // Round ends as wide as its thinnest side, pushed apart along y to its length.
                float cap = MathF.Min(size.Y, MathF.Min(size.X, size.Z));
                float body = size.Y - cap;
                var lift = new Vector3(basis.M21, basis.M22, basis.M23) * (body * 0.5f);
                return At(Piece.Capsule, detail, seeThrough, Part(basis, size with { Y = cap }), color, lift);
            }
            default: return default;
        }
    }

    static float Length(Vector4 row) => new Vector3(row.X, row.Y, row.Z).Length();

    /// <summary>
    /// The shell of an outlined shape: the same piece grown by the outline on every side, in a deep shade of its colour.
    /// Drawn with its front faces culled, it shows only where it reaches past the shape, as a rim around it.
    /// </summary>
    void AddShell(in Placement placement, ShapeRenderer shape)
    {
        float w = 2f * shape.Outline;
        var m = placement.Model;
        float x = Length(m.X), y = Length(m.Y), z = Length(m.Z);
        var model = m with
        {
            X = m.X * Grown(x, w),
            Y = m.Y * Grown(y, w),
            Z = m.Z * Grown(z, w),
        };
        var color = RenderColors.ToRaylib((shape.Color * ShellShade) with { A = 1f });
        // One level coarser than the shape, the rim being only an outline, so long as that is still round: the
        // coarsest sphere is a tetrahedron, whose faces would cut into the shape.
        bool round = placement.Slot >= (int)FirstRound;
        int slot = round && (placement.Slot - (int)FirstRound) % DetailLevels.Levels.Length >= 2 ? placement.Slot - 1 : placement.Slot;
        shells[slot].Add(model, color, placement.Lift);
    }

    /// <summary>
    /// Whether a slot holds a round piece at its coarsest level, a few pixels across: too small for a rim to show, and
    /// in a big crowd most figures are drawn so, where their shells would add a good share of the frame's triangles.
    /// </summary>
    static bool Coarsest(int slot) => slot >= (int)FirstRound && (slot - (int)FirstRound) % DetailLevels.Levels.Length == 0;

    static float Grown(float length, float by) => length > 1e-6f ? (length + by) / length : 1f;

    /// <summary>A piece of a shape: the shape's model matrix stretched along its own axes.</summary>
    static Matrix4x4 Part(in Matrix4x4 basis, Vector3 scale) => basis with
    {
        X = basis.X * scale.X,
        Y = basis.Y * scale.Y,
        Z = basis.Z * scale.Z,
    };

    void DrawRopes(in ViewVolume volume)
    {
        lit.BeginWorldSpace();
        lit.SetRim(RimDepth);
        float now = Time.Now;
        var ropes = walk.Ropes;
        for (int i = 0; i < ropes.Count; i++)
        {
            var rope = ropes[i];
            var actor = rope.Actor;
            if (actor == null || !actor.IsActiveAndEnabled) continue;
            float radius = rope.Thickness * 0.5f;
            var color = rope.Color;
            // Between the last two steps; the look moves the particles, and the curve runs through where they are shown, so it
            // stays round at the holds.
            var particles = actor.DrawnPositions(SceneWalk.Blend);
            if (ropePoints.Length < particles.Length) Array.Resize(ref ropePoints, particles.Length * 2);
            var points = ropePoints.AsSpan(0, particles.Length);
            if (rope.SceneObject.GetComponent<RopeLook>() is { IsActiveAndEnabled: true } look)
            {
                look.Pose(particles, HeldParticles(actor), now, points);
                color = look.Tint(color);
            }
            else particles.CopyTo(points);
            PathSmoother.Smooth(points, rope.Subdivisions, ropePath);
            // As round as the widest stretch of the rope on screen needs, at any crowd: a few ropes are few triangles.
            float widest = 0f;
            for (int k = 0; k < ropePath.Count; k++)
                if (volume.Sees(ropePath[k], radius, out float pixels)) widest = MathF.Max(widest, pixels);
            tubes.Add(ropePath, radius, DetailLevels.Levels[DetailLevels.AtFullDetail(widest)].Slices, RenderColors.ToRaylib(color), lit);
            var path = tubes.Path;
            if (path.Count < 2) continue;
            // Round ends, so a rope tied to a body does not show an open pipe; the path is already in Raylib's space.
            var scale = Matrix4x4.CreateScale(radius * 2f);
            AddCap(path[0], radius, scale, color, volume);
            AddCap(path[^1], radius, scale, color, volume);
        }
        tubes.Draw(lit);
        lit.EndWorldSpace();
    }

    /// <summary>The particles the rope's attachments hold, in ascending order, in a reused buffer.</summary>
    ReadOnlySpan<int> HeldParticles(RopeActor actor)
    {
        int count = 0;
        var attachments = actor.Attachments;
        for (int a = 0; a < attachments.Count; a++)
        {
            if (attachments[a] is not { IsActiveAndEnabled: true, Group: { } group }) continue;
            var indices = group.ParticleIndices;
            for (int k = 0; k < indices.Count; k++)
            {
                if (count == heldParticles.Length) Array.Resize(ref heldParticles, count * 2);
                // Insertion keeps the few holds sorted as they come.
                int j = count++;
                while (j > 0 && heldParticles[j - 1] > indices[k])
                {
                    heldParticles[j] = heldParticles[j - 1];
                    j--;
                }
                heldParticles[j] = indices[k];
            }
        }
        return heldParticles.AsSpan(0, count);
    }

    void AddCap(Vector3 raylibPosition, float radius, in Matrix4x4 scale, Color color, in ViewVolume volume)
    {
        if (!volume.Sees(Handedness.ToRaylib(raylibPosition), radius, out float pixels)) return;
        (color.A < 1f ? clear : opaque)[Slot(Piece.Sphere, details.For(pixels))].Add(scale * Matrix4x4.CreateTranslation(raylibPosition), RenderColors.ToRaylib(color));
    }

    /// <summary>Soft round shadows on the ground, all in Raylib's batch as textured quads.</summary>
    void DrawShadows()
    {
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(shadowTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < walk.ShapeCount; i++)
        {
            ref readonly var view = ref walk.Shapes[i];
            var s = view.Shape;
            if (!s.CastShadow) continue;
            var centre = Vector3.Transform(s.Offset, view.World);
            // A shape sunk into the ground casts nothing on it.
            if (centre.Y < 0f) continue;
            float fade = 1f - Math.Clamp(centre.Y / ShadowFadeHeight, 0f, 1f);
            if (fade <= 0f) continue;
            var scale = view.Scale * s.Size;
            float half = 0.75f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * (0.6f + 0.4f * fade);
            var c = Handedness.ToRaylib(new Vector3(centre.X, ShadowLift, centre.Z));
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(255, 255, 255, (byte)(150 * fade * Math.Clamp(s.Color.A, 0f, 1f)));
            // Counter-clockwise seen from above.
            ShadowVertex(c.X - half, c.Y, c.Z - half, 0f, 0f);
            ShadowVertex(c.X - half, c.Y, c.Z + half, 0f, 1f);
            ShadowVertex(c.X + half, c.Y, c.Z + half, 1f, 1f);
            ShadowVertex(c.X + half, c.Y, c.Z - half, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    static void ShadowVertex(float x, float y, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
    }

    void DrawWorldTexts(Camera camera)
    {
        int height = frame.Height;
        // The same fit as the UI canvas, so labels keep their size relative to the HUD.
        float scale = MathF.Min(frame.Width / ReferenceResolution.X, height / ReferenceResolution.Y);
        float now = Time.Now;
        var texts = walk.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            var (text, drawnAt) = texts[i];
            if (!text.Shown(now, out var value, out float pop, out float alpha)) continue;
            var p = camera.WorldToScreenPoint(drawnAt + text.Offset);
            if (p.Z <= camera.Near) continue;
            float size = text.Size * scale * pop;
            var measured = fonts.Measure(value, size);
            var at = new Vector2(p.X, height - p.Y) + new Vector2(text.ScreenOffset.X, -text.ScreenOffset.Y) * scale;
            // A label over something near a side stays whole, kept inside the picture.
            float left = Math.Clamp(at.X - measured.X * 0.5f, 0f, MathF.Max(0f, frame.Width - measured.X));
            var topLeft = new Vector2(left, at.Y - measured.Y * 0.5f);
            var color = text.Color with { A = text.Color.A * alpha };
            if (text.OutlineWidth > 0f)
            {
                float w = text.OutlineWidth * scale;
                var outline = RenderColors.ToRaylib(text.OutlineColor with { A = text.OutlineColor.A * color.A });
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    fonts.Draw(value, topLeft + new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w), size, outline);
                }
            }
            else fonts.Draw(value, topLeft + new Vector2(0f, size * 0.06f), size, new RlColor(0, 0, 0, (int)(90 * color.A)));
            fonts.Draw(value, topLeft, size, RenderColors.ToRaylib(color));
        }
    }

    struct Placement(ShapeBatch batch, int slot, in Matrix4x4 model, RlColor color, Vector3 lift)
    {
        public readonly ShapeBatch? Batch = batch;
        /// <summary>Which piece at which level of detail: the batch's place among the opaque, clear and shell batches.</summary>
        public readonly int Slot = slot;
        public readonly Matrix4x4 Model = model;
        public readonly RlColor Color = color;
        public readonly Vector3 Lift = lift;
        /// <summary>Its place in the batch, handed out after every shape is placed.</summary>
        public int Index;
    }

    public void Dispose()
    {
        for (int i = 0; i < opaque.Length; i++)
        {
            opaque[i].Dispose();
            clear[i].Dispose();
            shells[i].Dispose();
        }
        Raylib.UnloadTexture(shadowTexture);
        sprites.Dispose();
        tubes.Dispose();
        lit.Dispose();
        postProcess.Dispose();
        ui.Dispose();
        fonts.Dispose();
        crew.Dispose();
    }
}
