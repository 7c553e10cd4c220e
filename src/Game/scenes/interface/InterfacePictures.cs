/*
 * Draws small textures pixel by pixel for the interface of a map scene. Theme picks one of six
 * painters by number; each starts with a sky and lays its shapes over it from back to front, so
 * the order of the calls decides what hides what. Reticle, GroundRing, Heart and Coin start from a
 * clear texture instead and mark pixels by distance or by a curve. Row 0 is the bottom row, and
 * the shape helpers clip at the edges. Scattered details come from fixed arithmetic rather than
 * random numbers, so repeated calls give the same picture.
 */
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>
/// The interface's pictures, drawn in code: one picture per place of five maps, the pin marker's
/// reticle, the ground mark and the small HUD icons. All are white or full colour so an image's
/// colour can tint them.
/// </summary>
public static class InterfacePictures
{
    /// <summary>
    /// The painters use fixed coordinates up to 63, so their shapes do not scale with this number:
    /// a smaller size would crop them, a larger one would leave them in the lower left corner.
    /// </summary>
    public const int ThemeSize = 64;
    public const int ThemeCount = 6;

    /// <summary>
    /// Picture n (1 to 6) of the places in map order: garden, city, quarry, harbour, volcano, and the
    /// summit past the last place (the next picture after the volcano's group).
    /// </summary>
    public static Texture2D Theme(int n)
    {
        // Theme(0) and Theme(7) throw here, which is why the default case below can stand for
        // picture 6 alone.
        if (n < 1 || n > ThemeCount) throw new ArgumentOutOfRangeException(nameof(n), n, $"Themes are numbered 1 to {ThemeCount}.");
        var t = new Texture2D(ThemeSize, ThemeSize, $"theme{n:00}") { filterMode = FilterMode.Bilinear, wrapMode = WrapMode.Clamp };
        switch (n)
        {
            case 1: Garden(t); break;
            case 2: City(t); break;
            case 3: Quarry(t); break;
            case 4: Harbour(t); break;
            case 5: Volcano(t); break;
            default: Summit(t); break;
        }
        t.Apply();
        return t;
    }

    // Lawn, a hedge, flower beds, a tree and a low brick wall under a clear sky.
    static void Garden(Texture2D t)
    {
        Sky(t, new Color(0.31f, 0.53f, 0.78f), new Color(0.81f, 0.89f, 0.95f));
        Disc(t, 50, 52, 6, new Color(1f, 0.95f, 0.62f));
        // The far hills swing between rows 27 and 33, the darker hedge in front between 22 and 26.
        // The trunk starts at row 24 and is drawn after both, so it stands before them.
        Hills(t, 30, 3, 0.08f, 0.5f, new Color(0.45f, 0.66f, 0.40f));
        Hills(t, 24, 2, 0.22f, 1f, new Color(0.20f, 0.42f, 0.20f));
        Rect(t, 38, 24, 40, 38, new Color(0.42f, 0.28f, 0.16f));
        Disc(t, 39, 42, 7, new Color(0.22f, 0.50f, 0.22f));
        Disc(t, 35, 39, 4, new Color(0.28f, 0.56f, 0.26f));
        Rect(t, 0, 0, 63, 18, new Color(0.36f, 0.64f, 0.30f));
        // Bricks are 4 wide and 2 high in two alternating colours. At x = 0 rows 10 and 11 give 0,
        // the first colour; rows 12 and 13 give 1, the second.
        for (int x = 0; x < ThemeSize; x++)
            for (int y = 10; y <= 13; y++)
                t.SetPixel(x, y, ((x / 4 + (y - 10) / 2) % 2 == 0) ? new Color(0.70f, 0.36f, 0.26f) : new Color(0.62f, 0.30f, 0.22f));
        Color[] petals = [new(0.95f, 0.30f, 0.35f), new(1f, 0.85f, 0.25f), new(0.95f, 0.95f, 0.95f), new(0.75f, 0.45f, 0.90f)];
        for (int i = 0; i < 22; i++)
        {
            // Spreads the flowers without randomness. Even i land on rows 2 to 8, odd i on rows 11
            // to 17; 29 shares no factor with 64, so no two of the 22 flowers get the same column.
            int x = (i * 29 + 3) % ThemeSize, y = 2 + (i * 17) % 7 + (i % 2) * 9;
            // Lifts a flower centred on the wall to the grass above it: i = 3 gives 2 + 2 + 9 =
            // 13, which becomes 18, the lawn's top row.
            if (y >= 10 && y <= 13) y += 5;
            Disc(t, x, y, 1.2f, petals[i % petals.Length]);
        }
    }

