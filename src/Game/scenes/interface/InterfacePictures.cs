using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>
/// The interface's pictures, drawn in code: one landscape per group of five maps, the pin marker's
/// reticle, the ground mark and the small HUD icons. All are white or full colour so an image's
/// colour can tint them.
/// </summary>
public static class InterfacePictures
{
    public const int ThemeSize = 64;
    public const int ThemeCount = 6;

    /// <summary>Landscape n (1 to 6): meadow, desert, snow peaks, dusk forest, volcano, night sky.</summary>
    public static Texture2D Theme(int n)
    {
        if (n < 1 || n > ThemeCount) throw new ArgumentOutOfRangeException(nameof(n), n, $"Themes are numbered 1 to {ThemeCount}.");
        var t = new Texture2D(ThemeSize, ThemeSize, $"theme{n:00}") { filterMode = FilterMode.Bilinear, wrapMode = WrapMode.Clamp };
        switch (n)
        {
            case 1:
                Sky(t, new Color(0.42f, 0.70f, 0.98f), new Color(0.85f, 0.93f, 1f));
                Disc(t, 48, 50, 7, new Color(1f, 0.95f, 0.6f));
                Hills(t, 26, 6, 0.11f, 0f, new Color(0.36f, 0.68f, 0.34f));
                Hills(t, 16, 5, 0.17f, 2f, new Color(0.24f, 0.55f, 0.24f));
                break;
            case 2:
                Sky(t, new Color(0.98f, 0.62f, 0.30f), new Color(1f, 0.88f, 0.62f));
                Disc(t, 20, 40, 9, new Color(1f, 0.98f, 0.8f));
                Hills(t, 22, 5, 0.09f, 1f, new Color(0.90f, 0.68f, 0.38f));
                Hills(t, 12, 4, 0.14f, 4f, new Color(0.80f, 0.55f, 0.28f));
                break;
            case 3:
                Sky(t, new Color(0.62f, 0.78f, 0.92f), new Color(0.93f, 0.96f, 1f));
                Peak(t, 20, 46, 22, new Color(0.52f, 0.56f, 0.66f), Color.white);
                Peak(t, 44, 54, 24, new Color(0.44f, 0.48f, 0.60f), Color.white);
                Hills(t, 10, 2, 0.2f, 0f, new Color(0.95f, 0.97f, 1f));
                break;
            case 4:
                Sky(t, new Color(0.36f, 0.24f, 0.52f), new Color(0.96f, 0.56f, 0.44f));
                Disc(t, 32, 22, 10, new Color(1f, 0.78f, 0.45f));
                for (int i = 0; i < 8; i++) Pine(t, 4 + i * 8, 6 + (i * 5) % 7, 18 + (i * 7) % 9, new Color(0.12f, 0.16f, 0.20f));
                Hills(t, 8, 2, 0.3f, 0f, new Color(0.10f, 0.12f, 0.16f));
                break;
            case 5:
                Sky(t, new Color(0.22f, 0.05f, 0.06f), new Color(0.70f, 0.22f, 0.10f));
                Peak(t, 32, 44, 30, new Color(0.16f, 0.12f, 0.12f), new Color(1f, 0.42f, 0.08f));
                Disc(t, 32, 48, 4, new Color(1f, 0.70f, 0.2f));
                Hills(t, 7, 2, 0.25f, 1f, new Color(1f, 0.45f, 0.1f));
                break;
            default:
                Sky(t, new Color(0.03f, 0.05f, 0.16f), new Color(0.16f, 0.22f, 0.45f));
                for (int i = 0; i < 40; i++)
                {
                    int x = (i * 37 + 11) % ThemeSize, y = 24 + (i * 53 + 7) % (ThemeSize - 24);
                    t.SetPixel(x, y, new Color(1f, 1f, 0.9f, 0.6f + 0.4f * ((i * 13) % 5) / 4f));
                }
                Disc(t, 46, 48, 8, new Color(0.96f, 0.96f, 0.86f));
                // Painting the sky back over most of the disc leaves a crescent.
                Disc(t, 50, 51, 7, Color.Lerp(new Color(0.16f, 0.22f, 0.45f), new Color(0.03f, 0.05f, 0.16f), 51f / 63f));
                Hills(t, 14, 4, 0.12f, 3f, new Color(0.86f, 0.90f, 1f));
                Hills(t, 8, 3, 0.19f, 0.5f, new Color(0.70f, 0.76f, 0.92f));
                break;
        }
        t.Apply();
        return t;
    }

