using System.Numerics;
using Silkreach.Engine.Rendering;

namespace Silkreach.Desktop.Rendering;

/// <summary>
/// Grey, opaque, tiling textures of one size packed four to a page, one in each of its red, green,
/// blue and alpha channels, so still pieces wearing different surfaces can share a draw. Each
/// channel wraps, filters and makes its smaller copies on its own, exactly as its texture would:
/// no seams and nothing bleeding in from a neighbour, unlike tiles side by side in one picture.
/// A vertex picks its channel with a one-hot weight.
/// </summary>
internal sealed class GreyPages
{
    public const int perPage = 4;

    internal sealed class Page
    {
        public readonly Texture2D[] sources;
        public readonly int[] versions;
        public readonly Texture2D texture;

        public Page(Texture2D[] sources)
        {
            this.sources = sources;
            versions = new int[sources.Length];
            var first = sources[0];
            texture = new Texture2D(first.width, first.height, "grey page " + string.Join('+', sources.Select(s => s.name)))
            {
                filterMode = first.filterMode,
                wrapMode = first.wrapMode,
            };
            Pack();
        }

        /// <summary>Packs the sources again when one was repainted since.</summary>
        public void Refresh()
        {
            for (int i = 0; i < sources.Length; i++)
                if (sources[i].version != versions[i])
                {
                    Pack();
                    return;
                }
        }

        void Pack()
        {
            var px = texture.pixels;
            // A channel no texture fills reads white, like a piece without a texture.
            Array.Fill(px, (byte)255);
            for (int c = 0; c < sources.Length; c++)
            {
                var from = sources[c].pixels;
                for (int i = 0; i < px.Length; i += 4) px[i + c] = from[i];
                versions[c] = sources[c].version;
            }
            texture.Apply();
        }

        public int ChannelOf(Texture2D t) => Array.IndexOf(sources, t);
    }

    readonly Dictionary<Texture2D, (int version, bool grey)> greyness = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture2D, Page> placed = new(ReferenceEqualityComparer.Instance);
    /// <summary>Pages kept by what they hold, so a map played again finds its page made.</summary>
    readonly List<Page> made = new();
    readonly List<Texture2D> waiting = new();

    /// <summary>The weight that reads a channel.</summary>
    public static Vector4 Pick(int channel) => channel switch
    {
        0 => new Vector4(1f, 0f, 0f, 0f),
        1 => new Vector4(0f, 1f, 0f, 0f),
        2 => new Vector4(0f, 0f, 1f, 0f),
        3 => new Vector4(0f, 0f, 0f, 1f),
        _ => Vector4.Zero,
    };

    /// <summary>Whether t can share a page: tiling, and every pixel grey and opaque.</summary>
    public bool Packable(Texture2D t)
    {
        if (t.wrapMode != WrapMode.Repeat) return false;
        if (greyness.TryGetValue(t, out var known) && known.version == t.version) return known.grey;
        bool grey = IsGrey(t.pixels);
        greyness[t] = (t.version, grey);
        return grey;
    }

    internal static bool IsGrey(byte[] px)
    {
        for (int i = 0; i + 3 < px.Length; i += 4)
            if (px[i] != px[i + 1] || px[i] != px[i + 2] || px[i + 3] != 255) return false;
        return true;
    }

    /// <summary>
    /// Lays textures out on pages in the order given (the most used first, so what a map wears
    /// most shares a page); a texture placed before keeps its page. fresh forgets the places of
    /// earlier layouts, for when nothing drawn uses them any more.
    /// </summary>
    public void Place(IReadOnlyList<Texture2D> byUse, bool fresh)
    {
        if (fresh)
        {
            placed.Clear();
        }
        waiting.Clear();
        foreach (var t in byUse)
            if (!placed.ContainsKey(t) && !waiting.Contains(t) && Packable(t)) waiting.Add(t);
        while (waiting.Count > 0)
        {
            var first = waiting[0];
            var sources = waiting.Where(t => Alike(t, first)).Take(perPage).ToArray();
            waiting.RemoveAll(t => sources.Contains(t));
            var page = made.Find(p => p.sources.SequenceEqual(sources));
            if (page is null)
            {
                page = new Page(sources);
                made.Add(page);
            }
            foreach (var s in sources) placed[s] = page;
        }
    }

    static bool Alike(Texture2D a, Texture2D b) => a.width == b.width && a.height == b.height && a.filterMode == b.filterMode;

    /// <summary>The page that holds t and its channel; false for a texture without one.</summary>
    public bool TryFind(Texture2D t, out Page page, out int channel)
    {
        if (placed.TryGetValue(t, out page!))
        {
            page.Refresh();
            channel = page.ChannelOf(t);
            return true;
        }
        channel = -1;
        return false;
    }
}
