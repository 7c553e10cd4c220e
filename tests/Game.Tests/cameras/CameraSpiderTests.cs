/*
 * Checks how the camera controller follows, turns, widens its view and clears its line of sight,
 * one step of 0.02 s at a time. The nested Scene fixture holds a camera, its controller and a bare
 * pelvis object with no player. A test sets options or a mode, steps, and compares the result with
 * numbers worked out by hand. AddGuide and Occluder add the pieces that some of the rules need.
 * WithTheSpider runs a full play scene instead, because the lift after a death depends on the
 * player's dead flag.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Splines;
using Silkreach.Game.Cameras;

namespace Silkreach.Game.Tests.Cameras;

public class CameraSpiderTests
{
    /// <summary>One physics step of 0.02 s per frame, a camera with the controller and a bare pelvis to follow.</summary>
    sealed class Scene : SceneFixture
    {
        public readonly Camera cam;
        public readonly CameraSpider control;
        public readonly GameObject pelvis;

        public Scene(Vector3? pelvisAt = null, Vector3? cameraAt = null)
        {
            pelvis = new GameObject(host, "Pelvis");
            pelvis.transform.position = pelvisAt ?? Vector3.Zero;
            var go = new GameObject(host, "Main Camera") { tag = "MainCamera", layer = PhysicsWorld.IgnoreRaycastLayer };
            go.transform.position = cameraAt ?? Vector3.Zero;
            cam = go.AddComponent<Camera>();
            // 77 degrees is the width that the normal mode returns to, so the view stays still
            // unless a test changes it.
            cam.fieldOfView = 77f;
            control = go.AddComponent<CameraSpider>();
            // There is no player in this scene to take the pelvis from, so it is handed over
            // directly.
            control.pelvis = pelvis.transform;
        }

        public Guide AddGuide(Vector3 at, float yaw)
        {
            var go = new GameObject(host, "Guide");
            // Only the yaw is given, so a guide stands upright. The controller uses the height and
            // the yaw in some tests and pathPosition in another.
            go.transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
            var guide = go.AddComponent<Guide>();
            control.guide = guide;
            return guide;
        }
    }

    [Theory]
    [InlineData(2f, 0.04f)]
    [InlineData(10f, 0.2f)]
    [InlineData(50f, 1f)]
    [InlineData(400f, 1f)]
    public void EachStepClosesSmoothWalkTimesDtOfTheDistance(float smoothWalk, float closed)
    {
        // The share closed per step is smoothWalk * 0.02, held at 1: 2 gives 0.04 and 50 gives 1,
        // while 400 would give 8 and overshoot without the limit.
        using var s = new Scene(new Vector3(0f, 0f, 0f), new Vector3(30f, 20f, 5f));
        s.control.smoothWalk = smoothWalk;
        // The camera's place for a pelvis at the origin: 1 above and 14 behind.
        var target = new Vector3(0f, 1f, -14f);
        float distance = Vector3.Distance(s.cam.transform.position, target);
        for (int i = 0; i < 5; i++)
        {
            s.Step();
            float now = Vector3.Distance(s.cam.transform.position, target);
            Assert.Equal(distance * (1f - closed), now, 3);
            // The next step closes its share of what is left and not of the first distance, so the
            // reference has to move along.
            distance = now;
        }
        Assert.Equal(target, s.control.targetPos);
    }

    [Fact]
    public void ARestingSpiderIsSeenFromFourteenBehindAndOneAboveLookingJustAboveThePelvis()
    {
        var pelvisAt = new Vector3(3f, 10f, 7f);
        using var s = new Scene(pelvisAt, new Vector3(-20f, 40f, -40f));
        // Each step closes just a part of the gap, so it takes many steps, here 8 s, to come
        // within a thousandth of the goal.
        s.Step(400);
        Assert.True(Vector3.Distance(pelvisAt + new Vector3(0f, 1f, -14f), s.cam.transform.position) < 1e-3f);
        // The camera is 1 above the pelvis and looks level, which means that the point it looks at
        // is 1 above the pelvis too.
        Assert.True(Vector3.Distance(Vector3.UnitZ, s.cam.transform.forward) < 1e-3f, $"looks along +z, not {s.cam.transform.forward}");
    }

    [Fact]
    public void ANarrowedFieldOfViewWidensBackTo77In108SecondsWithoutOvershootAndAWiderOneIsLeftAlone()
    {
        using var s = new Scene();
        // Start-up is over after this step, so the narrowing below is met by the normal widening
        // alone.
        s.Step();
        s.cam.fieldOfView = 50f;
        float last = 50f;
        for (int i = 1; i <= 60; i++)
        {
            s.Step();
            Assert.True(s.cam.fieldOfView <= 77f);
            Assert.True(s.cam.fieldOfView >= last);
            last = s.cam.fieldOfView;
            // From 50 to 77 are 27 degrees in 54 steps, or 0.5 a step. After 53 steps the view is
            // at 76.5 and after 54, at 1.08 s, it is at 77 and stays there.
            if (i == 53) Assert.True(s.cam.fieldOfView < 77f, $"still widening after {i} steps: {s.cam.fieldOfView}");
            if (i == 54) Assert.Equal(77f, s.cam.fieldOfView);
        }
        // The rule only widens: a view already wider than 77 is not pulled back.
        s.cam.fieldOfView = 90f;
        s.Step(10);
        Assert.Equal(90f, s.cam.fieldOfView);
    }

    [Theory]
    [InlineData(350f, -5f)]
    [InlineData(200f, 100f)]
    [InlineData(40f, 20f)]
    public void TheGuidesHeightAndHalfItsYawWrappedAbove300SetTheFollow(float guideYaw, float halfYaw)
    {
        using var s = new Scene(new Vector3(0f, 4f, 0f));
        s.AddGuide(new Vector3(2f, 30f, 0f), guideYaw);
        s.control.useDefaultPosY = true;
        // With this off the camera takes its rotation from normalEuler and not from the direction
        // to the pelvis. The yaw cases are visible in its facing only because of that.
        s.control.useLookPelvis = false;
        s.Step();
        // A yaw above 300 is first taken as negative: 350 becomes -10 and its half is -5, where
        // plain halving would give 175 and turn the camera round. 200 is not wrapped and gives
        // 100.
        Assert.Equal(halfYaw, s.control.normalEuler.Y, 2);
        // The height is the guide's 30 plus the usual 1. The guide's sideways 2 is not used, so X
        // stays with the pelvis.
        Assert.Equal(new Vector3(0f, 31f, -14f), s.control.targetPos);
        var forward = s.cam.transform.forward;
        // The facing is reached in the first step, with a downward pitch of 10, so the rotation is
        // set here and not eased.
        Assert.True(Vector3.Distance(Quat.Euler(10f, halfYaw, 0f).Forward(), forward) < 1e-5f, $"faces {forward}");
    }

    [Fact]
    public void TheMedianOptionTakesHalfwayBetweenGuideAndPelvisAndTheGuidePositionReplacesTheTarget()
    {
        using var s = new Scene(new Vector3(0f, 4f, 0f));
        var guide = s.AddGuide(new Vector3(2f, 30f, 0f), 0f);
        s.control.useMedianPosY = true;
        s.Step();
        // Halfway between 30 and 4 is 17, and the usual 1 above makes 18.
        Assert.Equal(new Vector3(0f, 18f, -14f), s.control.targetPos);

        // The path position becomes the target as it is, without the 1 up and 14 back, and it wins
        // although the median option is still on.
        guide.pathPosition = new Vector3(7f, 8f, 9f);
        s.control.useGuidePos = true;
        s.Step();
        Assert.Equal(guide.pathPosition, s.control.targetPos);
    }

    [Fact]
    public void WithoutAGuideTheGuideHeightOptionsChangeNothing()
    {
        using var s = new Scene(new Vector3(0f, 4f, 0f));
        s.control.useDefaultPosY = true;
        s.control.useMedianPosY = true;
        s.Step();
        // Both options fall back to the pelvis height: 4 plus 1.
        Assert.Equal(new Vector3(0f, 5f, -14f), s.control.targetPos);
        Assert.Equal(0f, s.control.normalEuler.Y);
    }

    [Theory]
    [InlineData(CameraSpider.Mode.shoot)]
    [InlineData(CameraSpider.Mode.presentation)]
    [InlineData(CameraSpider.Mode.menu)]
    [InlineData(CameraSpider.Mode.finalClimb)]
    [InlineData(CameraSpider.Mode.sniper)]
    public void ModesWithoutARuleLeaveTheCameraExactlyWhereItIs(CameraSpider.Mode mode)
    {
        using var s = new Scene(new Vector3(0f, 4f, 0f), new Vector3(5f, 6f, 7f));
        s.control.mode = mode;
        var rotation = Quat.Euler(20f, 30f, 0f);
        s.cam.transform.rotation = rotation;
        // At 40 the normal mode would widen the view, so an unchanged 40 shows that these modes
        // leave the zoom alone as well.
        s.cam.fieldOfView = 40f;
        s.Step(20);
        Assert.Equal(new Vector3(5f, 6f, 7f), s.cam.transform.position);
        Assert.True(Quat.Angle(rotation, s.cam.transform.rotation) < 0.01f);
        Assert.Equal(40f, s.cam.fieldOfView);
    }

    [Fact]
    public void SetDefaultTakesTheLevelsDefaultMode()
    {
        using var s = new Scene();
        // A level that wants the normal follow has to set defaultMode itself, because it starts
        // out as finalClimb.
        Assert.Equal(CameraSpider.Mode.finalClimb, s.control.defaultMode);
        s.control.defaultMode = CameraSpider.Mode.normal;
        s.control.mode = CameraSpider.Mode.presentation;
        s.control.SetDefault();
        Assert.Equal(CameraSpider.Mode.normal, s.control.mode);
        s.control.SetPresentation();
        Assert.Equal(CameraSpider.Mode.presentation, s.control.mode);
    }

    [Fact]
    public void TheFinalPathStartsNearestTheSpiderLoopsAt5UnitsPerSecondAndTheCameraFollowsAtRateOne()
    {
        // The pelvis is at depth 30 beside a straight path 100 long, so the nearest point is at 30
        // % of it.
        using var s = new Scene(new Vector3(5f, 0f, 30f), new Vector3(0f, 0f, 0f));
        var path = new GameObject(s.host, "Final Path").AddComponent<Spline>();
        path.type = SplineType.linear;
        path.SetPoints([new Vector3(0f, 10f, 0f), new Vector3(0f, 10f, 100f)]);
        var walker = new GameObject(s.host, "Walker").AddComponent<SplineWalker>();
        // The walker stands still until SetPathFinal gives it its speed of 5, so the first step
        // cannot shift the starting point.
        walker.speed = 0f;
        walker.applyRotation = false;
        s.control.walker = walker;
        s.control.pathFinal = path;
        s.Step();

        s.control.SetPathFinal();
        Assert.Equal(CameraSpider.Mode.final, s.control.mode);
        Assert.Equal(WalkerMode.loop, walker.mode);
        Assert.Equal(5f, walker.speed);
        Assert.Equal(0.3, walker.percent, 3);
        Assert.True(s.host.LogContains("<CAM> SetPathFinal"));

        s.cam.fieldOfView = 50f;
        var before = s.cam.transform.position;
        // Taken before the step, because the camera moves toward where the walker was before it
        // moves on in the same frame.
        var goal = walker.transform.position;
        Assert.True(Vector3.Distance(new Vector3(0f, 10f, 30f), goal) < 1e-3f, $"starts at {goal}");
        s.Step();
        // Rate 1 times 0.02 s closes 2 % of the gap per step.
        Assert.True(Vector3.Distance(before + (goal - before) * 0.02f, s.cam.transform.position) < 1e-3f);
        // The walker then goes on by itself, 0.1 units per 0.02 s frame.
        Assert.Equal(30.1f, walker.transform.position.Z, 3);
        // The final mode does not widen the view, so the 50 set above stays.
        Assert.Equal(50f, s.cam.fieldOfView);

        // 750 steps of 0.1 are 75 units: from 30.1 to 105.1, which wraps round to 5.1, about 5 %
        // of the path.
        s.Step(750);
        Assert.InRange(walker.percent, 0.0, 0.2);
        Assert.Equal(CameraSpider.Mode.final, s.control.mode);
    }

    [Fact]
    public void WithoutAFinalPathTheCameraStaysAndSaysSo()
    {
        using var s = new Scene(new Vector3(0f, 4f, 0f), new Vector3(5f, 6f, 7f));
        // SetPathFinal has to cope with both the path and the walker missing: it logs the lack and
        // the camera keeps its place.
        s.control.walker = null;
        s.control.SetPathFinal();
        s.Step(10);
        Assert.Equal(new Vector3(5f, 6f, 7f), s.cam.transform.position);
        Assert.True(s.host.LogContains("<CAM> SetPathFinal: no final path or walker in this level"));
    }

    /// <summary>
    /// Builds a wall 4 wide, 4 high and 1 deep around the given point. Its box is a trigger, so the
    /// sight check has to count triggers as hits.
    /// </summary>
    static VisionBlock Occluder(Scene s, string name, Vector3 at)
    {
        var go = new GameObject(s.host, name);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 4f, 1f);
        box.isTrigger = true;
        return go.AddComponent<VisionBlock>();
    }

    [Fact]
    public void TheLineOfSightMakesTheBlockingOccluderSeeThroughMovesOnToTheNextAndRestoresOnceClear()
    {
        using var s = new Scene(Vector3.Zero, new Vector3(0f, 1f, -14f));
        // 100 * 0.02 is over 1, so the camera reaches its place within a single step and the line
        // of sight moves sideways together with the pelvis.
        s.control.smoothWalk = 100f;
        // The sight line runs from height 1 at depth -14 to height 0 at depth 0, so it crosses the
        // middle of this wall at height 0.5.
        var a = Occluder(s, "Wall A", new Vector3(0f, 0.5f, -7f));
        var b = Occluder(s, "Wall B", new Vector3(20f, 0.5f, -7f));
        s.Step();
        Assert.True(a.transparent);
        Assert.Same(a.transform, s.control.lastHitTransp);

        // The camera arrives at X 20 in this step and wall B is hit in the same one, so the sight
        // check has to come after the move.
        s.pelvis.transform.position = new Vector3(20f, 0f, 0f);
        s.Step();
        Assert.True(b.transparent);
        Assert.True(a.transparent, "the first waits for its own trigger");
        Assert.Same(b.transform, s.control.lastHitTransp);

        // The walls cover X from -2 to 2 and from 18 to 22, so a line at 10 meets neither.
        s.pelvis.transform.position = new Vector3(10f, 0f, 0f);
        s.Step();
        Assert.False(b.transparent);
        Assert.Null(s.control.lastHitTransp);
    }

    [Fact]
    public void AHitWithoutAVisionBlockChangesNothingAndTheFinalModeLeavesOccludersAlone()
    {
        using var s = new Scene(Vector3.Zero, new Vector3(0f, 1f, -14f));
        s.control.smoothWalk = 100f;
        var plain = new GameObject(s.host, "Plain Wall");
        plain.transform.position = new Vector3(0f, 0.5f, -7f);
        plain.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 1f);
        s.Step();
        Assert.Null(s.control.lastHitTransp);

        // The plain wall has to go first, since wall A is put in the same place and would be
        // hidden behind it.
        plain.SetActive(false);
        var a = Occluder(s, "Wall A", new Vector3(0f, 0.5f, -7f));
        s.Step();
        Assert.True(a.transparent);
        s.control.mode = CameraSpider.Mode.final;
        // In the normal mode this would clear the line and restore the wall. The final mode leaves
        // it transparent over five steps.
        s.pelvis.transform.position = new Vector3(30f, 0f, 0f);
        s.Step(5);
        Assert.True(a.transparent);
    }

    /// <summary>
    /// The nested class joins the collection by itself, as it runs a play scene with game state.
    /// The bare tests above stay outside it.
    /// </summary>
    [Collection(GameStateCollection.Name)]
    public class WithTheSpider
    {
        [Fact]
        public void ADeadSpiderLiftsTheCameraFiftyUnitsOnceAndAgainAfterItLivesAndDiesAgain()
        {
            CameraSpider control = null!;
            using var scene = new PlayScene(s =>
            {
                control = s.host.FindWithTag("MainCamera")!.AddComponent<CameraSpider>();
            });
            // The controller was given neither player nor pelvis, so the two checks below show
            // that it finds them by itself in these first frames.
            scene.host.Step(5);
            Assert.Same(scene.player, control.playerScript);
            Assert.Same(scene.player.pelvis.transform, control.pelvis);
            control.mode = CameraSpider.Mode.normal;

            var cam = control.transform;
            scene.player.dead = true;
            float start = cam.position.Y;
            var xz = new Vector2(cam.position.X, cam.position.Z);
            scene.host.Step(100);
            // 12 units in 100 steps are 0.12 a step.
            Assert.Equal(start + 12f, cam.position.Y, 2);
            scene.host.Step(400);
            // The lift stops at the first step that reaches 50, so it may go over by up to one
            // step. 417 steps make 50.04, and the 500 stepped here leave time to show that it
            // stays there.
            Assert.InRange(cam.position.Y - start, 50f, 50.12f);
            Assert.Equal(xz, new Vector2(cam.position.X, cam.position.Z));

            scene.player.dead = false;
            // One frame alive is needed to set maxUpDead back to 0. Without it the height already
            // climbed would still count and the second death would not lift the camera.
            scene.host.Step();
            Assert.Equal(0f, control.maxUpDead);
            scene.player.dead = true;
            // Taken after the living frame, in which the camera may have moved, so that the second
            // lift is measured from its real start.
            float second = cam.position.Y;
            scene.host.Step(500);
            Assert.InRange(cam.position.Y - second, 50f, 50.12f);
            // 5 + 100 + 400 + 1 + 500 frames.
            Assert.Equal(1006, scene.host.framesRun);
        }
    }
}
