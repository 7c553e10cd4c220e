/*
 * Checks angle, damping and stepping helpers, seeded random numbers and quaternion turns. Each
 * test builds its own values, so none depends on another having run.
 */
using System.Numerics;

namespace Silkreach.Engine.Tests.Math;

public class MathfTests
{
    /// <summary>
    /// The result is the signed turn from current to target: 10 to 350 gives -20, not 340. Whole
    /// turns drop out, and an exact half turn from 0 to 180 comes out positive.
    /// </summary>
    [Theory]
    [InlineData(350, -5, 5)]
    [InlineData(200, 100, -100)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(-720, 90, 90)]
    public void DeltaAngleTakesTheShortWay(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 3);

    [Fact]
    public void SmoothDampApproachesWithoutOvershoot()
    {
        // The velocity in v must be carried from call to call, since each call reads and updates
        // it.
        float v = 0f, x = 50f, last = x;
        for (int i = 0; i < 500; i++)
        {
            x = Mathf.SmoothDamp(x, 77f, ref v, 0.3f, 0.02f);
            Assert.True(x >= last - 1e-5f && x <= 77f + 1e-5f, $"step {i}: {x}");
            last = x;
        }
        Assert.Equal(77f, x, 2);
    }

    [Theory]
    [InlineData(0, 10, 3, 3)]
    [InlineData(0, 2, 3, 2)]
    [InlineData(5, -5, 4, 1)]
    public void MoveTowardsStopsAtTheTarget(float from, float to, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(from, to, step), 5);

    [Fact]
    public void SeededRandomIsRepeatableAndRangesHoldTheirBounds()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // The integer upper bound is exclusive. Both sources must draw in the same order to
            // stay in step.
            int ia = a.Range(0, 5);
            Assert.Equal(ia, b.Range(0, 5));
            Assert.InRange(ia, 0, 4);
            seen.Add(ia);
            float f = a.Range(-2f, 3f);
            Assert.Equal(f, b.Range(-2f, 3f));
            Assert.InRange(f, -2f, 3f);
        }
        Assert.Equal(5, seen.Count);
        Assert.NotEqual(new RandomSource(1).NextUInt(), new RandomSource(2).NextUInt());
    }

    [Fact]
    public void SlerpAndRotateTowardsLandOnTheTarget()
    {
        var from = Quat.Euler(0, 0, 0);
        var to = Quat.Euler(0, 90, 0);
        Assert.Equal(45f, Quat.Angle(from, Quat.Slerp(from, to, 0.5f)), 2);
        Assert.Equal(30f, Quat.Angle(from, Quat.RotateTowards(from, to, 30f)), 2);
        // A step of 200 degrees exceeds the 90 available, so the turn ends on the target.
        Assert.Equal(0f, Quat.Angle(to, Quat.RotateTowards(from, to, 200f)), 2);
        var v = Vector3.Transform(Vector3.UnitZ, Quat.FromToRotation(Vector3.UnitZ, Vector3.UnitX));
        Assert.True(Vector3.Distance(Vector3.UnitX, v) < 1e-4f);
    }
}