    // A skyline of towers with lit windows against a warm evening sky, a street below.
    static void City(Texture2D t)
    {
        Sky(t, new Color(0.24f, 0.44f, 0.69f), new Color(0.91f, 0.82f, 0.69f));
        Disc(t, 14, 40, 6, new Color(1f, 0.90f, 0.70f));
        (int x, int w, int h, Color c)[] towers =
        [
            (0, 9, 30, new Color(0.45f, 0.47f, 0.55f)), (9, 7, 44, new Color(0.55f, 0.56f, 0.62f)), (16, 10, 36, new Color(0.38f, 0.40f, 0.48f)),
            (26, 8, 52, new Color(0.60f, 0.60f, 0.66f)), (34, 11, 40, new Color(0.42f, 0.44f, 0.52f)), (45, 7, 48, new Color(0.52f, 0.53f, 0.60f)),
            (52, 12, 33, new Color(0.40f, 0.42f, 0.50f)),
        ];
        // The widths add up to 64 and each tower starts where the last one ends, so no sky shows
        // between them. The third value is the top row, not a height above the street.
        foreach (var (x, w, h, c) in towers)
        {
            Rect(t, x, 8, x + w - 1, h, c);
            // Windows keep clear of the tower's edges and roof. The remainder test leaves some
            // dark: at (2, 12) the sum is 50, so no light; at (5, 12) it is 71, so lit.
            for (int wy = 12; wy < h - 2; wy += 4)
                for (int wx = x + 2; wx < x + w - 2; wx += 3)
                    if ((wx * 7 + wy * 3) % 5 != 0) t.SetPixel(wx, wy, new Color(1f, 0.86f, 0.50f));
        }
        Rect(t, 0, 0, 63, 7, new Color(0.24f, 0.25f, 0.28f));
        // Lane dashes of 4 pixels with gaps of 4, since both ends of a Rect are included.
        for (int x = 2; x < ThemeSize; x += 8) Rect(t, x, 3, x + 3, 3, new Color(0.95f, 0.92f, 0.75f));
    }

    // Terraces of cut stone stepping down into a pit, gravel on the floor, a dusty sky.
    static void Quarry(Texture2D t)
    {
        Sky(t, new Color(0.44f, 0.58f, 0.72f), new Color(0.91f, 0.87f, 0.76f));
        Disc(t, 48, 50, 5, new Color(1f, 0.96f, 0.80f));
        Color[] rock = [new(0.76f, 0.66f, 0.50f), new(0.68f, 0.58f, 0.44f), new(0.60f, 0.52f, 0.40f), new(0.70f, 0.62f, 0.50f), new(0.56f, 0.48f, 0.38f)];
        for (int k = 0; k < 5; k++)
        {
            // From k = 0 to 4 the top falls through 40, 33, 26, 19 and 12, while the left wall's
            // edge grows by 2 a step (12, 14, 16, 18, 20) and the right wall mirrors it. The tall
            // step must be drawn first, or it would cover the lower ones.
            int top = 40 - k * 7, inset = k * 6;
            Rect(t, 0, 6, 12 + inset / 2 - k, top, rock[k]);
            Rect(t, 51 - inset / 2 + k, 6, 63, top, rock[k]);
            // Each step's lip catches the light.
            Rect(t, 0, top, 12 + inset / 2 - k, top, new Color(0.90f, 0.84f, 0.70f));
            Rect(t, 51 - inset / 2 + k, top, 63, top, new Color(0.90f, 0.84f, 0.70f));
        }
        Rect(t, 0, 0, 63, 6, new Color(0.62f, 0.58f, 0.52f));
        // The row is i % 6 in effect, because 7 leaves 1, so the gravel stays on rows 0 to 5 of
        // the floor.
        for (int i = 0; i < 40; i++) t.SetPixel((i * 23 + 5) % ThemeSize, (i * 7) % 6, new Color(0.48f, 0.45f, 0.40f));
        // A post with a crossbeam and a dark line hanging from the beam, drawn after the terraces
        // so it stands in front of them.
        Rect(t, 30, 6, 31, 30, new Color(0.85f, 0.62f, 0.12f));
        Rect(t, 22, 30, 42, 31, new Color(0.85f, 0.62f, 0.12f));
        Rect(t, 40, 20, 40, 29, new Color(0.20f, 0.20f, 0.22f));
    }

