namespace Silkreach.Engine.Audio;

/// <summary>Plays clips on voices; implemented by the desktop program and by a silent timer.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice; returns its id (never 0).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>Advances by real seconds.</summary>
    void Update(float dt);
    void Shutdown() { }
}
