/*
 * Checks transform parenting and the quaternion helpers against poses worked out by hand. One
 * group builds small parent and child pairs in a headless host and reads positions back in world
 * and local space. The other calls Quat directly and judges a rotation by where it sends the axes
 * or by its angle to another rotation.
 */
using System.Numerics;

namespace Silkreach.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since float rotations seldom land on exact values.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPoseFollowsParentTranslationRotationAndScale()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject(host, "p").transform;
        var child = new GameObject(host, "c").transform;
        child.SetParent(parent);
        // Under the parent pose set below, this offset is scaled to (0, 0, 2), turned to (2, 0, 0)
        // and moved by 10, which gives x = 12.
        child.localPosition = new Vector3(0, 0, 1);
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quat.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        // Yaw +90 turns +z toward +x.
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position));

        // Relative to the parent this is (0, 4, 0); yaw leaves y alone, and dividing by the scale
        // of 2 gives a local y of 2.
        child.position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.localPosition);
    }

    [Fact]
    public void SetParentKeepsWorldPoseUnlessAskedNotTo()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject(host, "p").transform;
        parent.SetPositionAndRotation(new Vector3(1, 2, 3), Quat.Euler(0, 45, 0));
        var a = new GameObject(host, "a").transform;
        a.position = new Vector3(5, 5, 5);
        // By default the local pose is recomputed so that the world position holds. With
        // worldPositionStays false, further down, the same numbers become the local position
        // instead.
        a.SetParent(parent);
        Near(new Vector3(5, 5, 5), a.position);
        var b = new GameObject(host, "b").transform;
        b.position = new Vector3(5, 5, 5);
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(5, 5, 5), b.localPosition);
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // yaw: +z toward +x
    [InlineData(90, 0, 0, 0, -1, 0)]  // pitch: +z tilts down
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAnglesFollowTheWorldConvention(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Quat.Euler(x, y, z)));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 0)]
    [InlineData(0, 270, 45)]
    [InlineData(89, 10, 0)]
    [InlineData(271, 100, 200)]
    public void EulerAnglesRoundTripThroughQuaternions(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        // Different angle triples can describe one rotation, so the rotations are compared and not
        // the angles. The rows with pitch 89 and 271 sit one degree from straight down and
        // straight up, where yaw and roll nearly merge.
        var back = Quat.Euler(Quat.ToEuler(q));
        Assert.True(Quat.Angle(q, back) < 0.05f, $"{Quat.ToEuler(q)}");
    }

    /// <summary>
    /// A direction along the up vector makes its cross product with up zero, so straight down
    /// checks that a level right axis is still chosen; (0, 1, 0.001) comes close to the same case
    /// upward.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 0.001f)]
    [InlineData(-3, 2, -1)]
    [InlineData(0, -1, 0)]
    public void LookRotationPointsForwardAndKeepsUpUp(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Quat.LookRotation(dir, Vector3.UnitY);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        var right = Vector3.Transform(Vector3.UnitX, q);
        Assert.True(MathF.Abs(right.Y) < 1e-3f, "right stays level");
    }

    [Fact]
    public void ReparentingUnderADescendantIsRefused()
    {
        using var host = new HeadlessHost();
        var a = new GameObject(host, "a").transform;
        var b = new GameObject(host, "b").transform;
        b.SetParent(a);
        // b is already a child of a, so accepting this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
