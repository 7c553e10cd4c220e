/*
 * Keeps the id of one voice, 0 for none, and starts and stops it through the host's AudioSystem;
 * one-shots keep no id, so neither Stop nor disabling ends them.
 */
namespace Silkreach.Engine.Audio;

/// <summary>Plays a clip from an object.</summary>
public sealed class AudioSource : Behaviour
{
    int voice;

    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    /// <summary>The player's volume this source follows.</summary>
    public AudioChannel channel = AudioChannel.effects;

    AudioSystem system => AudioSystem.Of(host);

    public bool isPlaying => voice != 0 && system.backend.IsPlaying(voice);

    protected internal override void OnEnable()
    {
        // Runs at each enable, so re-enabling starts the clip over.
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    public void Play()
    {
        // Comes before the clip check, so Play without a clip still silences the source.
        Stop();
        if (clip is null) return;
        // These settings are read once; later field changes don't reach this voice.
        voice = system.Play(clip, EffectiveVolume(), pitch, loop, channel);
    }

    /// <summary>Plays a clip over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        system.Play(oneShot, EffectiveVolume() * volumeScale, pitch, false, channel);
    }

    public void Stop()
    {
        if (voice == 0) return;
        system.Stop(voice);
        voice = 0;
    }

    float EffectiveVolume() => mute ? 0f : Math.Clamp(volume, 0f, 1f);
}
