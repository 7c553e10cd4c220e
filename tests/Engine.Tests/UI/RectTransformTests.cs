/*
 * Checks how anchors, pivot, position, size, scale and rotation combine into rectangles on a
 * 1080×1920 canvas whose y axis points up. The tests set properties on RectTransforms under the
 * canvas and read back the world rect, the local rect or the corners. The expected numbers follow
 * one rule: the size is the anchor span plus sizeDelta, and the pivot lies at its fraction of the
 * anchor span plus anchoredPosition.
 */
using System.Numerics;
using Silkreach.Engine.UI;

namespace Silkreach.Engine.Tests.UI;

public class RectTransformTests
{
    // Canvas 1080×1920. Each row: anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → world rect.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 640f, 1010f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 10f, 20f, 210f, 120f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 200f, 100f, 870f, 1800f, 1070f, 1900f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 0f, 0f, 300f, 150f, 0f, 1770f, 300f, 1920f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1080f, 1920f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 50f, 100f, 1030f, 1820f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -50f, -40f, 120f, 20f, 1750f, 1060f, 1870f)]
    [InlineData(0.25f, 0f, 0.75f, 0f, 0.5f, 0f, 0f, 30f, 0f, 60f, 270f, 30f, 810f, 90f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 100f, 0f, 50f, 50f, 640f, 910f, 690f, 960f)]
    public void AnchorsPivotAndSizeGiveTheRect(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sizeX, float sizeY, float xMin, float yMin, float xMax, float yMax)
    {
        using var s = new UiScene();
        var rt = RectTransform.Create(s.host, "r", s.canvas.transform);
        rt.anchorMin = new Vector2(aMinX, aMinY);
        rt.anchorMax = new Vector2(aMaxX, aMaxY);
        rt.pivot = new Vector2(pX, pY);
        rt.anchoredPosition = new Vector2(posX, posY);
        rt.sizeDelta = new Vector2(sizeX, sizeY);

        // For the row with anchors (0,1) to (1,1), pivot (0.5,1), position (0,-50) and sizeDelta
        // (-40,120), the width is 1080 - 40 = 1040 around x 540, giving 20 to 1060. The top is
        // 1920 - 50 = 1870 and the bottom 1750.
        var w = rt.GetWorldRect();
        Assert.Equal(xMin, w.xMin, 3);
        Assert.Equal(yMin, w.yMin, 3);
        Assert.Equal(xMax, w.xMax, 3);
        Assert.Equal(yMax, w.yMax, 3);
        Assert.Equal(xMax - xMin, rt.rect.width, 3);
        // The local rect has its origin at the pivot, so its left edge is minus the pivot's share
        // of the width: pivot 1 and width 200 give -200.
        Assert.Equal(-pX * (xMax - xMin), rt.rect.xMin, 3);
    }

    [Fact]
    public void ChildrenLayOutInTheParentRectAndScaleAroundThePivot()
    {
        using var s = new UiScene();
        var panel = RectTransform.Create(s.host, "panel", s.canvas.transform);
        panel.anchorMin = panel.anchorMax = Vector2.Zero;
        panel.pivot = Vector2.Zero;
        panel.anchoredPosition = new Vector2(100f, 200f);
        panel.sizeDelta = new Vector2(400f, 300f);
        var child = RectTransform.Create(s.host, "child", panel.transform);
        // The insets run left, bottom, right, top. Inside the panel (100,200) to (500,500) they
        // give left 110, bottom 220, right 500 - 30 = 470 and top 500 - 40 = 460.
        child.Stretch(10f, 20f, 30f, 40f);

        Assert.Equal(Rect.MinMaxRect(110f, 220f, 470f, 460f), child.GetWorldRect());

        // Scale 2 around a pivot at the lower-left keeps that corner in place and doubles the child too.
        panel.transform.localScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(Rect.MinMaxRect(100f, 200f, 900f, 800f), panel.GetWorldRect());
        // The insets are doubled with the panel: 100 + 2 × 10 = 120 on the left and 900 - 2 × 30 =
        // 840 on the right.
        Assert.Equal(Rect.MinMaxRect(120f, 240f, 840f, 720f), child.GetWorldRect());
        // Scale does not enter the local rect: it stays 360 by 240, centred on the child's pivot.
        Assert.Equal(new Rect(-180f, -120f, 360f, 240f), child.rect);
    }

