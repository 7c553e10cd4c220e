using System.Numerics;
using Silkreach.Engine.Navigation;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>One 0.02 s physics step per frame; steps are counted so a test proves they ran.</summary>
    sealed class Scene : IDisposable
    {
        public readonly HeadlessHost host = new() { frameTime = 0.02f };

        public PhysicsWorld physics => PhysicsWorld.Of(host);

        public GameObject Box(string name, Vector3 center, Vector3 size)
        {
            var go = new GameObject(host, name);
            go.transform.position = center;
            go.AddComponent<BoxCollider>().size = size;
            return go;
        }

        public NavAgent Agent(Vector3 feet)
        {
            var go = new GameObject(host, "agent");
            go.transform.position = feet;
            var mover = go.AddComponent<CharacterMover>();
            mover.radius = 0.4f;
            mover.height = 1.6f;
            mover.center = new Vector3(0f, 0.8f, 0f);
            return go.AddComponent<NavAgent>();
        }

        public void Step(int frames)
        {
            long before = physics.stepCount;
            int framesBefore = host.framesRun;
            host.Step(frames);
            Assert.Equal(framesBefore + frames, host.framesRun);
            Assert.Equal(before + frames, physics.stepCount);
        }

        /// <summary>Steps until condition holds or the budget runs out; asserts the frames ran.</summary>
        public int StepUntil(Func<bool> condition, int maxFrames)
        {
            int framesBefore = host.framesRun;
            bool met = host.StepUntil(condition, maxFrames);
            int ran = host.framesRun - framesBefore;
            Assert.True(ran > 0, "no frame ran");
            Assert.True(met, $"condition not met within {maxFrames} frames");
            return ran;
        }

        public void Dispose() => host.Dispose();
    }

    static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, true)]
    [InlineData(0.5f, false)]
    public void Agent_on_flat_ground_reaches_its_destination_and_stays_stopped(float stoppingDistance, bool autoBraking)
    {
        using var scene = new Scene();
        scene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var agent = scene.Agent(new Vector3(-6f, 0.05f, -3f));
        agent.stoppingDistance = stoppingDistance;
        agent.autoBraking = autoBraking;
        var target = new Vector3(5f, 0f, 4f);
        agent.SetDestination(target);

        scene.StepUntil(() => agent.remainingDistance <= stoppingDistance + 0.01f && agent.velocity.Length() < 0.01f, 400);
        var p = agent.transform.position;
        Assert.InRange(FlatDistance(p, target), stoppingDistance - 0.3f, stoppingDistance + 0.01f);
        Assert.Equal(0f, p.Y, 0.05f);
        Assert.True(agent.isOnGround);

        scene.Step(100);
        Assert.Equal(p.X, agent.transform.position.X, 0.01f);
        Assert.Equal(p.Z, agent.transform.position.Z, 0.01f);
        Assert.Equal(0f, agent.velocity.Length(), 0.01f);
        Assert.True(agent.hasPath);
    }

    [Fact]
    public void Agent_walks_at_its_speed_and_faces_the_way_it_walks()
    {
        using var scene = new Scene();
        scene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var agent = scene.Agent(new Vector3(0f, 0f, 0f));
        agent.speed = 2f;
        agent.SetDestination(new Vector3(15f, 0f, 0f));

        scene.Step(100);
        Assert.Equal(2f, agent.velocity.Length(), 0.05f);
        Assert.True(Vector3.Dot(agent.transform.forward, Vector3.UnitX) > 0.99f, $"faces {agent.transform.forward}");
        Assert.InRange(agent.transform.position.X, 3.4f, 4.1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(-0.3f)]
    public void Agent_walks_around_a_box_in_its_way_and_still_arrives(float offsetX)
    {
        using var scene = new Scene();
        scene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        scene.Box("crate", new Vector3(offsetX, 1f, 4f), new Vector3(2.5f, 2f, 1f));
        var agent = scene.Agent(new Vector3(0f, 0f, 0f));
        agent.stoppingDistance = 0.2f;
        var target = new Vector3(0f, 0f, 9f);
        agent.SetDestination(target);

        float minDistanceToCrate = float.MaxValue;
        scene.StepUntil(() =>
        {
            var p = agent.transform.position;
            if (p.Z > 3.4f && p.Z < 4.6f) minDistanceToCrate = MathF.Min(minDistanceToCrate, MathF.Abs(p.X - offsetX));
            return agent.remainingDistance <= 0.21f && agent.velocity.Length() < 0.01f;
        }, 600);
        Assert.True(FlatDistance(agent.transform.position, target) <= 0.21f);
        // Beside the crate it went round it, not through it.
        Assert.True(minDistanceToCrate >= 1.25f + 0.4f - 0.05f, $"came within {minDistanceToCrate} of the crate's centre line");
    }

    [Fact]
    public void Agent_stops_at_a_ledge_instead_of_walking_off()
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
        Assert.True(agent.remainingDistance > 4f);
    }

    [Fact]
    public void Agent_walks_down_a_small_drop_it_can_step()
    {
        using var scene = new Scene();
        scene.Box("upper", new Vector3(0f, -0.1f, 0f), new Vector3(6f, 0.6f, 6f));
        scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var agent = scene.Agent(new Vector3(0f, 0.2f, 0f));
        var target = new Vector3(0f, 0f, 7f);
        agent.SetDestination(target);

        scene.StepUntil(() => agent.remainingDistance < 0.05f, 400);
        Assert.Equal(0f, agent.transform.position.Y, 0.05f);
    }

    [Fact]
    public void Pushed_off_an_edge_the_agent_falls_to_the_ground_below()
    {
        using var scene = new Scene();
        scene.Box("platform", new Vector3(0f, 2.5f, 0f), new Vector3(6f, 1f, 6f));
        scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var agent = scene.Agent(new Vector3(0f, 3f, 2.5f));
        scene.Step(10);
        Assert.True(agent.isOnGround);

        agent.Move(new Vector3(0f, 0f, 1.2f));
        scene.Step(5);
        Assert.False(agent.isOnGround);
        Assert.True(agent.velocity.Y < -0.5f);
        Assert.True(agent.transform.position.Y < 3f);

        scene.StepUntil(() => agent.isOnGround, 100);
        Assert.Equal(0f, agent.transform.position.Y, 0.05f);
        Assert.InRange(agent.transform.position.Z, 3.3f, 4f);
    }

    [Fact]
    public void IsStopped_halts_the_agent_and_clearing_it_walks_on()
    {
        using var scene = new Scene();
        scene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var agent = scene.Agent(Vector3.Zero);
        var target = new Vector3(0f, 0f, 12f);
        agent.SetDestination(target);
        scene.Step(50);
        Assert.True(agent.velocity.Length() > 3f);

        agent.isStopped = true;
        scene.Step(30);
        var held = agent.transform.position;
        Assert.Equal(0f, agent.velocity.Length(), 0.01f);
        scene.Step(50);
        Assert.Equal(held.Z, agent.transform.position.Z, 0.001f);
        Assert.True(held.Z < 8f);

        agent.isStopped = false;
        scene.StepUntil(() => agent.remainingDistance < 0.01f, 300);
    }

    [Fact]
    public void ResetPath_and_disabling_stop_it_and_warp_places_it()
    {
        using var scene = new Scene();
        scene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var agent = scene.Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        scene.Step(40);
        agent.ResetPath();
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        scene.Step(40);
        Assert.Equal(0f, agent.velocity.Length(), 0.01f);

        Assert.True(agent.Warp(new Vector3(-5f, 0f, 5f)));
        agent.SetDestination(new Vector3(-5f, 0f, -5f));
        agent.enabled = false;
        scene.Step(30);
        Assert.Equal(new Vector3(-5f, 0f, 5f), agent.transform.position);
        agent.enabled = true;
        scene.StepUntil(() => agent.remainingDistance < 0.01f, 300);
    }

    [Fact]
    public void Bad_input_is_refused_with_a_clear_message()
    {
        using var scene = new Scene();
        var agent = scene.Agent(Vector3.Zero);
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.False(agent.hasPath);
        Assert.True(scene.host.LogContains("<NAV> 'agent' was given a destination"));
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.speed = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.stoppingDistance = float.NaN);

        var lone = new GameObject(scene.host, "lone").AddComponent<NavAgent>();
        lone.SetDestination(new Vector3(3f, 0f, 0f));
        scene.Step(5);
        Assert.Equal(Vector3.Zero, lone.transform.position);
        Assert.Single(scene.host.logLines, l => l.Contains("<NAV> 'lone' has no CharacterMover"));
    }
}
