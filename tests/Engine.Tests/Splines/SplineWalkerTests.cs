/*
 * Checks how a SplineWalker carries its GameObject along a Spline, covering travel modes, end
 * events, world-unit speed, pausing and projection onto a route. Most tests take a ten-unit line
 * from Straight, place the walker by setting percent, then move it with host.Step or directly with
 * Move. The closed-loop and climber tests build their own routes through SplineTests.MakeSpline.
 * Handlers are attached before any movement, because the event counts depend on hearing the first
 * crossing.
 */
using System.Numerics;
using Silkreach.Engine.Splines;

namespace Silkreach.Engine.Tests.Splines;

public class SplineWalkerTests
{
    /// <summary>
    /// Builds an open line from x = 0 to x = 10, so a percent of 0.1 is one world unit. With the
    /// default speed of 4 and a frame time of 0.25 the walker covers 4 * 0.25 = 1 unit per frame.
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost host, Spline spline, SplineWalker walker) Straight(WalkerMode mode, float speed = 4f)
    {
        var host = new HeadlessHost { frameTime = 0.25f };
        var spline = SplineTests.MakeSpline(host, SplineType.linear, false, new(0, 0, 0), new(10, 0, 0));
        var walker = new GameObject(host, "walker").AddComponent<SplineWalker>();
        walker.spline = spline;
        walker.mode = mode;
        walker.speed = speed;
        return (host, spline, walker);
    }

    [Fact]
    public void LoopModeStartsOverAtTheBeginningAndReportsTheEnd()
    {
        var (host, _, walker) = Straight(WalkerMode.loop);
        // A deconstructed tuple cannot be declared with using, so this second name is what
        // disposes the host.
        using var _h = host;
        int ends = 0;
        walker.onEndReached += _ => ends++;
        walker.percent = 0.8;
        // No frame has run yet: setting percent moves the transform at once, to 0.8 * 10 = 8.
        Assert.Equal(8f, walker.transform.position.X, 4);

        // One unit a frame takes percent from 0.8 through 0.9 and the end of the line to 0.1, so
        // the end is reported once.
        host.Step(3);
        Assert.Equal(3, host.framesRun);
        Assert.Equal(0.1, walker.percent, 4);
        Assert.Equal(1f, walker.transform.position.X, 3);
        Assert.Equal(1, ends);
        Assert.True(Vector3.Distance(walker.transform.forward, Vector3.UnitX) < 1e-4f);
    }

    /// <summary>
    /// At speed 8 a frame covers 2 units, or 0.2 of the line, so both turns happen partway through
    /// a frame and the rest of the distance must be walked the other way.
    /// </summary>
    [Fact]
    public void PingPongTurnsAtEachEndAndFacesTheWayItWalks()
    {
        var (host, _, walker) = Straight(WalkerMode.pingPong, speed: 8f);
        using var _h = host;
        int ends = 0, beginnings = 0;
        walker.onEndReached += _ => ends++;
        walker.onBeginningReached += _ => beginnings++;
        walker.percent = 0.9;

        host.Step();
        // 0.9 + 0.2 overshoots the end by 0.1, which is walked back to 0.9; percent looks
        // unchanged, so direction and the event count prove the turn.
        Assert.Equal(0.9, walker.percent, 4);
        Assert.Equal(SplineDirection.backward, walker.direction);
        Assert.Equal(1, ends);
        Assert.True(Vector3.Distance(walker.transform.forward, -Vector3.UnitX) < 1e-4f);

        // Going backward the walker passes 0.7, 0.5, 0.3 and 0.1; the fifth frame reaches the
        // beginning with 0.1 left and ends at 0.1 facing forward.
        host.Step(5);
        Assert.Equal(6, host.framesRun);
        Assert.Equal(0.1, walker.percent, 4);
        Assert.Equal(SplineDirection.forward, walker.direction);
        Assert.Equal(1, beginnings);
    }

    /// <summary>
    /// The distances are in world units on the ten-unit line. In loop mode, 25 from position 5
    /// reaches the end at 5, 15 and 25 units walked, giving three events and a percent of 0. In
    /// pingPong, 45 backward from 3 touches 0, 10, 0, 10, 0 and has 2 left, giving three
    /// beginnings, two ends and 0.2. In once mode, a walker already resting at the end raises no
    /// further event.
    /// </summary>
    [Theory]
    [InlineData(WalkerMode.once, 0.5, SplineDirection.forward, 7f, 1.0, SplineDirection.forward, 1, 0)]
    [InlineData(WalkerMode.once, 1.0, SplineDirection.forward, 3f, 1.0, SplineDirection.forward, 0, 0)]
    [InlineData(WalkerMode.once, 0.2, SplineDirection.backward, 5f, 0.0, SplineDirection.backward, 0, 1)]
    [InlineData(WalkerMode.loop, 0.2, SplineDirection.backward, 3f, 0.9, SplineDirection.backward, 0, 1)]
    [InlineData(WalkerMode.loop, 0.5, SplineDirection.forward, 25f, 0.0, SplineDirection.forward, 3, 0)]
    [InlineData(WalkerMode.pingPong, 0.5, SplineDirection.forward, 5f, 1.0, SplineDirection.backward, 1, 0)]
    [InlineData(WalkerMode.pingPong, 0.5, SplineDirection.forward, 17f, 0.2, SplineDirection.forward, 1, 1)]
    [InlineData(WalkerMode.pingPong, 0.3, SplineDirection.backward, 45f, 0.2, SplineDirection.forward, 2, 3)]
    public void MovingByADistanceAppliesTheTravelModeAtTheEnds(WalkerMode mode, double start, SplineDirection dir, float distance,
        double expected, SplineDirection expectedDir, int expectedEnds, int expectedBeginnings)
    {
        var (host, _, walker) = Straight(mode);
        using var _h = host;
        int ends = 0, beginnings = 0;
        walker.onEndReached += _ => ends++;
        walker.onBeginningReached += _ => beginnings++;
        walker.direction = dir;
        walker.percent = start;
        // Move is called without a frame, so speed and frame time play no part in the result.
        walker.Move(distance);
        Assert.Equal(expected, walker.percent, 4);
        Assert.Equal(expectedDir, walker.direction);
        Assert.Equal(expectedEnds, ends);
        Assert.Equal(expectedBeginnings, beginnings);
    }

    /// <summary>
    /// The square has a perimeter of 40 and the walker covers 5 * 0.1 = 0.5 units a frame, so one
    /// lap takes 80 frames.
    /// </summary>
    [Fact]
    public void AWalkerOnAClosedSplineGoesRoundAtItsSpeedInWorldUnits()
    {
        using var host = new HeadlessHost { frameTime = 0.1f };
        var spline = SplineTests.MakeSpline(host, SplineType.linear, true, new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10));
        var walker = new GameObject(host, "camera rig").AddComponent<SplineWalker>();
        walker.spline = spline;
        walker.mode = WalkerMode.loop;
        walker.speed = 5f;
        // Project turns a world position into the percent nearest to it, which places the walker 4
        // units along the second side.
        walker.percent = spline.Project(new Vector3(10, 0, 4)).percent;
        Assert.True(Vector3.Distance(walker.transform.position, new Vector3(10, 0, 4)) < 1e-3f);

        // Twenty frames are 10 units: 6 up to the corner at (10, 0, 10), then 4 along the next
        // side to x = 6.
        host.Step(20);
        Assert.Equal(20, host.framesRun);
        Assert.True(Vector3.Distance(walker.transform.position, new Vector3(6, 0, 10)) < 1e-3f, $"{walker.transform.position}");
        // Another 30 units complete the lap of 40, crossing the seam between the last point and
        // the first on the way.
        host.Step(60);
        Assert.True(Vector3.Distance(walker.transform.position, new Vector3(10, 0, 4)) < 1e-3f, $"{walker.transform.position}");
    }

    [Fact]
    public void AWalkerStandsStillWhileTimeIsFrozenOrFollowIsOff()
    {
        var (host, _, walker) = Straight(WalkerMode.loop);
        using var _h = host;
        host.time.timeScale = 0f;
        // Frames still run and count at a time scale of 0, but no distance is covered, so percent
        // must be exactly 0 rather than merely close.
        host.Step(4);
        Assert.Equal(0.0, walker.percent);
        host.time.timeScale = 1f;
        walker.follow = false;
        host.Step(4);
        Assert.Equal(8, host.framesRun);
        Assert.Equal(0.0, walker.percent);
    }

    /// <summary>
    /// Drives a walker from another object's position instead of its speed: each Update projects
    /// the pelvis onto the route and writes the result to percent. Both references must be assigned
    /// before the first frame, since Update uses them unchecked.
    /// </summary>
    sealed class GuideProbe : Behaviour
    {
        public SplineWalker walker = null!;
        public Transform pelvis = null!;
        public readonly List<double> marks = new();

        protected internal override void Update()
        {
            // The offset along Z is at right angles to the vertical route, so it moves the query
            // point sideways without changing the height of the nearest point.
            var hit = walker.spline!.Project(pelvis.position + new Vector3(0, 0, -10), 100, 7, 0.025);
            walker.percent = hit.percent;
            marks.Add(walker.percent);
        }
    }

    [Fact]
    public void AMarkerOnAVerticalRouteKeepsToTheClimbersHeight()
    {
        using var host = new HeadlessHost { frameTime = 0.1f };
        var route = SplineTests.MakeSpline(host, SplineType.catmullRom, false,
            new(0, 0, 0), new(0, 10, 0), new(0, 20, 0), new(0, 30, 0), new(0, 40, 0));
        var climber = new GameObject(host, "pelvis");
        climber.transform.position = new Vector3(4, 0, 0);
        var marker = new GameObject(host, "guide");
        var walker = marker.AddComponent<SplineWalker>();
        // With follow off the walker does not advance itself, leaving the probe's writes to
        // percent as the source of movement.
        walker.follow = false;
        walker.spline = route;
        var guide = marker.AddComponent<GuideProbe>();
        guide.walker = walker;
        guide.pelvis = climber.transform;

        for (int i = 0; i < 40; i++)
        {
            // The climber rises one unit before each frame, so the probe sees height i in that
            // same frame and the marker must match it without lagging.
            climber.transform.position = new Vector3(4, i * 1f, 0);
            host.Step();
            Assert.Equal(i * 1f, marker.transform.position.Y, 2);
            Assert.Equal(0f, marker.transform.position.X, 3);
        }
        Assert.Equal(40, host.framesRun);
        Assert.Equal(0.0, guide.marks[0], 4);
        // The marks must rise strictly, so a projection that sticks or jumps back to an earlier
        // part of the route fails here.
        for (int i = 1; i < guide.marks.Count; i++) Assert.True(guide.marks[i] > guide.marks[i - 1]);
        Assert.Equal(39.0 / 40.0, guide.marks[^1], 3);
        // A vertical tangent leaves the roll around it open, so the right axis is checked to pin
        // down the marker's orientation.
        Assert.True(Vector3.Distance(marker.transform.right, Vector3.UnitX) < 1e-3f, $"right {marker.transform.right}");
    }
}
