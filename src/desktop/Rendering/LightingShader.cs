/*
 * Compiles one shader program from two embedded GLSL sources and hands the renderer typed setters
 * for its uniforms. The constructor builds the program, tells raylib where its own inputs go,
 * looks up the remaining uniform locations and only then marks the object valid; until that point
 * every setter does nothing. The vertex stage works out the light at each corner, and the pixel
 * stage multiplies grain and mortar into it and blends in the fog. Uniform values stay in the
 * program until they are set again, so a surface or emission chosen for one batch also applies to
 * later ones unless it is changed before they are drawn.
 */
using System.Numerics;
using Brickmoor.Platform.Services;
using Raylib_cs;

namespace Brickmoor.Desktop.Rendering;

/// <summary>What a batch's surface gets in the pixel stage besides its colour.</summary>
public enum Surface { Plain = 0, Grass = 1, Dirt = 2, Road = 3, Paving = 4 }

/// <summary>
/// Our lighting, for instanced meshes: one warm directional light with colour and intensity, a
/// hemisphere ambient (sky above, bounced ground light below) darkened at the foot of walls, the
/// scene's shadow strength (how dark the side away from the sun gets), distance fog into the
/// horizon colour, procedural grain on the ground's surfaces, a mortar line and a slight tint per
/// box.
/// When the shader cannot be built the renderer falls back to unlit colours.
/// </summary>
public sealed unsafe class LightingShader : IDisposable
{
    // Lit per vertex: our meshes are low-poly with flat faces, so this is exact for cubes and
    // leaves the software rasteriser little per pixel beyond the ground's grain and the mortar.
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
        uniform float bevel;
        out vec3 fragColor;
        out vec3 worldPos;
        out vec3 localPos;
        out vec3 boxSize;
        void main()
        {
            vec4 w = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            // The cofactor matrix carries normals right under non-uniform scale, without an inverse.
            mat3 c = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(c * vertexNormal);
            float lambert = max(dot(n, -lightDir), 0.0);
            // With no shadow strength every face is lit alike; at full strength the far side gets only the ambient.
            float shade = mix(0.6, lambert, shadowStrength);
            vec3 amb = ambient * mix(vec3(0.62, 0.57, 0.50), vec3(1.04, 1.07, 1.16), 0.5 + 0.5 * n.y);
            // Walls darken toward their foot, so corners with the ground read.
            float foot = mix(mix(0.74, 1.0, clamp(w.y / 1.4, 0.0, 1.0)), 1.0, step(0.7, n.y));
            // Boxes vary a little in tint, so a wall of one look is not a flat sheet.
            float h = fract(sin(dot(instanceTransform[3].xyz, vec3(12.9898, 78.233, 37.719))) * 43758.5453);
            float tint = 1.0 + bevel * (h - 0.5) * 0.09;
            vec3 rgb = colDiffuse.rgb * tint * ((amb + lightColor * shade) * foot + emission);
            // Highlights roll off instead of clipping to flat white.
            vec3 over = max(rgb - 0.8, 0.0);
            fragColor = min(rgb, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
            worldPos = w.xyz;
            localPos = vertexPosition;
            boxSize = vec3(length(m[0]), length(m[1]), length(m[2]));
            gl_Position = mvp * w;
        }
        """;

    /// <summary>
    /// The grain is keyed on world x and z, so it runs on unbroken from one instance to the next.
    /// For the mortar, localPos reaches 0.5 at each side, so one of the three distances is zero on
    /// any face and the middle one is the nearest edge. On top of a 2 x 1 x 1 box at local (0.49,
    /// 0.5, 0) they are 0.02, 0 and 0.5: the middle, 0.02, darkens the colour to about 0.79.
    /// Scaling by boxSize keeps the line equally wide on boxes of different sizes.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragColor;
        in vec3 worldPos;
        in vec3 localPos;
        in vec3 boxSize;
        uniform vec4 colDiffuse;
        uniform vec3 camPos;
        uniform vec2 fogRange;
        uniform vec3 fogColor;
        uniform int surface;
        uniform float bevel;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }
        void main()
        {
            vec3 col = fragColor;
            vec2 p = worldPos.xz;
            if (surface == 1)
            {
                // Grass: broad patches, then tufts.
                float n = noise(p * 0.23) * 0.55 + noise(p * 1.9) * 0.45;
                col *= vec3(0.80 + 0.32 * n, 0.84 + 0.26 * n, 0.80 + 0.22 * n);
            }
            else if (surface == 2 || surface == 4)
            {
                float n = noise(p * 1.3) * 0.5 + noise(p * 5.5) * 0.5;
                col *= 0.84 + 0.26 * n;
                if (surface == 4)
                {
                    // Paving: slabs a little darker than their look, each its own tone, with joints that fade out
                    // where they would shimmer (under about four pixels a slab); light bricks stand out on it.
                    // It shares the dirt's grain: the rasteriser may run every surface's branch for every pixel.
                    vec2 q = p * 0.8;
                    vec2 f = fract(q);
                    float joint = min(min(f.x, 1.0 - f.x), min(f.y, 1.0 - f.y));
                    float aa = max(fwidth(q.x), fwidth(q.y));
                    float line = mix(smoothstep(0.025, 0.025 + 1.5 * aa, joint), 0.93, clamp(aa * 5.0 - 0.5, 0.0, 1.0));
                    col *= (0.84 + 0.12 * hash(floor(q))) * mix(0.74, 1.0, line);
                }
            }
            else if (surface == 3)
            {
                col *= 0.92 + 0.13 * noise(p * 4.0);
            }
            if (bevel > 0.5)
            {
                // The distance to the nearest edge of the face is the middle of the three distances to a side.
                vec3 e = (0.5 - abs(localPos)) * boxSize;
                float lo = min(e.x, min(e.y, e.z)), hi = max(e.x, max(e.y, e.z));
                float mid = e.x + e.y + e.z - lo - hi;
                col *= mix(0.72, 1.0, smoothstep(0.005, 0.05, mid));
            }
            // Per pixel: the ground is one box whose corners lie far out in the haze.
            float fog = clamp((distance(worldPos, camPos) - fogRange.x) / max(fogRange.y - fogRange.x, 1.0), 0.0, 1.0);
            finalColor = vec4(mix(col, fogColor, fog), colDiffuse.a);
        }
        """;

    /// <summary>
    /// Uniform locations, filled only when construction succeeds. After a failure they stay 0,
    /// which can be a real location, so the setters must test Valid and not these numbers.
    /// </summary>
    private readonly int _lightDir, _lightColor, _ambient, _shadow, _emission, _camPos, _fogRange, _fogColor, _surface, _bevel;

    /// <summary>
    /// Needs raylib's window and graphics context to be open already. Neither failure handled here
    /// throws: each logs a warning and returns with Valid still false.
    /// </summary>
    public LightingShader(ILog log)
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // When compiling or linking fails, raylib hands back its default shader, which passes the
        // validity test, so the id has to be compared as well. That default belongs to raylib and
        // must not be unloaded here.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warning("Lighting shader could not be built; drawing unlit colours");
            return;
        }
        int instance = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        // A negative location means the linked program has no such attribute, and without it
        // instances could not be placed. This program is our own, so it is unloaded at once:
        // Dispose skips it while Valid is false.
        if (instance < 0)
        {
            log.Warning("Lighting shader has no instance transform; drawing unlit colours");
            Raylib.UnloadShader(Shader);
            return;
        }
        // raylib 5.5 binds the per-instance matrices at the model-matrix location.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instance;
        // raylib sends the matrix and the material's diffuse colour itself at each draw and finds
        // them through these slots, so they need no field or setter.
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(Shader, "colDiffuse");
        // The names must match the GLSL declarations exactly. A name that is not found gives -1
        // without an error, and values sent there are ignored.
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _shadow = Raylib.GetShaderLocation(Shader, "shadowStrength");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _camPos = Raylib.GetShaderLocation(Shader, "camPos");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _surface = Raylib.GetShaderLocation(Shader, "surface");
        _bevel = Raylib.GetShaderLocation(Shader, "bevel");
        // Set last, so that a true value means every location above has been looked up.
        Valid = true;
    }

    /// <summary>
    /// Draw with it only while Valid is true: after a failed build it holds raylib's default shader
    /// or a program already unloaded.
    /// </summary>
    public Shader Shader;
    public bool Valid { get; }

    /// <param name="direction">Where the light travels, in raylib space.</param>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, float shadowStrength)
    {
        if (!Valid) return;
        // Normalising a zero vector would give NaN and spoil every lit colour, so a direction
        // shorter than about a millionth falls back to straight down. The vertex stage relies on
        // unit length: (0, -2, 0) becomes (0, -1, 0), and a face pointing up gets a lambert of
        // exactly 1.
        var d = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, _lightDir, d, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        // The shader's mix would extrapolate outside 0 to 1. At 0.5, a face turned to the sun gets
        // 0.8 of the light colour and one turned away 0.3.
        Raylib.SetShaderValue(Shader, _shadow, Math.Clamp(shadowStrength, 0f, 1f), ShaderUniformDataType.Float);
    }

    /// <summary>Where the eye is (raylib space) and the distances over which the world fades into <paramref name="color"/>.</summary>
    public void SetFog(Vector3 eye, float start, float end, Vector3 color)
    {
        if (!Valid) return;
        Raylib.SetShaderValue(Shader, _camPos, eye, ShaderUniformDataType.Vec3);
        // Fog grows linearly between the two distances: with 40 and 140, a point 90 away is half
        // fog. The shader treats a span below 1 as 1, so equal distances do not divide by zero.
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(start, end), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _fogColor, color, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Emission is added to the light before the surface colour multiplies it, and the darkening at
    /// a wall's foot leaves it alone. Negative values count as 0, which adds nothing.
    /// </summary>
    public void SetEmission(float emission)
    {
        if (Valid) Raylib.SetShaderValue(Shader, _emission, Math.Max(0f, emission), ShaderUniformDataType.Float);
    }

    /// <summary>The pixel stage's extras for the next batch: the ground's grain and the boxes' mortar line.</summary>
    public void SetSurface(Surface surface, bool bevel)
    {
        if (!Valid) return;
        // The enum's numbers are the ones the pixel stage compares with, so the two must change
        // together. Plain matches no branch and gets no grain.
        Raylib.SetShaderValue(Shader, _surface, (int)surface, ShaderUniformDataType.Int);
        // Sent as a float because the vertex stage also multiplies by it: 1 lets a box's tint vary
        // by up to 4.5 percent either way, 0 turns that off along with the mortar.
        Raylib.SetShaderValue(Shader, _bevel, bevel ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // Only a program that was fully set up is still ours to release. This must run while the
        // graphics context is open.
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
