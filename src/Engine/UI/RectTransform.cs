using System.Numerics;

namespace Silkreach.Engine.UI;

/// <summary>
/// Places an interface object inside its parent's rect: anchors are fractions of the parent rect,
/// the pivot a fraction of this rect, anchoredPosition the pivot's offset from the anchor point and
/// sizeDelta the size beyond the anchors' span. The object's Transform still gives the hierarchy and
/// the localScale and localRotation applied around the pivot; its localPosition is not used.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>This object's rect in its own space, where the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            Resolve(transform, out _, out var r);
            return r;
        }
    }

    /// <summary>Maps this object's own space (pivot at the origin) to canvas units.</summary>
    public Matrix3x2 localToCanvasMatrix
    {
        get
        {
            Resolve(transform, out var m, out _);
            return m;
        }
    }

    /// <summary>The root canvas above this object, if any.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - offsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - offsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>Fills the parent rect, inset by the given margins in canvas units.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Makes the rect this size along an axis, keeping the anchors where they are.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect(transform, out _).size;
        if (axis == Axis.Horizontal) sizeDelta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
    }

    /// <summary>Corners in canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Resolve(transform, out var m, out var r);
        Corners(r, m, corners);
    }

    /// <summary>The axis-aligned bounds of this rect in canvas units, after scale and rotation.</summary>
    public Rect GetWorldRect()
    {
        Resolve(transform, out var m, out var r);
        return Bounds(r, m);
    }

    public Vector2 GetWorldCenter()
    {
        Resolve(transform, out var m, out var r);
        return Vector2.Transform(r.center, m);
    }

    /// <summary>A canvas point in this object's own space; false when the transform cannot be inverted.</summary>
    public bool CanvasToLocalPoint(Vector2 canvasPoint, out Vector2 local)
    {
        Resolve(transform, out var m, out _);
        if (!Matrix3x2.Invert(m, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(canvasPoint, inv);
        return true;
    }

    /// <summary>A screen pixel (origin bottom-left) in this object's own space.</summary>
    public bool ScreenToLocalPoint(Vector2 screenPixels, out Vector2 local)
    {
        var c = canvas;
        var p = c is null ? screenPixels : c.ScreenToCanvas(screenPixels);
        return CanvasToLocalPoint(p, out local);
    }

    public bool ContainsScreenPoint(Vector2 screenPixels) => ScreenToLocalPoint(screenPixels, out var local) && rect.Contains(local);

    /// <summary>A new active object with a rect transform, placed under parent.</summary>
    public static RectTransform Create(GameHost host, string name, Transform? parent = null)
    {
        var go = new GameObject(host, name);
        if (parent is not null) go.transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>The rect and the local-to-parent matrix for this rect transform inside parentRect.</summary>
    internal void Layout(Rect parentRect, out Rect local, out Matrix3x2 toParent)
    {
        var aMin = parentRect.min + parentRect.size * anchorMin;
        var aMax = parentRect.min + parentRect.size * anchorMax;
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        toParent = LocalMatrix(transform, pivotPos);
    }

    internal static Matrix3x2 LocalMatrix(Transform t, Vector2 pivotPos)
    {
        var s = t.localScale;
        var q = t.localRotation;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (!q.IsIdentity)
        {
            var x = Vector3.Transform(Vector3.UnitX, q);
            m *= Matrix3x2.CreateRotation(MathF.Atan2(x.Y, x.X));
        }
        return m * Matrix3x2.CreateTranslation(pivotPos);
    }

    /// <summary>Resolves any transform of an interface tree to its canvas matrix and own rect.</summary>
    internal static void Resolve(Transform t, out Matrix3x2 toCanvas, out Rect local)
    {
        var go = t.gameObject;
        if (go.GetComponent<Canvas>() is { } c && c.isRootCanvas)
        {
            toCanvas = Matrix3x2.Identity;
            local = c.rect;
            return;
        }
        var parentRect = ParentRect(t, out var parentMatrix);
        if (go.GetComponent<RectTransform>() is { } rt)
        {
            rt.Layout(parentRect, out local, out var toParent);
            toCanvas = toParent * parentMatrix;
        }
        else
        {
            // An object without a rect transform passes its parent's rect through.
            local = parentRect;
            toCanvas = parentMatrix;
        }
    }

    static Rect ParentRect(Transform t, out Matrix3x2 parentMatrix)
    {
        if (t.parent is null)
        {
            parentMatrix = Matrix3x2.Identity;
            return Rect.zero;
        }
        Resolve(t.parent, out parentMatrix, out var r);
        return r;
    }

    internal static void Corners(Rect r, Matrix3x2 m, Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    internal static Rect Bounds(Rect r, Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(r, m, c);
        var lo = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var hi = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.MinMaxRect(lo.X, lo.Y, hi.X, hi.Y);
    }
}
