/*
 * Builds throwaway effects and pools in a headless scene, so that a pool test can choose the
 * timings itself. Effect wraps a build function in a template, Pool puts a PoolObjs for such a
 * template on a new object and steps the scene once, and Ask then takes a copy at a fixed
 * position.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Particles;
using Silkreach.Game.Level;

namespace Silkreach.Game.Tests.Level;

/// <summary>A headless host with helpers that build pools of small made-to-measure effects.</summary>
internal sealed class PoolScene(float frameTime = 0.05f) : SceneFixture(frameTime)
{

    /// <summary>An effect with a one-shot emitter whose particles live particleLife seconds, and a sound of soundLength seconds if above zero.</summary>
    public static Template Effect(float timer, float particleLife, float soundLength = 0f, bool waitParticles = true, bool waitSound = true) =>
        new("TestFx", h =>
        {
            var go = new GameObject(h, "TestFx");
            var ps = go.AddComponent<ParticleSystem>();
            ps.looping = false;
            ps.duration = 0.05f;
            ps.rateOverTime = 0f;
            // With the emission rate at zero, this one burst is the sole source of particles, so
            // how long they last depends on particleLife alone.
            ps.bursts.Add(new ParticleBurst(0f, 5));
            ps.startLifetime = particleLife;
            if (soundLength > 0f)
            {
                var src = go.AddComponent<AudioSource>();
                // The length comes from the sample count at 1000 samples a second: a soundLength
                // of 0.5 gives 500 samples.
                src.clip = new AudioClip("test", new float[(int)(soundLength * 1000f)], 1000);
                src.playOnAwake = true;
            }
            var off = go.AddComponent<PoolDesliga>();
            off.timer_desligar = timer;
            off.espera_particulas = waitParticles;
            off.waitSound = waitSound;
            return go;
        });

    public PoolObjs Pool(Template effect, int copies, bool minimumTime = false, float tempoMinimo = 0.15f)
    {
        var go = new GameObject(host, "Pool");
        var pool = go.AddComponent<PoolObjs>();
        pool.quem = effect;
        pool.quantos = copies;
        pool.usarTempoMinimo = minimumTime;
        pool.tempoMinimo = tempoMinimo;
        // The fields must be set before this step, because the instances are expected to exist
        // right after it.
        Step(1);
        Assert.NotNull(pool.instancias);
        return pool;
    }

    public static GameObject? Ask(PoolObjs pool) => pool.Criar(new Vector3(1f, 2f, 3f), Vector3.Zero);
}