    // The sea with a quay, a cargo crane and a boat under a clean blue sky.
    static void Harbour(Texture2D t)
    {
        Sky(t, new Color(0.18f, 0.37f, 0.55f), new Color(0.75f, 0.85f, 0.89f));
        Disc(t, 12, 50, 5, new Color(1f, 0.98f, 0.90f));
        Rect(t, 0, 0, 63, 20, new Color(0.16f, 0.38f, 0.52f));
        // Wave dashes 3 wide, 7 apart. The start shifts from row to row (6, 4, 2, 0, 5 for y = 2,
        // 6, 10, 14, 18) so the dashes do not line up in columns.
        for (int y = 2; y < 20; y += 4)
            for (int x = (y * 3) % 7; x < ThemeSize; x += 7) Rect(t, x, y, x + 2, y, new Color(0.55f, 0.74f, 0.84f));
        Rect(t, 40, 18, 63, 23, new Color(0.45f, 0.45f, 0.47f));
        Rect(t, 40, 14, 63, 17, new Color(0.32f, 0.22f, 0.14f));
        Rect(t, 52, 24, 53, 48, new Color(0.85f, 0.28f, 0.18f));
        Rect(t, 36, 46, 62, 48, new Color(0.85f, 0.28f, 0.18f));
        Rect(t, 40, 36, 40, 45, new Color(0.15f, 0.15f, 0.17f));
        Rect(t, 37, 32, 43, 35, new Color(0.20f, 0.50f, 0.75f));
        Rect(t, 56, 24, 62, 29, new Color(0.90f, 0.70f, 0.20f));
        for (int y = 12; y <= 17; y++)
        {
            // The hull widens upwards: half is 7 at row 12 and 12 at row 17, so it grows from 15
            // to 25 pixels. Rows 16 and 17 are the white rim.
            int half = 12 - (17 - y);
            Rect(t, 18 - half, y, 18 + half, y, y > 15 ? new Color(0.92f, 0.92f, 0.90f) : new Color(0.80f, 0.20f, 0.20f));
        }
        Rect(t, 14, 18, 21, 22, new Color(0.95f, 0.95f, 0.92f));
        Rect(t, 17, 23, 18, 27, new Color(0.25f, 0.25f, 0.28f));
    }

    // A cone spilling lava under a smoking red sky.
    static void Volcano(Texture2D t)
    {
        Sky(t, new Color(0.22f, 0.05f, 0.06f), new Color(0.70f, 0.22f, 0.10f));
        Peak(t, 32, 44, 30, new Color(0.16f, 0.12f, 0.12f), new Color(1f, 0.42f, 0.08f));
        Disc(t, 32, 48, 4, new Color(1f, 0.70f, 0.2f));
        // Smoke puffs drift up and to the right while growing, from radius 3 at (30, 52) to 5.4 at
        // (38, 60); the last is cut off by the top edge.
        for (int i = 0; i < 5; i++) Disc(t, 30 + i * 2, 52 + i * 2, 3 + i * 0.6f, new Color(0.30f, 0.24f, 0.24f, 1f));
        // Drawn last so the glowing ground, 5 to 9 rows high, covers the foot of the cone.
        Hills(t, 7, 2, 0.25f, 1f, new Color(1f, 0.45f, 0.1f));
    }

