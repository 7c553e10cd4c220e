using System.Numerics;

namespace Silkreach.Engine.UI;

/// <summary>
/// The host's interface: knows its canvases, walks them in draw order, hit-tests the pointer
/// topmost first, and turns presses, moves and releases into button clicks, toggle flips, scroll
/// drags and IPointerHandler calls right after input is read, before the game's Update.
/// The mouse's left button is one pointer; when touches are reported, each finger is one instead.
/// </summary>
public sealed partial class UiSystem : IHostSystem
{
    /// <summary>Widths for hosts that have no font (tests, headless runs).</summary>
    public static readonly ITextMeasurer fallbackMeasurer = new ApproximateTextMeasurer();

    const int mousePointerId = -1;

    readonly GameHost host;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> sorted = new();
    readonly List<UiDrawItem> hitItems = new(256);
    readonly Dictionary<int, PointerState> pointers = new();
    readonly HashSet<int> seenTouches = new();
    long nextRegistration;
    Selectable? hovered;
    bool capturedThisFrame;

    /// <summary>Screen pixels a press must travel before it becomes a scroll drag (and stops being a click).</summary>
    public float dragThreshold = 10f;

    /// <summary>Every label's size is multiplied by this (the player's larger text); a label that shrinks to fit still fits its box.</summary>
    public float textScale
    {
        get => textScaleValue;
        set => textScaleValue = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    float textScaleValue = 1f;

    /// <summary>Measures label text; the desktop renderer sets its font's measurer.</summary>
    public ITextMeasurer textMeasurer { get; set; } = fallbackMeasurer;

    public UiSystem(GameHost host) => this.host = host;

    /// <summary>The host's interface system, created on first use.</summary>
    public static UiSystem Of(GameHost host)
    {
        var s = host.GetSystem<UiSystem>();
        if (s is null)
        {
            s = new UiSystem(host);
            host.AddSystem(s);
        }
        return s;
    }

    /// <summary>Whether a pointer that went down on the interface is held, or was released this frame.</summary>
    public bool pointerCapturedByUi => capturedThisFrame || AnyCapturedPointer();

    /// <summary>Whether this pointer (-1 the mouse, else a finger id) went down on the interface and is still held.</summary>
    public bool IsPointerCaptured(int pointerId) => pointers.TryGetValue(pointerId, out var st) && st.overUi;

    /// <summary>Root canvases that are active and enabled, lowest sortingOrder first.</summary>
    public IReadOnlyList<Canvas> activeCanvases
    {
        get
        {
            SortCanvases();
            return sorted;
        }
    }

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registrationIndex = nextRegistration++;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Whether a raycast target of an active canvas lies under this screen point.</summary>
    public bool IsPointerOverUi(Vector2 screenPixels) => Raycast(screenPixels) is not null;

    /// <summary>Whether the interface lies under the mouse (or the first touch).</summary>
    public bool IsPointerOverUi()
    {
        var input = host.input;
        return IsPointerOverUi(input.touchCount > 0 ? input.GetTouch(0).position : input.mousePosition);
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPixels)
    {
        SortCanvases();
        for (int ci = sorted.Count - 1; ci >= 0; ci--)
        {
            var canvas = sorted[ci];
            var p = canvas.ScreenToCanvas(screenPixels);
            hitItems.Clear();
            Collect(canvas, hitItems, forHits: true);
            for (int i = hitItems.Count - 1; i >= 0; i--)
            {
                var item = hitItems[i];
                if (!item.ClipContains(p) || !Matrix3x2.Invert(item.toCanvas, out var inv)) continue;
                if (item.graphic.HitTest(item.rect, Vector2.Transform(p, inv))) return item.graphic;
            }
        }
        return null;
    }

    /// <summary>Every graphic to draw, canvases by sortingOrder, each in hierarchy order (later on top).</summary>
    public void CollectDrawList(List<UiDrawItem> output)
    {
        output.Clear();
        SortCanvases();
        foreach (var c in sorted) Collect(c, output, forHits: false);
    }
}
