using System.Numerics;

namespace Silkreach.Engine.UI;

/// <summary>
/// An on-screen stick. It sits on a zone object whose transparent image catches presses: a press
/// inside the zone belongs to the stick (the interface captures it), a press elsewhere is left to
/// the game. While a drag is held it gives the direction from the base centre; otherwise it shows
/// the keyboard and gamepad axes (WASD, arrows, the left stick), so the handle moves with keys too.
/// Horizontal and Vertical run −1..1, right and up positive.
/// </summary>
public sealed class Joystick : Behaviour, IPointerHandler
{
    /// <summary>How far the handle travels, as a fraction of the base radius; full input is reached there.</summary>
    public float handleRange = 1f;
    /// <summary>Input smaller than this (0..1) reads as zero; the rest is rescaled to start at zero.</summary>
    public float deadZone = 0.1f;
    public JoystickAxes axisOptions = JoystickAxes.both;
    /// <summary>Horizontal becomes −1, 0 or 1: non-zero only when the push lies within 45° of the horizontal axis.</summary>
    public bool snapX;
    /// <summary>Vertical becomes −1, 0 or 1: non-zero only when the push lies within 45° of the vertical axis.</summary>
    public bool snapY;
    /// <summary>The base jumps to where the finger pressed inside the zone and goes back on release.</summary>
    public bool floating;
    /// <summary>Whether the keyboard and gamepad axes drive the stick while no drag is held.</summary>
    public bool readAxes = true;
    /// <summary>The ring; its rect gives the radius. Children of the zone.</summary>
    public RectTransform? background;
    public RectTransform? handle;

    Vector2 dragInput;
    Vector2 restPosition;
    int dragPointer;
    bool dragging;

    /// <summary>Horizontal input, −1 (left) to 1 (right).</summary>
    public float Horizontal => Direction.X;

    /// <summary>Vertical input, −1 (down) to 1 (up).</summary>
    public float Vertical => Direction.Y;

    /// <summary>Both axes after dead zone, axis options and snapping; its length is at most 1.</summary>
    public Vector2 Direction => Shape(dragging ? dragInput : AxesInput());

    /// <summary>Whether a pointer is dragging the stick.</summary>
    public bool isDragging => dragging;

    protected internal override void Awake()
    {
        if (background is not null) restPosition = background.anchoredPosition;
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        dragInput = Vector2.Zero;
        if (floating && background is not null) background.anchoredPosition = restPosition;
        PlaceHandle(Vector2.Zero);
    }

    protected internal override void LateUpdate() => PlaceHandle(Direction);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (dragging || background is null) return;
        dragging = true;
        dragPointer = eventData.pointerId;
        if (floating && ZonePoint(eventData.position, out var p))
        {
            restPosition = background.anchoredPosition;
            background.anchoredPosition = p;
        }
        Track(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (dragging && eventData.pointerId == dragPointer) Track(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!dragging || eventData.pointerId != dragPointer) return;
        dragging = false;
        dragInput = Vector2.Zero;
        if (floating && background is not null) background.anchoredPosition = restPosition;
        PlaceHandle(Direction);
    }

