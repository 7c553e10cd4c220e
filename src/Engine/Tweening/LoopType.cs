namespace Silkreach.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    restart,
    /// <summary>Every other loop plays backward, from the end value to the start value.</summary>
    yoyo,
}
