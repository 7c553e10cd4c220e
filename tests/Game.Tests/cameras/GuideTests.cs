/*
 * Checks how Guide turns the pelvis position into a place on a Spline. In a physics step it seeks
 * the route point nearest to the pelvis plus offsetPosition and stores it as marcadorT, while
 * walkerT and pathPosition still describe the marker as the step found it. Tests take a further
 * step when they need those two to catch up. All but the spider body test build the nested Scene,
 * which wires route, walker, guide and pelvis together.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Splines;
using Silkreach.Game.Cameras;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Bodies;

namespace Silkreach.Game.Tests.Cameras;

public class GuideTests
{
    sealed class Scene : SceneFixture
    {
        public readonly Spline route;
        public readonly Guide guide;
        public readonly GameObject pelvis;

        // One physics step a frame unless told: the guide moves in steps.
        public Scene(Vector3[] points, SplineType type = SplineType.catmullRom, float frameTime = 0.02f) : base(frameTime)
        {
            var routeObject = new GameObject(host, "Route");
            route = routeObject.AddComponent<Spline>();
            route.type = type;
            route.SetPoints(points);
            var marker = new GameObject(host, "Guide");
            var walker = marker.AddComponent<SplineWalker>();
            walker.spline = route;
            // With follow off, the pelvis decides where the marker stands; without a pelvis it
            // stays at the start of the route.
            walker.follow = false;
            guide = marker.AddComponent<Guide>();
            pelvis = new GameObject(host, "Pelvis");
            guide.pelvis = pelvis.transform;
        }
    }

    [Fact]
    public void OnAStraightVerticalRouteTheMarkerKeepsTheSpidersHeightAndWalkerTGrows()
    {
        using var s = new Scene([new Vector3(0f, 0f, 0f), new Vector3(0f, 20f, 0f)]);
        s.guide.offsetX = 1.5f;
        // Starts below the valid range, so that walkerT 0 at the bottom of the route already
        // counts as growth.
        float lastWalkerT = -1f;
        for (float h = 0f; h <= 20f; h += 2.5f)
        {
            // With the default offset the search starts from (4, h, -10). The nearest point of a
            // vertical route is at height h whatever the sideways distance, so h = 5 gives
            // marcadorT 5 / 20 = 0.25.
            s.pelvis.transform.position = new Vector3(4f, h, 0f);
            // The second step lets walkerT and pathPosition catch up; after one step they would
            // still belong to the previous height.
            s.Step(2);
            Assert.Equal(h / 20f, s.guide.marcadorT, 3);
            Assert.Equal(h, s.guide.transform.position.Y, 2);
            Assert.Equal(0f, s.guide.transform.position.X, 4);
            Assert.True(s.guide.walkerT > lastWalkerT);
            // Sideways means level: the shift stays horizontal even when the route climbs straight up.
            var shift = s.guide.pathPosition - s.route.EvaluatePosition(s.guide.walkerT);
            Assert.Equal(1.5f, shift.Length(), 3);
            Assert.Equal(0f, shift.Y, 3);
            lastWalkerT = s.guide.walkerT;
        }
        Assert.Equal(1f, s.guide.walkerT, 3);
    }

    /// <summary>
    /// Each expected value is pelvisZ plus offZ, divided by the route length 40 and held to 0..1:
    /// (20 - 10) / 40 = 0.25, while (5 - 10) / 40 becomes 0 and (30 + 15) / 40 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 0f, -10f, 0.25f)]  // the default offset searches from 10 units behind the pelvis
    [InlineData(20f, 0f, 0f, 0f, 0.5f)]
    [InlineData(5f, 0f, 0f, -10f, 0f)]      // behind the start clamps to it
    [InlineData(30f, 0f, 0f, 15f, 1f)]      // beyond the end clamps to it
    [InlineData(20f, 3f, 0f, -10f, 0.25f)]  // a height offset does not move the nearest point on a flat route
    public void OnAStraightRouteThePositionIsNearestToTheOffsetPelvis(float pelvisZ, float offY, float offX, float offZ, float expected)
    {
        using var s = new Scene([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 40f)]);
        s.guide.offsetPosition = new Vector3(offX, offY, offZ);
        // x = 2 and y = 1 keep the pelvis off the route, since distance across a straight route
        // must not change the result.
        s.pelvis.transform.position = new Vector3(2f, 1f, pelvisZ);
        s.Step(1);
        Assert.Equal(expected, s.guide.marcadorT, 3);
    }

    [Fact]
    public void TheDefaultOffsetLooksTenUnitsBehind()
    {
        using var s = new Scene([Vector3.Zero, Vector3.UnitZ]);
        Assert.Equal(new Vector3(0f, 0f, -10f), s.guide.offsetPosition);
    }

    [Theory]
    [InlineData(-3f, 12f, 6f)]
    [InlineData(5f, 4f, 18f)]
    [InlineData(9f, 9f, 30f)]
    public void OnACurvedRouteTheMarkerSitsAtTheNearestPoint(float x, float y, float z)
    {
        Vector3[] points = [new(0f, 0f, 0f), new(6f, 4f, 8f), new(-2f, 9f, 16f), new(4f, 14f, 26f), new(10f, 18f, 30f)];
        using var s = new Scene(points);
        s.guide.offsetPosition = Vector3.Zero;
        var p = new Vector3(x, y, z);
        s.pelvis.transform.position = p;
        s.Step(2);

        double bestT = 0.0;
        float best = float.PositiveInfinity;
        // The right answer is found by brute force: the samples are 0.00005 apart in t, well under
        // the three decimals compared below.
        for (int i = 0; i <= 20000; i++)
        {
            double t = i / 20000.0;
            float d = Vector3.Distance(s.route.EvaluatePosition(t), p);
            if (d < best) (best, bestT) = (d, t);
        }
        Assert.Equal(bestT, s.guide.marcadorT, 3);
        // Matching the distance as well shows that the marker object was really moved to that
        // point, not only that its parameter was computed.
        Assert.Equal(best, Vector3.Distance(s.guide.transform.position, p), 2);
    }

    [Fact]
    public void WalkerTAndPathPositionDescribeTheMarkerOneStepLate()
    {
        using var s = new Scene([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 40f)]);
        s.guide.offsetPosition = Vector3.Zero;
        s.pelvis.transform.position = new Vector3(0f, 0f, 10f);
        s.Step(2);
        Assert.Equal(0.25f, s.guide.walkerT, 3);

        // The jump from 10 to 30 makes the lag visible. After one step the marker is at 30 / 40 =
        // 0.75, while walkerT and pathPosition still give 0.25 and z = 10. One more step with the
        // pelvis at rest brings them level.
        s.pelvis.transform.position = new Vector3(0f, 0f, 30f);
        s.Step(1);
        Assert.Equal(0.75f, s.guide.marcadorT, 3);
        Assert.Equal(0.25f, s.guide.walkerT, 3);
        Assert.Equal(10f, s.guide.pathPosition.Z, 2);
        Assert.Equal(30f, s.guide.transform.position.Z, 2);

        s.Step(1);
        Assert.Equal(0.75f, s.guide.walkerT, 3);
        Assert.Equal(30f, s.guide.pathPosition.Z, 2);
    }

    /// <summary>
    /// Moves the pelvis in FixedUpdate, so the distance covered follows the number of physics steps
    /// and not the number of frames. Moving it once a frame would make the runs differ for a reason
    /// that has nothing to do with Guide.
    /// </summary>
    sealed class Runner : Behaviour
    {
        public float speed;
        protected override void FixedUpdate() => transform.position += new Vector3(0f, 0f, speed * Time.deltaTime);
    }

    // The spider steers toward pathPosition in its physics steps: after the same steps of a run it
    // must stand in the same place at any frame rate, not a frame's run behind at a slow one.
    [Theory]
    [MemberData(nameof(FrameRates.All), MemberType = typeof(FrameRates))]
    public void ThePathPositionAfterTheSameStepsIsTheSameAtAnyFrameRate(float frameTime)
    {
        static (float path, float walkerT) Run(float frameTime)
        {
            using var s = new Scene([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 80f)], frameTime: frameTime);
            s.guide.offsetPosition = Vector3.Zero;
            s.pelvis.AddComponent<Runner>().speed = 6f;
            while (s.host.time.fixedStepCount < 50) s.Step(1);
            // A long frame can hold several physics steps, and the loop checks only between
            // frames. With three steps a frame it would stop at 51, so this guards against
            // comparing runs of unequal length.
            Assert.Equal(50L, s.host.time.fixedStepCount);
            return (s.guide.pathPosition.Z, s.guide.walkerT);
        }
        var stepped = Run(0.02f);
        var (path, walkerT) = Run(frameTime);
        Assert.Equal(stepped.path, path, 3);
        Assert.Equal(stepped.walkerT, walkerT, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    [InlineData(-3f)]
    public void OffsetXShiftsThePathPositionAlongTheWalkersRight(float offsetX)
    {
        using var s = new Scene([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 40f)]);
        s.guide.offsetX = offsetX;
        s.pelvis.transform.position = new Vector3(0f, 0f, 30f);
        s.Step(3);

        // Travelling along +z, the walker's right is +x.
        Assert.True(Vector3.Distance(Vector3.UnitX, s.guide.transform.right) < 1e-4f);
        var onRoute = s.route.EvaluatePosition(s.guide.walkerT);
        // pathPosition is built from walkerT, so the route is evaluated there and not at
        // marcadorT. Only pathPosition takes the shift: the next check shows that the marker
        // itself stays on the route.
        Assert.Equal(onRoute + new Vector3(offsetX, 0f, 0f), s.guide.pathPosition);
        Assert.Equal(0f, s.guide.transform.position.X, 4);
    }

    [Fact]
    public void WithoutAPelvisSetItFollowsThePelvisOfTheSpiderBody()
    {
        using var host = new HeadlessHost();
        var spider = host.Instantiate(SpiderBody.template, new Vector3(0f, 6f, 12f), Quaternion.Identity);
        var rig = spider.GetComponent<SpiderRig>()!;
        var route = new GameObject(host, "Route").AddComponent<Spline>();
        route.SetPoints([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 40f)]);
        var marker = new GameObject(host, "Guide");
        var walker = marker.AddComponent<SplineWalker>();
        walker.spline = route;
        walker.follow = false;
        var guide = marker.AddComponent<Guide>();
        host.frameTime = 0.02f;
        host.Step(1);

        Assert.Equal(1, host.framesRun);
        Assert.Same(rig.pelvis.transform, guide.pelvis);
        // The pelvis's own z is used because it need not sit at the body's root, placed at z = 12.
        // The 10 is the default offset behind it and 40 the route length.
        Assert.Equal((rig.pelvis.transform.position.Z - 10f) / 40f, guide.marcadorT, 2);
    }

    [Fact]
    public void WithoutAPelvisTheGuideStaysPut()
    {
        using var s = new Scene([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 40f)]);
        // Cleared before the first step, and the test adds no spider body to fall back on, so
        // marcadorT and pathPosition keep their starting zeros through three steps.
        s.guide.pelvis = null;
        s.Step(3);
        Assert.Equal(0f, s.guide.marcadorT);
        Assert.Equal(Vector3.Zero, s.guide.pathPosition);
    }
}
