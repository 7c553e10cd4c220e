/*
 * Checks textures whose picture is painted by a callback on first use, against one painted
 * directly. Creating such a texture only validates and stores its size; the first pixel read runs
 * the painter, and later reads and writes work on the finished picture. Readers on other threads
 * have to wait until the painter has returned.
 */
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Tests.Rendering;

public class TextureTests
{
    static readonly Color red = new(1f, 0f, 0f);

    /// <summary>
    /// Reading a pixel from inside the painter must neither start the painting again nor wait for
    /// it to end, since this call is itself part of it.
    /// </summary>
    static void Paint(Texture2D t)
    {
        t.Fill(red);
        t.SetPixel(1, 2, Color.white);
        // The painter may read what it painted so far.
        t.SetPixel(0, 0, t.GetPixel(1, 2));
    }

    [Fact]
    public void APictureMadeOnFirstUseIsPaintedOnceByTheFirstReadAndMatchesOnePaintedAtOnce()
    {
        int paints = 0;
        var late = new Texture2D(4, 3, "late", t => { paints++; Paint(t); });
        var now = new Texture2D(4, 3, "now");
        Paint(now);
        now.Apply();

        Assert.False(late.isPainted);
        Assert.Equal(0, paints);
        Assert.Equal((4, 3), (late.width, late.height));
        // Size and version are read while the picture is still unpainted, so they must be known
        // without running the painter; reading pixels below is what triggers it.
        Assert.Equal(now.version, late.version);

        Assert.Equal(now.pixels, late.pixels);
        Assert.True(late.isPainted);
        Assert.Equal(white(late.GetPixel(0, 0)), white(now.GetPixel(0, 0)));
        late.SetPixel(3, 2, red);
        Assert.Equal(1, paints);
        Assert.Equal(now.version, late.version);

        static bool white(Color c) => c.r == 1f && c.g == 1f && c.b == 1f;
    }

    [Fact]
    public async Task ReadersOnOtherThreadsWaitForTheWholePicture()
    {
        // The painter blocks on this gate before it fills anything. The short delay lets the
        // readers reach the texture first, so a reader that didn't wait would return a pixel from
        // before the fill.
        var gate = new ManualResetEventSlim();
        var t = new Texture2D(64, 64, "slow", tex =>
        {
            gate.Wait();
            tex.Fill(red);
        });
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => t.GetPixel(63, 63))).ToArray();
        await Task.Delay(20);
        gate.Set();
        var seen = await Task.WhenAll(readers);
        Assert.All(seen, c => Assert.Equal(1f, c.r));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(16385, 1)]
    public void AnImpossibleSizeIsRefusedAtOnce(int w, int h)
    {
        // The counter shows that the constructor throws without calling the painter.
        int paints = 0;
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(w, h, "bad", _ => paints++));
        Assert.Equal(0, paints);
    }
}
