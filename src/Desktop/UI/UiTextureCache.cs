/*
 * Keeps one GPU texture for each engine texture object and owns it until eviction or Dispose. Get
 * uploads, refreshes and re-samples as needed, then stamps the entry with the current frame
 * number. EndFrame advances that number and evicts by it, so it has to run once per drawn frame.
 * These steps make raylib GPU calls, so the window must be open for them, Dispose included.
 */
using Raylib_cs;
using EngineFilter = Silkreach.Engine.Rendering.FilterMode;
using EngineTexture = Silkreach.Engine.Rendering.Texture2D;
using EngineWrap = Silkreach.Engine.Rendering.WrapMode;
using static Raylib_cs.Raylib;

namespace Silkreach.Desktop.UI;

/// <summary>
/// GPU copies of the interface's textures: uploaded on first use, again when a texture's version
/// changes, and freed when unused for a while or on dispose.
/// </summary>
internal sealed class UiTextureCache : IDisposable
{
    const int unusedFrames = 600;

    sealed class Entry
    {
        public Texture2D gpu;
        public int version;
        public EngineFilter filter;
        public EngineWrap wrap;
        public int lastUsed;
    }

    /// <summary>
    /// Keys are matched by reference, and an entry keeps its engine texture alive until it is
    /// evicted.
    /// </summary>
    readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Shared by all uploads, so its contents hold only until the next call of Flipped.
    /// </summary>
    byte[] scratch = [];
    int frame;

    public int count => entries.Count;

    /// <summary>
    /// The cache keeps ownership of the result: callers must not unload it, and should ask again
    /// each frame, since asking is what keeps the entry from going stale.
    /// </summary>
    public Texture2D Get(EngineTexture t)
    {
        if (!entries.TryGetValue(t, out var e))
        {
            e = new Entry { gpu = Upload(t), version = t.version };
            // Forced because a new entry's modes are enum defaults, which might equal the wanted
            // ones and so skip the GPU call.
            ApplySampling(e, t, force: true);
            entries[t] = e;
        }
        else if (e.version != t.version)
        {
            Refresh(e.gpu, t);
            e.version = t.version;
        }
        ApplySampling(e, t, force: false);
        e.lastUsed = frame;
        return e.gpu;
    }

    /// <summary>Ends a frame; now and then frees textures nobody drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        // With a check every 300 frames, a texture goes 601 to 900 frames after its last use: last
        // used at frame 299 it goes at 900, and last used at 300 it goes at 1200.
        if (frame % 300 != 0) return;
        var stale = new List<EngineTexture>();
        foreach (var (t, e) in entries)
            if (frame - e.lastUsed > unusedFrames) stale.Add(t);
        foreach (var t in stale)
        {
            UnloadTexture(entries[t].gpu);
            entries.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) UnloadTexture(e.gpu);
        entries.Clear();
    }

    unsafe Texture2D Upload(EngineTexture t)
    {
        var rows = Flipped(t);
        fixed (byte* p = rows)
        {
            // The image only borrows the pinned buffer, so it must not be unloaded; the upload
            // finishes before the pin ends.
            var img = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return LoadTextureFromImage(img);
        }
    }

    unsafe void Refresh(Texture2D gpu, EngineTexture t)
    {
        var rows = Flipped(t);
        fixed (byte* p = rows) UpdateTexture(gpu, p);
    }

    /// <summary>Engine textures store the bottom row first; the GPU upload wants the top row first.</summary>
    byte[] Flipped(EngineTexture t)
    {
        int stride = t.width * 4;
        if (scratch.Length != stride * t.height) scratch = new byte[stride * t.height];
        // With a height of 4, row 0 lands in row 3 and row 1 in row 2.
        for (int y = 0; y < t.height; y++)
            Buffer.BlockCopy(t.pixels, y * stride, scratch, (t.height - 1 - y) * stride, stride);
        return scratch;
    }

    static void ApplySampling(Entry e, EngineTexture t, bool force)
    {
        if (force || e.filter != t.filterMode)
        {
            e.filter = t.filterMode;
            SetTextureFilter(e.gpu, t.filterMode == EngineFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        if (force || e.wrap != t.wrapMode)
        {
            e.wrap = t.wrapMode;
            SetTextureWrap(e.gpu, t.wrapMode == EngineWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        }
    }
}
