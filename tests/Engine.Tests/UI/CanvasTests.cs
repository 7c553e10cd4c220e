/*
 * Checks how the canvas scale follows the window size and how an anchored rectangle follows the
 * canvas.
 */
using System.Numerics;
using Silkreach.Engine.UI;

namespace Silkreach.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. At 1280 by 1024 that is 0.533
    /// rather than 1.185, so the canvas is 1920 high and 1280 / 0.533 = 2400 wide.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(1280, 1024, 0.5333333f, 2400f, 1920f)]
    [InlineData(540, 1200, 0.5f, 1080f, 2400f)]
    [InlineData(2160, 1920, 1f, 2160f, 1920f)]
    public void ScaleFitsTheReferenceSoTheCanvasCoversItOnBothAxes(int w, int h, float scale, float width, float height)
    {
        using var s = new UiScene();
        s.host.screen.SetSize(w, h);
        Assert.Equal(scale, s.canvas.scaleFactor, 4);
        Assert.Equal(width, s.canvas.size.X, 1);
        Assert.Equal(height, s.canvas.size.Y, 1);
        Assert.True(s.canvas.size.X >= 1079.9f && s.canvas.size.Y >= 1919.9f);

        var p = new Vector2(w * 0.25f, h * 0.75f);
        UiScene.Near(p, s.canvas.CanvasToScreen(s.canvas.ScreenToCanvas(p)));
        UiScene.Near(new Vector2(width, height) * 0.5f, s.canvas.ScreenToCanvas(new Vector2(w, h) * 0.5f), 0.05f);
    }

    [Fact]
    public void ATopAnchoredBarFollowsTheWindowTop()
    {
        using var s = new UiScene();
        var bar = RectTransform.Create(s.host, "bar", s.canvas.transform);
        bar.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        bar.pivot = new Vector2(0.5f, 1f);
        bar.sizeDelta = new Vector2(0f, 200f);
        // The resize comes after the bar is set up, so the bar has to move. At scale 0.5 its 2200
        // to 2400 covers screen 1100 to 1200: 1195 hits, 1095 misses.
        s.host.screen.SetSize(540, 1200);
        Assert.Equal(Rect.MinMaxRect(0f, 2200f, 1080f, 2400f), bar.GetWorldRect());
        Assert.True(bar.ContainsScreenPoint(new Vector2(270f, 1195f)));
        Assert.False(bar.ContainsScreenPoint(new Vector2(270f, 1095f)));
    }
}
