/*
 * Drives NavAgent through real physics scenes made of boxes and checks where it walks, stops,
 * falls or refuses to go. Each test builds a Scene, lays the ground, places an agent by its feet,
 * gives it a destination and then steps frames, either a fixed number or until a condition holds.
 * One frame is one 0.02 s physics step, so 100 frames are 2 seconds. Each scene is disposed with
 * its test, so no state passes between them.
 */
using System.Numerics;
using Silkreach.Engine.Navigation;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>One 0.02 s physics step per frame; steps are counted so a test proves they ran.</summary>
    sealed class Scene : SceneFixture
    {
        /// <summary>
        /// With one physics step in each frame, frame counts in the tests convert directly to
        /// simulated time.
        /// </summary>
        public Scene() => physicsStepsPerFrame = 1;

        public NavAgent Agent(Vector3 feet)
        {
            // The centre sits at half the height, 0.8 of 1.6, so the body's lowest point is at the
            // object's position. That is why tests can compare position.Y with the top of the
            // ground. The 0.4 radius is used again in the crate test's clearance.
            var go = new GameObject(host, "agent");
            go.transform.position = feet;
            var mover = go.AddComponent<CharacterMover>();
            mover.radius = 0.4f;
            mover.height = 1.6f;
            mover.center = new Vector3(0f, 0.8f, 0f);
            return go.AddComponent<NavAgent>();
        }
    }

    /// <summary>
    /// Height is left out, so a small gap between the feet and the ground does not count as
    /// distance from the target.
    /// </summary>
    static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// The cases cover stopping on the point, stopping short of it, and stopping short with
    /// autoBraking off. The agent starts 0.05 above the ground, so it also has to settle onto it.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, true)]
    [InlineData(0.5f, false)]
    public void AgentOnFlatGroundReachesItsDestinationAndStaysStopped(float stoppingDistance, bool autoBraking)
    {
        using var scene = new Scene();
        scene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var agent = scene.Agent(new Vector3(-6f, 0.05f, -3f));
        agent.stoppingDistance = stoppingDistance;
        agent.autoBraking = autoBraking;
        var target = new Vector3(5f, 0f, 4f);
        agent.SetDestination(target);

        // Both conditions are needed: being near the target alone would also hold while the agent
        // is still moving through it.
        Assert.NotEqual(0, scene.RunUntil(() => agent.remainingDistance <= stoppingDistance + 0.01f && agent.velocity.Length() < 0.01f, 400, "the agent never stopped at its destination"));
        var p = agent.transform.position;
        Assert.InRange(FlatDistance(p, target), stoppingDistance - 0.3f, stoppingDistance + 0.01f);
        Assert.Equal(0f, p.Y, 0.05f);
        Assert.True(agent.isOnGround);

        // Two more seconds show that the agent neither creeps nor turns back. Arriving does not
        // drop the path, so hasPath stays true.
        scene.Step(100);
        Assert.Equal(p.X, agent.transform.position.X, 0.01f);
        Assert.Equal(p.Z, agent.transform.position.Z, 0.01f);
        Assert.Equal(0f, agent.velocity.Length(), 0.01f);
        Assert.True(agent.hasPath);
    }

    [Fact]
    public void AgentWalksAtItsSpeedAndFacesTheWayItWalks()
    {
        using var scene = new Scene();
        scene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var agent = scene.Agent(new Vector3(0f, 0f, 0f));
        agent.speed = 2f;
        agent.SetDestination(new Vector3(15f, 0f, 0f));

        scene.Step(100);
        Assert.Equal(2f, agent.velocity.Length(), 0.05f);
        Assert.True(Vector3.Dot(agent.transform.forward, Vector3.UnitX) > 0.99f, $"faces {agent.transform.forward}");
        // Two seconds at speed 2 cover at most 4 units. The lower bound of 3.4 leaves room for
        // getting up to speed.
        Assert.InRange(agent.transform.position.X, 3.4f, 4.1f);
    }

    /// <summary>
    /// The crate blocks the straight line in every case. At offset 0 both ways round are equally
    /// long, so the agent must still settle on one; the other offsets make one side shorter.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(-0.3f)]
    public void AgentWalksAroundABoxInItsWayAndStillArrives(float offsetX)
    {
        using var scene = new Scene();
        scene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        scene.Box("crate", new Vector3(offsetX, 1f, 4f), new Vector3(2.5f, 2f, 1f));
        var agent = scene.Agent(new Vector3(0f, 0f, 0f));
        agent.stoppingDistance = 0.2f;
        var target = new Vector3(0f, 0f, 9f);
        agent.SetDestination(target);

        // Tracks the smallest sideways distance from the crate's centre while the agent passes it.
        // The crate fills Z 3.5 to 4.5, and the window adds 0.1 at each end. The limit is half the
        // crate's width plus the agent's radius, less a small tolerance: 1.25 + 0.4 - 0.05 = 1.6.
        float minDistanceToCrate = float.MaxValue;
        Assert.NotEqual(0, scene.RunUntil(() =>
        {
            var p = agent.transform.position;
            if (p.Z > 3.4f && p.Z < 4.6f) minDistanceToCrate = MathF.Min(minDistanceToCrate, MathF.Abs(p.X - offsetX));
            return agent.remainingDistance <= 0.21f && agent.velocity.Length() < 0.01f;
        }, 600, "the agent never stopped beyond the crate"));
        Assert.True(FlatDistance(agent.transform.position, target) <= 0.21f);
        // Beside the crate it went round it, not through it.
        Assert.True(minDistanceToCrate >= 1.25f + 0.4f - 0.05f, $"came within {minDistanceToCrate} of the crate's centre line");
    }

    /// <summary>
    /// The platform's top is at Y 3 and its edge at Z 3, with the floor 3 units lower. The
    /// destination lies on that floor, past the edge.
    /// </summary>
    [Fact]
    public void AgentStopsAtALedgeInsteadOfWalkingOff()
    {
        using var scene = new Scene();
        scene.Box("platform", new Vector3(0f, 2.5f, 0f), new Vector3(6f, 1f, 6f));
        scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var agent = scene.Agent(new Vector3(0f, 3f, 0f));
        agent.SetDestination(new Vector3(0f, 0f, 8f));

        scene.Step(200);
        var p = agent.transform.position;
        Assert.Equal(3f, p.Y, 0.05f);
        Assert.InRange(p.Z, 2f, 3f);
        Assert.True(agent.isOnGround);
        Assert.Equal(0f, agent.velocity.Length(), 0.01f);
        // The agent waits at the edge without counting as arrived: from Z 3 at most, the target at
        // Z 8 is still 5 units away on the flat.
        Assert.True(agent.remainingDistance > 4f);
    }

    [Fact]
    public void AgentWalksDownASmallDropItCanStep()
    {
        using var scene = new Scene();
        // The top is at -0.1 + 0.3 = 0.2, so the drop to the floor at the edge is only 0.2,
        // against 3 in the ledge test.
        scene.Box("upper", new Vector3(0f, -0.1f, 0f), new Vector3(6f, 0.6f, 6f));
        scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var agent = scene.Agent(new Vector3(0f, 0.2f, 0f));
        var target = new Vector3(0f, 0f, 7f);
        agent.SetDestination(target);

        Assert.NotEqual(0, scene.RunUntil(() => agent.remainingDistance < 0.05f, 400, "the agent never arrived"));
        Assert.Equal(0f, agent.transform.position.Y, 0.05f);
    }

    [Fact]
    public void PushedOffAnEdgeTheAgentFallsToTheGroundBelow()
    {
        using var scene = new Scene();
        scene.Box("platform", new Vector3(0f, 2.5f, 0f), new Vector3(6f, 1f, 6f));
        scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var agent = scene.Agent(new Vector3(0f, 3f, 2.5f));
        scene.Step(10);
        Assert.True(agent.isOnGround);

        // Move carries the agent from Z 2.5 to about 3.7. With its 0.4 radius it is then wholly
        // past the edge at Z 3, so nothing holds it up. No destination is set, which shows that
        // falling does not depend on having a path.
        agent.Move(new Vector3(0f, 0f, 1.2f));
        scene.Step(5);
        Assert.False(agent.isOnGround);
        // Five steps are 0.1 s, enough for free fall to reach about 1 unit per second.
        Assert.True(agent.velocity.Y < -0.5f);
        Assert.True(agent.transform.position.Y < 3f);

        Assert.NotEqual(0, scene.RunUntil(() => agent.isOnGround, 100, "the agent never landed"));
        Assert.Equal(0f, agent.transform.position.Y, 0.05f);
        Assert.InRange(agent.transform.position.Z, 3.3f, 4f);
    }

    [Fact]
    public void IsStoppedHaltsTheAgentAndClearingItWalksOn()
    {
        using var scene = new Scene();
        scene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var agent = scene.Agent(Vector3.Zero);
        var target = new Vector3(0f, 0f, 12f);
        agent.SetDestination(target);
        scene.Step(50);
        Assert.True(agent.velocity.Length() > 3f);

        // Stopping keeps the destination, so clearing the flag below is enough to walk on, with no
        // second SetDestination.
        agent.isStopped = true;
        scene.Step(30);
        var held = agent.transform.position;
        Assert.Equal(0f, agent.velocity.Length(), 0.01f);
        scene.Step(50);
        Assert.Equal(held.Z, agent.transform.position.Z, 0.001f);
        // Held well short of the target at Z 12, so the agent stood still because of the flag and
        // not because it had arrived.
        Assert.True(held.Z < 8f);

        agent.isStopped = false;
        Assert.NotEqual(0, scene.RunUntil(() => agent.remainingDistance < 0.01f, 300, "the agent never arrived"));
    }

    [Fact]
    public void ResetPathAndDisablingStopItAndWarpPlacesIt()
    {
        using var scene = new Scene();
        scene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var agent = scene.Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        scene.Step(40);
        agent.ResetPath();
        Assert.False(agent.hasPath);
        // With no path the remaining distance reads 0, the same as on arrival, so callers that
        // need to tell the two apart must look at hasPath too.
        Assert.Equal(0f, agent.remainingDistance);
        scene.Step(40);
        Assert.Equal(0f, agent.velocity.Length(), 0.01f);

        Assert.True(agent.Warp(new Vector3(-5f, 0f, 5f)));
        agent.SetDestination(new Vector3(-5f, 0f, -5f));
        // The destination is set first, so the agent has somewhere to go while disabled. The exact
        // comparison after 30 frames shows that it does not move at all.
        agent.enabled = false;
        scene.Step(30);
        Assert.Equal(new Vector3(-5f, 0f, 5f), agent.transform.position);
        agent.enabled = true;
        Assert.NotEqual(0, scene.RunUntil(() => agent.remainingDistance < 0.01f, 300, "the agent never arrived"));
    }

    [Fact]
    public void BadInputIsRefusedWithAClearMessage()
    {
        using var scene = new Scene();
        var agent = scene.Agent(Vector3.Zero);
        // A destination that is not a number is reported by the return value and a log line, while
        // bad settings throw.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.False(agent.hasPath);
        Assert.True(scene.host.LogContains("<NAV> 'agent' was given a destination"));
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.speed = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.stoppingDistance = float.NaN);

        // Without a CharacterMover the agent stays where it is. The message must appear once over
        // five frames, not once a frame.
        var lone = new GameObject(scene.host, "lone").AddComponent<NavAgent>();
        lone.SetDestination(new Vector3(3f, 0f, 0f));
        scene.Step(5);
        Assert.Equal(Vector3.Zero, lone.transform.position);
        Assert.Single(scene.host.logLines, l => l.Contains("<NAV> 'lone' has no CharacterMover"));
    }
}
