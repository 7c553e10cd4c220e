namespace Silkreach.Engine.UI;

/// <summary>Where text sits in its rect: upper / middle / lower × left / centre / right.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
