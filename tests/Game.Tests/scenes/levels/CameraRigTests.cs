/*
 * Runs map 1 as the game builds it and checks the main camera and the helicopter in it. The first
 * test follows the camera from its setup through the normal follow mode to the final path, and the
 * second sends the helicopter to the top and waits until it circles there. Both start the game,
 * take two steps so that the scene and its objects exist, and only then look them up. Positions
 * are compared with tolerances because camera and helicopter are in motion.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Cameras;
using Silkreach.Game.Control;
using Silkreach.Game.Level;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Game.Scenes.Levels;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Tests.Scenes.Levels;

[Collection(GameStateCollection.Name)]
public class CameraRigTests
{
    [Fact]
    public void MapOnesMainCameraFollowsTheSpiderAndRidesTheFinalPathAtTheEnd()
    {
        using var host = new HeadlessHost();
        var game = new SilkreachGame(host, LaunchOptions.Parse(["--map", "1"]));
        game.Start();
        host.Step(2);
        var scene = host.FindObjectOfType<MapScene>()!;
        var cam = Camera.Main(host)!;
        var control = cam.GetComponent<CameraSpider>()!;
        Assert.NotNull(control);
        Assert.Single(host.FindObjectsOfType<CameraSpider>());
        Assert.True(cam.CompareTag("MainCamera"));
        Assert.True(cam.GetComponent<SphereCollider>()!.isTrigger);
        Assert.True(cam.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Same(scene.cameraPath, control.pathFinal);
        // The guide has a walker of its own. If the camera shared it, each would move the other
        // along its path.
        Assert.NotSame(host.FindObjectOfType<Guide>()!.GetComponent<Engine.Splines.SplineWalker>(), control.walker);
        Assert.Equal(CameraSpider.Mode.normal, control.mode);
        var player = host.FindObjectOfType<PlayerSpider>()!;
        Assert.Same(player.pelvis.transform, control.pelvis);

        // Helicopter: a flying one on the map's spot, the spot's stand-in model hidden.
        var heli = host.FindObjectOfType<Helicopter>()!;
        Assert.Equal(scene.helicopter!.position, heli.transform.position);
        Assert.False(scene.helicopter.gameObject.activeSelf);

        // Five seconds at 60 frames a second let the camera settle behind the spider before its
        // place is judged.
        host.Step(300);
        var goal = player.pelvis.position + control.normalOffset;
        // The camera trails its follow point, so a gap of up to 1.5 units is accepted.
        Assert.True(Vector3.Distance(goal, cam.transform.position) < 1.5f, $"camera {cam.transform.position}, follow point {goal}");
        // The camera aims at a point offset from the pelvis, so the direction is measured to that
        // point.
        var toSpider = Vector3.Normalize(player.pelvis.position + control.normalFocusOffset - cam.transform.position);
        Assert.True(Vector3.Dot(toSpider, cam.transform.forward) > 0.99f);

        // Reaching the final checkpoint puts the camera on the final path with the confetti on.
        player.FinalCheckPoint(scene.topCheckpoint!);
        Assert.Equal(CameraSpider.Mode.final, control.mode);
        Assert.True(control.confetti!.activeInHierarchy);
        Assert.Equal(scene.topCheckpoint!.position, control.confetti.transform.position);
        host.Step(400);
        Assert.Equal(CameraSpider.Mode.final, control.mode);
        // Projecting the camera onto the path gives the closest point on it, so the check does not
        // depend on how far along the ride is.
        var nearest = scene.cameraPath!.Project(cam.transform.position).position;
        Assert.True(Vector3.Distance(nearest, cam.transform.position) < 8f, $"camera {cam.transform.position} near the final path ({nearest})");
        Assert.Equal(702, host.framesRun);
    }

    [Fact]
    public void MapOnesHelicopterCalledToTheTopCirclesAboveIt()
    {
        // At 0.02 seconds a frame, the limit of 4000 frames below is 80 seconds of flight and the
        // 500 frames after it are 10 seconds of circling.
        using var host = new HeadlessHost { frameTime = 0.02f };
        new SilkreachGame(host, LaunchOptions.Parse(["--map", "1"])).Start();
        host.Step(2);
        var scene = host.FindObjectOfType<MapScene>()!;
        var heli = host.FindObjectOfType<Helicopter>()!;
        var top = scene.topCheckpoint!.position;
        host.FindObjectOfType<ControlSpider>()!.CallHelicopterTop();
        // The safe height is set by the call itself, 15 units above the checkpoint.
        Assert.Equal(top.Y + 15f, heli.safeHeight);
        Assert.True(heli.endAround);
        Assert.True(host.StepUntil(() => heli.ended, 4000), $"helicopter stopped at {heli.transform.position}");
        host.Step(500);
        Assert.True(heli.ended);
        var p = heli.transform.position;
        // Precision 0 compares the heights rounded to whole units, which leaves room for small
        // movements.
        Assert.Equal(top.Y + 15f, p.Y, 0);
        // The height is left out and the distance taken over X and Z; the upper bound comes to
        // 33.6 units.
        Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(top.X, top.Z)), 0f, 2f * 14.3f + 5f);
        // The two steps at the start and the 500 at the end make 502, so a higher count proves
        // that the flight itself took time.
        Assert.True(host.framesRun > 502);
    }
}
