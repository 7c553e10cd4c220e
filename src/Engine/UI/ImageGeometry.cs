using System.Numerics;

namespace Silkreach.Engine.UI;

/// <summary>
/// Turns an image into triangles in its own space: the (rounded) rectangle, cut down by its fill,
/// and the ring of its border. Texture coordinates run 0..1 over the drawn rect with v up. The
/// outlines are worked out in buffers the instance keeps, so an image whose fill changes every
/// frame costs no garbage.
/// </summary>
public sealed class ImageGeometry
{
    const float arcStepDegrees = 10f;
    const float radialStepDegrees = 4f;

    readonly List<Vector2> outline = new(64);
    readonly List<Vector2> inner = new(64);
    readonly List<Vector2> clipped = new(64);
    readonly List<float> angles = new(100);

    /// <summary>Adds the body's triangles (three vertices each) to output.</summary>
    public void Body(Rect r, float cornerRadius, FillMethod method, int origin, bool clockwise, float fill, List<UiVertex> output)
    {
        if (r.width <= 0f || r.height <= 0f || fill <= 0f) return;
        float radius = ClampRadius(r, cornerRadius);
        if (fill >= 1f || method != FillMethod.Radial360)
        {
            Outline(r, radius, outline);
            if (fill < 1f) ClipLinear(outline, r, method, origin, fill);
            Fan(outline, Centroid(outline), r, output);
            return;
        }
        RadialOutline(r, radius, origin, clockwise, fill, outline);
        var c = r.center;
        for (int i = 0; i + 1 < outline.Count; i++) Triangle(c, outline[i], outline[i + 1], r, output);
    }

    /// <summary>Adds the triangles of a border of the given width inside the edge.</summary>
    public void Border(Rect r, float cornerRadius, float width, List<UiVertex> output)
    {
        if (r.width <= 0f || r.height <= 0f || width <= 0f) return;
        width = MathF.Min(width, MathF.Min(r.width, r.height) * 0.5f);
        float radius = ClampRadius(r, cornerRadius);
        var outer = outline;
        Outline(r, radius, outer);
        var ir = new Rect(r.x + width, r.y + width, r.width - 2f * width, r.height - 2f * width);
        // The inner edge keeps the same number of points so the ring pairs them up.
        OutlineWithSegments(ir, MathF.Max(0f, radius - width), radius > 0f, inner);
        if (inner.Count != outer.Count) return;
        for (int i = 0; i < outer.Count; i++)
        {
            int j = (i + 1) % outer.Count;
            Triangle(outer[i], outer[j], inner[j], r, output);
            Triangle(outer[i], inner[j], inner[i], r, output);
        }
    }

    public static float ClampRadius(Rect r, float radius) =>
        float.IsNaN(radius) ? 0f : Mathf.Clamp(radius, 0f, MathF.Min(r.width, r.height) * 0.5f);

    /// <summary>Counter-clockwise outline, starting at the bottom-left corner's arc.</summary>
    static void Outline(Rect r, float radius, List<Vector2> points) => OutlineWithSegments(r, radius, radius > 0f, points);

