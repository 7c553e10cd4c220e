/*
 * Paints shop pictures with PicturePainter and keeps them in a cache shared by the whole process.
 * Item looks up the category, option and colour; on a miss Paint makes a texture whose callback
 * picks the drawing method for the category. Those methods layer from back to front, usually a
 * dark ink shape first and a slightly smaller coloured one over it, so the ink left showing forms
 * the outline. Reordering the calls therefore changes what is hidden.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Level;

namespace Silkreach.Game.Control;

/// <summary>
/// The shop's item pictures, painted in code and looking like what the spider then wears: a coil
/// of the rope's colour, the hook kit's backpack with its hook, the helmet model of the option, and
/// the flag's own design on a pole. Each picture is painted once and shared.
/// </summary>
public static class ShopPictures
{
    /// <summary>
    /// The drawing methods use fixed coordinates meant for a 96 pixel square, so changing this
    /// alone does not scale the pictures.
    /// </summary>
    public const int Size = 96;

    /// <summary>
    /// Colour is part of the key for ropes; Item puts Color.clear there for other categories, so
    /// one option is not stored again for each colour passed in.
    /// </summary>
    static readonly ConcurrentDictionary<(ShopCategory, int, Color), Texture2D> cache = new();
    static readonly Color ink = new(0.07f, 0.08f, 0.11f);
    static readonly Color metal = new(0.70f, 0.73f, 0.78f);
    static readonly Color shine = new(1f, 1f, 1f, 0.55f);

    /// <summary>The picture of an item; rope pictures take the rope's colour, the others the option's model.</summary>
    public static Texture2D Item(ShopCategory category, int value, Color colour) =>
        cache.GetOrAdd((category, value, category == ShopCategory.rope ? colour : Color.clear), key => Paint(key.Item1, key.Item2, key.Item3));

    /// <summary>Painted when first shown (or read): a run without a window never paints the shop.</summary>
    static Texture2D Paint(ShopCategory category, int value, Color colour) =>
        new(Size, Size, $"shop-{category}-{value}", t =>
        {
            var p = new PicturePainter(t);
            switch (category)
            {
                case ShopCategory.rope: Rope(p, colour); break;
                case ShopCategory.hook: HookKit(p, value); break;
                case ShopCategory.helmet: Helmet(p, value); break;
                // Takes flags and also any category without a case of its own.
                default: Flag(p, value); break;
            }
        }) { filterMode = FilterMode.Bilinear, wrapMode = WrapMode.Clamp };

    static void Rope(PicturePainter p, Color c)
    {
        var dark = PicturePainter.Shade(c, 0.62f);
        var light = PicturePainter.Shade(c, 1.25f);
        // Loops of a coil seen from the front, the outer ones over the inner.
        float[] radii = [16f, 24f, 32f];
        // The ink reaches 5 pixels either side of r, so the loops span 11 to 21, 19 to 29 and 27
        // to 37. Each larger loop overlaps the one before by 2 pixels, which leaves no gap between
        // them.
        foreach (float r in radii)
        {
            p.Ring(46f, 52f, r, 10f, ink);
            p.Ring(46f, 52f, r, 6.5f, c);
            p.Arc(46f, 52f, r, 2f, 100f, 170f, light);
            // Dashes across the strand read as twist.
            for (int a = 0; a < 360; a += 24) p.Arc(46f, 52f, r, 1.6f, a, a + 7f, dark);
        }
        // The loose end starts about 32 pixels from the coil's centre, on the outermost loop, and
        // is drawn after it so that it seems to leave the coil there.
        p.Line(new Vector2(74f, 36f), new Vector2(84f, 8f), 10f, ink);
        p.Line(new Vector2(74f, 36f), new Vector2(84f, 8f), 6.5f, c);
        p.Circle(84f, 8f, 5f, ink);
        p.Circle(84f, 8f, 3.2f, light);
    }

    static void HookKit(PicturePainter p, int option)
    {
        var (bag, trim) = option switch
        {
            1 => (new Color(0.2f, 0.55f, 0.3f), new Color(0.86f, 0.78f, 0.58f)),
            2 => (new Color(0.45f, 0.48f, 0.53f), new Color(0.95f, 0.25f, 0.15f)),
            _ => (new Color(0.52f, 0.34f, 0.2f), new Color(0.25f, 0.17f, 0.1f)),
        };
        // The side tanks stand at x = 16 and x = 64 and are painted before the bag, whose body
        // then hides their inner halves.
        if (option == 2)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float x = 40f + side * 24f;
                p.Box(x - 9f, 22f, x + 9f, 70f, 8f, ink);
                p.Box(x - 6.5f, 24f, x + 6.5f, 68f, 6f, bag);
                p.Circle(x, 74f, 9f, ink);
                p.Circle(x, 74f, 6.5f, trim);
            }
        }
        p.Box(16f, 14f, 64f, 78f, 12f, ink);
        p.Box(19f, 17f, 61f, 75f, 10f, bag);
        p.Box(17f, 56f, 63f, 74f, 8f, PicturePainter.Shade(bag, 0.75f));
        p.Box(36f, 52f, 44f, 62f, 3f, option == 2 ? trim : new Color(0.9f, 0.75f, 0.3f));
        p.Line(new Vector2(24f, 22f), new Vector2(24f, 50f), 2f, shine);
        // The bed roll starts at y = 76, 2 pixels below the bag's top edge at 78, so the two
        // outlines join. The loop draws five slanted stripes, from x = 30 to x = 50.
        if (option == 1)
        {
            p.Box(24f, 76f, 56f, 90f, 6f, ink);
            p.Box(27f, 78f, 53f, 88f, 4f, trim);
            for (float x = 30f; x < 52f; x += 5f) p.Line(new Vector2(x, 79f), new Vector2(x + 2f, 87f), 1.4f, PicturePainter.Shade(trim, 0.7f));
        }
        // Painted last because the left prong reaches in to x = 54, over the bag's right side.
        Grapple(p, 72f, 40f);
    }

    /// <summary>A small grappling hook: shaft, two curved prongs and a ring for the rope.</summary>
    static void Grapple(PicturePainter p, float x, float top)
    {
        // All the ink goes down before any metal; outlining part by part would draw dark lines
        // across the joints.
        p.Line(new Vector2(x, top), new Vector2(x, 12f), 8f, ink);
        // From 180 to 360 degrees is the lower half of a circle. With centres 9 to either side and
        // radius 9, both prongs meet the shaft at x and curve up at their outer ends.
        p.Arc(x - 9f, 16f, 9f, 8f, 180f, 360f, ink);
        p.Arc(x + 9f, 16f, 9f, 8f, 180f, 360f, ink);
        p.Ring(x, top + 5f, 5f, 6f, ink);
        p.Line(new Vector2(x, top), new Vector2(x, 12f), 4.5f, metal);
        p.Arc(x - 9f, 16f, 9f, 4.5f, 180f, 360f, metal);
        p.Arc(x + 9f, 16f, 9f, 4.5f, 180f, 360f, metal);
        p.Ring(x, top + 5f, 5f, 3f, metal);
    }

    static void Helmet(PicturePainter p, int option)
    {
        // Option 0 and any unknown option share the grey, but only option 0 gets the bar across
        // the picture at the end.
        var c = option switch
        {
            1 => new Color(0.98f, 0.8f, 0.15f),
            2 => new Color(0.88f, 0.16f, 0.14f),
            3 => new Color(0.68f, 0.7f, 0.74f),
            4 => new Color(1f, 0.78f, 0.25f),
            _ => new Color(0.5f, 0.5f, 0.5f),
        };
        // The horns start at y = 46, inside the dome, and come before it so that it covers their
        // roots. The crest of option 3 relies on the same order: it starts at y = 60 and the
        // dome's outline reaches 70.
        if (option == 4)
            for (int side = -1; side <= 1; side += 2)
            {
                p.Line(new Vector2(48f + side * 26f, 46f), new Vector2(48f + side * 40f, 82f), 11f, ink);
                p.Line(new Vector2(48f + side * 26f, 46f), new Vector2(48f + side * 40f, 82f), 7f, new Color(0.96f, 0.93f, 0.82f));
            }
        if (option == 3)
        {
            p.Box(43f, 60f, 53f, 92f, 5f, ink);
            p.Box(45.5f, 62f, 50.5f, 90f, 3f, new Color(0.75f, 0.1f, 0.12f));
        }
        // The dome: the upper half of an ellipse standing on a brim.
        p.Shape(q => MathF.Max(EllipseDistance(q, 48f, 30f, 36f, 40f), 28f - q.Y), ink);
        p.Shape(q => MathF.Max(EllipseDistance(q, 48f, 30f, 33f, 37f), 31f - q.Y), c);
        p.Ellipse(36f, 52f, 7f, 11f, shine);
        if (option == 2)
        {
            // A third limit, 5 pixels either side of x = 48, cuts the coloured dome down to a
            // stripe 10 wide that still follows its curve.
            p.Shape(q => MathF.Max(EllipseDistance(q, 48f, 30f, 33f, 37f), MathF.Max(31f - q.Y, MathF.Abs(q.X - 48f) - 5f)), Color.white);
        }
        if (option == 3)
        {
            p.Box(14f, 10f, 26f, 34f, 5f, ink);
            p.Box(70f, 10f, 82f, 34f, 5f, ink);
            p.Box(16.5f, 12f, 23.5f, 32f, 3f, c);
            p.Box(72.5f, 12f, 79.5f, 32f, 3f, c);
        }
        // The brim spans y 22 to 32, so it hides the dome's flat cut and crosses the cheek guards
        // painted just before.
        p.Box(8f, 22f, 88f, 32f, 5f, ink);
        p.Box(10f, 24f, 86f, 30f, 3f, PicturePainter.Shade(c, 0.78f));
        if (option == 1)
        {
            p.Box(24f, 14f, 72f, 26f, 5f, ink);
            p.Box(26f, 16f, 70f, 24f, 3f, new Color(0.2f, 0.25f, 0.32f));
        }
        if (option == 0)
        {
            p.Line(new Vector2(14f, 14f), new Vector2(82f, 82f), 8f, new Color(0.92f, 0.36f, 0.30f));
        }
    }

    static void Flag(PicturePainter p, int option)
    {
        // An option beyond the known designs shows the nearest valid one instead of failing.
        int design = Math.Clamp(option, 0, FlagDesigns.Count - 1);
        var cloth = FlagDesigns.Build(design).mainTexture!;
        p.Box(14f, 4f, 22f, 92f, 3f, ink);
        p.Box(16f, 6f, 20f, 90f, 2f, metal);
        p.Circle(18f, 90f, 6f, ink);
        p.Circle(18f, 90f, 4f, new Color(1f, 0.82f, 0.29f));
        // The cloth waves: each column is lifted by a sine and shaded by its slope.
        const int x0 = 22, x1 = 90, y0 = 40, y1 = 84;
        var lifted = new PicturePainter(Size, "flag-cloth");
        for (int x = x0; x <= x1; x++)
        {
            float u = (x - x0) / (float)(x1 - x0);
            // Multiplying by u holds the cloth still at the pole and lets the wave grow outwards:
            // the lift is 0 at u = 0, about 1 pixel at u = 0.25 and about -2.4 at the free end.
            float lift = 4f * MathF.Sin(u * MathF.Tau * 0.9f) * u;
            float slope = MathF.Cos(u * MathF.Tau * 0.9f);
            for (int y = y0 - 2; y <= y1 + 2; y++)
            {
                // Taking the lift off y finds which row of the design lands on this pixel: 0 is
                // the bottom of the cloth and 1 the top.
                float v = (y - lift - y0) / (y1 - y0);
                bool inside = v >= 0f && v <= 1f;
                // 0.05 of the 44 pixel height gives an ink border of about 2 pixels along the top
                // and bottom.
                bool edge = !inside && v >= -0.05f && v <= 1.05f;
                if (inside)
                {
                    var c = cloth.GetPixel((int)(u * (cloth.width - 1)), (int)(v * (cloth.height - 1)));
                    // The slope runs from -1 to 1, so the brightness factor stays between 0.78 and
                    // 1.02.
                    lifted.Blend(x, y, PicturePainter.Shade(c, 0.9f + 0.12f * slope), 1f);
                }
                else if (edge) lifted.Blend(x, y, ink, 1f);
            }
        }
        // Both pictures are Size wide, so this copies pixel for pixel; Blend skips the transparent
        // ones and the pole stays visible.
        p.Picture(lifted.texture, 0, 0, Size - 1, Size - 1);
    }

    /// <summary>
    /// The same approximation as PicturePainter.Ellipse, kept as a plain value so that Helmet can
    /// combine it with other limits.
    /// </summary>
    static float EllipseDistance(Vector2 q, float cx, float cy, float rx, float ry)
    {
        var n = new Vector2((q.X - cx) / rx, (q.Y - cy) / ry);
        return (n.Length() - 1f) * MathF.Min(rx, ry);
    }
}
