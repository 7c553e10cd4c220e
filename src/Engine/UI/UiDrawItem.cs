using System.Numerics;

namespace Silkreach.Engine.UI;

/// <summary>
/// A graphic ready to draw or hit-test: its own rect, the matrix to canvas units, the clip rect of
/// the masks above it (canvas units), and the alpha and raycast flags of its canvas groups.
/// </summary>
public readonly record struct UiDrawItem(Canvas canvas, Graphic graphic, Rect rect, Matrix3x2 toCanvas, bool clipped, Rect clip,
    float alpha, bool blocksRaycasts)
{
    public bool ClipContains(Vector2 canvasPoint) => !clipped || clip.Contains(canvasPoint);
}
