using System.Numerics;
using Silkreach.Engine;

namespace Silkreach.Game.Tools;

/// <summary>
/// What both placers share: snap the object along one of its own directions onto the first surface
/// the default ray test sees, face it out of that surface, keep it a little off, and undo that.
/// </summary>
public abstract class SurfacePlacer : Behaviour
{
    public float maxDist = 100f;
    public float outOfWall;
    public Vector3 undoPos;
    public Quaternion undoRot;

    /// <summary>The direction the snap looks along: backwards for a pin, forwards for a sign.</summary>
    protected abstract Vector3 SnapDirection();

    /// <summary>Snaps the object; false when no surface lies within maxDist (only the undo state changed then).</summary>
    public bool PlaceIt()
    {
        undoPos = transform.position;
        undoRot = transform.rotation;
        if (!Physics.Raycast(transform.position, SnapDirection(), out var hit, maxDist)) return false;
        transform.position = hit.point;
        transform.rotation = Quat.LookRotation(hit.normal);
        transform.position += transform.forward * outOfWall;
        return true;
    }

    public void Undo()
    {
        transform.position = undoPos;
        transform.rotation = undoRot;
    }
}
