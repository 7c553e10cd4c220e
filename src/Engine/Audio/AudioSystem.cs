namespace Silkreach.Engine.Audio;

/// <summary>
/// The host's sound output: one backend, a master volume and the player's music and effects
/// volumes, advanced once a frame on real time. A volume change reaches the voices already playing.
/// </summary>
public sealed class AudioSystem : IHostSystem
{
    readonly GameHost host;
    // Room for a busy moment's voices from the start: a burst of sounds mid-climb grows nothing.
    readonly Dictionary<int, (AudioChannel channel, float volume)> voices = new(64);
    readonly List<int> ended = new(32);
    IAudioBackend backendValue = new SilentAudio();
    float musicVolumeValue = 1f;
    float effectsVolumeValue = 1f;

    public float masterVolume = 1f;

    AudioSystem(GameHost host) => this.host = host;

    public static AudioSystem Of(GameHost host)
    {
        var a = host.GetSystem<AudioSystem>();
        if (a is null)
        {
            a = new AudioSystem(host);
            host.AddSystem(a);
        }
        return a;
    }

    public IAudioBackend backend
    {
        get => backendValue;
        set => backendValue = value ?? new SilentAudio();
    }

    public float musicVolume
    {
        get => musicVolumeValue;
        set => SetChannel(ref musicVolumeValue, value);
    }

    public float effectsVolume
    {
        get => effectsVolumeValue;
        set => SetChannel(ref effectsVolumeValue, value);
    }

    public float ChannelVolume(AudioChannel channel) => channel == AudioChannel.music ? musicVolumeValue : effectsVolumeValue;

    /// <summary>Starts a voice at volume (before the channel's and the master volume); returns its id.</summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop, AudioChannel channel)
    {
        float v = float.IsFinite(volume) ? MathF.Max(0f, volume) : 0f;
        int id = backendValue.Play(clip, v * ChannelVolume(channel) * masterVolume, pitch, loop);
        voices[id] = (channel, v);
        return id;
    }

    public void Stop(int voice)
    {
        voices.Remove(voice);
        backendValue.Stop(voice);
    }

    /// <summary>Sets a playing voice's own volume.</summary>
    public void SetVoiceVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        voices[voice] = (v.channel, Math.Clamp(volume, 0f, 1f));
        backendValue.SetVolume(voice, voices[voice].volume * ChannelVolume(v.channel) * masterVolume);
    }

    void SetChannel(ref float field, float value)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (v == field) return;
        field = v;
        foreach (var (id, (channel, volume)) in voices)
            backendValue.SetVolume(id, volume * ChannelVolume(channel) * masterVolume);
    }

    void IHostSystem.OnLateFrame()
    {
        backendValue.Update(host.time.unscaledDeltaTime);
        foreach (var id in voices.Keys)
            if (!backendValue.IsPlaying(id)) ended.Add(id);
        foreach (var id in ended) voices.Remove(id);
        ended.Clear();
    }

    void IHostSystem.OnShutdown() => backendValue.Shutdown();
}
