using System.Numerics;
using Raylib_cs;
using Tugfield.Platform;

namespace Tugfield.Desktop.Rendering;

/// <summary>
/// Our one lit shader: Lambert from a single directional light plus a flat ambient term, darkened toward each piece's
/// outline as its surface turns away from the eye, worked out at the vertices and blended across each triangle. Everything it draws is already in world space with its colour in the vertices: the
/// merged primitives of <see cref="ShapeBatch"/> and the rope tubes. Lighting the vertices rather than the pixels
/// leaves the software rasteriser one colour to carry across a triangle instead of a normal and a colour, and looks the
/// same on pieces as round as their size on screen needs.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 eye;
        uniform float rimDepth;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vertexNormal);
            float lambert = max(dot(n, -lightDir), 0.0);
            // Surfaces turning away from the eye darken toward the outline, so small figures stand out from the field.
            float facing = max(dot(n, normalize(eye - vertexPosition)), 0.0);
            float rim = 1.0 - rimDepth * smoothstep(0.5, 0.05, facing);
            fragColor = vec4(vertexColor.rgb * (ambient + lightColor * lambert) * rim, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public readonly Shader Shader;
    public readonly int PositionLocation, NormalLocation, ColorLocation;
    readonly int mvpLocation, lightDirLocation, lightColorLocation, ambientLocation, eyeLocation, rimLocation;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        PositionLocation = Raylib.GetShaderLocationAttrib(Shader, "vertexPosition");
        NormalLocation = Raylib.GetShaderLocationAttrib(Shader, "vertexNormal");
        ColorLocation = Raylib.GetShaderLocationAttrib(Shader, "vertexColor");
        mvpLocation = Raylib.GetShaderLocation(Shader, "mvp");
        lightDirLocation = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColorLocation = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLocation = Raylib.GetShaderLocation(Shader, "ambient");
        eyeLocation = Raylib.GetShaderLocation(Shader, "eye");
        rimLocation = Raylib.GetShaderLocation(Shader, "rimDepth");
    }

    /// <summary>
    /// How much round pieces darken at their outline, from 0 to 1, for what is drawn next with the shader enabled;
    /// flat ones take none, or the field seen at a low angle would darken as a whole.
    /// </summary>
    public void SetRim(float depth) => Rlgl.SetUniform(rimLocation, &depth, (int)ShaderUniformDataType.Float, 1);

    /// <summary>The light of the frame and the camera's place, in the game's space.</summary>
    public void SetLight(LightSettings light, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, eyeLocation, Handedness.ToRaylib(eye), ShaderUniformDataType.Vec3);
        var direction = Handedness.ToRaylib(MathUtil.NormalizedOrZero(light.Direction));
        Raylib.SetShaderValue(Shader, lightDirLocation, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLocation, new Vector3(light.Color.R, light.Color.G, light.Color.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLocation, new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B), ShaderUniformDataType.Vec3);
    }

    /// <summary>Flushes Raylib's batch and enables the shader for world-space vertices under the current 3D camera.</summary>
    public void BeginWorldSpace()
    {
        Rlgl.DrawRenderBatchActive();
        // Raylib's matrices hold the column-vector form, so projection times view is the usual product.
        var viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(mvpLocation, viewProjection);
    }

    public void EndWorldSpace() => Rlgl.DisableShader();

    public void Dispose() => Raylib.UnloadShader(Shader);
}
