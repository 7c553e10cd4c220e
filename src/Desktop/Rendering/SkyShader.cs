/*
 * Compiles the sky's shader once, keeps its uniform locations, and uploads colours and sun on each
 * call to Set. The vertex stage hands the box position on as view direction; the fragment stage
 * blends three colours by its height and adds the glow. The caller draws the box with the shader,
 * after Set. Construction and Dispose both need a live graphics context.
 */
using System.Numerics;
using Raylib_cs;
using Silkreach.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Silkreach.Desktop.Rendering;

/// <summary>
/// The sky: a box around the camera coloured by view direction from bottom through horizon to top,
/// with a soft sun glow, at the far plane's depth.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    const string vertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main() {
            dir = vertexPosition;
            // On the far plane: drawn after the scene, the depth test leaves it only the open pixels.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    /// <summary>
    /// The products add up to exponents: 3 * 128 + 16 = 400 for the tight disc, 8 + 4 = 12 for the
    /// wide halo. At s = 0.99 the disc adds about 0.01 of the sun colour and the halo about 0.11.
    /// </summary>
    const string fragmentSource = """
        #version 330
        in vec3 dir;
        uniform vec3 top;
        uniform vec3 horizon;
        uniform vec3 bottom;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main() {
            vec3 d = normalize(dir);
            // A software renderer works out both sides of a choice for every pixel: one power
            // picks its exponent instead of two gradients, and the sun's whole powers are products.
            bool up = d.y >= 0.0;
            vec3 c = mix(horizon, up ? top : bottom, pow(abs(d.y), up ? 0.55 : 0.45));
            float s = max(dot(d, -sunDir), 0.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16;
            float s128 = s32 * s32 * s32 * s32;
            c += sunColor * (s128 * s128 * s128 * s16 * 0.6 + s8 * s4 * 0.12);
            finalColor = vec4(min(c, vec3(1.0)), 1.0);
        }
        """;

    readonly int locTop, locHorizon, locBottom, locSunDir, locSunColor;

    public Shader shader { get; }

    public SkyShader()
    {
        shader = LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!IsShaderValid(shader)) throw new InvalidOperationException("The sky shader did not compile.");
        locTop = GetShaderLocation(shader, "top");
        locHorizon = GetShaderLocation(shader, "horizon");
        locBottom = GetShaderLocation(shader, "bottom");
        locSunDir = GetShaderLocation(shader, "sunDir");
        locSunColor = GetShaderLocation(shader, "sunColor");
    }

    public void Set(RenderSettings settings, IReadOnlyList<Light> lights)
    {
        SetShaderValue(shader, locTop, RaylibConvert.Rgb(settings.skyTopColor), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locHorizon, RaylibConvert.Rgb(settings.skyHorizonColor), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locBottom, RaylibConvert.Rgb(settings.skyBottomColor), ShaderUniformDataType.Vec3);
        // Without a usable light the black sun colour cancels the glow, whatever the direction.
        var sunDir = -Vector3.UnitY;
        var sunColor = Vector3.Zero;
        // Only the first light acts as the sun. The length check keeps Normalize from dividing by
        // zero, which would send NaN to the shader.
        if (lights.Count > 0 && lights[0].direction.LengthSquared() > 1e-8f)
        {
            sunDir = Vector3.Normalize(lights[0].direction);
            // Intensity is held to 0..1.5: 3 scales the colour by 1.5, and a negative value gives
            // no glow.
            sunColor = RaylibConvert.Rgb(lights[0].color) * MathF.Min(MathF.Max(lights[0].intensity, 0f), 1.5f);
        }
        SetShaderValue(shader, locSunDir, sunDir, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locSunColor, sunColor, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => UnloadShader(shader);
}