    /// <summary>The pin marker: a thick ring with four ticks pointing at the centre.</summary>
    public static Texture2D Reticle(int size = 64)
    {
        var t = new Texture2D(size, size, "reticle") { filterMode = FilterMode.Bilinear, wrapMode = WrapMode.Clamp };
        t.Fill(Color.clear);
        float c = (size - 1) * 0.5f;
        float outer = size * 0.47f, inner = size * 0.34f;
        var dark = new Color(0f, 0f, 0f, 0.55f);
        Ring(t, c, c, outer, inner - 2f, dark);
        Ring(t, c, c, outer - 2f, inner, Color.white);
        int tick = size / 5, w = Math.Max(2, size / 16);
        int start = (int)(c - inner);
        for (int k = 0; k < tick; k++)
            for (int d = -w / 2; d <= w / 2; d++)
            {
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
                float dx = (x - cx) / (width * 0.5f), dy = (y - cy) / (height * 0.5f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d <= 0.98f && d >= 0.7f) t.SetPixel(x, y, Color.white);
                else if (d < 0.7f) t.SetPixel(x, y, new Color(1f, 1f, 1f, 0.25f));
            }
        t.Apply();
        return t;
    }

    public static Texture2D Heart(int size = 32)
    {
        var t = new Texture2D(size, size, "heart") { filterMode = FilterMode.Bilinear, wrapMode = WrapMode.Clamp };
        t.Fill(Color.clear);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x - (size - 1) * 0.5f) / (size * 0.42f), v = (y - size * 0.42f) / (size * 0.42f);
                // The classic implicit heart curve, y up.
                float a = u * u + v * v - 1f;
                if (a * a * a - u * u * v * v * v <= 0f) t.SetPixel(x, y, new Color(0.95f, 0.25f, 0.3f));
            }
        t.Apply();
        return t;
    }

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
            var c = Color.Lerp(bottom, top, y / (float)(t.height - 1));
            for (int x = 0; x < t.width; x++) t.SetPixel(x, y, c);
        }
    }

    static void Hills(Texture2D t, float baseHeight, float swing, float frequency, float phase, Color c)
    {
        for (int x = 0; x < t.width; x++)
        {
            float h = baseHeight + swing * MathF.Sin(x * frequency * MathF.Tau * 0.5f + phase);
            for (int y = 0; y < t.height && y <= h; y++) t.SetPixel(x, y, c);
        }
    }

    static void Peak(Texture2D t, int cx, int top, int halfWidth, Color rock, Color cap)
    {
        for (int y = 0; y <= top && y < t.height; y++)
        {
            int half = halfWidth * (top - y) / top;
            bool capped = y > top - top / 4;
            for (int x = cx - half; x <= cx + half; x++)
                if (x >= 0 && x < t.width) t.SetPixel(x, y, capped ? cap : rock);
        }
    }

    static void Pine(Texture2D t, int cx, int baseY, int height, Color c)
    {
        for (int y = baseY; y < baseY + height && y < t.height; y++)
        {
            int half = Math.Max(0, (baseY + height - y) / 3);
            for (int x = cx - half; x <= cx + half; x++)
                if (x >= 0 && x < t.width) t.SetPixel(x, y, c);
        }
        for (int y = 0; y < baseY; y++) t.SetPixel(cx, y, c);
    }

    static void Disc(Texture2D t, float cx, float cy, float r, Color c)
    {
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                float dx = x - cx, dy = y - cy;
                if (dx * dx + dy * dy <= r * r) t.SetPixel(x, y, c);
            }
    }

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
