using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Level;

/// <summary>
/// The finish flag's designs, one material per flag option of the shop, in the shop's order:
/// white, red, blue, green, checkered, purple and a star. Each is a small painted texture so the
/// designs differ in pattern as well as colour.
/// </summary>
public static class FlagDesigns
{
    public const int Width = 48;
    public const int Height = 32;

    static readonly Color white = new(0.96f, 0.96f, 0.94f);
    static readonly Color red = new(0.88f, 0.23f, 0.18f);
    static readonly Color blue = new(0.18f, 0.44f, 0.85f);
    static readonly Color green = new(0.25f, 0.75f, 0.29f);
    static readonly Color black = new(0.13f, 0.13f, 0.13f);
    static readonly Color purple = new(0.54f, 0.25f, 0.82f);
    static readonly Color gold = new(0.96f, 0.82f, 0.06f);

    /// <summary>How many designs exist; flag options from 0 to Count − 1 are valid.</summary>
    public const int Count = 7;

    public static Material[] Build()
    {
        var materials = new Material[Count];
        for (int i = 0; i < Count; i++) materials[i] = Build(i);
        return materials;
    }

    public static Material Build(int option)
    {
        var texture = new Texture2D(Width, Height, $"Flag {option}") { filterMode = FilterMode.Point, wrapMode = WrapMode.Clamp };
        switch (option)
        {
            case 0: Bordered(texture, white, new Color(0.8f, 0.8f, 0.78f)); break;
            case 1: Bordered(texture, red, white); break;
            case 2: Stripes(texture, blue, white); break;
            case 3: Bordered(texture, green, new Color(0.95f, 0.95f, 0.5f)); break;
            case 4: Checker(texture, black, white); break;
            case 5: Stripes(texture, purple, gold); break;
            case 6: Star(texture, red, gold); break;
            default: throw new ArgumentOutOfRangeException(nameof(option), option, $"flag designs run from 0 to {Count - 1}");
        }
        texture.Apply();
        return new Material($"Flag {option}") { mainTexture = texture, emission = new Color(0.12f, 0.12f, 0.12f) };
    }

    static void Bordered(Texture2D t, Color field, Color border)
    {
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                t.SetPixel(x, y, x < 3 || y < 3 || x >= t.width - 3 || y >= t.height - 3 ? border : field);
    }

    static void Stripes(Texture2D t, Color a, Color b)
    {
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                t.SetPixel(x, y, (y * 5 / t.height) % 2 == 0 ? a : b);
    }

    static void Checker(Texture2D t, Color a, Color b)
    {
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                t.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? a : b);
    }

    static void Star(Texture2D t, Color field, Color star)
    {
        float cx = t.width / 2f, cy = t.height / 2f, outer = t.height * 0.42f, inner = outer * 0.42f;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Five points: the edge radius swings between inner and outer every 36 degrees.
                float a = MathF.Atan2(dx, dy) * Mathf.Rad2Deg;
                float phase = MathF.Abs(((a % 72f) + 72f) % 72f - 36f) / 36f;
                float edge = inner + (outer - inner) * phase;
                t.SetPixel(x, y, r <= edge ? star : field);
            }
    }
}
