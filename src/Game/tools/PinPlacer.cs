namespace Silkreach.Game.Tools;

/// <summary>Snaps a pin backwards onto the wall behind it, 0.4 off the surface, facing out.</summary>
public sealed class PinPlacer : SurfacePlacer
{
    public PinPlacer() => outOfWall = 0.4f;

    protected override System.Numerics.Vector3 SnapDirection() => -transform.forward;
}
