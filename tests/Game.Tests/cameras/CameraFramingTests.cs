using System.Numerics;
using Silkreach.Engine;
using Silkreach.Game.Cameras;
using Silkreach.Game.Control;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Boot;

namespace Silkreach.Game.Tests.Cameras;

/// <summary>The level camera over map 1 played by the built-in player: the glide in, a climb, a fall off the tower and a death.</summary>
[Collection(GameStateCollection.Name)]
public class CameraFramingTests
{
    // Measured over a quarter of a second, so one step's jitter does not count as a zoom.
    const int Window = 15;
    const float MaxZoomSpeed = 20f;

    [Fact]
    public void TheFramingNeverChangesFasterThanTheEyeFollowsAndNeverTipsPastTheTilt()
    {
        using var host = new HeadlessHost { frameTime = 1f / 60f };
        new SilkreachGame(host, LaunchOptions.Parse(["--map", "1", "--autoplay"])).Start();
        host.Step(2);
        var cam = host.FindObjectOfType<CameraSpider>()!;
        var player = host.FindObjectOfType<PlayerSpider>()!;
        var control = host.FindObjectOfType<ControlSpider>()!;
        var distances = new List<float>();
        // Frames where the spider itself jumped (the scripted move, the dead body put back at its
        // respawn point) change the picture whatever the camera does; only the camera's part counts.
        var jumped = new List<bool>();
        var last = player.pelvis.position;
        float steepest = 0f, highest = float.NegativeInfinity;
        bool fell = false, died = false;
        for (int f = 0; f < 60 * 40; f++)
        {
            if (f == 60 * 20)
            {
                // Off the side of the tower from high up: a long fall onto the ground.
                player.GotoCheckpoint(player.pelvis.position + new Vector3(14f, 6f, 0f));
                fell = true;
            }
            if (f == 60 * 30)
            {
                control.RunnerDie();
                died = player.dead;
            }
            host.Step();
            distances.Add(Vector3.Distance(cam.transform.position, player.pelvis.position));
            jumped.Add(Vector3.Distance(last, player.pelvis.position) > 1f);
            last = player.pelvis.position;
            highest = MathF.Max(highest, player.pelvis.position.Y);
            if (cam.mode == CameraSpider.Mode.normal && !player.dead) steepest = MathF.Max(steepest, MathF.Abs(Pitch(cam.transform.forward)));
        }
        Assert.Equal(2 + 60 * 40, host.framesRun);
        Assert.True(highest > 12f, $"the climb never got going: highest pelvis {highest}");
        Assert.True(fell && died, "the fall or the death never happened");
        Assert.Contains(host.logLines, l => l.StartsWith("<CTRL> RunnerDie", StringComparison.Ordinal) || l.Contains("RunnerDie", StringComparison.Ordinal));

        float fastest = 0f;
        int at = 0;
        for (int i = Window; i < distances.Count; i++)
        {
            if (jumped.Skip(i - Window + 1).Take(Window).Any(j => j)) continue;
            float rate = MathF.Abs(distances[i] - distances[i - Window]) / (Window / 60f);
            if (rate > fastest) (fastest, at) = (rate, i);
        }
        Assert.True(fastest < MaxZoomSpeed, $"the camera's distance changed at {fastest:0.0} units/s around frame {at}");
        Assert.True(steepest <= cam.maxTilt + 0.5f, $"tilted {steepest:0.0} degrees");
    }

    [Theory]
    [InlineData(40f, 0.24f)]
    [InlineData(-40f, 0.24f)]
    [InlineData(3f, 0.12f)]
    public void AGapClosesAtTheCatchUpSpeedAtMostAndTheLookIsHeldToTheTilt(float y, float firstStep)
    {
        using var host = new HeadlessHost { frameTime = 0.02f };
        var pelvis = new GameObject(host, "Pelvis");
        pelvis.transform.position = new Vector3(0f, y, 0f);
        var go = new GameObject(host, "Main Camera") { tag = "MainCamera", layer = Engine.Physics.PhysicsWorld.IgnoreRaycastLayer };
        go.transform.position = new Vector3(0f, 1f, -14f);
        go.AddComponent<Engine.Rendering.Camera>();
        var control = go.AddComponent<CameraSpider>();
        control.pelvis = pelvis.transform;
        control.catchUpSpeed = 12f;
        control.maxTilt = 35f;
        // A still target: a small gap closes 4 % a step as before, a big one at 12 units/s.
        var before = go.transform.position;
        host.Step();
        Assert.Equal(1, host.framesRun);
        Assert.Equal(firstStep, Vector3.Distance(before, go.transform.position), 3);
        host.Step(60);
        float pitch = MathF.Abs(Pitch(go.transform.forward));
        if (MathF.Abs(y) > 10f) Assert.Equal(35f, pitch, 0);
        else Assert.True(pitch < 5f, $"pitch {pitch}");
    }

    static float Pitch(Vector3 forward) => MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180f / MathF.PI;
}