    static void OutlineWithSegments(Rect r, float radius, bool rounded, List<Vector2> points)
    {
        points.Clear();
        if (!rounded)
        {
            points.Add(new Vector2(r.xMin, r.yMin));
            points.Add(new Vector2(r.xMax, r.yMin));
            points.Add(new Vector2(r.xMax, r.yMax));
            points.Add(new Vector2(r.xMin, r.yMax));
            return;
        }
        int steps = (int)MathF.Ceiling(90f / arcStepDegrees);
        Span<Vector2> centers =
        [
            new(r.xMin + radius, r.yMin + radius), new(r.xMax - radius, r.yMin + radius),
            new(r.xMax - radius, r.yMax - radius), new(r.xMin + radius, r.yMax - radius),
        ];
        for (int corner = 0; corner < 4; corner++)
        {
            float start = 180f + corner * 90f;
            for (int k = 0; k <= steps; k++)
            {
                float a = (start + 90f * k / steps) * Mathf.Deg2Rad;
                points.Add(centers[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
    }

    /// <summary>Keeps the part of a convex outline on the filled side of a horizontal or vertical cut.</summary>
    void ClipLinear(List<Vector2> poly, Rect r, FillMethod method, int origin, float fill)
    {
        bool horizontal = method == FillMethod.Horizontal;
        float cut = horizontal
            ? (origin == 1 ? r.xMax - r.width * fill : r.xMin + r.width * fill)
            : (origin == 1 ? r.yMax - r.height * fill : r.yMin + r.height * fill);
        bool keepBelow = origin != 1;
        float Side(Vector2 p) => (horizontal ? p.X : p.Y) - cut;
        bool Inside(Vector2 p) => keepBelow ? Side(p) <= 0f : Side(p) >= 0f;
        var result = clipped;
        result.Clear();
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            bool ia = Inside(a), ib = Inside(b);
            if (ia) result.Add(a);
            if (ia != ib)
            {
                float t = Side(a) / (Side(a) - Side(b));
                result.Add(Vector2.Lerp(a, b, t));
            }
        }
        poly.Clear();
        poly.AddRange(result);
    }

    /// <summary>Points on the edge swept from the origin direction through fill × 360°.</summary>
    void RadialOutline(Rect r, float radius, int origin, bool clockwise, float fill, List<Vector2> points)
    {
        float start = (origin & 3) switch
        {
            0 => -90f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        float sweep = 360f * fill * (clockwise ? -1f : 1f);
        points.Clear();
        angles.Clear();
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / radialStepDegrees));
        for (int k = 0; k <= steps; k++) angles.Add(start + sweep * k / steps);
        if (radius <= 0f)
        {
            // Sharp corners must be on the outline exactly.
            var half = r.size * 0.5f;
            float cornerAngle = MathF.Atan2(half.Y, half.X) * Mathf.Rad2Deg;
            float lo = MathF.Min(start, start + sweep), hi = MathF.Max(start, start + sweep);
            Span<float> corners = [cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle];
            foreach (float baseAngle in corners)
                for (float a = baseAngle - 720f; a <= hi; a += 360f)
                    if (a > lo && a < hi) angles.Add(a);
            angles.Sort();
            if (clockwise) angles.Reverse();
        }
        foreach (float a in angles) points.Add(EdgePoint(r, radius, a * Mathf.Deg2Rad));
    }

    /// <summary>Where a ray from the centre at this angle leaves the rounded rectangle.</summary>
    static Vector2 EdgePoint(Rect r, float radius, float angle)
    {
        var c = r.center;
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.PositiveInfinity;
        var p = d * MathF.Min(tx, ty);
        if (radius > 0f && MathF.Abs(p.X) > hw - radius && MathF.Abs(p.Y) > hh - radius)
        {
            var k = new Vector2(MathF.Sign(p.X) * (hw - radius), MathF.Sign(p.Y) * (hh - radius));
            float b = Vector2.Dot(d, k);
            float disc = b * b - (k.LengthSquared() - radius * radius);
            if (disc >= 0f) p = d * (b + MathF.Sqrt(disc));
        }
        return c + p;
    }

    static Vector2 Centroid(List<Vector2> poly)
    {
        var sum = Vector2.Zero;
        foreach (var p in poly) sum += p;
        return poly.Count > 0 ? sum / poly.Count : Vector2.Zero;
    }

    static void Fan(List<Vector2> poly, Vector2 center, Rect r, List<UiVertex> output)
    {
        if (poly.Count < 3) return;
        for (int i = 0; i < poly.Count; i++) Triangle(center, poly[i], poly[(i + 1) % poly.Count], r, output);
    }

    static void Triangle(Vector2 a, Vector2 b, Vector2 c, Rect r, List<UiVertex> output)
    {
        output.Add(new UiVertex(a, Uv(a, r)));
        output.Add(new UiVertex(b, Uv(b, r)));
        output.Add(new UiVertex(c, Uv(c, r)));
    }

    static Vector2 Uv(Vector2 p, Rect r) => new((p.X - r.x) / r.width, (p.Y - r.y) / r.height);
}
