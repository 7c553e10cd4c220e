/*
 * Builds the effects' short clips by arithmetic when the object is constructed. Some come from
 * ClipSynth; the rest are wave functions here that turn time t and clip length d into a sample and
 * go through Make, which clamps them. Several waves keep filter state in a captured local between
 * calls, so they rely on being called once per sample, in time order.
 */
using Silkreach.Engine;
using Silkreach.Engine.Audio;

namespace Silkreach.Game.Scenes.Effects;

/// <summary>The pooled effects' sounds, synthesised once per set of templates.</summary>
public sealed class EffectSounds
{
    /// <summary>
    /// Samples per second for the clips that go through Make. Half of it, 11025 Hz, is the highest
    /// pitch they can hold, well above the 2600 Hz tick in Crack.
    /// </summary>
    const int Rate = 22050;

    public AudioClip boom { get; }
    public AudioClip thud { get; }
    public AudioClip softThud { get; }
    public AudioClip whoosh { get; }
    public AudioClip clank { get; }
    public AudioClip snap { get; }
    public AudioClip crumble { get; }
    public AudioClip crack { get; }
    public AudioClip splash { get; }
    public AudioClip sizzle { get; }
    public AudioClip chime { get; }

    public EffectSounds(int seed = 5)
    {
        // Seven clips draw from this one source in turn, so reordering them or changing a clip's
        // length alters the noise of those that follow.
        var noise = new RandomSource(seed);
        boom = Boom(noise);
        thud = ClipSynth.Thud(seed + 1);
        softThud = Scaled("soft thud", ClipSynth.Thud(seed + 2), 0.45f);
        whoosh = ClipSynth.Whoosh(seed + 3);
        clank = Clank(noise);
        snap = Snap(noise);
        crumble = Crumble(noise);
        crack = Crack(noise);
        splash = Splash(noise);
        sizzle = Sizzle(noise);
        chime = ClipSynth.Chime();
    }

    static AudioClip Boom(RandomSource noise)
    {
        float low = 0f;
        return Make("boom", 0.9f, (t, d) =>
        {
            // Low-passed noise whose filter closes as the blast dies, over a falling sine.
            low += (noise.Range(-1f, 1f) - low) * (0.25f * (1f - t / d) + 0.02f);
            // The pitch falls faster than the factor suggests, because t also multiplies it: the
            // momentary frequency is 60 − 50·t/d, sliding from 60 Hz to 10 Hz, not to 35.
            float rumble = MathF.Sin(MathF.Tau * (60f - 25f * t / d) * t);
            return (low * 2.2f + rumble * 0.5f) * Env(t, d, 0.004f, 0.85f);
        });
    }

    static AudioClip Clank(RandomSource noise) => Make("clank", 0.22f, (t, d) =>
    {
        float ring = MathF.Sin(MathF.Tau * 1240f * t) * 0.5f + MathF.Sin(MathF.Tau * 1870f * t) * 0.35f;
        float hit = t < 0.01f ? noise.Range(-1f, 1f) : 0f;
        return (ring + hit) * 0.5f * Env(t, d, 0.001f, 0.2f);
    });

    static AudioClip Snap(RandomSource noise)
    {
        float prev = 0f;
        return Make("snap", 0.3f, (t, d) =>
        {
            // A sharp high crack, then the rope's twang dropping in pitch.
            float n = noise.Range(-1f, 1f);
            // The difference between neighbouring samples drops slow movement and keeps the hiss.
            // It can reach ±2, so the mix may need Make's clamp.
            float high = n - prev;
            prev = n;
            float crackPart = t < 0.03f ? high * (1f - t / 0.03f) : 0f;
            float twang = MathF.Sin(MathF.Tau * (420f - 300f * t / d) * t) * 0.4f;
            return (crackPart * 0.8f + twang) * Env(t, d, 0.001f, 0.28f);
        });
    }

    static AudioClip Crumble(RandomSource noise)
    {
        float low = 0f;
        return Make("crumble", 0.6f, (t, d) =>
        {
            // Several small knocks of filtered noise.
            low += (noise.Range(-1f, 1f) - low) * 0.18f;
            // Cutting off the negative half of a 14 Hz sine leaves separate bumps, about eight in
            // 0.6 s; the 0.3 below keeps some noise between them.
            float knocks = MathF.Max(0f, MathF.Sin(MathF.Tau * 14f * t));
            return low * 1.8f * (0.3f + 0.7f * knocks) * Env(t, d, 0.003f, 0.58f);
        });
    }

    static AudioClip Crack(RandomSource noise)
    {
        float prev = 0f;
        return Make("crack", 0.16f, (t, d) =>
        {
            float n = noise.Range(-1f, 1f);
            float high = n - prev;
            prev = n;
            float tick = MathF.Sin(MathF.Tau * 2600f * t) * (t < 0.04f ? 0.4f : 0f);
            return (high * 0.6f + tick) * Env(t, d, 0.0005f, 0.15f);
        });
    }

    static AudioClip Splash(RandomSource noise)
    {
        float low = 0f;
        return Make("splash", 0.55f, (t, d) =>
        {
            // The filter closes from 0.45 to 0.10 over the clip, so the splash starts bright and
            // ends dull.
            low += (noise.Range(-1f, 1f) - low) * (0.45f - 0.35f * t / d);
            float bubble = MathF.Sin(MathF.Tau * (500f + 900f * t) * t) * (t < 0.12f ? 0.25f : 0f);
            return (low * 1.4f + bubble) * Env(t, d, 0.01f, 0.54f);
        });
    }

    static AudioClip Sizzle(RandomSource noise)
    {
        float low = 0f;
        return Make("sizzle", 0.7f, (t, d) =>
        {
            low += (noise.Range(-1f, 1f) - low) * 0.6f;
            // Swings the loudness between 0.2 and 1, 23 times a second, without ever reaching
            // silence.
            float flutter = 0.6f + 0.4f * MathF.Sin(MathF.Tau * 23f * t);
            return low * 0.7f * flutter * Env(t, d, 0.05f, 0.65f);
        });
    }

    static AudioClip Scaled(string name, AudioClip source, float gain)
    {
        var s = new float[source.samples.Length];
        // Writes to a new array, leaving the source clip as it was. There is no clamp here, so a
        // gain above 1 could push samples out of range.
        for (int i = 0; i < s.Length; i++) s[i] = source.samples[i] * gain;
        return new AudioClip(name, s, source.sampleRate);
    }

    static float Env(float t, float d, float attack, float decay) => ClipSynth.Envelope(t, d, attack, decay);

    // These layered sounds can overshoot; samples stay within the clip's range.
    static AudioClip Make(string name, float seconds, Func<float, float, float> wave) =>
        ClipSynth.Synthesize(name, seconds, (t, d) => Math.Clamp(wave(t, d), -1f, 1f), Rate);
}
