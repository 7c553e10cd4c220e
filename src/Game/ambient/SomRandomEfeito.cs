using Silkreach.Engine;
using Silkreach.Engine.Audio;

namespace Silkreach.Game.Ambient;

/// <summary>
/// Plays one clip of somPossivel, picked uniformly: on the first frame when playOnAwake, and on
/// every later enabling (a pooled effect handed out again) whatever playOnAwake says.
/// </summary>
public sealed class SomRandomEfeito : Behaviour
{
    public AudioSource? som;
    public bool playOnAwake = true;
    public AudioClip[] somPossivel = [];

    protected override void Start()
    {
        som = GetComponent<AudioSource>();
        if (playOnAwake) PlayRandomSound();
    }

    protected override void OnEnable()
    {
        // On the very first enabling the source is not yet taken, so nothing plays then.
        if (som is not null) PlayRandomSound();
    }

    public void TocarSom() => PlayRandomSound();

    public void PlayRandomSound()
    {
        if (som is null || somPossivel.Length == 0) return;
        som.clip = somPossivel[LookRandom.Range(0, somPossivel.Length)];
        som.Play();
    }
}
