using System.Numerics;
using Silkreach.Engine;

namespace Silkreach.Game.Control;

/// <summary>
/// A plain chase view for map scenes while they have no camera controller: behind and above the
/// spider, looking a little ahead up the tower, smoothed so swings do not shake the picture.
/// </summary>
public sealed class ChaseView : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(-5f, 5.5f, -11f);
    public Vector3 lookAhead = new(0f, 1.5f, 4f);
    public float smoothTime = 0.35f;
    Vector3 velocity;
    bool placed;

    protected override void LateUpdate()
    {
        if (target is null) return;
        var goal = target.position + offset;
        transform.position = placed ? Vec3.SmoothDamp(transform.position, goal, ref velocity, smoothTime, Time.deltaTime) : goal;
        placed = true;
        transform.LookAt(target.position + lookAhead);
    }
}
