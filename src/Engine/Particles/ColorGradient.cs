namespace Silkreach.Engine.Particles;

/// <summary>Colour (with alpha) over 0..1, linear between up to eight keys.</summary>
public sealed class ColorGradient
{
    readonly float[] times;
    readonly Color[] colors;

    /// <summary>Keys with times in 0..1, in order; before the first and after the last key the end colour holds.</summary>
    public ColorGradient(params (float time, Color color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length is < 1 or > 8) throw new ArgumentException($"A gradient takes 1 to 8 keys; got {keys.Length}.", nameof(keys));
        times = new float[keys.Length];
        colors = new Color[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float t = keys[i].time;
            if (!(t >= 0f && t <= 1f)) throw new ArgumentException($"Gradient key {i} has time {t}; times run 0..1.", nameof(keys));
            if (i > 0 && t < times[i - 1]) throw new ArgumentException($"Gradient key {i} (time {t}) comes before key {i - 1}.", nameof(keys));
            times[i] = t;
            colors[i] = keys[i].color;
        }
    }

    public int keyCount => times.Length;

    /// <summary>From one colour to another over the whole life.</summary>
    public static ColorGradient Between(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        if (!(t > times[0])) return colors[0];
        int last = times.Length - 1;
        if (t >= times[last]) return colors[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        return span <= 0f ? colors[i] : Color.Lerp(colors[i - 1], colors[i], (t - times[i - 1]) / span);
    }
}
