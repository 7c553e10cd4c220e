/*
 * Fills one headless host with 1,000 behaviours that add to a float in both callbacks and 200 that
 * run an endless coroutine, then times single calls to Step on it. Setup also runs 120 frames, so
 * the measured frames carry on from a busy host instead of a cold one.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Silkreach.Engine;

namespace Silkreach.Bench;

/// <summary>One frame of the core loop: 1,000 behaviours with Update and FixedUpdate, 200 running sequences.</summary>
[MemoryDiagnoser]
public class CoreLoopBenchmarks
{
    sealed class Busy : Behaviour
    {
        public float acc;
        protected internal override void FixedUpdate() => acc += Time.deltaTime;
        protected internal override void Update() => acc += Time.deltaTime * 0.5f;
    }

    sealed class Sequencer : Behaviour
    {
        /// <summary>
        /// Kept in a field and yielded again on later passes, so the loop does not allocate a new
        /// wait that the memory column would count.
        /// </summary>
        readonly WaitForSeconds shortWait = new(0.05f);
        public int ticks;

        public IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                yield return null;
                yield return shortWait;
            }
        }
    }

    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(rethrowExceptions: true) { frameTime = 0.02f };
        for (int i = 0; i < 1000; i++) new GameObject(host, $"busy{i}").AddComponent<Busy>();
        for (int i = 0; i < 200; i++)
        {
            var s = new GameObject(host, $"seq{i}").AddComponent<Sequencer>();
            s.StartCoroutine(s.Loop());
        }
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
