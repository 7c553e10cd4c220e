using Silkreach.Engine;

namespace Silkreach.Game.Cameras;

/// <summary>Keeps a decoration's forward axis on a target, the main camera unless told otherwise.</summary>
public sealed class LookCamera : Behaviour
{
    public Transform? target;

    protected override void Awake() => target ??= Engine.Rendering.Camera.Main(host)?.transform;

    protected override void Update()
    {
        if (target is not null) transform.LookAt(target.position);
    }
}
