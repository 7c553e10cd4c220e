using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Xunit;

namespace Silkreach.TestSupport;

/// <summary>
/// A headless host that steps fixed frames and proves they ran. Scene tests build on it (or derive
/// from it for their own builders), so a frame loop that silently did nothing fails the test.
/// </summary>
public class SceneFixture : IDisposable
{
    public HeadlessHost host { get; }

    /// <summary>When set, each frame must run exactly this many physics steps.</summary>
    public int? physicsStepsPerFrame { get; set; }

    public SceneFixture(float frameTime = 0.02f, string? dataFolder = null, HeadlessHost? onHost = null)
    {
        host = onHost ?? new HeadlessHost(dataFolder);
        host.frameTime = frameTime;
    }

    public PhysicsWorld physics => PhysicsWorld.Of(host);

    /// <summary>Steps frames and checks they ran (and, if asked, their physics steps).</summary>
    public void Step(int frames = 1)
    {
        int before = host.framesRun;
        long stepsBefore = physicsStepsPerFrame is null ? 0 : physics.stepCount;
        host.Step(frames);
        Assert.Equal(before + frames, host.framesRun);
        if (physicsStepsPerFrame is int perFrame)
            Assert.Equal(stepsBefore + (long)frames * perFrame, physics.stepCount);
    }

    /// <summary>Steps frames of the given length of game time, whatever the time scale.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / host.frameTime - 1e-4f));

    /// <summary>
    /// Steps until the condition holds, at most budget frames; fails with the reason the condition
    /// was waited for. Returns the frames it took.
    /// </summary>
    public int RunUntil(Func<bool> condition, int budget, string because) => RunUntil(condition, budget, () => because);

    /// <summary>As above, with a reason worded when the wait fails, so it can tell the state it ended in.</summary>
    public int RunUntil(Func<bool> condition, int budget, Func<string> because)
    {
        int before = host.framesRun;
        for (int i = 0; i < budget && !condition(); i++) Step();
        if (!condition()) Assert.Fail($"Not within {budget} frames: {because()}");
        return host.framesRun - before;
    }

    /// <summary>A box collider, static unless given a mass.</summary>
    public GameObject Box(string name, Vector3 position, Vector3 size, float mass = 0f, int layer = 0, bool trigger = false,
        string tag = "Untagged")
    {
        var go = new GameObject(host, name) { tag = tag, layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        if (mass > 0f) go.AddComponent<Rigidbody>().mass = mass;
        return go;
    }

    public int CountLines(string fragment) => host.logLines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public virtual void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }
}
