/*
 * Writes NaN or infinity into a body's transform and checks that the next step rejects the pose,
 * logs it once and restores a finite one. A second, touching ball shows that the refusal stays
 * with the body concerned.
 */
using System.Numerics;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Tests.Physics;

public class NonFinitePoseTests
{
    [Theory]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(float.NaN, true)]
    public void ATransformMovedToANonFinitePoseIsRefusedByTheStepAndTheBodyKeepsItsLastPose(float bad, bool rotation)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var ball = scene.Sphere("ball", new Vector3(0f, 0.2f, 0f), 0.2f, mass: 1f).GetComponent<Rigidbody>()!;
        // Centres 0.3 apart with radii of 0.2 overlap, so a bad pose that got into the solver
        // could spread through this contact.
        var other = scene.Sphere("other", new Vector3(0.3f, 0.2f, 0f), 0.2f, mass: 1f).GetComponent<Rigidbody>()!;
        scene.Step(10);
        var before = ball.position;
        if (rotation) ball.transform.rotation = new Quaternion(bad, 0f, 0f, 1f);
        else ball.transform.position = new Vector3(0f, bad, 0f);

        scene.Step(1);
        Assert.Equal(1, ball.refusedPoses);
        Assert.Equal(0, other.refusedPoses);
        Assert.Single(scene.host.logLines, l => l.StartsWith("<PHYSICS> ball: non-finite pose", StringComparison.Ordinal));
        Assert.True(Vector3.Distance(before, ball.position) < 0.05f, $"moved to {ball.position}");
        Assert.True(JitterMath.IsFinite(ball.transform.position) && JitterMath.IsFinite(ball.transform.rotation));

        scene.Step(10);
        // Still one refusal: the transform was restored, so later steps find nothing to refuse.
        Assert.Equal(1, ball.refusedPoses);
        Assert.True(ball.position.Y is > 0.1f and < 0.3f, $"the ball left the ground: {ball.position}");
    }
}