    // The top reached: a peak with a flag under the night sky, stars and a crescent moon.
    static void Summit(Texture2D t)
    {
        Sky(t, new Color(0.03f, 0.05f, 0.16f), new Color(0.16f, 0.22f, 0.45f));
        for (int i = 0; i < 40; i++)
        {
            // Stars keep to rows 24 to 63, in the sky. The moon, peak and hills are painted later
            // and hide any star that falls behind them.
            int x = (i * 37 + 11) % ThemeSize, y = 24 + (i * 53 + 7) % (ThemeSize - 24);
            // The remainder runs from 0 to 4, giving five brightness steps from alpha 0.6 to 1.
            t.SetPixel(x, y, new Color(1f, 1f, 0.9f, 0.6f + 0.4f * ((i * 13) % 5) / 4f));
        }
        // The next disc takes the sky's colour at its own centre row, 55 of 63, computed as Sky
        // does. Change the sky's colours and that disc must change too, or it will show as a spot.
        Disc(t, 50, 52, 7, new Color(0.96f, 0.96f, 0.86f));
        // Painting the sky back over most of the disc leaves a crescent.
        Disc(t, 54, 55, 6, Color.Lerp(new Color(0.16f, 0.22f, 0.45f), new Color(0.03f, 0.05f, 0.16f), 55f / 63f));
        Peak(t, 26, 40, 30, new Color(0.32f, 0.36f, 0.52f), new Color(0.88f, 0.92f, 1f));
        Rect(t, 26, 40, 26, 50, new Color(0.85f, 0.85f, 0.85f));
        Rect(t, 27, 45, 33, 49, new Color(1f, 0.80f, 0.15f));
        Hills(t, 9, 3, 0.15f, 0.5f, new Color(0.20f, 0.24f, 0.40f));
    }

    /// <summary>The pin marker: a thick ring with four ticks pointing at the centre.</summary>
    public static Texture2D Reticle(int size = 64)
    {
        var t = new Texture2D(size, size, "reticle") { filterMode = FilterMode.Bilinear, wrapMode = WrapMode.Clamp };
        t.Fill(Color.clear);
        // The centre lies between the two middle pixels: 31.5 for size 64.
        float c = (size - 1) * 0.5f;
        float outer = size * 0.47f, inner = size * 0.34f;
        var dark = new Color(0f, 0f, 0f, 0.55f);
        // The dark ring reaches 2 pixels further than the white one on both sides, which leaves an
        // outline that keeps the marker readable on bright ground. It must be drawn first.
        Ring(t, c, c, outer, inner - 2f, dark);
        Ring(t, c, c, outer - 2f, inner, Color.white);
        int tick = size / 5, w = Math.Max(2, size / 16);
        // The ticks begin about at the ring's inner edge and run inwards. For size 64, start is 9
        // and tick is 12, so they cover pixels 9 to 20 from each side.
        int start = (int)(c - inner);
        for (int k = 0; k < tick; k++)
            for (int d = -w / 2; d <= w / 2; d++)
            {
                // The a coordinate runs along the tick and m across it; swapping them and
                // mirroring a gives the four ticks in one loop.
                int a = start + k, m = (int)c + d;
                t.SetPixel(m, a, Color.white);
                t.SetPixel(m, size - 1 - a, Color.white);
                t.SetPixel(a, m, Color.white);
                t.SetPixel(size - 1 - a, m, Color.white);
            }
        t.Apply();
        return t;
    }

