using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Game.Level;

namespace Silkreach.Game.Ambient;

/// <summary>
/// The quiet music loop of each place, made in code: slow pad chords, a soft arpeggio over them, a
/// bass note and a touch of the place's own sound, each place in its own key, mode, tempo and
/// timbre. A loop is eight bars long and seamless: what rings past its end is folded back onto
/// its start. Each loop is made once per process, on first use.
/// </summary>
public static class MusicSynth
{
    public const int SampleRate = 22050;
    public const int PlaceCount = MapPlaces.Count;
    const int Bars = 8;
    const float TailSeconds = 4f;

    /// <summary>The places in map order: garden, city, quarry, harbour, volcano.</summary>
    public static readonly string[] placeNames = Enum.GetNames<MapPlace>();

    enum Pad { soft, keys, hollow, warm, dark }

    enum Extra { birds, ticks, knocks, waves, rumble }

    /// <summary>One place's music: tempo, key (MIDI note of the root), four chords of two bars each as steps above the root.</summary>
    sealed record Style(float bpm, int root, int[][] chords, Pad pad, float padLevel, int[] arpeggio, float arpLevel, bool sixteenths, Extra extra);

    static readonly Style[] styles =
    [
        // Garden: bright major, unhurried, a flute-like pad and birds.
        new(84f, 60, [[0, 4, 7, 11], [9, 12, 16, 19], [5, 9, 12, 16], [7, 11, 14, 17]], Pad.soft, 0.9f, [0, 1, 2, 3, 2, 1, 2, 3], 0.55f, false, Extra.birds),
        // City: a minor-seventh groove in dorian, electric-piano chords and soft ticks on the off-beats.
        new(96f, 57, [[0, 3, 7, 10], [5, 9, 12, 15], [-2, 2, 5, 9], [3, 7, 10, 14]], Pad.keys, 0.8f, [0, 2, 1, 3, 2, 0, 3, 1], 0.45f, true, Extra.ticks),
        // Quarry: open suspended chords, hollow reeds, slow, with far-off knocks of stone.
        new(70f, 50, [[0, 5, 7, 12], [-2, 3, 5, 10], [-4, 1, 3, 8], [-5, 0, 2, 7]], Pad.hollow, 0.9f, [0, 2, 3, 2], 0.5f, false, Extra.knocks),
        // Harbour: wide lydian major sevenths, a warm swell, bells and the sea.
        new(64f, 55, [[0, 4, 7, 11], [2, 6, 9, 14], [-3, 4, 7, 11], [2, 6, 9, 12]], Pad.warm, 0.85f, [0, 2, 3, 1], 0.45f, false, Extra.waves),
        // Volcano: dark phrygian, a low drone and a slow heartbeat under the rumble.
        new(76f, 45, [[0, 3, 7, 12], [1, 5, 8, 13], [0, 3, 7, 10], [-2, 1, 5, 10]], Pad.dark, 0.95f, [0, 1, 2, 1], 0.35f, true, Extra.rumble),
    ];

