/*
 * Times one host frame with articulated spiders standing on a floor. The player's spider and the
 * five enemies live in separate hosts, so neither benchmark pays for the other's bodies. NewHost
 * gives both the same floor with its top at y = 0, and Setup runs 1,500 frames, 30 simulated
 * seconds, in each before measuring.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Bodies;

namespace Silkreach.Bench;

/// <summary>One 0.02 s physics step (with its animation frame) of the player's spider, and of five enemies, standing on a floor.</summary>
public class RagdollBenchmarks
{
    HeadlessHost spiderHost = null!;
    HeadlessHost enemyHost = null!;

    static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(rethrowExceptions: true) { frameTime = 0.02f };
        var floor = new GameObject(host, "floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        spiderHost = NewHost();
        // The template must carry a SpiderRig: the null check is suppressed, so a missing one
        // fails on the next line.
        var rig = spiderHost.Instantiate(SpiderBody.template, Vector3.Zero, Quaternion.Identity).GetComponent<SpiderRig>()!;
        rig.SetupBones(0.1f, 0.01f, 0.09f);
        rig.animator.applyRootMotion = false;
        rig.animator.SetFloat("Velocity", 1f);
        enemyHost = NewHost();
        // Spaced 3 units apart, the enemies stand at x = 0 to 12, inside the floor's edge at 40.
        for (int i = 0; i < 5; i++)
            enemyHost.Instantiate(EnemySpiderBody.template, new Vector3(3f * i, 0f, 0f), Quaternion.Identity);
        // Past the cold start before measuring.
        spiderHost.Step(1500);
        enemyHost.Step(1500);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        spiderHost.Dispose();
        enemyHost.Dispose();
    }

    [Benchmark]
    public void OneSpiderStep() => spiderHost.Step();

    [Benchmark]
    public void FiveEnemiesStep() => enemyHost.Step();
}
