namespace Silkreach.Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
}

public enum WrapMode
{
    Repeat,
    Clamp,
}

/// <summary>
/// A picture made in code: RGBA bytes, bottom row first. The desktop renderer uploads it on first
/// use and again whenever version changes.
/// </summary>
public sealed class Texture2D
{
    public string name;
    public int width { get; }
    public int height { get; }
    /// <summary>RGBA, 4 bytes a pixel, row 0 at the bottom. A texture painted on first use is painted by the first read.</summary>
    public byte[] pixels => painted ? pixelData! : PaintNow();
    public FilterMode filterMode = FilterMode.Bilinear;
    public WrapMode wrapMode = WrapMode.Repeat;
    /// <summary>Bumped by Apply; tells the renderer to upload again.</summary>
    public int version { get; private set; }

    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is outside 1..16384.");
        this.width = width;
        this.height = height;
        this.name = name;
        pixelData = new byte[width * height * 4];
        painted = true;
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> makes when something first reads or writes
    /// them: a picture that is never drawn (a run without a window) costs no painting. It counts as
    /// applied once from the start, so the painting must not call Apply.
    /// </summary>
    public Texture2D(int width, int height, string name, Action<Texture2D> paint)
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is outside 1..16384.");
        this.width = width;
        this.height = height;
        this.name = name;
        deferred = paint ?? throw new ArgumentNullException(nameof(paint));
        gate = new Lock();
        version = 1;
    }

    byte[]? pixelData;
    volatile bool painted;
    Action<Texture2D>? deferred;
    readonly Lock? gate;

    /// <summary>Whether the pixels exist yet (a texture painted on first use has none until then).</summary>
    public bool isPainted => painted;

    byte[] PaintNow()
    {
        lock (gate!)
        {
            // The painter's own reads and writes come back here on the same thread and find the pixels under way.
            if (pixelData is null)
            {
                pixelData = new byte[width * height * 4];
                var paint = deferred!;
                deferred = null;
                paint(this);
                painted = true;
            }
            return pixelData;
        }
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * width + x) * 4;
        var px = pixels;
        px[i] = r;
        px[i + 1] = g;
        px[i + 2] = b;
        px[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        var px = pixels;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) SetPixel(x, y, c);
    }

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Apply() => version++;

    /// <summary>A one-colour texture.</summary>
    public static Texture2D Solid(Color c, int size = 4, string name = "solid")
    {
        var t = new Texture2D(size, size, name);
        t.Fill(c);
        t.Apply();
        return t;
    }
}
