/*
 * Checks that LookCamera and FaceCamera find the object tagged MainCamera without being handed
 * one, and how each turns or moves its own object. A test places one camera and one object, steps
 * the host a set number of frames, then reads the object's transform. Speeds and options are set
 * before the first step.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Game.Cameras;

namespace Silkreach.Game.Tests.Cameras;

public class FacingTests
{
    static GameObject MainCamera(HeadlessHost host, Vector3 at)
    {
        var cam = new GameObject(host, "Main Camera") { tag = "MainCamera" };
        cam.transform.position = at;
        cam.AddComponent<Engine.Rendering.Camera>();
        return cam;
    }

    [Fact]
    public void LookCameraTurnsItsForwardOntoTheMainCameraByDefault()
    {
        using var host = new HeadlessHost();
        var cam = MainCamera(host, new Vector3(0f, 5f, -10f));
        var sign = new GameObject(host, "Sign");
        sign.transform.position = new Vector3(3f, 5f, 0f);
        var look = sign.AddComponent<LookCamera>();
        host.Step(2);

        Assert.Same(cam.transform, look.target);
        var want = Vector3.Normalize(cam.transform.position - sign.transform.position);
        Assert.True(Vector3.Distance(want, sign.transform.forward) < 1e-4f, sign.transform.forward.ToString());
        Assert.Equal(2, host.framesRun);
    }

    [Fact]
    public void FaceCameraWithBothOptionsDriftsStraightAtTheCamera()
    {
        using var host = new HeadlessHost();
        MainCamera(host, new Vector3(0f, 0f, -10f));
        var fx = new GameObject(host, "Drifter");
        var face = fx.AddComponent<FaceCamera>();
        face.speed = 2f;
        host.Step(60);

        Assert.Equal(60, host.framesRun);
        var p = fx.transform.position;
        // Sixty frames at speed 2 cover 2 units, so a frame lasts 1/60 second here; the camera
        // lies towards -z, hence the minus sign.
        Assert.Equal(-2f, p.Z, 2);
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(0f, p.Y, 4);
    }

    [Fact]
    public void FaceCameraMovingWithoutFacingKeepsItsOwnHeading()
    {
        using var host = new HeadlessHost();
        MainCamera(host, new Vector3(0f, 0f, -10f));
        var fx = new GameObject(host, "Drifter");
        // A quarter turn about y points forward along +x, across the line to the camera, so
        // movement in x alone proves that the heading was kept.
        fx.transform.rotation = Quat.Euler(0f, 90f, 0f);
        var face = fx.AddComponent<FaceCamera>();
        face.faceCamera = false;
        host.Step(30);

        Assert.Equal(30, host.framesRun);
        Assert.Equal(0.5f, fx.transform.position.X, 2);
        Assert.Equal(0f, fx.transform.position.Z, 4);
    }
}
