using Raylib_cs;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Silkreach.Desktop.Audio;

/// <summary>Sound through the window library's audio device. Each voice is an alias of its clip's sound.</summary>
internal sealed class RaylibAudio : IAudioBackend
{
    sealed class Voice
    {
        public Sound sound;
        public bool loop;
        public bool started;
    }

    readonly Dictionary<AudioClip, Sound> sounds = new();
    readonly Dictionary<int, Voice> voices = new();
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
        int id = nextId++;
        voices[id] = new Voice { sound = alias, loop = loop, started = true };
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        StopSound(v.sound);
        UnloadSoundAlias(v.sound);
    }

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) SetSoundVolume(v.sound, volume);
    }

    public void Update(float dt)
    {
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
        foreach (var s in sounds.Values) UnloadSound(s);
        sounds.Clear();
        CloseAudioDevice();
    }
}