    /// <summary>The ground mark: a flat ellipse ring, drawn under the platform the spider can land on.</summary>
    public static Texture2D GroundRing(int width = 64, int height = 32)
    {
        var t = new Texture2D(width, height, "ground-ring") { filterMode = FilterMode.Bilinear, wrapMode = WrapMode.Clamp };
        t.Fill(Color.clear);
        float cx = (width - 1) * 0.5f, cy = (height - 1) * 0.5f;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Dividing by half the width and half the height turns the ellipse into a unit
                // circle, so one distance test serves any proportions.
                float dx = (x - cx) / (width * 0.5f), dy = (y - cy) / (height * 0.5f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // The rim from 0.7 to 0.98 is solid, the inside is a quarter opaque, and what lies
                // beyond stays clear.
                if (d <= 0.98f && d >= 0.7f) t.SetPixel(x, y, Color.white);
                else if (d < 0.7f) t.SetPixel(x, y, new Color(1f, 1f, 1f, 0.25f));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Marks the pixels inside a heart curve, scaled so that its tip rests on row 0.
    /// </summary>
    public static Texture2D Heart(int size = 32)
    {
        var t = new Texture2D(size, size, "heart") { filterMode = FilterMode.Bilinear, wrapMode = WrapMode.Clamp };
        t.Fill(Color.clear);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The origin sits below the middle, at 13.44 of 32 pixels, because the lobes reach
                // higher above it than the tip does below.
                float u = (x - (size - 1) * 0.5f) / (size * 0.42f), v = (y - size * 0.42f) / (size * 0.42f);
                // The classic implicit heart curve, y up.
                float a = u * u + v * v - 1f;
                // On the centre line u is 0 and the test becomes v² ≤ 1. Away from it the product
                // raises the lobes where v is positive and narrows the shape where v is negative.
                if (a * a * a - u * u * v * v * v <= 0f) t.SetPixel(x, y, new Color(0.95f, 0.25f, 0.3f));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Three layers, largest first: with an inner radius of 0, Ring fills a whole disc, so the rim,
    /// the face and the embossed ring must be drawn in this order.
    /// </summary>
    public static Texture2D Coin(int size = 32)
    {
        var t = new Texture2D(size, size, "coin") { filterMode = FilterMode.Bilinear, wrapMode = WrapMode.Clamp };
        t.Fill(Color.clear);
        float c = (size - 1) * 0.5f;
        Ring(t, c, c, size * 0.48f, 0f, new Color(0.78f, 0.55f, 0.08f));
        Ring(t, c, c, size * 0.40f, 0f, new Color(1f, 0.82f, 0.29f));
        Ring(t, c, c, size * 0.26f, size * 0.18f, new Color(0.86f, 0.62f, 0.12f));
        t.Apply();
        return t;
    }

    static void Sky(Texture2D t, Color top, Color bottom)
    {
        for (int y = 0; y < t.height; y++)
        {
            // Row 0 gets exactly the bottom colour and the last row exactly the top one.
            var c = Color.Lerp(bottom, top, y / (float)(t.height - 1));
            for (int x = 0; x < t.width; x++) t.SetPixel(x, y, c);
        }
    }

    /// <summary>
    /// Both corners are included, so 0 to 63 is 64 pixels wide. Parts outside the texture are
    /// clipped, and a reversed range draws nothing.
    /// </summary>
    static void Rect(Texture2D t, int x0, int y0, int x1, int y1, Color c)
    {
        for (int y = Math.Max(0, y0); y <= Math.Min(t.height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(t.width - 1, x1); x++) t.SetPixel(x, y, c);
    }

    static void Hills(Texture2D t, float baseHeight, float swing, float frequency, float phase, Color c)
    {
        for (int x = 0; x < t.width; x++)
        {
            // MathF.Tau * 0.5f is π, so one full wave takes 2 / frequency pixels: 25 for a
            // frequency of 0.08, 8 for 0.25.
            float h = baseHeight + swing * MathF.Sin(x * frequency * MathF.Tau * 0.5f + phase);
            for (int y = 0; y < t.height && y <= h; y++) t.SetPixel(x, y, c);
        }
    }

    /// <summary>
    /// A filled triangle standing on row 0 with its tip at (cx, top); top must be above zero, as
    /// the width is divided by it.
    /// </summary>
    static void Peak(Texture2D t, int cx, int top, int halfWidth, Color rock, Color cap)
    {
        for (int y = 0; y <= top && y < t.height; y++)
        {
            // Multiplying before the integer division matters: (top - y) / top alone would be 0
            // for each row above the base.
            int half = halfWidth * (top - y) / top;
            // The cap is the upper quarter: for top = 44 it covers rows 34 to 44.
            bool capped = y > top - top / 4;
            for (int x = cx - half; x <= cx + half; x++)
                if (x >= 0 && x < t.width) t.SetPixel(x, y, capped ? cap : rock);
        }
    }

    /// <summary>
    /// Comparing squares avoids a root per pixel. The centre may lie off the texture, and the part
    /// that falls outside is simply not drawn.
    /// </summary>
    static void Disc(Texture2D t, float cx, float cy, float r, Color c)
    {
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                float dx = x - cx, dy = y - cy;
                if (dx * dx + dy * dy <= r * r) t.SetPixel(x, y, c);
            }
    }

    /// <summary>
    /// Both radii are included. An inner radius of 0 or less gives a filled disc.
    /// </summary>
    static void Ring(Texture2D t, float cx, float cy, float outer, float inner, Color c)
    {
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                float dx = x - cx, dy = y - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d <= outer && d >= inner) t.SetPixel(x, y, c);
            }
    }
}
