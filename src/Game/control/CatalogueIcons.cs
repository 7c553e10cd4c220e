using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Control;

/// <summary>
/// The small pictures and rope materials of the catalogues, drawn in code from an item's category
/// and colour, so the game needs no image files.
/// </summary>
public static class CatalogueIcons
{
    public const int Size = 32;

    static readonly Color outline = new(0.08f, 0.08f, 0.1f);
    static readonly Color metal = new(0.62f, 0.64f, 0.68f);

    /// <summary>The colour an item of a category is drawn in when its entry gives none.</summary>
    public static Color CategoryColour(ShopCategory category) => category switch
    {
        ShopCategory.rope => new Color(0.85f, 0.8f, 0.65f),
        ShopCategory.hook => metal,
        ShopCategory.helmet => new Color(0.9f, 0.6f, 0.1f),
        _ => Color.white,
    };

    /// <summary>A shop or rope picture: a coil, a hook, a helmet or a flag.</summary>
    public static Texture2D Item(ShopCategory category, Color colour)
    {
        var t = new Texture2D(Size, Size, $"icon-{category}") { filterMode = FilterMode.Point, wrapMode = WrapMode.Clamp };
        t.Fill(Color.clear);
        switch (category)
        {
            case ShopCategory.rope: DrawCoil(t, colour); break;
            case ShopCategory.hook: DrawHook(t, colour); break;
            case ShopCategory.helmet: DrawHelmet(t, colour); break;
            default: DrawFlag(t, colour); break;
        }
        t.Apply();
        return t;
    }

    /// <summary>A map's picture: a stepped tower whose height grows with the map number.</summary>
    public static Texture2D Map(Color colour, int mapNumber)
    {
        var t = new Texture2D(Size, Size, $"icon-map{mapNumber}") { filterMode = FilterMode.Point, wrapMode = WrapMode.Clamp };
        var sky = new Color(0.45f, 0.7f, 0.95f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++) t.SetPixel(x, y, Color.Lerp(sky, Color.white, y / (float)Size * 0.6f));
        int steps = 3 + Math.Clamp(mapNumber, 1, 25) / 5;
        int stepWidth = (Size - 4) / steps;
        for (int s = 0; s < steps; s++)
        {
            int top = 4 + (s + 1) * (Size - 8) / steps;
            Rect(t, 2 + s * stepWidth, 0, 2 + (s + 1) * stepWidth - 1, top, colour);
            Rect(t, 2 + s * stepWidth, top - 1, 2 + (s + 1) * stepWidth - 1, top, Darker(colour, 0.7f));
        }
        t.Apply();
        return t;
    }

    /// <summary>A contest's picture: a ticket with notched ends.</summary>
    public static Texture2D Ticket(Color colour)
    {
        var t = new Texture2D(Size, Size, "icon-ticket") { filterMode = FilterMode.Point, wrapMode = WrapMode.Clamp };
        t.Fill(Color.clear);
        Rect(t, 2, 9, 29, 22, colour);
        Disc(t, 2, 15.5f, 3.5f, Color.clear);
        Disc(t, 29, 15.5f, 3.5f, Color.clear);
        for (int y = 10; y <= 21; y += 2) t.SetPixel(20, y, outline);
        t.Apply();
        return t;
    }

    /// <summary>The material of new ropes: the look's colour over a twisted-strand stripe.</summary>
    public static Material RopeMaterial(string name, Color colour)
    {
        var strands = new Texture2D(4, 16, $"rope-{name}") { filterMode = FilterMode.Bilinear, wrapMode = WrapMode.Repeat };
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 4; x++)
            {
                // A diagonal band, so a moving rope reads as twisted rather than flat.
                float shade = ((x + y) % 8) < 4 ? 1f : 0.72f;
                strands.SetPixel(x, y, new Color(shade, shade, shade));
            }
        strands.Apply();
        return new Material($"Rope {name}") { color = colour, mainTexture = strands, mainTextureScale = new(1f, 4f) };
    }

    static void DrawCoil(Texture2D t, Color c)
    {
        Ring(t, 15.5f, 15.5f, 13f, 9f, outline);
        Ring(t, 15.5f, 15.5f, 12f, 10f, c);
        Ring(t, 15.5f, 15.5f, 8f, 5f, outline);
        Ring(t, 15.5f, 15.5f, 7f, 6f, c);
        Rect(t, 24, 2, 26, 12, c);
    }

    static void DrawHook(Texture2D t, Color c)
    {
        Rect(t, 14, 12, 17, 29, outline);
        Rect(t, 15, 12, 16, 28, c);
        Ring(t, 10.5f, 12f, 7.5f, 4.5f, outline, belowOnly: true);
        Ring(t, 10.5f, 12f, 6.5f, 5.5f, c, belowOnly: true);
        Rect(t, 3, 12, 6, 17, outline);
        Rect(t, 4, 12, 5, 16, c);
        Rect(t, 12, 28, 19, 31, metal);
    }

    static void DrawHelmet(Texture2D t, Color c)
    {
        for (int y = 10; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x - 15.5f, dy = y - 10f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d <= 14f) t.SetPixel(x, y, d > 12.8f ? outline : c);
            }
        Rect(t, 0, 7, 31, 10, outline);
        Rect(t, 1, 8, 30, 9, Darker(c, 0.8f));
        Rect(t, 13, 14, 18, 20, Color.white.WithAlpha(0.5f));
    }

    static void DrawFlag(Texture2D t, Color c)
    {
        Rect(t, 5, 1, 7, 30, metal);
        Rect(t, 8, 15, 28, 29, outline);
        Rect(t, 9, 16, 27, 28, c);
    }

    static void Rect(Texture2D t, int x0, int y0, int x1, int y1, Color c)
    {
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) t.SetPixel(x, y, c);
    }

    static void Ring(Texture2D t, float cx, float cy, float outer, float inner, Color c, bool belowOnly = false)
    {
        for (int y = 0; y < t.height; y++)
        {
            if (belowOnly && y > cy) break;
            for (int x = 0; x < t.width; x++)
            {
                float dx = x - cx, dy = y - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d <= outer && d >= inner) t.SetPixel(x, y, c);
            }
        }
    }

    static Color Darker(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    static void Disc(Texture2D t, float cx, float cy, float r, Color c) => Ring(t, cx, cy, r, 0f, c);
}
