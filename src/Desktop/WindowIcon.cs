using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Silkreach.Desktop;

/// <summary>
/// The game's emblem, drawn in code: a spider hanging on its thread in front of a web, on a blue disc.
/// The window gets it in a few sizes; packaging writes it as a PNG for the desktop entry.
/// </summary>
internal static class WindowIcon
{
    static readonly int[] windowSizes = [16, 32, 48, 64, 128];
    /// <summary>Size of the PNG written for the desktop entry.</summary>
    public const int FileSize = 256;

    static readonly Vector4 discTop = new(0.22f, 0.62f, 0.86f, 1f);
    static readonly Vector4 discBottom = new(0.09f, 0.17f, 0.42f, 1f);
    static readonly Vector4 rim = new(0.04f, 0.08f, 0.20f, 1f);
    static readonly Vector4 web = new(1f, 1f, 1f, 0.55f);
    static readonly Vector4 thread = new(1f, 1f, 1f, 0.9f);
    static readonly Vector4 body = new(0.07f, 0.05f, 0.09f, 1f);
    static readonly Vector4 mark = new(1f, 0.72f, 0.18f, 1f);
    static readonly Vector4 eye = new(0.95f, 0.95f, 1f, 1f);

    static readonly Vector2 webCentre = new(0f, -0.08f);
    static readonly Vector2 head = new(0f, 0.02f);
    static readonly Vector2 abdomen = new(0f, 0.32f);

    /// <summary>The emblem as straight (not premultiplied) RGBA bytes, rows from the top.</summary>
    public static byte[] Pixels(int size)
    {
        var rgba = new byte[size * size * 4];
        float px = 2f / size;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Canvas from -1 to 1 on both axes, y pointing down.
            var p = new Vector2((x + 0.5f) * px - 1f, (y + 0.5f) * px - 1f);
            Vector4 c = Shade(p, px);
            int i = (y * size + x) * 4;
            float a = c.W;
            rgba[i + 0] = ToByte(a > 0f ? c.X / a : 0f);
            rgba[i + 1] = ToByte(a > 0f ? c.Y / a : 0f);
            rgba[i + 2] = ToByte(a > 0f ? c.Z / a : 0f);
            rgba[i + 3] = ToByte(a);
        }
        return rgba;
    }

    /// <summary>Premultiplied colour at p; px is one pixel in canvas units, for smooth edges.</summary>
    static Vector4 Shade(Vector2 p, float px)
    {
        var c = Vector4.Zero;
        float disc = p.Length() - 0.96f;
        Vector4 fill = Vector4.Lerp(discTop, discBottom, Math.Clamp((p.Y + 1f) * 0.5f, 0f, 1f));
        c = Over(c, rim, Cover(disc, px));
        c = Over(c, fill, Cover(disc + 0.05f, px));

        float inside = Cover(disc + 0.08f, px);
        c = Over(c, web, inside * Cover(WebDistance(p) - 0.012f, px));
        c = Over(c, thread, Cover(Segment(p, new Vector2(0f, -0.92f), head) - 0.011f, px));

        float legs = float.MaxValue;
        for (int side = -1; side <= 1; side += 2)
        for (int k = 0; k < 4; k++)
        {
            // Front legs reach up, back legs down: the knee rises and the foot spreads wider.
            float rise = -0.16f + 0.11f * k;
            var hip = head + new Vector2(side * 0.06f, 0.03f * k - 0.03f);
            var knee = hip + new Vector2(side * (0.26f + 0.03f * k), rise - 0.14f);
            var foot = knee + new Vector2(side * (0.14f + 0.02f * k), 0.24f + 0.05f * k);
            legs = MathF.Min(legs, MathF.Min(Segment(p, hip, knee), Segment(p, knee, foot)));
        }
        c = Over(c, body, Cover(legs - 0.026f, px));
        c = Over(c, body, Cover(Ellipse(p - abdomen, new Vector2(0.2f, 0.25f)), px));
        c = Over(c, body, Cover((p - head).Length() - 0.13f, px));
        c = Over(c, mark, Cover(Ellipse(p - (abdomen + new Vector2(0f, 0.02f)), new Vector2(0.055f, 0.11f)), px));
        for (int side = -1; side <= 1; side += 2)
            c = Over(c, eye, Cover((p - (head + new Vector2(side * 0.05f, -0.05f))).Length() - 0.028f, px));
        return c;
    }

    /// <summary>Distance to an orb web: eight spokes and four rings that sag between them.</summary>
    static float WebDistance(Vector2 p)
    {
        const int spokes = 8;
        float d = float.MaxValue;
        for (int s = 0; s < spokes; s++)
        {
            float a0 = MathF.Tau * s / spokes + 0.2f;
            float a1 = MathF.Tau * (s + 1) / spokes + 0.2f;
            var dir0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var dir1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            d = MathF.Min(d, Segment(p, webCentre, webCentre + dir0 * 1.1f));
            foreach (float r in (ReadOnlySpan<float>)[0.22f, 0.42f, 0.62f, 0.82f])
            {
                var from = webCentre + dir0 * r;
                var to = webCentre + dir1 * r;
                var sag = (from + to) * 0.5f + (webCentre - (from + to) * 0.5f) * 0.12f;
                d = MathF.Min(d, MathF.Min(Segment(p, from, sag), Segment(p, sag, to)));
            }
        }
        return d;
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Close to the distance outside an ellipse with radii r, exact on its axes.</summary>
    static float Ellipse(Vector2 p, Vector2 r) => ((p / r).Length() - 1f) * MathF.Min(r.X, r.Y);

    static float Cover(float distance, float px) => Math.Clamp(0.5f - distance / px, 0f, 1f);

    static Vector4 Over(Vector4 under, Vector4 colour, float coverage)
    {
        float a = colour.W * coverage;
        return new Vector4(colour.X * a, colour.Y * a, colour.Z * a, a) + under * (1f - a);
    }

    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    static unsafe Image MakeImage(int size)
    {
        Image image = GenImageColor(size, size, Color.Blank);
        byte[] pixels = Pixels(size);
        fixed (byte* src = pixels) Buffer.MemoryCopy(src, image.Data, pixels.Length, pixels.Length);
        return image;
    }

    /// <summary>Gives the open window its icon.</summary>
    public static unsafe void Apply()
    {
        var images = new Image[windowSizes.Length];
        for (int i = 0; i < images.Length; i++) images[i] = MakeImage(windowSizes[i]);
        fixed (Image* first = images) SetWindowIcons(first, images.Length);
        foreach (var image in images) UnloadImage(image);
    }

    /// <summary>Writes the icon as a PNG (no window needed); 0 on success, 1 with a message otherwise.</summary>
    public static int WriteTo(string file)
    {
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine($"Silkreach: --write-icon wants a .png file, not \"{file}\"");
            return 2;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = MakeImage(FileSize);
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder is not null) Directory.CreateDirectory(folder);
            if (!ExportImage(image, file))
            {
                Console.Error.WriteLine($"Silkreach: could not write the icon to \"{file}\"");
                return 1;
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Silkreach: could not write the icon to \"{file}\": {e.Message}");
            return 1;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
