using System.Numerics;
using Raylib_cs;
using Silkreach.Engine.Rendering;
using static Raylib_cs.Raylib;
using Material = Silkreach.Engine.Rendering.Material;

namespace Silkreach.Desktop.Rendering;

/// <summary>
/// The shader for meshes: texture × colour × vertex colour, lit by up to four directional lights,
/// ambient light and a sky/ground hemisphere tint (or unlit), plus emission, then fog. Merged
/// meshes of pieces that glow apart carry each vertex's emission in its tangent instead of the
/// material's, so they need not be split by glow.
/// </summary>
/// <remarks>
/// A software renderer runs both sides of a branch for every pixel, so each combination of lit,
/// textured, flushed skin and fog mode is its own compiled program, made when first needed. The
/// light is worked out per vertex: it is diffuse only, so on flat faces it is the same as per
/// pixel and on round ones it differs by a shade at the edge of the shadow. Without a texture the
/// whole colour is per vertex too, and only the fog (which does not follow the triangle) per pixel.
/// </remarks>
internal sealed class SurfaceShader : IDisposable
{
    public const int maxLights = 4;

    const string vertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef GLOW_IN_VERTICES
        in vec4 vertexTangent;
        #define GLOW vertexTangent.rgb
        #else
        #define GLOW emission
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvScale;
        uniform vec2 uvOffset;
        uniform vec3 viewPos;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float fillRate;
        uniform vec3 ambient;
        uniform vec3 skyTint;
        uniform vec3 groundTint;
        uniform int lightCount;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        out vec4 fragColor;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #ifdef FILL
        out vec3 fragLight;
        #endif
        #ifdef GLOW_IN_VERTICES
        out vec3 fragGlow;
        #endif
        #endif
        #if FOG > 0
        out vec3 fragFromView;
        #endif

