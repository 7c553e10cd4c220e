namespace Silkreach.Engine.Rendering;

/// <summary>
/// The look of the host's world: ambient light, sky gradient and fog. Every scene starts from
/// the defaults, so a scene sets what it wants while it is built.
/// </summary>
public sealed class RenderSettings : IHostSystem
{
    public Color ambientLight;
    public float ambientIntensity;
    /// <summary>How strongly the sky and ground colours tint surfaces facing up and down.</summary>
    public float hemisphereIntensity;
    public Color skyTopColor;
    public Color skyHorizonColor;
    public Color skyBottomColor;
    public bool fog;
    public FogMode fogMode;
    public Color fogColor;
    public float fogStartDistance;
    public float fogEndDistance;
    public float fogDensity;

    public RenderSettings() => Reset();

    /// <summary>The host's render settings, created on first use.</summary>
    public static RenderSettings Of(GameHost host)
    {
        var s = host.GetSystem<RenderSettings>();
        if (s is null)
        {
            s = new RenderSettings();
            host.AddSystem(s);
        }
        return s;
    }

    /// <summary>Back to the defaults: a soft blue day, bright ambient, light fog far away.</summary>
    public void Reset()
    {
        ambientLight = new Color(0.50f, 0.52f, 0.58f);
        ambientIntensity = 1f;
        hemisphereIntensity = 0.25f;
        skyTopColor = new Color(0.32f, 0.55f, 0.86f);
        skyHorizonColor = new Color(0.78f, 0.86f, 0.93f);
        skyBottomColor = new Color(0.55f, 0.58f, 0.62f);
        fog = true;
        fogMode = FogMode.Linear;
        fogColor = skyHorizonColor;
        fogStartDistance = 40f;
        fogEndDistance = 220f;
        fogDensity = 0.01f;
    }

    /// <summary>How much fog covers a point at this distance, 0..1.</summary>
    public float FogAmount(float distance)
    {
        if (!fog || distance <= 0f) return 0f;
        switch (fogMode)
        {
            case FogMode.Exponential:
                return 1f - MathF.Exp(-MathF.Max(fogDensity, 0f) * distance);
            case FogMode.ExponentialSquared:
                float k = MathF.Max(fogDensity, 0f) * distance;
                return 1f - MathF.Exp(-k * k);
            default:
                float span = fogEndDistance - fogStartDistance;
                if (span <= 1e-4f) return distance >= fogEndDistance ? 1f : 0f;
                return Mathf.Clamp01((distance - fogStartDistance) / span);
        }
    }

    void IHostSystem.OnSceneStarting(Scene scene) => Reset();
}
