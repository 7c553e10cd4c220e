/*
 * Turns drags, wheel steps and normalized positions into movement of content, worked out in canvas
 * units on its bounding rect and written by MoveContentTo alone. A gesture runs OnPress,
 * BeginDrag, Drag, EndDrag; Scroll and the position setters move the content at once without one.
 * LateUpdate measures the content's speed into velocity during a drag, and otherwise uses that
 * velocity to glide or spring back. Offset holds the edge rule these share, and Report raises
 * onValueChanged after the frame's movement.
 */
using System.Numerics;

namespace Silkreach.Engine.UI;

/// <summary>
/// A scroll view: the content rect moves inside the viewport (which clips it) when dragged with the
/// pointer or scrolled with the wheel, keeps gliding with inertia after a flick, and stays inside
/// the edges as movementType says. Normalized positions run 0..1: 0 is left / bottom, 1 right / top.
/// </summary>
public class ScrollRect : Behaviour
{
    RectTransform? viewportValue;
    Vector2 dragStartPointer;
    /// <summary>
    /// Drag places the content from this start rather than adding steps, so edge resistance does
    /// not build up over a drag.
    /// </summary>
    Vector2 dragStartContent;
    Vector2 previousContentMin;
    /// <summary>
    /// NaN equals nothing, so the first Report gets past its equality test and can tell that no
    /// position was stored yet.
    /// </summary>
    Vector2 lastReported = new(float.NaN, float.NaN);

    public RectTransform? content;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds an elastic view takes to spring back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 90f;
    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 velocity;

    public ValueEvent<Vector2> onValueChanged { get; } = new();

    public bool isDragging { get; private set; }

    /// <summary>The clipping window; this object's own rect when not set. Setting one gives it a RectMask2D.</summary>
    public RectTransform viewport
    {
        // A destroyed viewport counts as unset, and reading this can add a RectTransform through
        // OwnRect.
        get => viewportValue is { destroyed: false } v ? v : OwnRect();
        set
        {
            viewportValue = value;
            EnsureMask(value);
        }
    }

    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    protected internal override void Start()
    {
        EnsureMask(viewport);
        if (content is not null) previousContentMin = content.GetWorldRect().min;
    }

