namespace Silkreach.Engine.Tweening;

/// <summary>Shape of a tween's progress over time; every curve starts at 0 and ends exactly at 1.</summary>
public enum Ease
{
    linear,
    inQuad,
    outQuad,
    inOutQuad,
    inCubic,
    outCubic,
    inOutCubic,
    inSine,
    outSine,
    inOutSine,
    inBack,
    outBack,
    inOutBack,
    outElastic,
    outBounce,
}
