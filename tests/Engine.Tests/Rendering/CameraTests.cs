/*
 * Checks the camera's mappings between world, viewport and screen. Known points, round trips and
 * the projection matrix each give an independent check on the same mapping. MakeCamera builds a
 * camera on a HeadlessHost, whose screen supplies the pixel size unless a target texture is set.
 * In these mappings Y grows upwards and Z is the depth along the viewing direction.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The position is set before LookAt, since the direction to the target depends on where the
    /// camera stands.
    /// </summary>
    static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 lookAt, float fov = 60f, bool ortho = false)
    {
        var go = new GameObject(host, "Camera");
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.orthographic = ortho;
        return cam;
    }

    [Fact]
    public void PointsRightOfTheCameraLandRightOfCentreAndBehindIsNegative()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(0, 2, -10), Vector3.Zero);

        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 0));
        var up = cam.WorldToScreenPoint(new Vector3(0, 4, 0));
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        var behind = cam.WorldToScreenPoint(new Vector3(0, 2, -20));

        Assert.Equal(host.screen.width / 2f, centre.X, 2);
        Assert.Equal(host.screen.height / 2f, centre.Y, 2);
        Assert.True(right.X > host.screen.width / 2f + 50f, $"+x drew at {right.X}");
        Assert.True(up.Y > centre.Y + 50f, $"+y drew at {up.Y}, centre {centre.Y}");
        // The origin lies on the viewing axis, so its depth equals its full distance, the root of
        // 2² + 10², about 10.198.
        Assert.Equal(MathF.Sqrt(104f), centre.Z, 3);
        Assert.True(behind.Z < 0f);
    }

    [Theory]
    [InlineData(0f, 0f, 60f, false)]
    [InlineData(540f, 960f, 60f, false)]
    [InlineData(100f, 800f, 35f, false)]
    [InlineData(400f, 30f, 100f, false)]
    [InlineData(100f, 800f, 60f, true)]
    public void ScreenRaysAndWorldPointsRoundTrip(float sx, float sy, float fov, bool ortho)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(3, 5, -7), new Vector3(-1, 1, 4), fov, ortho);

        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        // The distance along the ray is free: any point on it in front of the camera has to land
        // on the pixel it started from.
        var hit = ray.GetPoint(12f);
        var back = cam.WorldToScreenPoint(hit);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.True(back.Z > 0f);

        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, 9f));
        var again = cam.WorldToScreenPoint(world);
        Assert.Equal(sx, again.X, 2);
        Assert.Equal(sy, again.Y, 2);
        // The 9 passed in is a depth, not a length along the ray, so it comes back unchanged even
        // for pixels far from the centre.
        Assert.Equal(9f, again.Z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ProjectionMatrixAgreesWithViewportMapping(bool ortho)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(1, 2, -6), new Vector3(0, 1, 0), 50f, ortho);
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 80f;
        // Vector4.Transform treats the point as a row vector, so the view matrix stands on the
        // left and is applied first.
        var viewProj = cam.worldToCameraMatrix * cam.projectionMatrix;

        foreach (var p in new[] { new Vector3(2, 0, 3), new Vector3(-3, 4, 1), new Vector3(0.5f, -1, 20) })
        {
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProj);
            var v = cam.WorldToViewportPoint(p);
            // After the divide by W, clip coordinates run from -1 to 1 and viewport ones from 0 to
            // 1, so a clip value of 0 is viewport 0.5.
            Assert.Equal(v.X, clip.X / clip.W * 0.5f + 0.5f, 4);
            Assert.Equal(v.Y, clip.Y / clip.W * 0.5f + 0.5f, 4);
        }
        // Depth maps the near plane to -1 and the far plane to 1, in orthographic projection as
        // well.
        foreach (var (dist, ndc) in new[] { (0.5f, -1f), (80f, 1f) })
        {
            var clip = Vector4.Transform(new Vector4(cam.ViewportToWorldPoint(new Vector3(0.3f, 0.6f, dist)), 1f), viewProj);
            Assert.Equal(ndc, clip.Z / clip.W, 3);
        }
    }

    [Fact]
    public void TargetTextureSetsTheAspect()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);
        cam.targetTexture = new RenderTexture(4096, 2048);
        Assert.Equal(2f, cam.aspect);
        var corner = cam.ViewportToWorldPoint(new Vector3(1f, 1f, 1f));
        // The 60 degree field of view is vertical, so at depth 1 half the height is tan 30°, about
        // 0.577, and the aspect of 2 makes half the width about 1.155.
        Assert.Equal(MathF.Tan(30f * Mathf.Deg2Rad) * 2f, corner.X, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(0, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(20000, 10));
    }
}
