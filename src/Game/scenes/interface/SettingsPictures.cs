/*
 * Paints the settings icons and pin markers as 64 by 64 textures, in white with varying alpha.
 * Each public method starts a fresh PicturePainter, lays shapes down in order and returns what
 * Done gives; nothing is cached, so each call makes a new texture. Cut opens holes in what is
 * already painted, so it has to follow the shape it cuts and come before anything that should stay
 * inside the hole.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Control;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>
/// The settings panel's icons and the pin markers' shapes, drawn in code, white so an image's
/// colour tints them. Every marker kind has its own outline, so no one needs the colours to tell them apart.
/// </summary>
public static class SettingsPictures
{
    /// <summary>
    /// The coordinates below are written as plain numbers for a 64 pixel square, so changing this
    /// alone would not scale the drawings.
    /// </summary>
    const int Size = 64;
    static readonly Color w = Color.white;

    /// <summary>The icon a setting names (SettingOption.icon); an unknown name gets a plain dot.</summary>
    public static Texture2D Icon(string name)
    {
        var p = new PicturePainter(Size, "icon-" + name);
        switch (name)
        {
            case "music":
                p.Circle(22, 16, 9, w);
                p.Circle(46, 22, 9, w);
                p.Line(new(30, 16), new(30, 54), 4, w);
                p.Line(new(54, 22), new(54, 58), 4, w);
                p.Line(new(30, 54), new(54, 58), 6, w);
                break;
            case "effects":
                p.Box(8, 24, 20, 40, 2, w);
                p.Polygon([new(20, 24), new(34, 12), new(34, 52), new(20, 40)], w);
                p.Arc(36, 32, 12, 4, -50, 50, w);
                p.Arc(36, 32, 22, 4, -50, 50, w);
                break;
            case "fullscreen":
                // One bracket per corner: dx and dy point inwards, so (56, 8, -1, 1) draws from
                // the corner to (40, 8) and to (56, 24).
                foreach (var (x, y, dx, dy) in new[] { (8, 8, 1, 1), (56, 8, -1, 1), (8, 56, 1, -1), (56, 56, -1, -1) })
                {
                    p.Line(new(x, y), new(x + dx * 16, y), 5, w);
                    p.Line(new(x, y), new(x, y + dy * 16), 5, w);
                }
                break;
            case "vsync":
                p.Box(6, 14, 58, 50, 6, w);
                // Hollows the box into a frame first; the two lines after it lie inside the hole
                // and would be erased if the cut came later.
                Cut(p, m => m.Box(12, 20, 52, 44, 3, w));
                p.Line(new(16, 22), new(16, 42), 4, w);
                p.Line(new(48, 22), new(48, 42), 4, w);
                break;
            case "msaa":
                // Five boxes step up the diagonal, each starting where the last one's corner ends,
                // while alpha climbs from 0.45 to 0.97.
                for (int i = 0; i < 5; i++) p.Box(8 + i * 10, 8 + i * 10, 18 + i * 10, 18 + i * 10, 3, w.WithAlpha(0.45f + i * 0.13f));
                p.Line(new(8, 8), new(56, 56), 4, w);
                break;
            case "scale":
                p.Ring(32, 32, 24, 4, w);
                p.Box(16, 16, 40, 40, 3, w);
                break;
            case "meter":
                // Bars 9 wide with gaps of 4; their tops rise by 12 each time, at 16, 28, 40 and
                // 52.
                for (int i = 0; i < 4; i++) p.Box(8 + i * 13, 8, 17 + i * 13, 16 + i * 12, 2, w);
                break;
            case "fov":
                p.Polygon([new(32, 10), new(58, 54), new(6, 54)], w.WithAlpha(0.5f));
                p.Circle(32, 12, 6, w);
                break;
            case "shake":
                p.Box(20, 14, 44, 50, 4, w);
                p.Line(new(8, 20), new(12, 44), 4, w);
                p.Line(new(56, 20), new(52, 44), 4, w);
                break;
            case "flash":
                p.Polygon([new(36, 60), new(16, 30), new(34, 30)], w);
                p.Polygon([new(30, 36), new(26, 4), new(48, 36)], w);
                break;
            case "hook":
                p.Line(new(32, 60), new(32, 28), 5, w);
                // With centre x 22 and radius 10, the half circle ends at x 12 and x 32, where it
                // meets the barb and the shaft.
                p.Arc(22, 28, 10, 5, 180, 360, w);
                p.Line(new(12, 28), new(16, 36), 5, w);
                break;
            case "palette":
                p.Circle(22, 40, 12, w);
                p.Ring(42, 40, 12, 4, w);
                p.Polygon([new(32, 6), new(44, 26), new(20, 26)], w);
                break;
            case "text":
                p.Polygon([new(10, 8), new(18, 8), new(32, 52), new(28, 60)], w);
                p.Polygon([new(54, 8), new(36, 60), new(32, 52), new(46, 8)], w);
                p.Line(new(20, 26), new(44, 26), 5, w);
                break;
            case "speed":
                p.Ring(32, 32, 24, 5, w);
                p.Line(new(32, 32), new(32, 48), 5, w);
                p.Line(new(32, 32), new(44, 26), 5, w);
                break;
            case "keys":
                p.Box(4, 14, 60, 50, 6, w);
                // Two rows of five key holes, then one wide hole for the space bar. The lambda
                // captures the loop variables r and c, which works because Cut calls it before
                // returning.
                for (int r = 0; r < 2; r++)
                    for (int c = 0; c < 5; c++) Cut(p, m => m.Box(9 + c * 10, 34 - r * 12, 16 + c * 10, 42 - r * 12, 1, w));
                Cut(p, m => m.Box(16, 18, 48, 24, 1, w));
                break;
            case "gear":
                // Eight teeth, 45 degrees apart, run from 16 to 28 pixels off the centre; i = 2
                // gives a line from (32, 48) to (32, 60). The ring painted next covers their inner
                // ends.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    p.Line(new Vector2(32, 32) + 16 * new Vector2(MathF.Cos(a), MathF.Sin(a)), new Vector2(32, 32) + 28 * new Vector2(MathF.Cos(a), MathF.Sin(a)), 9, w);
                }
                p.Ring(32, 32, 16, 9, w);
                break;
            case "back":
                p.Polygon([new(6, 32), new(30, 10), new(30, 54)], w);
                p.Box(28, 25, 58, 39, 3, w);
                break;
            default:
                p.Circle(32, 32, 12, w);
                break;
        }
        return p.Done();
    }

    /// <summary>Makes see-through whatever draw paints on a blank picture of the same size.</summary>
    static void Cut(PicturePainter p, Action<PicturePainter> draw)
    {
        // The mask starts blank, so its alpha tells where, and how strongly, draw has painted.
        // Only that alpha is used; the mask's colour has no effect.
        var mask = new PicturePainter(p.size, "mask");
        draw(mask);
        for (int y = 0; y < p.size; y++)
            for (int x = 0; x < p.size; x++)
            {
                float a = mask.texture.GetPixel(x, y).a;
                if (a <= 0f) continue;
                var c = p.texture.GetPixel(x, y);
                // Scales the alpha by what the mask leaves over and keeps the colour: a mask of 1
                // clears the pixel, and 0.25 over a solid pixel leaves 0.75, so soft edges stay
                // soft.
                p.texture.SetPixel(x, y, c.WithAlpha(c.a * (1f - a)));
            }
    }

    /// <summary>The pin the hook would take: a ring with four ticks and a centre dot.</summary>
    public static Texture2D MarkedPin()
    {
        var p = new PicturePainter(Size, "pin-marked");
        p.Ring(32, 32, 22, 5, w);
        p.Circle(32, 32, 5, w);
        // Each tick runs from 30 to 18 pixels off the centre, so it crosses the ring's radius of
        // 22 and sticks out on both sides.
        p.Line(new(32, 2), new(32, 14), 5, w);
        p.Line(new(32, 50), new(32, 62), 5, w);
        p.Line(new(2, 32), new(14, 32), 5, w);
        p.Line(new(50, 32), new(62, 32), 5, w);
        return p.Done();
    }

    /// <summary>A pin in reach next: a plain ring.</summary>
    public static Texture2D ReachablePin()
    {
        var p = new PicturePainter(Size, "pin-reachable");
        p.Ring(32, 32, 24, 7, w);
        return p.Done();
    }

    /// <summary>The pin the rope hangs on: a solid diamond.</summary>
    public static Texture2D ConnectedPin()
    {
        var p = new PicturePainter(Size, "pin-connected");
        p.Polygon([new(32, 4), new(60, 32), new(32, 60), new(4, 32)], w);
        // Takes a diamond of half-width 14 out of the one of half-width 28, leaving a thick
        // diamond outline with an open centre.
        Cut(p, m => m.Polygon([new(32, 18), new(46, 32), new(32, 46), new(18, 32)], w));
        return p.Done();
    }

    /// <summary>A pin about to give way: a warning triangle with a mark.</summary>
    public static Texture2D GivingWayPin()
    {
        var p = new PicturePainter(Size, "pin-giving-way");
        p.Polygon([new(32, 60), new(4, 8), new(60, 8)], w);
        // The mark is a hole, not paint: a bar from y 26 to 46 and a dot round y 17 below it, so
        // the background shows through whatever the tint.
        Cut(p, m => m.Box(29, 26, 35, 46, 2, w));
        Cut(p, m => m.Circle(32, 17, 3.5f, w));
        return p.Done();
    }
}