    [Fact]
    public void CentrePivotScalingKeepsTheCentreAndRotationTurnsCounterClockwise()
    {
        using var s = new UiScene();
        var b = RectTransform.Create(s.host, "b", s.canvas.transform);
        b.sizeDelta = new Vector2(200f, 100f);
        // 200 by 100 grows to 300 by 150, half to each side of (540, 960).
        b.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        Assert.Equal(Rect.MinMaxRect(390f, 885f, 690f, 1035f), b.GetWorldRect());

        b.transform.localScale = Vector3.One;
        b.transform.localRotation = Quat.Euler(0f, 0f, 90f);
        Span<Vector2> corners = stackalloc Vector2[4];
        b.GetWorldCorners(corners);
        // The bottom-left corner (-100, -50) turns to (50, -100) around the centre (540, 960).
        Assert.Equal(590f, corners[0].X, 3);
        Assert.Equal(860f, corners[0].Y, 3);
        // After the quarter turn the box is 100 wide and 200 high, so 90 above the centre is
        // inside and 90 to the right is outside. An unrotated test would give the opposite
        // answers.
        Assert.True(b.ContainsScreenPoint(UiScene.FromCenter(0f, 90f)));
        Assert.False(b.ContainsScreenPoint(UiScene.FromCenter(90f, 0f)));
    }

    [Fact]
    public void SizeWithCurrentAnchorsAndOffsetsRoundTrip()
    {
        using var s = new UiScene();
        var rt = RectTransform.Create(s.host, "r", s.canvas.transform);
        rt.anchorMin = new Vector2(0.25f, 0f);
        rt.anchorMax = new Vector2(0.75f, 1f);
        rt.pivot = new Vector2(0.2f, 0.7f);
        // The anchors already span 540 by 1920, so the requested size must be reached through
        // sizeDelta: 700 wide needs +160 and 1000 high needs -920.
        rt.SetSizeWithCurrentAnchors(Axis.Horizontal, 700f);
        rt.SetSizeWithCurrentAnchors(Axis.Vertical, 1000f);
        Assert.Equal(700f, rt.rect.width, 3);
        Assert.Equal(1000f, rt.rect.height, 3);

        rt.offsetMin = new Vector2(12f, 34f);
        // Both offsets are read only after both are set, so writing one must not disturb the
        // other. The off-centre pivot makes a mistake in its share visible.
        rt.offsetMax = new Vector2(-56f, -78f);
        UiScene.Near(new Vector2(12f, 34f), rt.offsetMin);
        UiScene.Near(new Vector2(-56f, -78f), rt.offsetMax);
        var w = rt.GetWorldRect();
        // Offsets count from the anchor corners, which lie at x 270 and 810, a quarter and three
        // quarters of 1080.
        UiScene.Near(new Vector2(270f + 12f, 34f), w.min);
        UiScene.Near(new Vector2(810f - 56f, 1920f - 78f), w.max);
    }

    [Fact]
    public void ObjectsWithoutARectTransformPassTheParentRectThrough()
    {
        using var s = new UiScene();
        // This object has no RectTransform, so the leaf must resolve its anchors against the
        // canvas above it and land in the canvas's top right corner.
        var group = new GameObject(s.host, "plain");
        group.transform.SetParent(s.canvas.transform, false);
        var leaf = RectTransform.Create(s.host, "leaf", group.transform);
        leaf.anchorMin = leaf.anchorMax = Vector2.One;
        leaf.pivot = Vector2.One;
        leaf.sizeDelta = new Vector2(10f, 10f);
        Assert.Equal(Rect.MinMaxRect(1070f, 1910f, 1080f, 1920f), leaf.GetWorldRect());
    }
}
