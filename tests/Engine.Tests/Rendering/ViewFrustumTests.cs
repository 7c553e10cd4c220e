/*
 * Checks the view volume used to decide whether a box can be seen, together with the world bounds
 * that such a test needs. A frustum is built from a camera and an aspect ratio and then asked
 * about boxes given by their minimum and maximum corners. Expected results come from fixed cases
 * and from the camera's own projection of random points. A last test covers telling software
 * renderers from hardware by name.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Tests.Rendering;

public class ViewFrustumTests
{
    /// <summary>
    /// The camera sits 10 units in front of the origin and looks along +z. With a 60 degree view
    /// its half height at the origin is 10 × tan 30°, about 5.77, and the far plane lies at z = 90.
    /// The game object is made in the caller's host, which the caller disposes.
    /// </summary>
    static Camera MakeCamera(HeadlessHost host, bool ortho = false)
    {
        var go = new GameObject(host, "Camera");
        go.transform.position = new Vector3(0, 0, -10);
        go.transform.LookAt(Vector3.Zero);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 100f;
        cam.orthographic = ortho;
        cam.orthographicSize = 5f;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]        // straight ahead
    [InlineData(0f, 0f, -20f, false)]     // behind the camera
    [InlineData(0f, 0f, 95f, false)]      // beyond the far plane
    [InlineData(30f, 0f, 0f, false)]      // far off to the right
    [InlineData(-30f, 0f, 0f, false)]     // far off to the left
    [InlineData(0f, 30f, 0f, false)]      // far above
    [InlineData(0f, -30f, 0f, false)]     // far below
    [InlineData(6.3f, 0f, 0f, true)]      // straddles the right edge
    [InlineData(0f, 0f, -9.9f, true)]     // straddles the near plane
    public void ABoxIsKeptWhenAnyPartCanBeSeen(float x, float y, float z, bool seen)
    {
        using var host = new HeadlessHost();
        var frustum = ViewFrustum.Of(MakeCamera(host), 1f);
        var c = new Vector3(x, y, z);
        // The box reaches one unit to each side of c. At x = 6.3 it starts at 5.3, inside the 5.77
        // half width at the origin's depth, though its centre is outside.
        Assert.Equal(seen, frustum.Intersects(c - Vector3.One, c + Vector3.One));
    }

    [Fact]
    public void TheBoxMatchesWhatTheCameraProjectsOnScreen()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host);
        var frustum = ViewFrustum.Of(cam, cam.aspect);
        var random = new Random(3);
        for (int i = 0; i < 500; i++)
        {
            // Depths run from z = -15 to 45, so some points lie behind the camera at z = -10. The
            // fixed seed repeats the same points on each run.
            var p = new Vector3(random.NextSingle() * 40 - 20, random.NextSingle() * 40 - 20, random.NextSingle() * 60 - 15);
            var v = cam.WorldToViewportPoint(p);
            bool onScreen = v.Z > cam.nearClipPlane && v.Z < cam.farClipPlane && v.X is > 0 and < 1 && v.Y is > 0 and < 1;
            // A tiny box is seen exactly when its centre is, away from the edges.
            bool nearEdge = MathF.Min(MathF.Abs(v.X), MathF.Abs(v.X - 1)) < 0.01f || MathF.Min(MathF.Abs(v.Y), MathF.Abs(v.Y - 1)) < 0.01f
                || MathF.Abs(v.Z - cam.nearClipPlane) < 0.01f || MathF.Abs(v.Z - cam.farClipPlane) < 0.01f;
            // Close to a plane, the box's own size and rounding could make the two answers differ,
            // so such points are left out.
            if (nearEdge) continue;
            Assert.True(onScreen == frustum.Intersects(p - new Vector3(1e-3f), p + new Vector3(1e-3f)), $"point {p} at viewport {v}");
        }
    }

    [Fact]
    public void AnOrthographicViewCutsAtItsSize()
    {
        using var host = new HeadlessHost();
        var frustum = ViewFrustum.Of(MakeCamera(host, ortho: true), 1f);
        Assert.True(frustum.Intersects(new Vector3(4, 4, 0), new Vector3(4.5f, 4.5f, 1)));
        // This box would be inside the perspective view, whose half width here is at least 5.77,
        // so it shows that the orthographic size of 5 is what cuts.
        Assert.False(frustum.Intersects(new Vector3(5.5f, 0, 0), new Vector3(6, 1, 1)));
    }

    [Fact]
    public void WorldBoundsFollowRotationAndScale()
    {
        // System.Numerics multiplies row vectors, so the product applies from left to right:
        // scale, turn, then move. Turning before scaling would give extents of 1 on both x and y.
        var m = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var (min, max) = ViewFrustum.WorldBounds(new Vector3(-1, -0.5f, -1), new Vector3(1, 0.5f, 1), m);
        // x of extent 2 turned onto y; y of extent 0.5 onto x.
        Assert.Equal(9.5f, min.X, 4);
        Assert.Equal(10.5f, max.X, 4);
        Assert.Equal(-2f, min.Y, 4);
        Assert.Equal(2f, max.Y, 4);
        Assert.Equal(-1f, min.Z, 4);
        Assert.Equal(1f, max.Z, 4);
    }

    /// <summary>
    /// "Mesa" occurs in both a software and a hardware name, so that word alone can't decide. An
    /// empty or null name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("Mesa Software Rasterizer", true)]
    [InlineData("SwiftShader Device", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRenderersAreKnownByName(string? name, bool software) =>
        Assert.Equal(software, GraphicsDevice.IsSoftwareRenderer(name));
}
