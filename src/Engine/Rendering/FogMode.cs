namespace Silkreach.Engine.Rendering;

public enum FogMode
{
    /// <summary>From none at fogStartDistance to full at fogEndDistance.</summary>
    Linear,
    /// <summary>1 − exp(−density · distance).</summary>
    Exponential,
    /// <summary>1 − exp(−(density · distance)²).</summary>
    ExponentialSquared,
}
