/*
 * Checks how GreyPages packs grey textures into the colour channels of shared pages. Each test
 * paints sources with Grey, lays them out with Place, then asks TryFind for the page and channel
 * of a source and compares pixels or page identity. Place sets which textures can be found, while
 * TryFind also picks up a source repainted since.
 */
using Silkreach.Desktop.Rendering;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Desktop.Tests.Rendering;

public class GreyPagesTests
{
    /// <summary>A grey texture whose every pixel differs, so a channel mixed up or shifted shows.</summary>
    static Texture2D Grey(string name, int seed, int size = 8)
    {
        var t = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // At size 8 the sum 7x + 13y runs from 0 to 140 without repeating, and the
                // remainder by 251 keeps the values apart. The seed shifts them: pixel (0, 0) is
                // 31 for seed 1 and 62 for seed 2.
                float v = ((x * 7 + y * 13 + seed * 31) % 251) / 255f;
                t.SetPixel(x, y, new Color(v, v, v));
            }
        t.Apply();
        return t;
    }

    [Fact]
    public void EachTextureLandsWholeInItsOwnChannelAndAnEmptyChannelReadsWhite()
    {
        var pages = new GreyPages();
        var a = Grey("a", 1);
        var b = Grey("b", 2);
        var c = Grey("c", 3);
        pages.Place([a, b, c], fresh: true);

        Assert.True(pages.TryFind(a, out var page, out _));
        var px = page.texture.pixels;
        foreach (var t in new[] { a, b, c })
        {
            Assert.True(pages.TryFind(t, out var its, out int channel));
            Assert.Same(page, its);
            var from = t.pixels;
            // Pixels are four bytes each. The source's first byte stands for its grey, since its
            // red, green and blue are equal, and must turn up in the page at the same pixel in the
            // channel given.
            for (int i = 0; i < px.Length; i += 4) Assert.Equal(from[i], px[i + channel]);
        }
        // Three textures leave the fourth channel without a source, and it must read 255
        // throughout.
        for (int i = 3; i < px.Length; i += 4) Assert.Equal(255, px[i]);
        Assert.Equal(page.texture.filterMode, a.filterMode);
        Assert.Equal(WrapMode.Repeat, page.texture.wrapMode);
    }

    [Fact]
    public void TheMostUsedShareThePageAndTheRestTakeAnother()
    {
        var pages = new GreyPages();
        var textures = Enumerable.Range(0, 6).Select(i => Grey("t" + i, i)).ToArray();
        pages.Place(textures, fresh: true);

        pages.TryFind(textures[0], out var first, out _);
        // Place takes the textures in list order, so the index in the list is also the channel on
        // the first page.
        for (int i = 0; i < GreyPages.perPage; i++)
        {
            Assert.True(pages.TryFind(textures[i], out var page, out int channel));
            Assert.Same(first, page);
            Assert.Equal(i, channel);
        }
        Assert.True(pages.TryFind(textures[4], out var second, out _));
        Assert.NotSame(first, second);
    }

    public enum Unfit { coloured, seeThrough, clamped }

    [Theory]
    [InlineData(Unfit.coloured)]
    [InlineData(Unfit.seeThrough)]
    [InlineData(Unfit.clamped)]
    public void ATextureThatIsNotOpaqueTilingGreyGetsNoPage(Unfit unfit)
    {
        var t = Grey("odd", 5);
        switch (unfit)
        {
            // One pixel whose green differs from its red and blue is enough to refuse the whole
            // texture.
            case Unfit.coloured: t.SetPixel(3, 4, new Color(0.5f, 0.4f, 0.5f)); break;
            case Unfit.seeThrough: t.SetPixel(3, 4, new Color(0.5f, 0.5f, 0.5f, 0.5f)); break;
            // The pixels stay grey and opaque here; only the wrap mode rules the texture out, as
            // the pages themselves repeat.
            case Unfit.clamped: t.wrapMode = WrapMode.Clamp; break;
        }
        t.Apply();
        var pages = new GreyPages();
        // A fitting texture is placed beside the odd one, so there is a page it could have joined.
        pages.Place([t, Grey("fine", 6)], fresh: true);

        Assert.False(pages.TryFind(t, out _, out _));
    }

    [Fact]
    public void TexturesOfAnotherSizeGoOnAPageOfTheirOwn()
    {
        var pages = new GreyPages();
        var small = Grey("small", 1, 8);
        var large = Grey("large", 2, 16);
        pages.Place([small, large], fresh: true);

        Assert.True(pages.TryFind(small, out var p, out _));
        Assert.True(pages.TryFind(large, out var q, out _));
        Assert.NotSame(p, q);
        Assert.Equal(16, q.texture.width);
    }

    [Fact]
    public void ARepaintedSourceIsPackedAgain()
    {
        var pages = new GreyPages();
        var a = Grey("a", 1);
        pages.Place([a, Grey("b", 2)], fresh: true);
        pages.TryFind(a, out var page, out int channel);
        int version = page.texture.version;

        a.SetPixel(0, 0, new Color(0.2f, 0.2f, 0.2f));
        a.Apply();
        // This is the only call on pages between the repaint and the checks, so the lookup must
        // bring the page up to date without another Place.
        Assert.True(pages.TryFind(a, out _, out _));

        Assert.NotEqual(version, page.texture.version);
        // The first pixel goes from 31 to 51, which is 0.2 * 255, and the page must show it in the
        // same channel as before.
        Assert.Equal(a.pixels[0], page.texture.pixels[channel]);
    }

    [Fact]
    public void AMapPlayedAgainFindsItsPageMadeAndALayoutLaterStartsAfresh()
    {
        var pages = new GreyPages();
        var a = Grey("a", 1);
        var b = Grey("b", 2);
        var c = Grey("c", 3);
        pages.Place([a, b], fresh: true);
        pages.TryFind(a, out var first, out _);

        pages.Place([c], fresh: true);
        // A fresh layout drops the earlier textures from lookup, although their page is kept for
        // when the same set returns.
        Assert.False(pages.TryFind(a, out _, out _));
        pages.Place([a, b], fresh: true);

        Assert.True(pages.TryFind(a, out var again, out _));
        Assert.Same(first, again);
    }
}
