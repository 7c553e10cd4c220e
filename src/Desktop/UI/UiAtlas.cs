using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineFilter = Silkreach.Engine.Rendering.FilterMode;
using EngineTexture = Silkreach.Engine.Rendering.Texture2D;
using EngineWrap = Silkreach.Engine.Rendering.WrapMode;

namespace Silkreach.Desktop.UI;

/// <summary>
/// One texture holding the interface's small smooth-filtered images side by side, and a white
/// block for flat shapes, so markers, icons and panels go out in one draw instead of one per
/// image. Each image is framed by a border of the texels its own sampling would read past its
/// edge (its far side when it repeats, its edge when clamped), so it draws exactly as it did alone.
/// When the page fills, it starts over once the images that crowd it have gone unused a while.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    public const int size = 1024;
    public const int maxImage = 256;
    internal const int border = 2;
    const int whiteBlock = 4;
    const int restartAfterFrames = 600;

    sealed class Entry
    {
        public int x, y;
        public int version;
        public EngineWrap wrap;
    }

    readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly ShelfPacker packer = new(size, size);
    Texture2D page;
    byte[] scratch = [];
    int frame;
    int fullSince = -1;
    bool restartDue;

    public uint id => page.Id;

    /// <summary>The texture coordinates of the middle of the white block.</summary>
    public static Vector2 white => new Vector2(whiteBlock / 2f, whiteBlock / 2f) / size;

    /// <summary>Whether the image can share the page: small, smooth-filtered, and drawn with its whole texture once.</summary>
    public static bool Fits(EngineTexture t, Vector2 uvScale, Vector2 uvOffset) =>
        t.width <= maxImage && t.height <= maxImage && t.width > 0 && t.height > 0
        && t.filterMode != EngineFilter.Point && uvScale == Vector2.One && uvOffset == Vector2.Zero;

    /// <summary>
    /// Where the texture stands in the page, as the corner and size in texture coordinates that
    /// texture coordinates 0..1 (top row first) map into; false when the page has no room.
    /// </summary>
    public bool TryGet(EngineTexture t, out Vector2 min, out Vector2 extent)
    {
        min = extent = default;
        EnsurePage();
        if (!entries.TryGetValue(t, out var e))
        {
            if (!packer.TryPlace(t.width + 2 * border, t.height + 2 * border, out int x, out int y))
            {
                if (fullSince < 0) fullSince = frame;
                // Not now: what this frame drew from the page is still to be sent.
                else if (frame - fullSince > restartAfterFrames) restartDue = true;
                return false;
            }
            e = new Entry { x = x + border, y = y + border, version = t.version - 1 };
            entries[t] = e;
        }
        if (e.version != t.version || e.wrap != t.wrapMode)
        {
            Send(t, e);
            e.version = t.version;
            e.wrap = t.wrapMode;
        }
        min = new Vector2(e.x, e.y) / size;
        extent = new Vector2(t.width, t.height) / size;
        return true;
    }

    public void EndFrame()
    {
        frame++;
        if (restartDue) Restart();
    }

    public void EnsurePage()
    {
        if (page.Id != 0) return;
        var img = GenImageColor(size, size, new Color(0, 0, 0, 0));
        ImageDrawRectangle(ref img, 0, 0, whiteBlock, whiteBlock, Color.White);
        page = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(page, TextureFilter.Bilinear);
        SetTextureWrap(page, TextureWrap.Clamp);
        packer.Reserve(whiteBlock, whiteBlock);
    }

    void Restart()
    {
        entries.Clear();
        packer.Clear();
        packer.Reserve(whiteBlock, whiteBlock);
        fullSince = -1;
        restartDue = false;
    }

    void Send(EngineTexture t, Entry e)
    {
        int w = t.width + 2 * border, h = t.height + 2 * border;
        if (scratch.Length < w * h * 4) scratch = new byte[w * h * 4];
        Framed(t, scratch);
        fixed (byte* p = scratch) UpdateTextureRec(page, new Rectangle(e.x - border, e.y - border, w, h), p);
    }

    /// <summary>
    /// The texture's pixels top row first inside a border of <see cref="border"/> texels, each
    /// border texel the one the texture's own wrap would sample there.
    /// </summary>
    internal static void Framed(EngineTexture t, byte[] into)
    {
        int w = t.width, h = t.height, fw = w + 2 * border;
        bool repeat = t.wrapMode != EngineWrap.Clamp;
        var src = t.pixels;
        for (int fy = 0; fy < h + 2 * border; fy++)
        {
            int row = Wrap(fy - border, h, repeat);
            // Engine textures store the bottom row first.
            int srcRow = (h - 1 - row) * w * 4;
            for (int fx = 0; fx < fw; fx++)
            {
                int col = Wrap(fx - border, w, repeat);
                Buffer.BlockCopy(src, srcRow + col * 4, into, (fy * fw + fx) * 4, 4);
            }
        }
    }

    static int Wrap(int i, int n, bool repeat) => repeat ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);

    public void Dispose()
    {
        if (page.Id != 0) UnloadTexture(page);
        page = default;
        entries.Clear();
        packer.Clear();
    }
}

/// <summary>Places rectangles in rows across a page, each row as tall as its tallest rectangle.</summary>
internal sealed class ShelfPacker(int width, int height)
{
    int x, y, rowHeight;

    public void Clear() => x = y = rowHeight = 0;

    /// <summary>Takes the top-left corner for a block placed once, before anything else.</summary>
    public void Reserve(int w, int h) => TryPlace(w, h, out _, out _);

    public bool TryPlace(int w, int h, out int px, out int py)
    {
        px = py = 0;
        if (w > width || h > height) return false;
        bool newRow = x + w > width;
        int atY = newRow ? y + rowHeight : y;
        // A refused block leaves the row open for smaller ones.
        if (atY + h > height) return false;
        if (newRow)
        {
            x = 0;
            rowHeight = 0;
        }
        y = atY;
        px = x;
        py = y;
        x += w;
        rowHeight = Math.Max(rowHeight, h);
        return true;
    }
}