    protected internal override void OnDisable()
    {
        isDragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        // Unscaled time keeps the view moving while game time is stopped; a zero step is skipped
        // because the drag speed divides by it.
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        var view = viewport.GetWorldRect();
        var c = content.GetWorldRect();
        var offset = Offset(view, c, c.min);
        if (!isDragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var pos = c.min;
            for (int axis = 0; axis < 2; axis++)
            {
                if (!AxisEnabled(axis))
                {
                    SetAxis(ref velocity, axis, 0f);
                    continue;
                }
                float v = Axis(velocity, axis);
                float o = Axis(offset, axis);
                float p = Axis(pos, axis);
                // Tested before inertia, so an elastic view returns even with inertia off.
                // SmoothDamp reads and updates v, so a flick's speed carries into the spring.
                if (movementType == MovementType.Elastic && o != 0f)
                {
                    p = Mathf.SmoothDamp(p, p + o, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    // The power makes the decay independent of frame rate: at 0.135, 1000 units
                    // per second fall to 135 after one second, in however many frames.
                    v *= MathF.Pow(Mathf.Clamp01(decelerationRate), dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                SetAxis(ref velocity, axis, v);
                SetAxis(ref pos, axis, p);
            }
            if (movementType == MovementType.Clamped)
            {
                // Speed is dropped just on the axis that hit an edge, so the other keeps gliding.
                var clampOffset = Offset(view, c, pos);
                if (clampOffset.X != 0f) velocity.X = 0f;
                if (clampOffset.Y != 0f) velocity.Y = 0f;
                pos += clampOffset;
            }
            MoveContentTo(c, pos);
            c = content.GetWorldRect();
        }
        if (isDragging && inertia)
        {
            // Blending keeps one jerky frame from deciding the flick: at dt 0.02 a fifth of the
            // new speed is taken, from 0.1 up all of it. A pointer held still lets the speed fade
            // before release.
            var newVelocity = (c.min - previousContentMin) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        previousContentMin = c.min;
        Report();
    }

    // Called by the interface system as a pointer presses, drags and lets go over the view.
    internal void OnPress() => StopMovement();

    internal void BeginDrag(Vector2 canvasPointer)
    {
        if (content is null) return;
        isDragging = true;
        velocity = Vector2.Zero;
        dragStartPointer = canvasPointer;
        dragStartContent = content.GetWorldRect().min;
    }

    internal void Drag(Vector2 canvasPointer)
    {
        if (!isDragging || content is null) return;
        var delta = canvasPointer - dragStartPointer;
        if (!horizontal) delta.X = 0f;
        if (!vertical) delta.Y = 0f;
        var view = viewport.GetWorldRect();
        var c = content.GetWorldRect();
        var pos = dragStartContent + delta;
        var offset = Offset(view, c, pos);
        if (movementType == MovementType.Clamped) pos += offset;
        else if (movementType == MovementType.Elastic)
        {
            // The offset is the way back to the edge. Pulled 100 past the edge of a view 100 wide,
            // it is -100 and RubberDelta gives about -35.5, so the content moves back 64.5 and
            // shows 35.5 past the edge.
            if (offset.X != 0f) pos.X += offset.X - RubberDelta(offset.X, view.width);
            if (offset.Y != 0f) pos.Y += offset.Y - RubberDelta(offset.Y, view.height);
        }
        MoveContentTo(c, pos);
    }

    /// <summary>
    /// Leaves velocity as LateUpdate last measured it, which becomes the glide.
    /// </summary>
    internal void EndDrag() => isDragging = false;

    internal void Scroll(float wheel)
    {
        if (content is null || wheel == 0f) return;
        // Wheel up shows what is above (or to the left, for a sideways view).
        var delta = vertical ? new Vector2(0f, -wheel * scrollSensitivity) : new Vector2(wheel * scrollSensitivity, 0f);
        if (!horizontal) delta.X = 0f;
        var view = viewport.GetWorldRect();
        var c = content.GetWorldRect();
        var pos = c.min + delta;
        // The wheel stops at the edge in an elastic view too, with no overshoot to spring back
        // from.
        if (movementType != MovementType.Unrestricted) pos += Offset(view, c, pos);
        velocity = Vector2.Zero;
        MoveContentTo(c, pos);
    }

    /// <summary>How far content placed with its lower-left at min must move to stay inside the allowed range.</summary>
    Vector2 Offset(Rect view, Rect c, Vector2 min)
    {
        if (movementType == MovementType.Unrestricted) return Vector2.Zero;
        var pivot = content?.pivot ?? Vector2.Zero;
        var result = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (!AxisEnabled(axis)) continue;
            float vMin = Axis(view.min, axis), vSize = Axis(view.size, axis), cSize = Axis(c.size, axis);
            float hidden = cSize - vSize;
            float lo, hi;
            if (hidden >= 0f)
            {
                // Content 300 long in a view of 100 starting at 0 has hidden 200, so its min may
                // lie from -200 to 0.
                lo = vMin - hidden;
                hi = vMin;
            }
            else
            {
                // Smaller content has one resting place, set by its pivot: 40 in a view of 100
                // gives hidden -60, so pivot 0 rests at the view's min, 0.5 at 30 and 1 at 60,
                // against the max edge.
                lo = hi = vMin - hidden * Axis(pivot, axis);
            }
            float p = Axis(min, axis);
            SetAxis(ref result, axis, Mathf.Clamp(p, lo, hi) - p);
        }
        return result;
    }

    float GetNormalized(int axis)
    {
        if (content is null) return 0f;
        var view = viewport.GetWorldRect();
        var c = content.GetWorldRect();
        float hidden = Axis(c.size, axis) - Axis(view.size, axis);
        float gap = Axis(view.min, axis) - Axis(c.min, axis);
        // Content that fits leaves no range to divide by, so the answer is just 0 or 1. Otherwise
        // a gap of 50 with 200 hidden gives 0.25.
        if (hidden <= 0.001f) return gap > 0.001f ? 1f : 0f;
        return gap / hidden;
    }

    /// <summary>
    /// Values outside 0..1 are accepted; on enabled axes a clamped view corrects them at once and
    /// an elastic one springs back in LateUpdate.
    /// </summary>
    void SetNormalized(int axis, float value)
    {
        if (content is null || float.IsNaN(value)) return;
        var view = viewport.GetWorldRect();
        var c = content.GetWorldRect();
        float hidden = Axis(c.size, axis) - Axis(view.size, axis);
        var pos = c.min;
        SetAxis(ref pos, axis, Axis(view.min, axis) - value * hidden);
        if (movementType == MovementType.Clamped) pos += Offset(view, c, pos);
        MoveContentTo(c, pos);
        // Keeps a jump made during a drag out of the speed LateUpdate measures.
        previousContentMin = content.GetWorldRect().min;
    }

    void MoveContentTo(Rect current, Vector2 newMin)
    {
        if (content is null) return;
        var delta = newMin - current.min;
        if (delta == Vector2.Zero) return;
        if (content.transform.parent is { } parent)
        {
            RectTransform.Resolve(parent, out var m, out _);
            // anchoredPosition is in the parent's space, so the canvas step goes back through the
            // parent's scale and rotation: at scale 2, a step of 10 becomes 5. TransformNormal
            // leaves out translation, since delta is a distance. With no inverse, the canvas step
            // is used unchanged.
            if (Matrix3x2.Invert(m, out var inv)) delta = Vector2.TransformNormal(delta, inv);
        }
        content.anchoredPosition += delta;
    }

    void Report()
    {
        var n = normalizedPosition;
        if (n == lastReported) return;
        // The first position is stored without raising the event, since it is not a change.
        bool first = float.IsNaN(lastReported.X);
        lastReported = n;
        if (!first) onValueChanged.InvokeReporting(n, host, $"ScrollRect.onValueChanged on '{name}'");
    }

    /// <summary>
    /// Grows ever more slowly with the pull, staying below viewSize, and keeps the sign of
    /// overStretch.
    /// </summary>
    static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    bool AxisEnabled(int axis) => axis == 0 ? horizontal : vertical;

    static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    RectTransform OwnRect() => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    static void EnsureMask(RectTransform? rt)
    {
        if (rt is null || rt.destroyed) return;
        if (rt.gameObject.GetComponent<RectMask2D>() is null) rt.gameObject.AddComponent<RectMask2D>();
    }
}
