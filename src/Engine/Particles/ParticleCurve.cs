/*
 * Maps a position in 0..1 to a number by joining sorted keys with straight lines. The constructor
 * checks the keys and copies them into two parallel arrays. Evaluate relies on that ascending
 * order and on there being at least one key.
 */
namespace Silkreach.Engine.Particles;

/// <summary>A number over 0..1, linear between up to eight (time, value) keys.</summary>
public sealed class ParticleCurve
{
    readonly float[] times;
    readonly float[] values;

    public ParticleCurve(params (float time, float value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length is < 1 or > 8) throw new ArgumentException($"A curve takes 1 to 8 keys; got {keys.Length}.", nameof(keys));
        times = new float[keys.Length];
        values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float t = keys[i].time;
            // The range test is negated so that NaN, which fails both comparisons, is refused too.
            if (!(t >= 0f && t <= 1f)) throw new ArgumentException($"Curve key {i} has time {t}; times run 0..1.", nameof(keys));
            // Equal times are allowed and make a jump: exactly at that time the earlier key's
            // value holds.
            if (i > 0 && t < times[i - 1]) throw new ArgumentException($"Curve key {i} (time {t}) comes before key {i - 1}.", nameof(keys));
            if (!float.IsFinite(keys[i].value)) throw new ArgumentException($"Curve key {i} has no finite value.", nameof(keys));
            times[i] = t;
            values[i] = keys[i].value;
        }
    }

    public static ParticleCurve Linear(float from, float to) => new((0f, from), (1f, to));

    /// <summary>
    /// With keys (0, 0.7), (0.25, 1), (1, 0.2), t = 0.625 lies halfway between the last two and
    /// gives 1 - 0.8 * 0.5 = 0.6. NaN gives the first value.
    /// </summary>
    public float Evaluate(float t)
    {
        if (!(t > times[0])) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        return span <= 0f ? values[i] : values[i - 1] + (values[i] - values[i - 1]) * ((t - times[i - 1]) / span);
    }
}