    /// <summary>
    /// Builds a stick under parent: a transparent zone (size canvas units square, placed by
    /// anchors and anchoredPosition), a faint ring and a handle, drawn by the interface renderer.
    /// </summary>
    public static Joystick Create(GameHost host, Transform parent, string name = "Joystick", float zoneSize = 560f, float baseSize = 260f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (!(zoneSize > 0f) || !(baseSize > 0f)) throw new ArgumentOutOfRangeException(nameof(zoneSize), "A joystick needs a positive zone and base size.");
        using var scope = host.BuildScope();
        var zone = RectTransform.Create(host, name, parent);
        zone.anchorMin = zone.anchorMax = new Vector2(0.5f, 0f);
        zone.sizeDelta = new Vector2(zoneSize, zoneSize);
        zone.anchoredPosition = new Vector2(0f, zoneSize * 0.5f + 60f);
        zone.gameObject.AddComponent(new Image { color = Color.clear });

        var ring = RectTransform.Create(host, "Base", zone.transform);
        ring.sizeDelta = new Vector2(baseSize, baseSize);
        ring.gameObject.AddComponent(new Image
        {
            color = new Color(1f, 1f, 1f, 0.10f),
            cornerRadius = baseSize * 0.5f,
            borderWidth = MathF.Max(3f, baseSize * 0.025f),
            borderColor = new Color(1f, 1f, 1f, 0.45f),
            raycastTarget = false,
        });

        float knobSize = baseSize * 0.42f;
        var knob = RectTransform.Create(host, "Handle", ring.transform);
        knob.sizeDelta = new Vector2(knobSize, knobSize);
        knob.gameObject.AddComponent(new Image
        {
            color = new Color(1f, 1f, 1f, 0.55f),
            cornerRadius = knobSize * 0.5f,
            borderWidth = MathF.Max(2f, knobSize * 0.05f),
            borderColor = new Color(0.15f, 0.18f, 0.25f, 0.45f),
            raycastTarget = false,
        });

        var stick = zone.gameObject.AddComponent(new Joystick { background = ring, handle = knob });
        return stick;
    }

    Vector2 AxesInput()
    {
        if (!readAxes) return Vector2.Zero;
        return new Vector2(Input.GetAxis(Axis.Horizontal), Input.GetAxis(Axis.Vertical));
    }

    void Track(Vector2 screen)
    {
        if (background is null || !background.ScreenToLocalPoint(screen, out var local))
        {
            dragInput = Vector2.Zero;
            return;
        }
        float reach = Radius() * (handleRange > 0f ? handleRange : 1f);
        dragInput = reach > 1e-4f ? local / reach : Vector2.Zero;
    }

    Vector2 Shape(Vector2 v)
    {
        if (axisOptions == JoystickAxes.horizontal) v.Y = 0f;
        else if (axisOptions == JoystickAxes.vertical) v.X = 0f;
        // A far drag, or two keys giving a diagonal of length √2, ends at the rim.
        float len = v.Length();
        if (len > 1f)
        {
            v /= len;
            len = 1f;
        }
        float dz = Mathf.Clamp(float.IsNaN(deadZone) ? 0f : deadZone, 0f, 0.99f);
        if (len <= dz || len < 1e-6f) return Vector2.Zero;
        v *= MathF.Min(1f, (len - dz) / (1f - dz)) / len;
        if (snapX || snapY)
        {
            bool mostlyHorizontal = MathF.Abs(v.X) >= MathF.Abs(v.Y);
            if (snapX) v.X = mostlyHorizontal ? MathF.Sign(v.X) : 0f;
            if (snapY) v.Y = mostlyHorizontal ? 0f : MathF.Sign(v.Y);
        }
        return v;
    }

    float Radius()
    {
        if (background is null) return 0f;
        var r = background.rect;
        return MathF.Min(r.width, r.height) * 0.5f;
    }

    void PlaceHandle(Vector2 direction)
    {
        if (handle is null || background is null) return;
        float reach = Radius() * (handleRange > 0f ? handleRange : 1f);
        handle.anchoredPosition = direction * reach;
    }

    /// <summary>A screen point as an anchoredPosition for the base (its anchors inside the zone).</summary>
    bool ZonePoint(Vector2 screen, out Vector2 anchored)
    {
        anchored = default;
        var zone = GetComponent<RectTransform>();
        if (zone is null || background is null || !zone.ScreenToLocalPoint(screen, out var local)) return false;
        var r = zone.rect;
        var anchorPoint = r.min + r.size * (background.anchorMin + (background.anchorMax - background.anchorMin) * background.pivot);
        anchored = local - anchorPoint;
        return true;
    }
}
