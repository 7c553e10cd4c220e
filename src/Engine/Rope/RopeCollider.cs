using System.Numerics;

namespace Silkreach.Engine.Rope;

/// <summary>
/// Marks an object as something a rope can be pinned to. Its pose is the object's transform; the
/// solver interpolates it across the physics step so pinned particles move smoothly with it.
/// </summary>
public sealed class RopeCollider : Behaviour
{
    internal Vector3 lastPosition;
    internal Quaternion lastRotation = Quaternion.Identity;
    internal long lastSeenStep = -1;

    /// <summary>The simulated body that takes the rope's pull, if any; without one the collider is a fixed anchor.</summary>
    public IRopeBody? body { get; set; }

    public Vector3 position => transform.position;
    public Quaternion rotation => transform.rotation;

    /// <summary>World point of an offset given in this collider's frame.</summary>
    public Vector3 TransformOffset(Vector3 offset) => transform.TransformPoint(offset);

    /// <summary>Pose at the start and end of the solver step ending now.</summary>
    internal void GetStepPoses(long step, out Vector3 p0, out Quaternion q0, out Vector3 p1, out Quaternion q1)
    {
        p1 = position;
        q1 = rotation;
        if (lastSeenStep != step - 1)
        {
            lastPosition = p1;
            lastRotation = q1;
        }
        p0 = lastPosition;
        q0 = lastRotation;
    }

    internal void EndStep(long step)
    {
        lastPosition = position;
        lastRotation = rotation;
        lastSeenStep = step;
    }
}
