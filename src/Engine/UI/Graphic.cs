namespace Silkreach.Engine.UI;

/// <summary>Something drawn on a canvas: a colour with alpha, and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    RectTransform? rectTransformValue;

    public Color color = Color.white;
    /// <summary>Catches the pointer; a hit stops the press from reaching what lies behind.</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplies the colour when drawn; buttons and toggles drive it for their states.</summary>
    public Color tint { get; set; } = Color.white;

    public RectTransform rectTransform
    {
        get
        {
            if (rectTransformValue is null || rectTransformValue.destroyed)
                rectTransformValue = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return rectTransformValue;
        }
    }

    public Canvas? canvas => rectTransform.canvas;

    protected internal override void Awake() => _ = rectTransform;

    /// <summary>Whether a point in this graphic's own space hits it.</summary>
    protected internal virtual bool HitTest(Rect localRect, System.Numerics.Vector2 localPoint) => localRect.Contains(localPoint);
}
