/*
 * Plays one looping source on the music channel and one on its default channel against a recording
 * backend, then turns each channel's volume and checks which voices follow. The backend keeps one
 * volume per live voice. The assertions read them in the order the voices started, which holds
 * while none is removed.
 */
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Xunit;

namespace Silkreach.Engine.Tests.Audio;

public class ChannelVolumeTests
{
    sealed class Recording : IAudioBackend
    {
        public readonly Dictionary<int, float> volumes = new();
        int next = 1;
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { volumes[next] = volume; return next++; }
        public void Stop(int voice) => volumes.Remove(voice);
        public bool IsPlaying(int voice) => volumes.ContainsKey(voice);
        public void SetVolume(int voice, float volume) => volumes[voice] = volume;
        public void Update(float dt) { }
    }

    [Fact]
    public void MusicAndEffectsVolumesReachNewAndPlayingVoicesOfTheirChannelOnly()
    {
        using var host = new HeadlessHost();
        var backend = new Recording();
        var audio = AudioSystem.Of(host);
        audio.backend = backend;
        var clip = ClipSynth.Click();
        var go = new GameObject(host, "Sounds");
        var music = go.AddComponent<AudioSource>();
        music.channel = AudioChannel.music;
        music.clip = clip;
        music.loop = true;
        music.volume = 0.5f;
        var effect = go.AddComponent<AudioSource>();
        effect.clip = clip;
        effect.loop = true;
        music.Play();
        effect.Play();
        Assert.Equal([0.5f, 1f], backend.volumes.Values.ToArray());

        // A voice's volume is source volume times channel volume: 0.5 * 0.4 = 0.2, while the
        // effect voice stays at 1.
        audio.musicVolume = 0.4f;
        Assert.Equal([0.2f, 1f], backend.volumes.Values.ToArray());
        audio.effectsVolume = 0f;
        Assert.Equal([0.2f, 0f], backend.volumes.Values.ToArray());
        // A one-shot begun after the change must already come out at 1 * 0 = 0.
        effect.PlayOneShot(clip);
        Assert.Equal(0f, backend.volumes.Values.Last());
    }
}
