namespace Silkreach.Engine.Audio;

/// <summary>The game's sounds, made in code so no sound files are needed.</summary>
public static class ClipSynth
{
    const int Rate = 44100;

    public static AudioClip Click() => Make("click", 0.05f, (t, d) =>
        MathF.Sin(MathF.Tau * 1800f * t) * Envelope(t, d, 0.002f, 0.045f) * 0.6f);

    public static AudioClip Whoosh(int seed = 7)
    {
        var noise = new RandomSource(seed);
        float low = 0f;
        return Make("whoosh", 0.35f, (t, d) =>
        {
            // Band of filtered noise whose brightness rises then falls.
            float cut = 0.05f + 0.25f * MathF.Sin(MathF.PI * t / d);
            low += (noise.Range(-1f, 1f) - low) * cut;
            return low * Envelope(t, d, 0.08f, 0.25f) * 1.6f;
        });
    }

    public static AudioClip Thud(int seed = 11)
    {
        var noise = new RandomSource(seed);
        return Make("thud", 0.25f, (t, d) =>
        {
            float f = 90f - 50f * (t / d);
            float body = MathF.Sin(MathF.Tau * f * t);
            float hit = t < 0.015f ? noise.Range(-1f, 1f) * (1f - t / 0.015f) : 0f;
            return (body * 0.7f + hit * 0.25f) * Envelope(t, d, 0.002f, 0.23f);
        });
    }

    public static AudioClip Chime() => Make("chime", 0.7f, (t, d) =>
    {
        float a = MathF.Sin(MathF.Tau * 880f * t) + 0.5f * MathF.Sin(MathF.Tau * 1320f * t) +
                  0.25f * MathF.Sin(MathF.Tau * 1760f * t);
        return a * 0.3f * Envelope(t, d, 0.005f, 0.69f);
    });

    /// <summary>Attack then exponential-looking decay, zero at the end (t and d in seconds).</summary>
    public static float Envelope(float t, float d, float attack, float decay)
    {
        if (t < attack) return t / attack;
        float k = 1f - (t - attack) / decay;
        return k <= 0f || t >= d ? 0f : k * k;
    }

    static AudioClip Make(string name, float seconds, Func<float, float, float> wave) => Synthesize(name, seconds, wave, Rate);

    /// <summary>A clip of the given length whose samples are wave(time, length), at the given sample rate.</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<float, float, float> wave, int sampleRate)
    {
        int n = (int)(seconds * sampleRate);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = wave(i / (float)sampleRate, seconds);
        return new AudioClip(name, s, sampleRate);
    }
}
