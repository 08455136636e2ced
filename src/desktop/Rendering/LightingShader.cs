using System.Numerics;
using Brickmoor.Platform.Services;
using Raylib_cs;

namespace Brickmoor.Desktop.Rendering;

/// <summary>
/// Our lighting: one directional light with colour and intensity, an ambient term and the
/// scene's shadow strength (how dark the side away from the sun gets), for instanced meshes.
/// When the shader cannot be built the renderer falls back to unlit colours.
/// </summary>
public sealed unsafe class LightingShader : IDisposable
{
    // Lit per vertex: our meshes are low-poly with flat faces, so this is exact for cubes and
    // leaves the software rasteriser only a colour to fill per pixel.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float shadowStrength;
        uniform float emission;
        out vec3 fragColor;
        void main()
        {
            mat3 m = mat3(instanceTransform);
            // The cofactor matrix carries normals right under non-uniform scale, without an inverse.
            mat3 c = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(c * vertexNormal);
            float lambert = max(dot(n, -lightDir), 0.0);
            // With no shadow strength every face is lit alike; at full strength the far side gets only the ambient.
            float shade = mix(0.6, lambert, shadowStrength);
            vec3 rgb = colDiffuse.rgb * (ambient + lightColor * shade + emission);
            // Highlights roll off instead of clipping to flat white.
            vec3 over = max(rgb - 0.8, 0.0);
            fragColor = min(rgb, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor, colDiffuse.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambient, _shadow, _emission;

    public LightingShader(ILog log)
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warning("Lighting shader could not be built; drawing unlit colours");
            return;
        }
        int instance = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        if (instance < 0)
        {
            log.Warning("Lighting shader has no instance transform; drawing unlit colours");
            Raylib.UnloadShader(Shader);
            return;
        }
        // raylib 5.5 binds the per-instance matrices at the model-matrix location.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instance;
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(Shader, "colDiffuse");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _shadow = Raylib.GetShaderLocation(Shader, "shadowStrength");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        Valid = true;
    }

    public Shader Shader;
    public bool Valid { get; }

    /// <param name="direction">Where the light travels, in raylib space.</param>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, float shadowStrength)
    {
        if (!Valid) return;
        var d = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, _lightDir, d, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _shadow, Math.Clamp(shadowStrength, 0f, 1f), ShaderUniformDataType.Float);
    }

    public void SetEmission(float emission)
    {
        if (Valid) Raylib.SetShaderValue(Shader, _emission, Math.Max(0f, emission), ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
