using System.Numerics;
using System.Text;
using Raylib_cs;
using Tugfield.Game.UI;
using Tugfield.Platform;
using Camera = Tugfield.Platform.Camera;
using RlColor = Raylib_cs.Color;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// The camera's full-screen passes (<see cref="PostProcessMaterial.Active"/>): the scene is drawn into a texture the
/// size of the view, then through each pass in list order, the last one into the portrait frame. With no pass the scene goes
/// straight to the screen and this costs one look at an empty list.
/// </summary>
internal sealed unsafe class PostProcessStack : IDisposable
{
    readonly record struct Uniform(string Name, int Location, ShaderUniformDataType Type);
    sealed record Pass(Shader Shader, Uniform[] Uniforms);

    // Shaders are compiled once each; a shader that fails to compile is remembered as null and skipped.
    readonly Dictionary<PostProcessShader, Pass?> compiled = new(ReferenceEqualityComparer.Instance);
    readonly List<PostProcessMaterial> drawing = new(4);
    readonly PortraitFrame frame;
    RenderTexture2D scene, spare;

    public PostProcessStack(PortraitFrame frame) => this.frame = frame;

    /// <summary>When <paramref name="camera"/> has passes, starts drawing into the scene texture and returns true.</summary>
    public bool Begin(Camera camera)
    {
        drawing.Clear();
        var active = PostProcessMaterial.Active;
        for (int i = 0; i < active.Count; i++)
            if (active[i].Camera == camera && Compiled(active[i].Shader) != null) drawing.Add(active[i]);
        int width = frame.Width, height = frame.Height;
        if (drawing.Count == 0 || width <= 0 || height <= 0) return false;
        Fit(ref scene, width, height);
        if (drawing.Count > 1) Fit(ref spare, width, height);
        Raylib.BeginTextureMode(scene);
        return true;
    }

    /// <summary>Ends the scene texture and draws it through every pass, the last into the portrait frame.</summary>
    public void End()
    {
        frame.Resume();
        var source = scene;
        var target = spare;
        for (int i = 0; i < drawing.Count; i++)
        {
            bool last = i == drawing.Count - 1;
            if (!last) Raylib.BeginTextureMode(target);
            Draw(drawing[i], source.Texture);
            if (last) break;
            frame.Resume();
            (source, target) = (target, source);
        }
    }

    void Draw(PostProcessMaterial material, Texture2D image)
    {
        var pass = compiled[material.Shader]!;
        Raylib.BeginShaderMode(pass.Shader);
        for (int i = 0; i < pass.Uniforms.Length; i++)
        {
            var u = pass.Uniforms[i];
            if (!material.Parameters.TryGetValue(u.Name, out var v)) continue;
            // Parameters are all vec4s; a uniform takes as many leading components as it declares.
            switch (u.Type)
            {
                case ShaderUniformDataType.Float: Raylib.SetShaderValue(pass.Shader, u.Location, v.X, u.Type); break;
                case ShaderUniformDataType.Vec2: Raylib.SetShaderValue(pass.Shader, u.Location, new Vector2(v.X, v.Y), u.Type); break;
                case ShaderUniformDataType.Vec3: Raylib.SetShaderValue(pass.Shader, u.Location, new Vector3(v.X, v.Y, v.Z), u.Type); break;
                default: Raylib.SetShaderValue(pass.Shader, u.Location, v, u.Type); break;
            }
        }
        // The image replaces what is below it: the scene texture's alpha is not a coverage to blend with.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up.
        Raylib.DrawTextureRec(image, new Rectangle(0, 0, image.Width, -image.Height), Vector2.Zero, RlColor.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    Pass? Compiled(PostProcessShader shader)
    {
        if (compiled.TryGetValue(shader, out var pass)) return pass;
        var source = Encoding.UTF8.GetBytes(shader.FragmentSource + "\0");
        Shader loaded;
        // No vertex stage of our own: Raylib's default one feeds fragTexCoord and fragColor.
        fixed (byte* fragment = source) loaded = Raylib.LoadShaderFromMemory(null, (sbyte*)fragment);
        if (loaded.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"PostProcessStack - the shader \"{shader.Name}\" does not compile; the camera is drawn without it");
            pass = null;
        }
        else
        {
            pass = new Pass(loaded, Uniforms(loaded, shader.FragmentSource));
        }
        compiled[shader] = pass;
        return pass;
    }

    /// <summary>The float and vector uniforms the source declares that survived compilation, with their types.</summary>
    static Uniform[] Uniforms(Shader shader, string source)
    {
        var found = new List<Uniform>();
        foreach (var raw in source.Split('\n'))
        {
            var words = raw.Trim().TrimEnd(';').Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length != 3 || words[0] != "uniform") continue;
            ShaderUniformDataType? type = words[1] switch
            {
                "float" => ShaderUniformDataType.Float,
                "vec2" => ShaderUniformDataType.Vec2,
                "vec3" => ShaderUniformDataType.Vec3,
                "vec4" => ShaderUniformDataType.Vec4,
                _ => null,
            };
            if (type == null) continue;
            int location = Raylib.GetShaderLocation(shader, words[2]);
            if (location >= 0) found.Add(new Uniform(words[2], location, type.Value));
        }
        return found.ToArray();
    }

    static void Fit(ref RenderTexture2D texture, int width, int height)
    {
        if (texture.Id != 0 && texture.Texture.Width == width && texture.Texture.Height == height) return;
        if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
        texture = Raylib.LoadRenderTexture(width, height);
    }

    public void Dispose()
    {
        foreach (var pass in compiled.Values)
            if (pass != null) Raylib.UnloadShader(pass.Shader);
        compiled.Clear();
        if (scene.Id != 0) Raylib.UnloadRenderTexture(scene);
        if (spare.Id != 0) Raylib.UnloadRenderTexture(spare);
    }
}
