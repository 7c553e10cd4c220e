/*
 * Measures tweening in two ways: a frame that advances 200 endless tweens, and the start, single
 * frame and kill of one short-lived punch. The two use separate hosts, so the punch benchmark does
 * not pay for the 200. Setup fills both hosts and steps them before measuring.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Silkreach.Engine;
using Silkreach.Engine.Tweening;

namespace Silkreach.Bench;

/// <summary>One host frame with 200 running tweens (scales, punches, colour fades); goal: 0 bytes per frame.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    sealed class Tinted : Behaviour
    {
        public Color color = Color.white;
    }

    HeadlessHost host = null!;
    HeadlessHost churnHost = null!;
    Transform churnTarget = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { frameTime = 1f / 60f };
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject(host, $"t{i}");
            // The remainder deals out 50 tweens of each kind. All loop without end, so the number
            // running stays at 200 however long the benchmark lasts.
            switch (i % 4)
            {
                case 0: go.transform.TweenScale(2f, 1.5f).SetLoops(-1, LoopType.yoyo); break;
                case 1: go.transform.TweenPunchScale(new Vector3(0.3f), 1f, 4, 0.5f).SetLoops(-1); break;
                case 2: go.transform.TweenMove(new Vector3(i, 3, 0), 2f).SetEase(Ease.inOutQuad).SetLoops(-1, LoopType.yoyo); break;
                default:
                    var t = go.AddComponent<Tinted>();
                    // t is declared inside the loop body, so the two lambdas capture this pass's
                    // component and not a shared one.
                    Tween.To(host, () => t.color, c => t.color = c, Color.clear, 2.5f).SetTarget(t).SetLoops(-1, LoopType.yoyo);
                    break;
            }
        }
        host.Step(120);

        churnHost = new HeadlessHost { frameTime = 1f / 60f };
        churnTarget = new GameObject(churnHost, "label").transform;
        TweenRunner.Of(churnHost).Prewarm(16);
        churnHost.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        churnHost.Dispose();
    }

    [Benchmark]
    public void Frame200Tweens() => host.Step();

    /// <summary>Starting a punch, running a frame and killing it: the pooled path a HUD message takes.</summary>
    [Benchmark]
    public void StartRunAndKillPunch()
    {
        // At 3 seconds the punch far outlasts the 1/60 s frame, so it is still running when the
        // kill reaches it.
        churnTarget.TweenPunchScale(new Vector3(0.3f), 3f, 0, 0f);
        churnHost.Step();
        churnTarget.KillTweens(complete: true);
    }
}
