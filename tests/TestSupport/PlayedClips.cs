using Silkreach.Engine.Audio;

namespace Silkreach.TestSupport;

/// <summary>An audio backend that keeps every clip it was asked to play, in order, and plays none.</summary>
public sealed class PlayedClips : IAudioBackend
{
    public readonly List<AudioClip> played = new();
    public int Play(AudioClip clip, float volume, float pitch, bool loop) { played.Add(clip); return played.Count; }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void Update(float dt) { }
}
