/*
 * Turns shapes given as distance functions into blended pixels of one texture. Circle, Box, Line
 * and the like hand Shape a function, Shape makes a coverage from 0 to 1 out of its value at a
 * pixel, and Blend mixes the colour over what the texture already holds. Arc gets there through a
 * chain of Line calls, while Picture needs no distances and copies pixels through Blend. Call
 * order matters because later shapes cover earlier ones, and both constructors first wipe the
 * texture to transparent.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Control;

/// <summary>
/// Soft-edged shapes painted over a texture, y up, in pixel units: the menus' pictures are drawn
/// with it. Edges are blended over one pixel so the pictures stay smooth when scaled.
/// </summary>
public sealed class PicturePainter
{
    public readonly Texture2D texture;

    public PicturePainter(int size, string name)
    {
        texture = new Texture2D(size, size, name) { filterMode = FilterMode.Bilinear, wrapMode = WrapMode.Clamp };
        texture.Fill(Color.clear);
    }

    /// <summary>Paints into a texture already made, such as one painted on first use.</summary>
    public PicturePainter(Texture2D into)
    {
        texture = into;
        texture.Fill(Color.clear);
    }

    public int size => texture.width;

    public Texture2D Done()
    {
        texture.Apply();
        return texture;
    }

    /// <summary>Paints every pixel whose signed distance (negative inside) the function gives, within a box.</summary>
    public void Shape(Func<Vector2, float> distance, Color c, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        // Clamping lets callers pass boxes that run off the texture; the int.MaxValue defaults
        // become the last column and row.
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(texture.width - 1, x1);
        y1 = Math.Min(texture.height - 1, y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                // The distance must be in pixels: coverage falls from 1 at d = -0.5 through 0.5 on
                // the outline to 0 at d = 0.5.
                float cover = Mathf.Clamp01(0.5f - d);
                if (cover > 0f) Blend(x, y, c, cover);
            }
    }

    public void Circle(float cx, float cy, float r, Color c) =>
        Shape(p => Vector2.Distance(p, new Vector2(cx, cy)) - r, c, (int)(cx - r - 2), (int)(cy - r - 2), (int)(cx + r + 2), (int)(cy + r + 2));

    /// <summary>
    /// Takes the distance to the circle line less half the width, so r 16 with width 10 covers
    /// radii 11 to 21. It passes no box, so the whole texture is tested.
    /// </summary>
    public void Ring(float cx, float cy, float r, float width, Color c) =>
        Shape(p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - width * 0.5f, c);

    public void Ellipse(float cx, float cy, float rx, float ry, Color c) =>
        Shape(p =>
        {
            var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
            // Scaling by the smaller radius brings the value back to pixels; it is exact for equal
            // radii only. With radii 7 and 11, a point 1 pixel beyond the long end gives about
            // 0.64, so the edge is softer there.
            return (q.Length() - 1f) * MathF.Min(rx, ry);
        }, c);

    /// <summary>A rectangle with rounded corners from (x0, y0) to (x1, y1).</summary>
    public void Box(float x0, float y0, float x1, float y1, float radius, Color c) =>
        Shape(p =>
        {
            var centre = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
            // The inner rectangle that remains once the radius is taken off; the radius is given
            // back at the end, which rounds the corners. For x 16 to 64 and radius 12, half.X is
            // 12, and a point level with the centre at x = 64 gives 12 - 12 = 0, on the outline.
            var half = new Vector2((x1 - x0) * 0.5f - radius, (y1 - y0) * 0.5f - radius);
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, c, (int)x0 - 2, (int)y0 - 2, (int)x1 + 2, (int)y1 + 2);

    /// <summary>A thick line with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color c) =>
        Shape(p =>
        {
            var ab = b - a;
            // Clamping t to the segment makes the round ends. A segment of almost no length uses t
            // = 0 and becomes a dot instead of dividing by zero.
            float t = ab.LengthSquared() < 1e-6f ? 0f : Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
            return Vector2.Distance(p, a + ab * t) - width * 0.5f;
        }, c, (int)(MathF.Min(a.X, b.X) - width), (int)(MathF.Min(a.Y, b.Y) - width), (int)(MathF.Max(a.X, b.X) + width), (int)(MathF.Max(a.Y, b.Y) + width));

    /// <summary>Part of a ring from angle a0 to a1 (degrees, counter-clockwise from +x).</summary>
    public void Arc(float cx, float cy, float r, float width, float a0, float a1, Color c)
    {
        // Pieces of about 6 degrees, never fewer than 6: a half circle takes 30, a 7 degree dash
        // takes 6. The pieces overlap at their round ends, which an opaque colour hides.
        int steps = Math.Max(6, (int)(MathF.Abs(a1 - a0) / 6f));
        var prev = Point(cx, cy, r, a0);
        for (int i = 1; i <= steps; i++)
        {
            var next = Point(cx, cy, r, a0 + (a1 - a0) * i / steps);
            Line(prev, next, width, c);
            prev = next;
        }
    }

    /// <summary>A filled convex polygon, corners counter-clockwise.</summary>
    public void Polygon(Vector2[] corners, Color c) =>
        Shape(p =>
        {
            float d = float.NegativeInfinity;
            for (int i = 0; i < corners.Length; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % corners.Length];
                var edge = Vector2.Normalize(b - a);
                // The edge turned clockwise, which points outwards only for counter-clockwise
                // corners with y up. Neighbouring corners must differ, or Normalize has no
                // direction to give.
                var outward = new Vector2(edge.Y, -edge.X);
                d = MathF.Max(d, Vector2.Dot(p - a, outward));
            }
            return d;
        }, c);

    /// <summary>Another picture drawn into the rectangle (x0, y0)–(x1, y1), sampled nearest.</summary>
    public void Picture(Texture2D source, int x0, int y0, int x1, int y1, Func<int, int, Color, Color>? shade = null)
    {
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // Both ends of the rectangle are included, hence the + 1; a 96 pixel source drawn
                // into 0 to 95 maps one to one.
                int sx = (x - x0) * source.width / Math.Max(1, x1 - x0 + 1);
                int sy = (y - y0) * source.height / Math.Max(1, y1 - y0 + 1);
                var c = source.GetPixel(sx, sy);
                if (shade is not null) c = shade(x, y, c);
                Blend(x, y, c, 1f);
            }
    }

    public void Blend(int x, int y, Color c, float cover)
    {
        // A negative coordinate cast to uint becomes huge, so one comparison per axis rejects both
        // sides.
        if ((uint)x >= (uint)texture.width || (uint)y >= (uint)texture.height) return;
        float a = c.a * cover;
        if (a <= 0f) return;
        var under = texture.GetPixel(x, y);
        float outA = a + under.a * (1f - a);
        if (outA <= 0f) return;
        // Stored colours are not multiplied by their alpha, so the weighted sum is divided by the
        // new alpha. Over an empty pixel this gives c's own colour with alpha a.
        var mixed = new Color(
            (c.r * a + under.r * under.a * (1f - a)) / outA,
            (c.g * a + under.g * under.a * (1f - a)) / outA,
            (c.b * a + under.b * under.a * (1f - a)) / outA,
            outA);
        texture.SetPixel(x, y, mixed);
    }

    public static Color Shade(Color c, float k) => new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), c.a);

    static Vector2 Point(float cx, float cy, float r, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
    }
}
