/*
 * Hangs a ball from a fixed world point with BodyTether and checks that the tether limits
 * distance, can be shortened, lets go and refuses bad values. Each test makes a PhysicsScene with
 * one sphere, steps it once, attaches the tether and then reads the ball's position or the
 * tether's state.
 */
using System.Numerics;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Tests.Physics;

public class BodyTetherTests
{
    [Fact]
    public void AHangingBodyStopsAtTheLengthAndIsReeledInWhenItShortens()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Sphere("ball", new Vector3(0f, 5f, 0f), 0.2f, mass: 2f).GetComponent<Rigidbody>()!;
        scene.Step(1);
        var tether = BodyTether.ToWorld(ball, ball.position, new Vector3(0f, 7f, 0f));
        // The length is taken from the distance at creation: from Y 5 to the anchor at Y 7 is 2.
        Assert.Equal(2f, tether.length, 3);

        scene.Step(100);
        Assert.InRange(ball.position.Y, 4.95f, 5.02f);
        Assert.InRange(tether.distance, 1.95f, 2.05f);

        // Shortens by 50 × 0.02 = 1 in small steps, which lifts the ball to about 7 - 1 = 6. The
        // extra steps let it settle.
        for (int i = 0; i < 50; i++)
        {
            tether.length -= 0.02f;
            scene.Step(1);
        }
        scene.Step(20);
        Assert.InRange(ball.position.Y, 5.9f, 6.05f);
    }

    [Fact]
    public void ItResistsStretchingOnlySoABodyThrownUpwardRisesPastTheAnchorLevelFreely()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Sphere("ball", new Vector3(0f, 5f, 0f), 0.2f, mass: 1f).GetComponent<Rigidbody>()!;
        scene.Step(1);
        var tether = BodyTether.ToWorld(ball, ball.position, new Vector3(0f, 8f, 0f));
        ball.velocity = new Vector3(0f, 5f, 0f);
        scene.Step(10);
        // A rope, not a rod: nothing pushes the body away from the anchor while it comes closer.
        Assert.True(ball.position.Y > 5.7f, $"the ball is at {ball.position.Y:0.00}");
        // The length stays at 3 while the distance shrinks, so the tether is slack here.
        Assert.True(tether.distance < tether.length - 0.5f);
    }

    [Fact]
    public void RemovedOrWithItsBodyGoneTheTetherLetsGoAndSaysSo()
    {
        using var scene = new PhysicsScene();
        var go = scene.Sphere("ball", new Vector3(0f, 5f, 0f), 0.2f, mass: 1f);
        var ball = go.GetComponent<Rigidbody>()!;
        scene.Step(1);
        var tether = BodyTether.ToWorld(ball, ball.position, new Vector3(0f, 6f, 0f));
        tether.Remove();
        // Removing twice is allowed, while reading the distance afterwards throws.
        tether.Remove();
        Assert.False(tether.isValid);
        Assert.Throws<InvalidOperationException>(() => tether.distance);
        scene.Step(30);
        Assert.True(ball.position.Y < 4.5f);

        var second = BodyTether.ToWorld(ball, ball.position, ball.position + Vector3.UnitY);
        // Destroying the body's object also ends the tether. Remove is still accepted then, but
        // setting the length throws.
        scene.host.Destroy(go);
        scene.Step(2);
        Assert.False(second.isValid);
        second.Remove();
        Assert.Throws<InvalidOperationException>(() => second.length = 1f);
    }

    [Fact]
    public void BadArgumentsAreRefusedWithoutTouchingTheWorld()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Sphere("ball", new Vector3(0f, 5f, 0f), 0.2f, mass: 1f).GetComponent<Rigidbody>()!;
        scene.Step(1);
        // Attaching at the anchor itself would give a length of zero, which is refused.
        Assert.Throws<ArgumentException>(() => BodyTether.ToWorld(ball, ball.position, ball.position));
        Assert.Throws<ArgumentException>(() => BodyTether.ToWorld(ball, ball.position, new Vector3(float.NaN, 0f, 0f)));
        var tether = BodyTether.ToWorld(ball, ball.position, ball.position + Vector3.UnitY);
        Assert.Throws<ArgumentOutOfRangeException>(() => tether.length = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tether.length = float.PositiveInfinity);
        // The refused assignments left the length at its starting value of 1.
        Assert.Equal(1f, tether.length, 4);
    }
}
