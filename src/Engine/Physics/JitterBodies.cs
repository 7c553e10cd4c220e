using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Silkreach.Engine.Physics;

/// <summary>Writes to Jitter2 bodies that skip the property setters' broad-phase work where it is not needed.</summary>
internal static class JitterBodies
{
    /// <summary>
    /// Places a body at a pose with one broad-phase update: the position and orientation setters each
    /// re-insert the body's shapes into the tree and clear its contacts.
    /// </summary>
    public static void Place(RigidBody body, in JVector position, in JQuaternion orientation)
    {
        body.Data.Orientation = orientation;
        body.Position = position;
    }

    /// <summary>
    /// Adds to an awake body's velocity from inside a step (a substep's impulse). The velocity setter
    /// re-inserts a continuous-detection body into the broad phase on every change, which the step
    /// does anyway for every moving body at its end.
    /// </summary>
    public static void AddVelocityInStep(RigidBody body, in JVector change)
    {
        ref var data = ref body.Data;
        if (!data.IsActive || data.MotionType != MotionType.Dynamic || (data.AllowedMotion & MotionAxes.Linear) != MotionAxes.Linear)
        {
            body.Velocity += change;
            return;
        }
        data.Velocity += change;
    }
}