    static readonly Lazy<AudioClip>[] loops = Enumerable.Range(0, PlaceCount)
        .Select(i => new Lazy<AudioClip>(() => Make(i), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    /// <summary>The loop of place <paramref name="place"/> (0 to 4), made on first use.</summary>
    public static AudioClip Loop(int place)
    {
        if (place < 0 || place >= PlaceCount) throw new ArgumentOutOfRangeException(nameof(place), place, $"Places are numbered 0 to {PlaceCount - 1}.");
        return loops[place].Value;
    }

    static readonly Lazy<AudioClip>[] silentLoops = Enumerable.Range(0, PlaceCount)
        .Select(i => new Lazy<AudioClip>(() => new AudioClip("music " + placeNames[i] + " (silent)", new float[LoopLength(i)], SampleRate),
            LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    /// <summary>
    /// A loop of the same length as place <paramref name="place"/>'s, holding silence: what a host
    /// without a sound device plays, so that it does not spend start-up synthesising music nobody hears.
    /// </summary>
    public static AudioClip SilentLoop(int place)
    {
        if (place < 0 || place >= PlaceCount) throw new ArgumentOutOfRangeException(nameof(place), place, $"Places are numbered 0 to {PlaceCount - 1}.");
        return silentLoops[place].Value;
    }

    public static bool IsSilentLoop(AudioClip clip)
    {
        foreach (var l in silentLoops)
            if (l.IsValueCreated && ReferenceEquals(l.Value, clip)) return true;
        return false;
    }

    static int LoopLength(int place) => (int)MathF.Round(LoopSeconds(place) * SampleRate);

    /// <summary>Seconds one loop of the place lasts: eight bars of four beats.</summary>
    public static float LoopSeconds(int place) => Bars * 4 * 60f / styles[place].bpm;

    static AudioClip Make(int place)
    {
        var s = styles[place];
        int length = LoopLength(place);
        int tail = (int)(TailSeconds * SampleRate);
        // Notes fold back by adding their tail to the start; the continuous bed crossfades instead.
        var notes = new float[length + tail];
        var bed = new float[length + tail];
        float beat = 60f / s.bpm;
        var noise = new RandomSource(1000 + place);

        for (int c = 0; c < s.chords.Length; c++)
        {
            float start = c * 8 * beat;
            float hold = 8 * beat;
            foreach (int step in s.chords[c]) AddPadNote(notes, s.pad, Frequency(s.root + step), start, hold, s.padLevel / s.chords[c].Length);
            float bass = Frequency(s.root + s.chords[c][0] - 12);
            for (int b = 0; b < 8; b += 2) AddPluck(notes, bass, start + b * beat, 1.6f * beat, 0.32f, bell: false);
            int perBeat = s.sixteenths ? 4 : 2;
            for (int k = 0; k < 8 * perBeat; k++)
            {
                // The arpeggio thins out in the second bar of each chord, so the pad can breathe.
                if (k >= 4 * perBeat && k % 2 == 1) continue;
                int tone = s.arpeggio[k % s.arpeggio.Length];
                int octave = (k / s.arpeggio.Length) % 2 == 0 ? 12 : 24;
                float f = Frequency(s.root + s.chords[c][tone % s.chords[c].Length] + octave);
                AddPluck(notes, f, start + k * beat / perBeat, 1.2f, s.arpLevel * (k % perBeat == 0 ? 0.22f : 0.15f), bell: place is 0 or 3);
            }
        }
        AddExtra(notes, bed, s.extra, beat, length, noise);

        var mixed = new float[length];
        for (int i = 0; i < length; i++) mixed[i] = notes[i] + bed[i];
        for (int i = 0; i < tail && i < length; i++)
        {
            float w = i / (float)tail;
            mixed[i] = notes[i] + notes[length + i] + bed[i] * w + bed[length + i] * (1f - w);
        }
        Normalise(mixed, 0.85f);
        return new AudioClip("music " + placeNames[place], mixed, SampleRate);
    }

    static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    static void AddPadNote(float[] into, Pad pad, float f, float start, float hold, float level)
    {
        const float attack = 1.4f, release = 2.2f;
        int from = (int)(start * SampleRate), count = Math.Min(into.Length - from, (int)((hold + release) * SampleRate));
        double phase = 0, phase2 = 0, step = Math.Tau * f / SampleRate, step2 = step * 1.004;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t / attack) * (t > hold ? MathF.Max(0f, 1f - (t - hold) / release) : 1f);
            env *= env;
            float a = (float)phase, b = (float)phase2;
            float v = pad switch
            {
                Pad.soft => MathF.Sin(a) + MathF.Sin(b) + 0.2f * MathF.Sin(2f * a),
                Pad.keys => MathF.Sin(a + 0.9f * MathF.Exp(-t * 1.5f) * MathF.Sin(2f * a)) * (0.6f + 0.4f * MathF.Exp(-t * 0.8f)) * 1.6f,
                Pad.hollow => MathF.Sin(a) + 0.33f * MathF.Sin(3f * a) + 0.2f * MathF.Sin(5f * b) + 0.5f * MathF.Sin(b),
                Pad.warm => MathF.Sin(a) + 0.5f * MathF.Sin(2f * b) + 0.3f * MathF.Sin(3f * a) + 0.18f * MathF.Sin(4f * b) + 0.6f * MathF.Sin(b),
                _ => (MathF.Sin(a) + 0.6f * MathF.Sin(0.5f * b) + 0.25f * MathF.Sin(3f * a)) * (0.8f + 0.2f * MathF.Sin(MathF.Tau * 0.5f * t)),
            };
            into[from + i] += v * env * level * 0.5f;
            phase += step;
            phase2 += step2;
            if (phase > Math.Tau * 64) phase -= Math.Tau * 64;
            if (phase2 > Math.Tau * 64) phase2 -= Math.Tau * 64;
        }
    }

    static void AddPluck(float[] into, float f, float start, float seconds, float level, bool bell)
    {
        int from = (int)(start * SampleRate), count = Math.Min(into.Length - from, (int)(seconds * SampleRate));
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t * 4f / seconds);
            float w = MathF.Tau * f * t;
            // A bell's inharmonic partial dies first; a soft pluck has its octave instead.
            float v = bell ? MathF.Sin(w) + 0.4f * MathF.Sin(2.76f * w) * MathF.Exp(-t * 6f) : MathF.Sin(w) + 0.25f * MathF.Sin(2f * w) * MathF.Exp(-t * 8f);
            into[from + i] += v * env * level;
        }
    }

