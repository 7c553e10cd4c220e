using System.Numerics;
using Silkreach.Desktop.UI;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Desktop.Tests.UI;

public class UiAtlasTests
{
    /// <summary>
    /// A 3×2 image framed for the page: top row first, and each border texel the one the image's
    /// own wrap reads past its edge, so bilinear filtering at the edge matches the image drawn alone.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Repeat)]
    [InlineData(WrapMode.Clamp)]
    public void AnImageIsFramedByWhatItsWrapWouldSample(WrapMode wrap)
    {
        var t = new Texture2D(3, 2) { wrapMode = wrap };
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
                t.SetPixel(x, y, new Color(x / 255f, y / 255f, 0f, 1f));
        int b = UiAtlas.border, w = 3 + 2 * b, h = 2 + 2 * b;
        var framed = new byte[w * h * 4];

        UiAtlas.Framed(t, framed);

        (int x, int y) At(int fx, int fy) => (framed[(fy * w + fx) * 4], framed[(fy * w + fx) * 4 + 1]);
        // The top row of the frame's inside is the image's top row (y = 1, stored last).
        Assert.Equal((0, 1), At(b, b));
        Assert.Equal((2, 0), At(b + 2, b + 1));
        // One texel left of the left edge and one above the top row.
        Assert.Equal(wrap == WrapMode.Repeat ? (2, 1) : (0, 1), At(b - 1, b));
        Assert.Equal(wrap == WrapMode.Repeat ? (0, 0) : (0, 1), At(b, b - 1));
        // The far corner of the frame.
        Assert.Equal(wrap == WrapMode.Repeat ? (1, 0) : (2, 0), At(w - 1, h - 1));
    }

    [Fact]
    public void ThePackerFillsRowsAndRefusesWhatNoLongerFits()
    {
        var packer = new ShelfPacker(10, 6);
        packer.Reserve(2, 2);

        Assert.True(packer.TryPlace(5, 3, out int x, out int y));
        Assert.Equal((2, 0), (x, y));
        Assert.True(packer.TryPlace(4, 1, out x, out y));
        Assert.Equal((0, 3), (x, y));
        // Too wide for the row's rest, and a new row would run past the bottom.
        Assert.False(packer.TryPlace(7, 3, out _, out _));
        Assert.False(packer.TryPlace(11, 1, out _, out _));
        Assert.True(packer.TryPlace(6, 2, out x, out y));
        Assert.Equal((4, 3), (x, y));
        Assert.True(packer.TryPlace(3, 1, out x, out y));
        Assert.Equal((0, 5), (x, y));

        packer.Clear();
        Assert.True(packer.TryPlace(10, 6, out x, out y));
        Assert.Equal((0, 0), (x, y));
    }

    [Theory]
    [InlineData(64, 64, FilterMode.Bilinear, 1f, 0f, true)]
    [InlineData(UiAtlas.maxImage, 8, FilterMode.Bilinear, 1f, 0f, true)]
    [InlineData(UiAtlas.maxImage + 1, 8, FilterMode.Bilinear, 1f, 0f, false)]
    [InlineData(64, 64, FilterMode.Point, 1f, 0f, false)]
    [InlineData(64, 64, FilterMode.Bilinear, 2f, 0f, false)]
    [InlineData(64, 64, FilterMode.Bilinear, 1f, 0.5f, false)]
    public void OnlySmallSmoothImagesDrawnWholeShareThePage(int width, int height, FilterMode filter, float scale, float offset, bool fits)
    {
        var t = new Texture2D(width, height) { filterMode = filter };
        Assert.Equal(fits, UiAtlas.Fits(t, new Vector2(scale, 1f), new Vector2(offset, 0f)));
    }
}
