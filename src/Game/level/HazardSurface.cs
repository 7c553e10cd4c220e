using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Level;

/// <summary>
/// Keeps a hazard's surface alive: its texture drifts and circles slowly (a ripple on water, a crawl
/// on lava) and its glow breathes, so a deadly volume never reads as a still floor. It only changes
/// the material; the hazard's trigger stays where it is.
/// </summary>
public sealed class HazardSurface : Behaviour
{
    public Renderer? render;
    /// <summary>Texture repeats the surface drifts by each second.</summary>
    public Vector2 flow;
    /// <summary>How far, in texture repeats, the ripple swings the texture about its drift.</summary>
    public float ripple;
    /// <summary>Full ripple circles a second.</summary>
    public float rippleRate = 0.1f;
    /// <summary>The glow at its brightest; black for none.</summary>
    public Color glow = Color.black;
    /// <summary>Share of the glow that comes and goes with each breath (0 steady, 1 out to dark).</summary>
    public float glowPulse;
    /// <summary>Breaths a second.</summary>
    public float glowRate = 0.4f;

    protected override void Awake() => render ??= GetComponent<Renderer>();

    protected override void Update()
    {
        if (render?.material is not { } m) return;
        float t = Time.time;
        float turn = 2f * MathF.PI * rippleRate * t;
        // Two rates across each other, so the swing never settles into one straight line.
        m.mainTextureOffset = flow * t + ripple * new Vector2(MathF.Sin(turn), MathF.Cos(turn * 0.7f));
        if (glow != Color.black)
        {
            float breath = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * glowRate * t);
            float k = 1f - glowPulse * breath;
            m.emission = new Color(glow.r * k, glow.g * k, glow.b * k);
        }
    }
}
