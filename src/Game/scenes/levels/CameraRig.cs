using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Particles;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Splines;
using Silkreach.Game.Cameras;
using Silkreach.Game.Level;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>
/// Turns a built map's main camera into the level camera: the controller with its own walker for
/// the final path, the collider occluders react to, an audio source and the finish confetti; and
/// puts a flying helicopter on the map's helicopter spot.
/// </summary>
public static class CameraRig
{
    public static CameraSpider? AddTo(GameHost host, MapScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.helicopter is { } spot && host.FindObjectOfType<Helicopter>() is null)
        {
            HelicopterModel.Build(host, spot.position, spot.rotation);
            spot.gameObject.SetActive(false);
        }

        var cam = Camera.Main(host) ?? host.FindWithTag("MainCamera")?.GetComponent<Camera>();
        if (cam is null)
        {
            host.log.Write("<CAM> This map has no main camera; no camera controller added");
            return null;
        }
        var go = cam.gameObject;
        if (go.GetComponent<CameraSpider>() is { } existing) return existing;
        // The controller drives the camera from here on; a stand-in view must not fight it.

        go.tag = "MainCamera";
        // Rays skip this layer, so the line-of-sight test never stops on the camera's own collider.
        go.layer = Layers.trigger;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.5f;
        sphere.isTrigger = true;
        go.AddComponent<Rigidbody>().isKinematic = true;
        if (go.GetComponent<AudioSource>() is null) go.AddComponent<AudioSource>();

        var walkerObject = new GameObject(host, "Camera Walker");
        var walker = walkerObject.AddComponent<SplineWalker>();
        walker.speed = 0f;
        walker.applyRotation = false;

        GameObject? confetti = null;
        if (scene.topCheckpoint is { } top)
        {
            confetti = new GameObject(host, "Finish Confetti");
            confetti.transform.position = top.position;
            ParticlePresets.Confetti(confetti.AddComponent<ParticleSystem>());
            confetti.SetActive(false);
        }

        var control = go.AddComponent<CameraSpider>();
        control.walker = walker;
        control.pathFinal = scene.cameraPath;
        control.confetti = confetti;
        control.mode = CameraSpider.Mode.normal;
        control.defaultMode = CameraSpider.Mode.normal;
        // A respawn or the glide in from the overview travels at a pace the eye follows, and the
        // view never tips far enough to lose the tower's face.
        control.catchUpSpeed = 12f;
        control.maxTilt = 35f;
        return control;
    }
}
