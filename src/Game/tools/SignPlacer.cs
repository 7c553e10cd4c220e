namespace Silkreach.Game.Tools;

/// <summary>Snaps a sign forwards onto the surface in front of it, just off it, facing out.</summary>
public sealed class SignPlacer : SurfacePlacer
{
    public SignPlacer() => outOfWall = 0.02f;

    protected override System.Numerics.Vector3 SnapDirection() => transform.forward;
}