        // Keeps bright sums from clipping flat while leaving the usual range linear; a division, not an
        // exponential, as the textured path runs it for every pixel.
        vec3 shoulder(vec3 c) {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, 0.8) + 0.2 * over / (over + 0.2);
        }

        void main() {
            vec3 light = vec3(1.0);
            #ifdef LIT
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            light = ambient + mix(groundTint, skyTint, n.y * 0.5 + 0.5);
            for (int i = 0; i < lightCount; i++) {
                float d = dot(n, -lightDir[i]);
                light += lightColor[i] * max((d + 0.15) / 1.15, 0.0);
            }
            #endif
            #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
            #ifdef FILL
            fragLight = light;
            fragColor = colDiffuse * vertexColor;
            #else
            // The colour is the same over a piece's triangles, so lit here it interpolates as the
            // light alone would: one value fewer for every pixel to carry and multiply.
            fragColor = vec4((colDiffuse * vertexColor).rgb * light, (colDiffuse * vertexColor).a);
            #endif
            #ifdef GLOW_IN_VERTICES
            fragGlow = GLOW;
            #endif
            #else
            vec4 base = colDiffuse * vertexColor;
            vec3 c = base.rgb;
            #ifdef FILL
            // "_FillRate" from -1 (fresh) to 1.3 (spent) flushes the skin a sweaty pale red.
            c = mix(c, vec3(0.96, 0.5, 0.46), 0.8 * smoothstep(-1.0, 1.3, fillRate));
            #endif
            fragColor = vec4(shoulder(c * light + GLOW), base.a);
            #endif
            #if FOG > 0
            fragFromView = (matModel * vec4(vertexPosition, 1.0)).xyz - viewPos;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string fragmentSource = """
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        #ifdef FILL
        in vec3 fragLight;
        #endif
        uniform sampler2D texture0;
        uniform float fillRate;
        #ifdef GLOW_IN_VERTICES
        in vec3 fragGlow;
        #define GLOW fragGlow
        #else
        uniform vec3 emission;
        #define GLOW emission
        #endif
        #endif
        #if FOG > 0
        in vec3 fragFromView;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        #endif
        out vec4 finalColor;

        #ifdef TEXTURED
        vec3 shoulder(vec3 c) {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, 0.8) + 0.2 * over / (over + 0.2);
        }
        #endif

        void main() {
            #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            vec3 c = base.rgb;
            #ifdef FILL
            c = mix(c, vec3(0.96, 0.5, 0.46), 0.8 * smoothstep(-1.0, 1.3, fillRate));
            c *= fragLight;
            #endif
            c = shoulder(c + GLOW);
            #else
            vec4 base = fragColor;
            vec3 c = base.rgb;
            #endif
            #if FOG > 0
            float dist = length(fragFromView);
            #if FOG == 1
            float f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            #elif FOG == 2
            float f = 1.0 - exp(-fogParams.z * dist);
            #else
            float f = 1.0 - exp(-(fogParams.z * dist) * (fogParams.z * dist));
            #endif
            c = mix(c, fogColor, f);
            #endif
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>One compiled combination and where its uniforms are.</summary>
    sealed class Variant
    {
        public Shader shader;
        public int uvScale, uvOffset, emission, fillRate;
        public int ambient, skyTint, groundTint, lightCount, lightDir, lightColor, viewPos, fogColor, fogParams;
        /// <summary>The picture whose frame values were last given to this program.</summary>
        public long framed = -1;
        /// <summary>The material values the program holds now: each upload makes a software renderer set the program up again.</summary>
        public Vector2 heldScale = new(float.NaN), heldOffset = new(float.NaN);
        public Vector3 heldEmission = new(float.NaN);
        public float heldFillRate = float.NaN;
    }

    readonly Variant?[] variants = new Variant?[64];
    readonly Vector3[] dirs = new Vector3[maxLights];
    readonly Vector3[] colours = new Vector3[maxLights];
    Vector3 ambient, skyTint, groundTint, viewPos, fogColor, fogParams;
    int lightCount, fogMode;
    long picture;

    /// <summary>Compiles the usual combination now, so a broken shader stops the start, not the first frame.</summary>
    public SurfaceShader() => Get(Key(lit: true, textured: false, fill: false, fog: 1));

    /// <summary>Everything that stays the same for one camera's picture.</summary>
    public void SetFrame(RenderSettings settings, IReadOnlyList<Light> lights, Vector3 viewPosition)
    {
        picture++;
        ambient = RaylibConvert.Rgb(settings.ambientLight) * settings.ambientIntensity;
        skyTint = RaylibConvert.Rgb(settings.skyTopColor) * settings.hemisphereIntensity;
        groundTint = RaylibConvert.Rgb(settings.skyBottomColor) * settings.hemisphereIntensity;
        int n = 0;
        for (int i = 0; i < lights.Count && n < maxLights; i++)
        {
            var l = lights[i];
            dirs[n] = l.direction.LengthSquared() > 1e-8f ? Vector3.Normalize(l.direction) : -Vector3.UnitY;
            colours[n] = RaylibConvert.Rgb(l.color) * MathF.Max(l.intensity, 0f);
            n++;
        }
        lightCount = n;
        viewPos = viewPosition;
        fogMode = !settings.fog ? 0 : settings.fogMode switch
        {
            FogMode.Exponential => 2,
            FogMode.ExponentialSquared => 3,
            _ => 1,
        };
        fogColor = RaylibConvert.Rgb(settings.fogColor);
        fogParams = new Vector3(settings.fogStartDistance, settings.fogEndDistance, settings.fogDensity);
    }

    /// <summary>
    /// The program for this material in this picture, with the material's values set; tilingInUv
    /// for meshes whose texture coordinates carry the tiling already, glowInVertices for meshes
    /// whose tangents carry each vertex's emission.
    /// </summary>
    public Shader Use(Material m, bool textured, bool tilingInUv = false, bool glowInVertices = false)
    {
        bool fill = m.HasFloat("_FillRate");
        var v = Get(Key(m.shading == ShadingMode.Lit, textured, fill, fogMode, glowInVertices));
        if (v.framed != picture) SetFrameValues(v);
        if (textured)
        {
            var scale = tilingInUv ? Vector2.One : m.mainTextureScale;
            var offset = tilingInUv ? Vector2.Zero : m.mainTextureOffset;
            if (scale != v.heldScale) SetShaderValue(v.shader, v.uvScale, v.heldScale = scale, ShaderUniformDataType.Vec2);
            if (offset != v.heldOffset) SetShaderValue(v.shader, v.uvOffset, v.heldOffset = offset, ShaderUniformDataType.Vec2);
        }
        // A program that takes each vertex's glow has no emission to set.
        var emission = RaylibConvert.Rgb(m.emission);
        if (v.emission >= 0 && emission != v.heldEmission) SetShaderValue(v.shader, v.emission, v.heldEmission = emission, ShaderUniformDataType.Vec3);
        if (fill && m.GetFloat("_FillRate") is var rate && rate != v.heldFillRate)
            SetShaderValue(v.shader, v.fillRate, v.heldFillRate = rate, ShaderUniformDataType.Float);
        return v.shader;
    }

    static int Key(bool lit, bool textured, bool fill, int fog, bool glowInVertices = false) =>
        (lit ? 1 : 0) | (textured ? 2 : 0) | (fill ? 4 : 0) | (fog << 3) | (glowInVertices ? 32 : 0);

    Variant Get(int key)
    {
        if (variants[key] is { } known) return known;
        var defines = "#version 330\n"
            + ((key & 1) != 0 ? "#define LIT\n" : "")
            + ((key & 2) != 0 ? "#define TEXTURED\n" : "")
            + ((key & 4) != 0 ? "#define FILL\n" : "")
            + ((key & 32) != 0 ? "#define GLOW_IN_VERTICES\n" : "")
            + $"#define FOG {(key >> 3) & 3}\n";
        var shader = LoadShaderFromMemory(defines + vertexSource, defines + fragmentSource);
        if (!IsShaderValid(shader)) throw new InvalidOperationException("The surface shader did not compile.");
        var v = new Variant
        {
            shader = shader,
            uvScale = GetShaderLocation(shader, "uvScale"),
            uvOffset = GetShaderLocation(shader, "uvOffset"),
            emission = GetShaderLocation(shader, "emission"),
            fillRate = GetShaderLocation(shader, "fillRate"),
            ambient = GetShaderLocation(shader, "ambient"),
            skyTint = GetShaderLocation(shader, "skyTint"),
            groundTint = GetShaderLocation(shader, "groundTint"),
            lightCount = GetShaderLocation(shader, "lightCount"),
            lightDir = GetShaderLocation(shader, "lightDir"),
            lightColor = GetShaderLocation(shader, "lightColor"),
            viewPos = GetShaderLocation(shader, "viewPos"),
            fogColor = GetShaderLocation(shader, "fogColor"),
            fogParams = GetShaderLocation(shader, "fogParams"),
        };
        variants[key] = v;
        return v;
    }

    void SetFrameValues(Variant v)
    {
        v.framed = picture;
        var s = v.shader;
        // A location of -1 (a value this combination does without) is skipped by raylib.
        SetShaderValue(s, v.ambient, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(s, v.skyTint, skyTint, ShaderUniformDataType.Vec3);
        SetShaderValue(s, v.groundTint, groundTint, ShaderUniformDataType.Vec3);
        SetShaderValue(s, v.lightCount, lightCount, ShaderUniformDataType.Int);
        if (lightCount > 0)
        {
            SetShaderValueV(s, v.lightDir, dirs, ShaderUniformDataType.Vec3, lightCount);
            SetShaderValueV(s, v.lightColor, colours, ShaderUniformDataType.Vec3, lightCount);
        }
        SetShaderValue(s, v.viewPos, viewPos, ShaderUniformDataType.Vec3);
        SetShaderValue(s, v.fogColor, fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(s, v.fogParams, fogParams, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        foreach (var v in variants) if (v is not null) UnloadShader(v.shader);
        Array.Clear(variants);
    }
}