    static void AddExtra(float[] notes, float[] bed, Extra extra, float beat, int length, RandomSource noise)
    {
        float loop = length / (float)SampleRate;
        switch (extra)
        {
            case Extra.birds:
                foreach (float at in new[] { 2.1f, 2.35f, 9.8f, 10.0f, 10.2f, 17.4f })
                    Chirp(notes, at, 2600f + 300f * MathF.Sin(at * 7f));
                break;
            case Extra.ticks:
                for (int k = 0; k < 32; k++) Tick(notes, (k + 0.5f) * beat, 0.06f, noise, k % 4 == 3 ? 0.1f : 0.06f);
                break;
            case Extra.knocks:
                for (int k = 1; k < 32; k += 4)
                    if (k % 8 != 5) Knock(notes, k * beat, 620f, 0.16f);
                break;
            case Extra.waves:
                // Swells of filtered noise, a whole number of them in the loop.
                Bed(bed, noise, 0.06f, length, t => 0.12f * (0.35f + 0.65f * MathF.Pow(0.5f + 0.5f * MathF.Sin(MathF.Tau * 4f * t / loop), 2f)));
                break;
            case Extra.rumble:
                Bed(bed, noise, 0.015f, length, _ => 0.2f);
                for (int k = 0; k < 32; k += 4)
                {
                    Knock(notes, k * beat, 55f, 0.45f);
                    Knock(notes, (k + 0.6f) * beat, 52f, 0.3f);
                }
                break;
        }
    }

    static void Chirp(float[] into, float at, float f)
    {
        int from = (int)(at * SampleRate), count = Math.Min(into.Length - from, (int)(0.12f * SampleRate));
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            phase += Math.Tau * (f + 1800f * t / 0.12f) / SampleRate;
            into[from + i] += MathF.Sin((float)phase) * MathF.Sin(MathF.PI * t / 0.12f) * 0.05f;
        }
    }

    static void Tick(float[] into, float at, float seconds, RandomSource noise, float level)
    {
        int from = (int)(at * SampleRate), count = Math.Min(into.Length - from, (int)(seconds * SampleRate));
        float prev = 0f;
        for (int i = 0; i < count; i++)
        {
            float n = noise.Range(-1f, 1f);
            into[from + i] += (n - prev) * MathF.Exp(-i / (float)SampleRate * 60f) * level;
            prev = n;
        }
    }

    static void Knock(float[] into, float at, float f, float level)
    {
        int from = (int)(at * SampleRate), count = Math.Min(into.Length - from, (int)(0.4f * SampleRate));
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            // The pitch falls a little as it dies, as a struck thing does.
            into[from + i] += MathF.Sin(MathF.Tau * f * t * (1f - 0.3f * t)) * MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 14f) * level;
        }
    }

    static void Bed(float[] into, RandomSource noise, float brightness, int length, Func<float, float> level)
    {
        float low = 0f, lower = 0f;
        for (int i = 0; i < into.Length; i++)
        {
            low += (noise.Range(-1f, 1f) - low) * brightness;
            lower += (low - lower) * brightness;
            into[i] += lower * 6f * level(i / (float)SampleRate);
        }
    }

    static void Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
