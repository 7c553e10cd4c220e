using Raylib_cs;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Silkreach.Desktop.Audio;

/// <summary>
/// Sound through the window library's audio device. A one-shot voice is an alias of its clip's
/// sound; a looping voice is a stream fed from the clip, wrapping from its last sample straight to
/// its first, so a loop never has a gap where it starts again.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    /// <summary>Samples a stream takes at a time; two are queued, enough for a slow frame or a scene load.</summary>
    const int StreamChunk = 8192;

    sealed class Voice
    {
        public Sound sound;
        public bool loop;
    }

    sealed class LoopVoice
    {
        public required AudioStream stream;
        public required AudioClip clip;
        public readonly short[] chunk = new short[StreamChunk];
        public int cursor;
    }

    readonly Dictionary<AudioClip, Sound> sounds = new();
    readonly Dictionary<int, Voice> voices = new();
    readonly Dictionary<int, LoopVoice> loops = new();
    readonly List<int> ended = new();
    int nextId = 1;

    RaylibAudio()
    {
    }

    /// <summary>Opens the device; null (and one log line) when there is none.</summary>
    public static IAudioBackend Open(Log log)
    {
        // Without a device the library explains its failure in several lines; ours below is enough.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (IsAudioDeviceReady()) return new RaylibAudio();
        log.Warn("<AUDIO> No sound device; the game runs silently");
        return new SilentAudio();
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = nextId++;
        if (loop && clip.samples.Length > 0)
        {
            PlayLoop(id, clip, volume, pitch);
            return id;
        }
        if (!sounds.TryGetValue(clip, out var baseSound))
        {
            var wave = LoadWaveFromMemory(".wav", clip.ToWav());
            baseSound = LoadSoundFromWave(wave);
            UnloadWave(wave);
            sounds[clip] = baseSound;
        }
        var alias = LoadSoundAlias(baseSound);
        SetSoundVolume(alias, volume);
        SetSoundPitch(alias, pitch);
        PlaySound(alias);
        voices[id] = new Voice { sound = alias, loop = loop };
        return id;
    }

    void PlayLoop(int id, AudioClip clip, float volume, float pitch)
    {
        SetAudioStreamBufferSizeDefault(StreamChunk);
        var stream = LoadAudioStream((uint)clip.sampleRate, 16, 1);
        var v = new LoopVoice { stream = stream, clip = clip };
        SetAudioStreamVolume(stream, volume);
        SetAudioStreamPitch(stream, pitch);
        // Both halves of the stream's buffer are filled before it starts.
        Feed(v);
        Feed(v);
        PlayAudioStream(stream);
        loops[id] = v;
    }

    static void Feed(LoopVoice v)
    {
        var samples = v.clip.samples;
        for (int i = 0; i < StreamChunk; i++)
        {
            v.chunk[i] = (short)(Math.Clamp(samples[v.cursor], -1f, 1f) * 32767f);
            if (++v.cursor == samples.Length) v.cursor = 0;
        }
        fixed (short* p = v.chunk) UpdateAudioStream(v.stream, p, StreamChunk);
    }

    public void Stop(int voice)
    {
        if (loops.Remove(voice, out var l))
        {
            StopAudioStream(l.stream);
            UnloadAudioStream(l.stream);
            return;
        }
        if (!voices.Remove(voice, out var v)) return;
        StopSound(v.sound);
        UnloadSoundAlias(v.sound);
    }

    public bool IsPlaying(int voice) => voices.ContainsKey(voice) || loops.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        if (loops.TryGetValue(voice, out var l)) SetAudioStreamVolume(l.stream, volume);
        else if (voices.TryGetValue(voice, out var v)) SetSoundVolume(v.sound, volume);
    }

    public void Update(float dt)
    {
        foreach (var l in loops.Values)
            for (int k = 0; k < 2 && IsAudioStreamProcessed(l.stream); k++) Feed(l);
        foreach (var (id, v) in voices)
        {
            if (IsSoundPlaying(v.sound)) continue;
            if (v.loop) PlaySound(v.sound);
            else ended.Add(id);
        }
        foreach (int id in ended) Stop(id);
        ended.Clear();
    }

    public void Shutdown()
    {
        foreach (int id in voices.Keys.ToArray()) Stop(id);
        foreach (int id in loops.Keys.ToArray()) Stop(id);
        foreach (var s in sounds.Values) UnloadSound(s);
        sounds.Clear();
        CloseAudioDevice();
    }
}
