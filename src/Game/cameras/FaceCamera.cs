using Silkreach.Engine;

namespace Silkreach.Game.Cameras;

/// <summary>Turns a decoration toward the camera and lets it drift along its own forward axis.</summary>
public sealed class FaceCamera : Behaviour
{
    public Transform? cam;
    public bool faceCamera = true;
    public bool moveToCamera = true;
    public float speed = 1f;

    protected override void Start() => cam ??= Engine.Rendering.Camera.Main(host)?.transform;

    protected override void Update()
    {
        if (faceCamera && cam is not null) transform.LookAt(cam.position);
        if (moveToCamera) transform.position += transform.forward * (speed * Time.deltaTime);
    }
}
