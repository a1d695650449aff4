using System.Numerics;
using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>A full-screen fragment shader (GLSL 330, the image bound as <c>texture0</c> at <c>fragTexCoord</c>) known by name.</summary>
public sealed record PostProcessShader(string Name, string FragmentSource)
{
    const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        """;

    /// <summary>Paints the pixels whose brightness jumps by more than the threshold toward a neighbour <c>_Width</c> pixels away.</summary>
    public static readonly PostProcessShader ContrastDebugger = new("Hidden/ContrastDebugger", Header + """
        uniform float _Width;
        uniform float _Threshold;
        uniform vec4 _ScreenRes;
        uniform vec4 _Color;
        float at(vec2 offset) { return luma(texture(texture0, fragTexCoord + offset).rgb); }
        void main() {
            vec4 src = texture(texture0, fragTexCoord);
            vec2 px = _Width / max(_ScreenRes.xy, vec2(1.0));
            float c = luma(src.rgb);
            float d = max(max(abs(c - at(vec2(px.x, 0.0))), abs(c - at(vec2(-px.x, 0.0)))),
                          max(abs(c - at(vec2(0.0, px.y))), abs(c - at(vec2(0.0, -px.y)))));
            finalColor = d > _Threshold ? vec4(_Color.rgb, 1.0) : src;
        }
        """);

    /// <summary>Shows the image in grey; in debug mode the greys darker than the threshold are tinted magenta.</summary>
    public static readonly PostProcessShader GrayscaleDebugger = new("Hidden/GrayscaleDebugger", Header + """
        uniform float _Treshold;
        uniform float _Debug;
        void main() {
            vec4 src = texture(texture0, fragTexCoord);
            float g = luma(src.rgb);
            vec3 grey = vec3(g);
            if (_Debug > 0.5 && g < _Treshold) grey = mix(grey, vec3(1.0, 0.0, 1.0), 0.5);
            finalColor = vec4(grey, src.a);
        }
        """);

    public static PostProcessShader? Find(string name)
        => name == ContrastDebugger.Name ? ContrastDebugger : name == GrayscaleDebugger.Name ? GrayscaleDebugger : null;
}

/// <summary>
/// A shader with its parameters, drawn over a camera's finished image. The renderer draws each enabled material of
/// <see cref="Active"/> whose camera it is rendering, in list order, setting every parameter as a vec4 uniform (a float
/// parameter in x).
/// </summary>
public sealed class PostProcessMaterial
{
    static readonly List<PostProcessMaterial> active = new();
    readonly Dictionary<string, Vector4> parameters = new();

    public PostProcessMaterial(PostProcessShader shader) => Shader = shader;

    public PostProcessShader Shader { get; }
    public Camera? Camera { get; private set; }
    public IReadOnlyDictionary<string, Vector4> Parameters => parameters;

    /// <summary>The passes to draw this frame.</summary>
    public static IReadOnlyList<PostProcessMaterial> Active => active;

    public void SetFloat(string name, float value) => parameters[name] = new Vector4(value, 0f, 0f, 0f);
    public void SetVector(string name, Vector4 value) => parameters[name] = value;
    public void SetColor(string name, Color value) => parameters[name] = new Vector4(value.R, value.G, value.B, value.A);

    internal void Attach(Camera camera)
    {
        Camera = camera;
        if (!active.Contains(this)) active.Add(this);
    }

    internal void Detach()
    {
        active.Remove(this);
        Camera = null;
    }
}
