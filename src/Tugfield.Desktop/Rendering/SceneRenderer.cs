using System.Numerics;
using Raylib_cs;
using Tugfield.Platform;
using Camera = Tugfield.Platform.Camera;
using Color = Tugfield.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// Draws one frame of a world: the lit 3D pass (shapes, blob shadows, ropes, particles), the world-space labels,
/// then the UI. It walks the active scene every frame into reused lists, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // Shadows sit just above the y = 0 ground so they never fight with it in the depth buffer.
    const float ShadowLift = 0.015f;
    const float ShadowFadeHeight = 6f;
    static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    readonly Shader lit;
    readonly int lightDirLoc, lightColorLoc, ambientLoc;
    Material litMaterial;
    Material shadowMaterial;
    readonly Texture2D shadowTexture;
    readonly Mesh cube, sphere, cylinder, cone, plane;
    readonly FontSet fonts = new(FontSet.DejaVuBold);
    readonly UiRenderer ui;

    readonly List<ShapeRenderer> shapes = new(256);
    readonly List<WorldText> texts = new(32);
    readonly List<RopeRenderer> ropes = new(16);
    readonly List<ParticleSystem> particleSystems = new(16);
    readonly RopeTubeDrawer tubes = new();
    LightSettings? light;

    public SceneRenderer()
    {
        lit = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        lightDirLoc = Raylib.GetShaderLocation(lit, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(lit, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(lit, "ambient");
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;

        var blob = Raylib.GenImageGradientRadial(64, 64, 0.1f, new RlColor(0, 0, 0, 255), new RlColor(0, 0, 0, 0));
        shadowTexture = Raylib.LoadTextureFromImage(blob);
        Raylib.UnloadImage(blob);
        Raylib.SetTextureFilter(shadowTexture, TextureFilter.Bilinear);
        shadowMaterial = Raylib.LoadMaterialDefault();
        shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = shadowTexture;

        cube = Raylib.GenMeshCube(1f, 1f, 1f);
        sphere = Raylib.GenMeshSphere(0.5f, 16, 20);
        cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 20);
        cone = Raylib.GenMeshCone(0.5f, 1f, 20);
        plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        ui = new UiRenderer(fonts);
    }

    public void Draw(World world)
    {
        Collect(world);
        var camera = Camera.Main;
        if (camera == null)
        {
            Raylib.ClearBackground(RlColor.Black);
        }
        else
        {
            Raylib.ClearBackground(RenderColors.ToRaylib(camera.ClearColor));
            Draw3D(camera);
            DrawWorldTexts(camera);
        }
        ui.Draw(world.Ui);
    }

    void Collect(World world)
    {
        shapes.Clear();
        texts.Clear();
        ropes.Clear();
        particleSystems.Clear();
        light = null;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    void Collect(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case ShapeRenderer s when s.Visible: shapes.Add(s); break;
                case WorldText t when t.Visible && t.Text.Length > 0: texts.Add(t); break;
                case RopeRenderer r when r.Visible: ropes.Add(r); break;
                case ParticleSystem p when p.ParticleCount > 0: particleSystems.Add(p); break;
                case LightSettings l: light ??= l; break;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject);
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

        var l = light ?? LightSettings.Default;
        var direction = Handedness.ToRaylib(MathUtil.NormalizedOrZero(l.Direction));
        Raylib.SetShaderValue(lit, lightDirLoc, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, lightColorLoc, new Vector3(l.Color.R, l.Color.G, l.Color.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, ambientLoc, new Vector3(l.Ambient.R, l.Ambient.G, l.Ambient.B), ShaderUniformDataType.Vec3);

        Raylib.BeginMode3D(view);
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].Color.A >= 1f) DrawShape(shapes[i]);
        DrawRopes();
        DrawShadows();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].Color.A < 1f) DrawShape(shapes[i]);
        var right = Handedness.ToRaylib(t.Right);
        var up = Handedness.ToRaylib(t.Up);
        for (int i = 0; i < particleSystems.Count; i++) ParticleDrawer.Draw(particleSystems[i].Particles, right, up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    void DrawShape(ShapeRenderer s)
    {
        var basis = Matrix4x4.CreateTranslation(s.Offset) * s.Transform.LocalToWorld;
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RenderColors.ToRaylib(s.Color);
        var size = s.Size;
        switch (s.Shape)
        {
            case PrimitiveShape.Cube: DrawPart(cube, Matrix4x4.CreateScale(size), basis); break;
            case PrimitiveShape.Sphere: DrawPart(sphere, Matrix4x4.CreateScale(size), basis); break;
            case PrimitiveShape.Plane: DrawPart(plane, Matrix4x4.CreateScale(size.X, 1f, size.Z), basis); break;
            // Raylib builds cylinders and cones standing on y = 0; ours are centred.
            case PrimitiveShape.Cylinder: DrawPart(cylinder, StandingPart(size, 0f, size.Y), basis); break;
            case PrimitiveShape.Cone: DrawPart(cone, StandingPart(size, 0f, size.Y), basis); break;
            case PrimitiveShape.Capsule:
            {
                float cap = MathF.Min(size.Y, MathF.Min(size.X, size.Z));
                float body = size.Y - cap;
                var capScale = Matrix4x4.CreateScale(size.X, cap, size.Z);
                DrawPart(sphere, capScale * Matrix4x4.CreateTranslation(0f, body * 0.5f, 0f), basis);
                DrawPart(sphere, capScale * Matrix4x4.CreateTranslation(0f, -body * 0.5f, 0f), basis);
                if (body > 1e-4f) DrawPart(cylinder, StandingPart(size, 0f, body), basis);
                break;
            }
        }
    }

    static Matrix4x4 StandingPart(Vector3 size, float centreY, float height)
        => Matrix4x4.CreateScale(size.X, height, size.Z) * Matrix4x4.CreateTranslation(0f, centreY - height * 0.5f, 0f);

    void DrawPart(Mesh mesh, Matrix4x4 part, in Matrix4x4 basis)
        => Raylib.DrawMesh(mesh, litMaterial, Handedness.ModelToRaylib(part * basis));

    void DrawRopes()
    {
        var normalLoc = lit.Locs[(int)ShaderLocationIndex.MatrixNormal];
        Raylib.BeginShaderMode(lit);
        for (int i = 0; i < ropes.Count; i++)
        {
            var rope = ropes[i];
            var actor = rope.Actor;
            if (actor == null || !actor.IsActiveAndEnabled) continue;
            // Tube vertices are already in world space; meshes drawn since the last rope left their own normal matrix.
            Raylib.SetShaderValueMatrix(lit, normalLoc, Matrix4x4.Identity);
            float radius = rope.Thickness * 0.5f;
            var color = RenderColors.ToRaylib(rope.Color);
            tubes.Draw(actor, radius, color, rope.Subdivisions);
            Rlgl.DrawRenderBatchActive();
            var path = tubes.Path;
            if (path.Count < 2) continue;
            // Round ends, so a rope tied to a body does not show an open pipe.
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            DrawCap(path[0], radius);
            DrawCap(path[^1], radius);
        }
        Raylib.EndShaderMode();
    }

    void DrawCap(Vector3 raylibPosition, float radius)
    {
        var model = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(raylibPosition);
        Raylib.DrawMesh(sphere, litMaterial, Matrix4x4.Transpose(model));
    }

    void DrawShadows()
    {
        Rlgl.DisableDepthMask();
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.CastShadow) continue;
            var centre = s.Center;
            float fade = 1f - Math.Clamp(centre.Y / ShadowFadeHeight, 0f, 1f);
            if (fade <= 0f) continue;
            var scale = s.Transform.LossyScale * s.Size;
            float diameter = 1.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * (0.6f + 0.4f * fade);
            shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(255, 255, 255, (int)(150 * fade * s.Color.A));
            var model = Matrix4x4.CreateScale(diameter, 1f, diameter) * Matrix4x4.CreateTranslation(centre.X, ShadowLift, centre.Z);
            Raylib.DrawMesh(plane, shadowMaterial, Handedness.ModelToRaylib(model));
        }
        Rlgl.EnableDepthMask();
    }

    void DrawWorldTexts(Camera camera)
    {
        int height = Raylib.GetScreenHeight();
        // The same fit as the UI canvas, so labels keep their size relative to the HUD.
        float scale = MathF.Min(Raylib.GetScreenWidth() / ReferenceResolution.X, height / ReferenceResolution.Y);
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            var p = camera.WorldToScreenPoint(text.Anchor);
            if (p.Z <= camera.Near) continue;
            float size = text.Size * scale;
            var measured = fonts.Measure(text.Text, size);
            var topLeft = new Vector2(p.X - measured.X * 0.5f, height - p.Y - measured.Y * 0.5f);
            fonts.Draw(text.Text, topLeft + new Vector2(0f, size * 0.06f), size, new RlColor(0, 0, 0, (int)(90 * text.Color.A)));
            fonts.Draw(text.Text, topLeft, size, RenderColors.ToRaylib(text.Color));
        }
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(cone);
        Raylib.UnloadMesh(plane);
        Raylib.UnloadTexture(shadowTexture);
        Raylib.UnloadShader(lit);
        ui.Dispose();
        fonts.Dispose();
    }
}
