using System.Numerics;
using BenchmarkDotNet.Attributes;
using Silkreach.Engine;
using Silkreach.Engine.Particles;

namespace Silkreach.Bench;

/// <summary>
/// One host frame with the eight presets running (one-shots replayed as they end, fire looping,
/// sweat emitted), 93 to 321 live particles (about 200 on average); goal: 0 bytes per frame once storage has grown.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    HeadlessHost host = null!;
    readonly List<ParticleSystem> shots = new();
    ParticleSystem sweat = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { frameTime = 1f / 60f };
        Func<ParticleSystem, ParticleSystem>[] oneShots =
        [
            ParticlePresets.HitPuff, ParticlePresets.WaterSplash, ParticlePresets.Sparks,
            ParticlePresets.Confetti, ParticlePresets.CoinSparkle, ParticlePresets.Explosion,
        ];
        for (int i = 0; i < oneShots.Length; i++)
        {
            var go = new GameObject(host, $"shot {i}");
            go.transform.position = new Vector3(i, 2f, 0f);
            shots.Add(oneShots[i](go.AddComponent<ParticleSystem>()));
        }
        ParticlePresets.Fire(new GameObject(host, "fire").AddComponent<ParticleSystem>());
        sweat = ParticlePresets.SweatDrops(new GameObject(host, "sweat").AddComponent<ParticleSystem>());
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameOfEightEffects() => Frame();

    void Frame()
    {
        foreach (var s in shots)
            if (!s.isPlaying) s.Play();
        if (host.time.frameCount % 30 == 0) sweat.Emit(10);
        host.Step();
    }
}
