using System.Numerics;
using Silkreach.Engine;
using Silkreach.Game.Player;

namespace Silkreach.Game.Tests.Player;

/// <summary>
/// The spider's aim at the marked pin turns the posed chest and arm its muscles follow, so it
/// changes in physics steps: at any frame rate it comes in as at 60 frames a second.
/// </summary>
[Collection(GameStateCollection.Name)]
public class AimFrameRateTests
{
    // Three seconds: a whole number of frames at every rate tested.
    const int steps = 150;

    sealed class AimRecorder : Behaviour
    {
        public PlayerSpider? player;
        public readonly List<float> weights = [];
        public Vector3 pelvisAtEnd;

        protected override void FixedUpdate()
        {
            if (player?.aimIK is not { } aim) return;
            weights.Add(aim.enabled ? aim.weight : 0f);
            if (Time.fixedStepCount == steps) pelvisAtEnd = player.pelvis.position;
        }
    }

    static AimRecorder Run(float frameTime)
    {
        AimRecorder recorder = null!;
        using var s = new PlayScene(p =>
        {
            // Ahead and high: marked from the start and still ahead as the spider runs on for three seconds.
            p.AddPin(new Vector3(0f, 6f, 12f));
            recorder = new GameObject(p.host, "Recorder").AddComponent<AimRecorder>();
            recorder.player = p.player;
        }, frameTime: frameTime);
        s.RunUntil(() => s.host.time.fixedStepCount >= steps, steps * 4, "the physics steps did not run");
        Assert.Equal(steps, s.host.time.fixedStepCount);
        return recorder;
    }

    [Theory]
    [InlineData(1f / 15f)]
    [InlineData(1f / 20f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void TheAimAtTheMarkedPinComesInAtTheStepsItDoesAtSixtyFramesASecond(float frameTime)
    {
        var atSixty = Run(1f / 60f);
        var here = Run(frameTime);
        // Marked and standing, the spider aims at the pin at all: the comparison is about an aim that comes in.
        Assert.Contains(atSixty.weights, w => w > 0.5f);
        Assert.Equal(atSixty.weights.Count, here.weights.Count);
        for (int i = 0; i < atSixty.weights.Count; i++)
            Assert.True(MathF.Abs(atSixty.weights[i] - here.weights[i]) < 1e-4f, $"step {i + 1}: aim {atSixty.weights[i]} at 60 fps, {here.weights[i]} at {1f / frameTime:0} fps");
        Assert.True(Vector3.Distance(atSixty.pelvisAtEnd, here.pelvisAtEnd) < 1e-3f, $"pelvis at 60 fps {atSixty.pelvisAtEnd}, at {1f / frameTime:0} fps {here.pelvisAtEnd}");
    }
}
