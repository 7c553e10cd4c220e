using System.Numerics;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Ragdoll;

/// <summary>On each bone: passes its collisions and hits to the puppet behaviour.</summary>
public sealed class MuscleCollisionBroadcaster : Behaviour
{
    public PuppetBehaviour? puppetBehaviour;
    public int muscleIndex;

    /// <summary>A hit on this bone: unpin lowers its pin (and half as much its neighbours'), force pushes it for one step at point.</summary>
    public void Hit(float unpin, Vector3 force, Vector3 point)
    {
        if (puppetBehaviour is null || !puppetBehaviour.isAlive) return;
        puppetBehaviour.Hit(muscleIndex, unpin, force, point);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (puppetBehaviour is null || !puppetBehaviour.isAlive) return;
        puppetBehaviour.OnMuscleCollision(muscleIndex, collision);
    }
}
