/*
 * Checks how the host turns real frame time into game time: a frame is capped at 1/3 s, scaled by
 * timeScale, then spent in fixed steps of 0.02 s with the remainder carried over. The tests drive
 * frames through Step and read the results from probes and from the host's clock.
 */
namespace Silkreach.Engine.Tests.Core;

public class TimeTests
{
    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]   // one second of 60 Hz frames: 50 steps of 0.02
    [InlineData(0.4f, 1, 1f, 16)]        // a stall counts as 1/3 s: 16 steps, the rest carried
    [InlineData(0.4f, 3, 1f, 50)]        // carried remainders add up: 3 × 1/3 s = 1 s
    [InlineData(1f / 60f, 60, 0f, 0)]    // paused: no steps at all
    [InlineData(1f / 60f, 60, 0.5f, 25)] // half speed: half the steps
    public void FixedStepsFollowScaledCappedFrameTime(float frameTime, int frames, float timeScale, int expectedSteps)
    {
        using var host = new HeadlessHost { frameTime = frameTime };
        host.time.timeScale = timeScale;
        var probe = new GameObject(host, "p").AddComponent<Probe>();
        host.Step(frames);
        Assert.Equal(expectedSteps, probe.fixedUpdates);
        Assert.Equal(expectedSteps, host.time.fixedStepCount);
        // Updates follow frames, not game time, so they run even at time scale 0.
        Assert.Equal(frames, probe.updates);
    }

    [Fact]
    public void DeltaTimeIsScaledAndCappedAndFixedInsideFixedUpdate()
    {
        using var host = new HeadlessHost { frameTime = 0.5f };
        host.time.timeScale = 0.5f;
        // A real delta is not negative, so -1 left here would show that a callback did not run.
        float inUpdate = -1f, inFixed = -1f;
        var probe = new GameObject(host, "p").AddComponent<Probe>();
        probe.onUpdate = _ => inUpdate = host.time.deltaTime;
        var fixedProbe = new GameObject(host, "f").AddComponent<FixedDeltaProbe>();
        host.Step();
        inFixed = fixedProbe.seen;
        // 0.5 s is capped to 1/3 and then halved to about 0.1667; the unscaled values below keep
        // the full 0.5.
        Assert.Equal(1f / 3f * 0.5f, inUpdate, 5);
        Assert.Equal(0.02f, inFixed, 6);
        Assert.Equal(0.5f, host.time.unscaledDeltaTime, 6);
        Assert.Equal(0.5f, host.time.unscaledTime, 6);
        Assert.Equal(1f / 6f, host.time.time, 5);
        Assert.Equal(1, host.time.frameCount);
    }

    sealed class FixedDeltaProbe : Behaviour
    {
        public float seen = -1f;
        protected internal override void FixedUpdate() => seen = Time.deltaTime;
    }
}
