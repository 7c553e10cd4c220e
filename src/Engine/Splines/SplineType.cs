namespace Silkreach.Engine.Splines;

public enum SplineType
{
    /// <summary>Centripetal Catmull-Rom: smooth, passes through every point, no cusps or loops between close points.</summary>
    catmullRom,
    /// <summary>Straight segments from point to point.</summary>
    linear,
}
