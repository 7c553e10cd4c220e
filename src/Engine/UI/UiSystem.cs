using System.Numerics;

namespace Silkreach.Engine.UI;

/// <summary>
/// The host's interface: knows its canvases, walks them in draw order, hit-tests the pointer
/// topmost first, and turns presses, moves and releases into button clicks, toggle flips, scroll
/// drags and IPointerHandler calls right after input is read, before the game's Update.
/// The mouse's left button is one pointer; when touches are reported, each finger is one instead.
/// </summary>
public sealed class UiSystem : IHostSystem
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

    /// <summary>Measures label text; the desktop renderer sets its font's measurer.</summary>
    public ITextMeasurer textMeasurer { get; set; } = fallbackMeasurer;

    sealed class PointerState
    {
        public Vector2 position;
        public Vector2 pressPosition;
        public Graphic? pressedGraphic;
        public bool overUi;
        public Selectable? selectable;
        public IPointerHandler? handler;
        public ScrollRect? scroll;
        public bool dragging;
        public readonly PointerEventData data = new();
    }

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

    // ---- queries ----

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

    // ---- pointer events ----

    void IHostSystem.OnInputRead()
    {
        capturedThisFrame = false;
        var input = host.input;
        if (input.touchCount > 0 || seenTouches.Count > 0) ProcessTouches(input);
        else ProcessMouse(input);
        UpdateHover(input);
        if (input.mouseScrollDelta != 0f && input.touchCount == 0) ScrollAt(input.mousePosition, input.mouseScrollDelta);
    }

    void ProcessMouse(Input input)
    {
        var raw = input.raw;
        bool held = raw.mouseHeld[0], down = raw.mousePressed[0], up = raw.mouseReleased[0];
        var pos = input.mousePosition;
        bool active = pointers.ContainsKey(mousePointerId);
        if (active && (up || down || !held))
        {
            Release(mousePointerId, pos);
            active = false;
        }
        if (down)
        {
            Press(mousePointerId, pos);
            // Pressed and released inside one frame: a click.
            if (!held) Release(mousePointerId, pos);
        }
        else if (active)
        {
            Move(mousePointerId, pos);
        }
    }

    void ProcessTouches(Input input)
    {
        var current = new HashSet<int>();
        for (int i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            bool ending = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (!ending) current.Add(t.fingerId);
            bool known = pointers.ContainsKey(t.fingerId);
            if (!known && !seenTouches.Contains(t.fingerId))
            {
                Press(t.fingerId, t.position);
                known = pointers.ContainsKey(t.fingerId);
            }
            if (ending)
            {
                if (known) Release(t.fingerId, t.position);
            }
            else if (known)
            {
                Move(t.fingerId, t.position);
            }
        }
        // A finger that vanished from the list was lifted where it was last seen.
        foreach (int id in seenTouches)
            if (!current.Contains(id) && pointers.TryGetValue(id, out var st)) Release(id, st.position);
        seenTouches.Clear();
        seenTouches.UnionWith(current);
    }

    void Press(int id, Vector2 pos)
    {
        var st = new PointerState { position = pos, pressPosition = pos };
        pointers[id] = st;
        var hit = Raycast(pos);
        st.pressedGraphic = hit;
        st.overUi = hit is not null;
        if (hit is null) return;
        capturedThisFrame = true;
        FillData(st, id, pos, Vector2.Zero);
        for (var t = hit.transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (st.selectable is null && st.handler is null)
            {
                var handler = FirstEnabled<IPointerHandler>(go);
                var selectable = FirstEnabled<Selectable>(go);
                if (handler is not null) st.handler = handler;
                else if (selectable is not null) st.selectable = selectable;
            }
            if (st.scroll is null && FirstEnabled<ScrollRect>(go) is { } sr) st.scroll = sr;
            if (st.scroll is not null && (st.selectable is not null || st.handler is not null)) break;
        }
        if (st.handler is not null) st.scroll = null;
        st.scroll?.OnPress();
        if (st.selectable is { } s)
        {
            if (s.IsInteractable())
            {
                s.pointerDown = true;
                s.pointerInside = true;
            }
            else
            {
                st.selectable = null;
            }
        }
        if (st.handler is { } h) Call(() => h.OnPointerDown(st.data), h, "OnPointerDown");
    }

    void Move(int id, Vector2 pos)
    {
        if (!pointers.TryGetValue(id, out var st)) return;
        var delta = pos - st.position;
        if (delta == Vector2.Zero) return;
        st.position = pos;
        if (!st.overUi) return;
        FillData(st, id, pos, delta);
        if (st.handler is { } h)
        {
            if (Alive(h)) Call(() => h.OnDrag(st.data), h, "OnDrag");
            return;
        }
        if (st.scroll is { } sr)
        {
            if (!st.dragging && Vector2.Distance(pos, st.pressPosition) >= dragThreshold && sr.isActiveAndEnabled)
            {
                st.dragging = true;
                // A drag is a scroll, not a click.
                if (st.selectable is { } sel) sel.pointerDown = false;
                st.selectable = null;
                sr.BeginDrag(CanvasPoint(sr, st.pressPosition));
            }
            if (st.dragging && sr.isActiveAndEnabled) sr.Drag(CanvasPoint(sr, pos));
        }
        if (st.selectable is { } s) s.pointerInside = Raycast(pos) is { } g && IsUnder(g, s);
    }

    void Release(int id, Vector2 pos)
    {
        if (!pointers.TryGetValue(id, out var st)) return;
        if (pos != st.position) Move(id, pos);
        pointers.Remove(id);
        if (st.overUi) capturedThisFrame = true;
        FillData(st, id, pos, Vector2.Zero);
        if (st.handler is { } h && Alive(h)) Call(() => h.OnPointerUp(st.data), h, "OnPointerUp");
        if (st.dragging) st.scroll?.EndDrag();
        if (st.selectable is { } s)
        {
            bool click = s.pointerDown && s.IsInteractable() && Raycast(pos) is { } g && IsUnder(g, s);
            s.pointerDown = false;
            if (click) s.OnPointerClick();
        }
    }

    void UpdateHover(Input input)
    {
        Selectable? now = null;
        if (input.touchCount == 0)
        {
            var hit = Raycast(input.mousePosition);
            for (var t = hit?.transform; t is not null && now is null; t = t.parent)
                now = FirstEnabled<Selectable>(t.gameObject);
        }
        if (ReferenceEquals(now, hovered)) return;
        if (hovered is { destroyed: false }) hovered.pointerInside = hovered.pointerDown && PointerInsideHeld(hovered);
        hovered = now;
        if (now is not null) now.pointerInside = true;
    }

    bool PointerInsideHeld(Selectable s)
    {
        foreach (var st in pointers.Values)
            if (ReferenceEquals(st.selectable, s) && Raycast(st.position) is { } g && IsUnder(g, s)) return true;
        return false;
    }

    void ScrollAt(Vector2 pos, float wheel)
    {
        var hit = Raycast(pos);
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            if (FirstEnabled<ScrollRect>(t.gameObject) is { } sr)
            {
                sr.Scroll(wheel);
                return;
            }
        }
    }

    void FillData(PointerState st, int id, Vector2 pos, Vector2 delta)
    {
        var d = st.data;
        d.pointerId = id;
        d.position = pos;
        d.pressPosition = st.pressPosition;
        d.delta = delta;
        d.pressedGraphic = st.pressedGraphic;
        d.canvas = st.pressedGraphic is { destroyed: false } g ? g.canvas : null;
    }

    void Call(Action a, IPointerHandler h, string what)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            host.ReportException(e, $"{h.GetType().Name}.{what}");
        }
    }

    bool AnyCapturedPointer()
    {
        foreach (var st in pointers.Values)
            if (st.overUi) return true;
        return false;
    }

    static Vector2 CanvasPoint(Component c, Vector2 screen)
    {
        var canvas = c.GetComponent<RectTransform>()?.canvas;
        return canvas is null ? screen : canvas.ScreenToCanvas(screen);
    }

    static bool IsUnder(Graphic g, Selectable s) => g.transform.IsChildOf(s.transform);

    static bool Alive(IPointerHandler h) => h is not Behaviour b || b.isActiveAndEnabled;

    static T? FirstEnabled<T>(GameObject go) where T : class
    {
        foreach (var c in go.componentList)
        {
            if (c.destroyed || c is not T t) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            return t;
        }
        return null;
    }

    // ---- traversal ----

    void SortCanvases()
    {
        sorted.Clear();
        foreach (var c in canvases)
            if (!c.destroyed && c.isActiveAndEnabled && c.isRootCanvas) sorted.Add(c);
        sorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder
            ? a.sortingOrder.CompareTo(b.sortingOrder)
            : a.registrationIndex.CompareTo(b.registrationIndex));
    }

    static void Collect(Canvas canvas, List<UiDrawItem> output, bool forHits)
    {
        Walk(canvas, canvas.transform, Matrix3x2.Identity, canvas.rect, false, default, 1f, true, output, forHits, true);
    }

    static void Walk(Canvas canvas, Transform t, Matrix3x2 parentMatrix, Rect parentRect, bool clipped, Rect clip, float alpha,
        bool blocks, List<UiDrawItem> output, bool forHits, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || go.destroyed) return;
        Rect rect;
        Matrix3x2 m;
        if (isRoot)
        {
            rect = parentRect;
            m = parentMatrix;
        }
        else if (go.GetComponent<RectTransform>() is { } rt)
        {
            rt.Layout(parentRect, out rect, out var local);
            m = local * parentMatrix;
        }
        else
        {
            rect = parentRect;
            m = parentMatrix;
        }
        var comps = go.componentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
            alpha *= g.alpha;
            blocks &= g.blocksRaycasts;
        }
        // A group that blocks no rays hides its subtree from hits; a fully faded one from drawing.
        if (forHits ? !blocks : alpha <= 0f) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.isActiveAndEnabled) continue;
            if (forHits && !gr.raycastTarget) continue;
            output.Add(new UiDrawItem(canvas, gr, rect, m, clipped, clip, alpha, blocks));
        }
        if (go.GetComponent<RectMask2D>() is { isActiveAndEnabled: true })
        {
            var bounds = RectTransform.Bounds(rect, m);
            clip = clipped ? Rect.Intersect(clip, bounds) : bounds;
            clipped = true;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(canvas, children[i], m, rect, clipped, clip, alpha, blocks, output, forHits, false);
    }
}
