/*
 * Turns mouse and touch input into presses, drags, clicks, hover and wheel scrolling on the UI.
 * OnInputRead feeds the mouse or the touches through Press, Move and Release, then updates hover
 * and the wheel. Press picks what the pointer acts on and keeps it in a PointerState under the
 * pointer's id; Move and Release work on that choice, wherever the pointer has gone since. A
 * handler takes the whole gesture, while a selectable and a scroll rect share it until the drag
 * threshold hands it to the scroll rect.
 */
using System.Numerics;

namespace Silkreach.Engine.UI;

public sealed partial class UiSystem
{
    void IHostSystem.OnInputRead()
    {
        capturedThisFrame = false;
        var input = host.input;
        // Fingers left in seenTouches keep this branch running once more after the touch list
        // empties, so one that vanished without an ending phase is still released.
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
        // A new down, or a button no longer held without an up, also ends the old press, so two
        // mouse presses never overlap. With up and down both set and the button held, the old
        // press ends here and a new one starts below.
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

    // A press takes a pointer record let go of by an earlier one: a tap allocates nothing.
    readonly List<PointerState> sparePointers = new(4);
    readonly HashSet<int> currentTouches = new();

    void ProcessTouches(Input input)
    {
        var current = currentTouches;
        current.Clear();
        for (int i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            bool ending = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (!ending) current.Add(t.fingerId);
            bool known = pointers.ContainsKey(t.fingerId);
            // A finger is pressed when first seen, whatever its phase: one that first appears as
            // ended gets its press and release in the same pass. A finger in seenTouches whose
            // record is gone is not pressed again.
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
        var st = TakePointer();
        st.position = st.pressPosition = pos;
        pointers[id] = st;
        var hit = Raycast(pos);
        st.pressedGraphic = hit;
        // The record is kept even when nothing was hit; overUi then stays false, and Move only
        // tracks the position.
        st.overUi = hit is not null;
        if (hit is null) return;
        capturedThisFrame = true;
        FillData(st, id, pos, Vector2.Zero);
        for (var t = hit.transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            // The nearest object with a handler or a selectable wins, and on one object the
            // handler beats the selectable. Parents above it are searched only for the nearest
            // scroll rect.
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
                // Dropped only after the walk, so a selectable that is not interactable still
                // absorbs the press instead of passing it to one above; the scroll rect can still
                // be dragged.
                st.selectable = null;
            }
        }
        if (st.handler is { } h) Call(h, PointerCall.down, st.data);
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
            // The handler gets each move without a threshold. While it is disabled the call is
            // skipped, but nothing else takes over the gesture.
            if (Alive(h)) Call(h, PointerCall.drag, st.data);
            return;
        }
        if (st.scroll is { } sr)
        {
            // The distance is taken from the press point, not the last position, so many small
            // moves add up to a drag.
            if (!st.dragging && Vector2.Distance(pos, st.pressPosition) >= dragThreshold && sr.isActiveAndEnabled)
            {
                st.dragging = true;
                // A drag is a scroll, not a click.
                if (st.selectable is { } sel) sel.pointerDown = false;
                st.selectable = null;
                // Beginning at the press point makes the first Drag below include the distance
                // covered before the threshold was reached.
                sr.BeginDrag(CanvasPoint(sr, st.pressPosition));
            }
            if (st.dragging && sr.isActiveAndEnabled) sr.Drag(CanvasPoint(sr, pos));
        }
        if (st.selectable is { } s) s.pointerInside = Raycast(pos) is { } g && IsUnder(g, s);
    }

    void Release(int id, Vector2 pos)
    {
        if (!pointers.TryGetValue(id, out var st)) return;
        // The last stretch of movement is played first, so a jump that comes with the release can
        // still become a drag and cancel the click.
        if (pos != st.position) Move(id, pos);
        // Removed before the callbacks, so AnyCapturedPointer no longer counts it; the flag set
        // below covers the rest of the frame.
        pointers.Remove(id);
        if (st.overUi) capturedThisFrame = true;
        FillData(st, id, pos, Vector2.Zero);
        if (st.handler is { } h && Alive(h)) Call(h, PointerCall.up, st.data);
        if (st.dragging) st.scroll?.EndDrag();
        if (st.selectable is { } s)
        {
            // A click needs the release to land on the selectable again. One turned into a drag
            // was already cleared from the record by Move.
            bool click = s.pointerDown && s.IsInteractable() && Raycast(pos) is { } g && IsUnder(g, s);
            s.pointerDown = false;
            if (click) s.OnPointerClick();
        }
        st.Clear();
        sparePointers.Add(st);
    }

    PointerState TakePointer()
    {
        if (sparePointers.Count == 0) return new PointerState();
        var st = sparePointers[^1];
        sparePointers.RemoveAt(sparePointers.Count - 1);
        return st;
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
        // The selectable losing hover stays inside if another held pointer is still over it: a
        // touch makes hover null, yet the button under the finger must keep its pressed state.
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
            // The nearest enabled scroll rect takes the wheel; outer ones around it get nothing.
            if (FirstEnabled<ScrollRect>(t.gameObject) is { } sr)
            {
                sr.Scroll(wheel);
                return;
            }
        }
    }

    void FillData(PointerState st, int id, Vector2 pos, Vector2 delta)
    {
        // One data object per record is refilled for each call, so a handler that keeps the
        // reference will see its values change.
        var d = st.data;
        d.pointerId = id;
        d.position = pos;
        d.pressPosition = st.pressPosition;
        d.delta = delta;
        d.pressedGraphic = st.pressedGraphic;
        d.canvas = st.pressedGraphic is { destroyed: false } g ? g.canvas : null;
    }

    enum PointerCall { down, drag, up }

    // No lambda here: one capturing the pointer would be allocated on every pointer move, over a handler or not.
    void Call(IPointerHandler h, PointerCall what, PointerEventData data)
    {
        // An exception goes to the host and stops here, so Press, Move and Release can finish
        // their bookkeeping.
        try
        {
            switch (what)
            {
                case PointerCall.down: h.OnPointerDown(data); break;
                case PointerCall.drag: h.OnDrag(data); break;
                default: h.OnPointerUp(data); break;
            }
        }
        catch (Exception e)
        {
            string name = what switch { PointerCall.down => "OnPointerDown", PointerCall.drag => "OnDrag", _ => "OnPointerUp" };
            host.ReportException(e, $"{h.GetType().Name}.{name}");
        }
    }

    bool AnyCapturedPointer()
    {
        // A press that began on the UI counts until its release, even after the pointer has left
        // the UI.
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

    /// <summary>
    /// A handler that is not a Behaviour has no enabled state to check, so it counts as alive.
    /// </summary>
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

    /// <summary>
    /// What one pointer pressed, from Press to Release. Records move between pointers and
    /// sparePointers, so a new field must also be reset in Clear or it leaks into a later press.
    /// </summary>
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

        public void Clear()
        {
            position = pressPosition = Vector2.Zero;
            pressedGraphic = null;
            overUi = false;
            selectable = null;
            handler = null;
            scroll = null;
            dragging = false;
        }
    }
}
