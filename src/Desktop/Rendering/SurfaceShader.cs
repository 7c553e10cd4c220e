using System.Numerics;
using Raylib_cs;
using Silkreach.Engine.Rendering;
using static Raylib_cs.Raylib;
using Material = Silkreach.Engine.Rendering.Material;

namespace Silkreach.Desktop.Rendering;

/// <summary>
/// The shader for meshes: texture × colour × vertex colour, lit by up to four directional lights,
/// ambient light and a sky/ground hemisphere tint (or unlit), plus emission, then fog.
/// </summary>
internal sealed class SurfaceShader : IDisposable
{
    public const int maxLights = 4;

    const string vertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvScale;
        uniform vec2 uvOffset;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main() {
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
            fragColor = vertexColor;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string fragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int lit;
        uniform vec3 ambient;
        uniform vec3 skyTint;
        uniform vec3 groundTint;
        uniform int lightCount;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        uniform vec3 viewPos;
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform int fillOn;
        uniform float fillRate;
        out vec4 finalColor;

        // Keeps bright sums from clipping flat while leaving the usual range linear.
        vec3 shoulder(vec3 c) {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
        }

        void main() {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 c = base.rgb;
            // "_FillRate" from -1 (fresh) to 1.3 (spent) flushes the skin a sweaty pale red.
            if (fillOn == 1) c = mix(c, vec3(0.96, 0.5, 0.46), 0.8 * smoothstep(-1.0, 1.3, fillRate));
            if (lit == 1) {
                vec3 n = normalize(fragNormal);
                vec3 light = ambient + mix(groundTint, skyTint, n.y * 0.5 + 0.5);
                for (int i = 0; i < lightCount; i++) {
                    float d = dot(n, -lightDir[i]);
                    light += lightColor[i] * max((d + 0.15) / 1.15, 0.0);
                }
                c *= light;
            }
            c = shoulder(c + emission);
            if (fogMode > 0) {
                float dist = length(fragWorld - viewPos);
                float f;
                if (fogMode == 1) f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
                else if (fogMode == 2) f = 1.0 - exp(-fogParams.z * dist);
                else f = 1.0 - exp(-(fogParams.z * dist) * (fogParams.z * dist));
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;

    readonly int locUvScale, locUvOffset, locEmission, locLit, locAmbient, locSkyTint, locGroundTint;
    readonly int locFillOn, locFillRate;
    readonly int locLightCount, locLightDir, locLightColor, locViewPos, locFogMode, locFogColor, locFogParams;
    readonly Vector3[] dirs = new Vector3[maxLights];
    readonly Vector3[] colours = new Vector3[maxLights];

    public Shader shader { get; }

    public SurfaceShader()
    {
        shader = LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!IsShaderValid(shader)) throw new InvalidOperationException("The surface shader did not compile.");
        locUvScale = GetShaderLocation(shader, "uvScale");
        locUvOffset = GetShaderLocation(shader, "uvOffset");
        locEmission = GetShaderLocation(shader, "emission");
        locLit = GetShaderLocation(shader, "lit");
        locAmbient = GetShaderLocation(shader, "ambient");
        locSkyTint = GetShaderLocation(shader, "skyTint");
        locGroundTint = GetShaderLocation(shader, "groundTint");
        locLightCount = GetShaderLocation(shader, "lightCount");
        locLightDir = GetShaderLocation(shader, "lightDir");
        locLightColor = GetShaderLocation(shader, "lightColor");
        locViewPos = GetShaderLocation(shader, "viewPos");
        locFogMode = GetShaderLocation(shader, "fogMode");
        locFogColor = GetShaderLocation(shader, "fogColor");
        locFogParams = GetShaderLocation(shader, "fogParams");
        locFillOn = GetShaderLocation(shader, "fillOn");
        locFillRate = GetShaderLocation(shader, "fillRate");
    }

    /// <summary>Everything that stays the same for one camera's picture.</summary>
    public void SetFrame(RenderSettings settings, IReadOnlyList<Light> lights, Vector3 viewPosition)
    {
        SetShaderValue(shader, locAmbient, RaylibConvert.Rgb(settings.ambientLight) * settings.ambientIntensity, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locSkyTint, RaylibConvert.Rgb(settings.skyTopColor) * settings.hemisphereIntensity, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locGroundTint, RaylibConvert.Rgb(settings.skyBottomColor) * settings.hemisphereIntensity, ShaderUniformDataType.Vec3);
        int n = 0;
        for (int i = 0; i < lights.Count && n < maxLights; i++)
        {
            var l = lights[i];
            dirs[n] = l.direction.LengthSquared() > 1e-8f ? Vector3.Normalize(l.direction) : -Vector3.UnitY;
            colours[n] = RaylibConvert.Rgb(l.color) * MathF.Max(l.intensity, 0f);
            n++;
        }
        SetShaderValue(shader, locLightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            SetShaderValueV(shader, locLightDir, dirs, ShaderUniformDataType.Vec3, n);
            SetShaderValueV(shader, locLightColor, colours, ShaderUniformDataType.Vec3, n);
        }
        SetShaderValue(shader, locViewPos, viewPosition, ShaderUniformDataType.Vec3);
        int mode = !settings.fog ? 0 : settings.fogMode switch
        {
            FogMode.Exponential => 2,
            FogMode.ExponentialSquared => 3,
            _ => 1,
        };
        SetShaderValue(shader, locFogMode, mode, ShaderUniformDataType.Int);
        SetShaderValue(shader, locFogColor, RaylibConvert.Rgb(settings.fogColor), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locFogParams, new Vector3(settings.fogStartDistance, settings.fogEndDistance, settings.fogDensity), ShaderUniformDataType.Vec3);
    }

    public void SetMaterial(Material m)
    {
        SetShaderValue(shader, locUvScale, m.mainTextureScale, ShaderUniformDataType.Vec2);
        SetShaderValue(shader, locUvOffset, m.mainTextureOffset, ShaderUniformDataType.Vec2);
        SetShaderValue(shader, locEmission, RaylibConvert.Rgb(m.emission), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locLit, m.shading == ShadingMode.Lit ? 1 : 0, ShaderUniformDataType.Int);
        bool fill = m.HasFloat("_FillRate");
        SetShaderValue(shader, locFillOn, fill ? 1 : 0, ShaderUniformDataType.Int);
        if (fill) SetShaderValue(shader, locFillRate, m.GetFloat("_FillRate"), ShaderUniformDataType.Float);
    }

    public void Dispose() => UnloadShader(shader);
}
