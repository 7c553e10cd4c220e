using System.Numerics;
using Silkreach.Engine;

namespace Silkreach.Game.Tools;

/// <summary>Turns a sky object to face the world origin, and tips it by quarter turns.</summary>
public sealed class PlanetPlacer : Behaviour
{
    /// <summary>Looks from the object at the world origin with the world's down as up.</summary>
    public void RotateIt()
    {
        var toOrigin = -transform.position;
        if (toOrigin.LengthSquared() > 1e-8f)
            transform.rotation = Quat.LookRotation(Vector3.Normalize(toOrigin), -Vector3.UnitY);
        Log.Write("<EDITOR> RotateIt");
    }

    /// <summary>Tips the object by −90° about its own x axis.</summary>
    public void Add90() => transform.Rotate(new Vector3(-90f, 0f, 0f), Space.Self);
}
