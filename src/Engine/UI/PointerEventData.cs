using System.Numerics;

namespace Silkreach.Engine.UI;

/// <summary>One pointer's event: positions in screen pixels (origin bottom-left) and on the canvas.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, otherwise the touch's finger id.</summary>
    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Movement since the previous event of this pointer, in screen pixels.</summary>
    public Vector2 delta { get; internal set; }
    public Canvas? canvas { get; internal set; }
    /// <summary>The graphic the press landed on.</summary>
    public Graphic? pressedGraphic { get; internal set; }

    /// <summary>The position in canvas units (screen pixels when there is no canvas).</summary>
    public Vector2 canvasPosition => canvas is null ? position : canvas.ScreenToCanvas(position);
}
