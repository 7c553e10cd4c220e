using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Bodies;

namespace Silkreach.Game.Tests.Scenes.Bodies;

/// <summary>
/// The simulated bodies move the same at any frame rate: the animation the muscles follow is posed
/// in every physics step, so a slow screen runs the same steps with the same poses as a fast one.
/// </summary>
public class FrameRateTests
{
    static (Vector3 pelvis, Vector3 root) RunSpider(float frameTime, int steps)
    {
        using var host = new HeadlessHost { frameTime = frameTime };
        var floor = new GameObject(host, "floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        var rig = host.Instantiate(SpiderBody.template, Vector3.Zero, Quaternion.Identity).GetComponent<SpiderRig>()!;
        rig.SetupBones(0.1f, 0.01f, 0.09f);
        rig.animator.SetFloat("Velocity", 1f);
        while (host.time.fixedStepCount < steps) host.Step();
        Assert.Equal(steps, host.time.fixedStepCount);
        return (rig.pelvis.position, rig.animator.transform.position);
    }

    [Theory]
    [InlineData(1f / 15f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void ARunningSpiderIsWhereItIsAtSixtyFramesASecond(float frameTime)
    {
        // 3 s of game time, a whole number of frames at each rate.
        const int steps = 150;
        var atSixty = RunSpider(1f / 60f, steps);
        var here = RunSpider(frameTime, steps);
        // It ran off: the comparison is about a body in motion, not one standing still.
        Assert.True(Vector3.Distance(atSixty.root, Vector3.Zero) > 1f);
        Assert.True(Vector3.Distance(atSixty.pelvis, here.pelvis) < 1e-3f, $"pelvis at 60 fps {atSixty.pelvis}, at {1f / frameTime:0} fps {here.pelvis}");
        Assert.True(Vector3.Distance(atSixty.root, here.root) < 1e-3f, $"root at 60 fps {atSixty.root}, at {1f / frameTime:0} fps {here.root}");
    }
}
