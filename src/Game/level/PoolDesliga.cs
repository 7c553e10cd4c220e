using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Particles;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Level;

/// <summary>
/// Sits on a pooled effect and switches it off after a while, which hands it back to its pool;
/// it can wait for the effect's sound, stop early when the particles are done, fade a sprite and
/// vary the size of each use.
/// </summary>
public sealed class PoolDesliga : Behaviour
{
    public AudioSource? sound;
    public bool waitSound = true;
    public bool transparente;
    public bool espera_particulas;
    public bool variar_escala;
    public float escala_min;
    public float escala_max;
    public float timer_desligar = 2f;
    Action? desligarCall;

    // One delegate for the object's life: a pooled effect is switched on again and again.
    Action DesligarCall => desligarCall ??= Desligar;

    protected override void OnEnable()
    {
        Invoke(DesligarCall, timer_desligar);
        if (variar_escala)
        {
            float s = LookRandom.Range(escala_min, escala_max);
            transform.localScale = new System.Numerics.Vector3(s, s, s);
        }
    }

    protected override void Start()
    {
        sound ??= GetComponent<AudioSource>();
        Invoke(DesligarCall, timer_desligar);
    }

    protected override void OnDisable() => CancelInvoke();

    protected override void Update()
    {
        if (transparente && GetComponentInChildren<SpriteRenderer>() is { } sprite)
            sprite.color = sprite.color with { a = MathF.Max(0f, sprite.color.a - 0.3f * Time.deltaTime) };
        if ((!waitSound || !SoundPlaying()) && espera_particulas &&
            GetComponentInChildren<ParticleSystem>() is { isPlaying: false })
            Desligar();
    }

    /// <summary>Switches the effect off unless it should still wait for its sound.</summary>
    public void Desligar()
    {
        if (waitSound && SoundPlaying()) return;
        gameObject.SetActive(false);
    }

    bool SoundPlaying() => sound.IsAlive() && sound.isPlaying;
}
