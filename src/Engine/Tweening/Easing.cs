/*
 * Turns a tween's linear progress into eased progress, and separately into the swinging offset of
 * a punch. Both entry points are pure functions of their arguments with no shared state.
 * TweenCore.Apply calls Evaluate for each step, and for punches feeds that result on to Punch.
 */
namespace Silkreach.Engine.Tweening;

/// <summary>The ease curves: progress 0..1 in, eased progress out (back and elastic overshoot 1 on the way).</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves pull past their ends: inBack dips to about -0.1 near t = 0.42.
    /// </summary>
    const float backOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // The negated test also sends NaN to 0. Answering the ends here keeps them exact: at t = 1
        // the outElastic formula alone gives about 1.0005.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.inQuad: return t * t;
            case Ease.outQuad: return 1f - (1f - t) * (1f - t);
            case Ease.inOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.inCubic: return t * t * t;
            case Ease.outCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.inOutCubic: { float u = 1f - t; return t < 0.5f ? 4f * t * t * t : 1f - 4f * u * u * u; }
            case Ease.inSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.outSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.inOutSine: return 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
            case Ease.inBack: return t * t * ((backOvershoot + 1f) * t - backOvershoot);
            case Ease.outBack: { float u = t - 1f; return 1f + u * u * ((backOvershoot + 1f) * u + backOvershoot); }
            case Ease.inOutBack:
            {
                const float s = backOvershoot * 1.525f;
                if (t < 0.5f) { float a = 2f * t; return 0.5f * a * a * ((s + 1f) * a - s); }
                float b = 2f * t - 2f;
                return 0.5f * (b * b * ((s + 1f) * b + s) + 2f);
            }
            case Ease.outElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * (MathF.Tau / 3f)) + 1f;
            case Ease.outBounce: return Bounce(t);
            default: return t;
        }
    }

    static float Bounce(float t)
    {
        // Since d * d equals n, each arc meets 1 at its joins, as at t = 1 / d, where n * t * t is
        // 1. The added constants are the low points between bounces.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// The punch offset at progress t, as a fraction of the punch amount: out to +1, then vibration
    /// further swings of shrinking size, alternating sides (the far side scaled by elasticity), and
    /// back to exactly 0 at the end.
    /// </summary>
    public static float Punch(float t, int vibration, float elasticity)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        int peaks = System.Math.Max(vibration, 0) + 1;
        elasticity = Mathf.Clamp01(elasticity);
        float x = t * (peaks + 1);
        // Rounding can lift x to peaks + 1 when t is just under 1, so the index is held to the
        // last segment.
        int segment = System.Math.Min((int)x, peaks);
        float s = x - segment;
        // Each segment eases by half a cosine from one peak to the next, with 0 at both outer
        // ends. Vibration 2 with elasticity 1 gives 3 peaks and 4 segments: 0, 1, -2/3, 1/3, 0.
        float a = segment == 0 ? 0f : Peak(segment - 1, peaks, elasticity);
        float b = segment == peaks ? 0f : Peak(segment, peaks, elasticity);
        return a + (b - a) * (0.5f - 0.5f * MathF.Cos(s * MathF.PI));
    }

    static float Peak(int index, int peaks, float elasticity)
    {
        float size = 1f - (float)index / peaks;
        return (index & 1) == 0 ? size : -size * elasticity;
    }
}
