using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Control;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>
/// Pictures of the shop, maps and gift menus, painted in code: the wrapped gifts, the rays behind a
/// received gift, and the progress map's places (completed, locked, current) and marker.
/// </summary>
public static class MenuPictures
{
    public const int Size = 128;

    static readonly Color ink = new(0.07f, 0.08f, 0.11f);

    /// <summary>The wrapped gift n (1 on); each has its own paper and ribbon.</summary>
    public static Texture2D Gift(int n)
    {
        (Color paper, Color ribbon)[] looks =
        [
            (new Color(0.90f, 0.30f, 0.32f), new Color(1f, 0.86f, 0.30f)),
            (new Color(0.28f, 0.52f, 0.92f), new Color(0.97f, 0.97f, 0.99f)),
            (new Color(0.30f, 0.75f, 0.45f), new Color(0.95f, 0.35f, 0.40f)),
            (new Color(0.62f, 0.36f, 0.86f), new Color(1f, 0.82f, 0.29f)),
            (new Color(1f, 0.72f, 0.22f), new Color(0.85f, 0.20f, 0.25f)),
        ];
        var (paper, ribbon) = looks[(Math.Max(1, n) - 1) % looks.Length];
        var p = new PicturePainter(Size, $"gift{n}");
        // Bow loops first, the lid and box over their feet.
        p.Ellipse(44f, 104f, 22f, 14f, ink);
        p.Ellipse(84f, 104f, 22f, 14f, ink);
        p.Ellipse(44f, 104f, 18f, 10f, ribbon);
        p.Ellipse(84f, 104f, 18f, 10f, ribbon);
        p.Box(14f, 8f, 114f, 80f, 8f, ink);
        p.Box(18f, 12f, 110f, 76f, 6f, paper);
        p.Box(8f, 70f, 120f, 98f, 8f, ink);
        p.Box(12f, 74f, 116f, 94f, 6f, PicturePainter.Shade(paper, 1.12f));
        p.Box(54f, 12f, 74f, 94f, 2f, ribbon);
        p.Box(18f, 36f, 110f, 50f, 2f, PicturePainter.Shade(ribbon, 0.95f));
        p.Circle(64f, 100f, 11f, ink);
        p.Circle(64f, 100f, 8f, ribbon);
        for (int i = 0; i < 6; i++) p.Circle(28f + i * 15f, 22f + (i % 2) * 30f, 3f, new Color(1f, 1f, 1f, 0.35f));
        return p.Done();
    }

    /// <summary>Soft rays fanning from the centre, white so an image can tint them.</summary>
    public static Texture2D Rays()
    {
        var p = new PicturePainter(Size, "rays");
        var c = new Vector2(Size * 0.5f, Size * 0.5f);
        p.Shape(q =>
        {
            var d = q - c;
            float angle = MathF.Atan2(d.Y, d.X);
            float r = d.Length();
            float band = MathF.Abs(MathF.Sin(angle * 6f));
            // Inside a ray when the band is narrow enough; the rays fade out toward the rim.
            return r > Size * 0.48f ? 1f : (band - 0.45f) * 6f + r / (Size * 0.5f) * 0.5f;
        }, new Color(1f, 1f, 1f, 0.8f));
        p.Circle(c.X, c.Y, Size * 0.22f, new Color(1f, 1f, 1f, 0.5f));
        return p.Done();
    }

    public static Texture2D MapCompleted()
    {
        var p = Place("map-completed", new Color(0.24f, 0.72f, 0.48f));
        p.Line(new Vector2(38f, 66f), new Vector2(56f, 46f), 12f, Color.white);
        p.Line(new Vector2(56f, 46f), new Vector2(92f, 86f), 12f, Color.white);
        return p.Done();
    }

    public static Texture2D MapLocked()
    {
        var p = Place("map-locked", new Color(0.36f, 0.38f, 0.44f));
        var metal = new Color(0.82f, 0.84f, 0.88f);
        p.Arc(64f, 72f, 16f, 7f, 0f, 180f, metal);
        p.Box(42f, 36f, 86f, 74f, 6f, metal);
        p.Circle(64f, 58f, 5f, ink);
        p.Line(new Vector2(64f, 58f), new Vector2(64f, 46f), 4f, ink);
        return p.Done();
    }

    public static Texture2D MapCurrent()
    {
        var p = Place("map-current", new Color(1f, 0.82f, 0.29f));
        // A small spider: body, head and four legs a side.
        for (int side = -1; side <= 1; side += 2)
            for (int leg = 0; leg < 4; leg++)
            {
                float y = 52f + leg * 9f;
                var knee = new Vector2(64f + side * 22f, y + 10f);
                p.Line(new Vector2(64f, y + 2f), knee, 4.5f, ink);
                p.Line(knee, new Vector2(64f + side * 32f, y - 10f), 4.5f, ink);
            }
        p.Ellipse(64f, 54f, 13f, 16f, ink);
        p.Circle(64f, 78f, 9f, ink);
        p.Circle(60f, 80f, 2.5f, Color.white);
        p.Circle(68f, 80f, 2.5f, Color.white);
        return p.Done();
    }

    /// <summary>The progress map's marker: a bold ring with a notch at the top, white for tinting.</summary>
    public static Texture2D Marker()
    {
        var p = new PicturePainter(Size, "progress-marker");
        p.Ring(64f, 64f, 56f, 12f, new Color(0f, 0f, 0f, 0.5f));
        p.Ring(64f, 64f, 56f, 8f, Color.white);
        p.Polygon([new Vector2(52f, 126f), new Vector2(64f, 110f), new Vector2(76f, 126f)], Color.white);
        return p.Done();
    }

    static PicturePainter Place(string name, Color fill)
    {
        var p = new PicturePainter(Size, name);
        p.Circle(64f, 64f, 60f, ink);
        p.Circle(64f, 64f, 55f, fill);
        p.Ellipse(50f, 88f, 22f, 12f, new Color(1f, 1f, 1f, 0.25f));
        return p;
    }
}
