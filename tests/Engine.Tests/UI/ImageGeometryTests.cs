/*
 * Checks the triangles that ImageGeometry writes into a vertex list for filled bodies and rounded
 * borders. Area sums the triangles for comparison with the area known from geometry, and the signs
 * of coordinates tell where a fill lies, because box is centred on the origin. One test compares a
 * reused instance with fresh ones and measures its allocation. The last test turns to the Image
 * component, for its sprite box and its effective fill.
 */
using System.Numerics;
using Silkreach.Engine.UI;

namespace Silkreach.Engine.Tests.UI;

public class ImageGeometryTests
{
    /// <summary>
    /// Reads the list as separate triangles of three vertices and takes half the cross product of
    /// two edges. The absolute value makes winding irrelevant, while overlapping triangles count
    /// twice and so show up as too much area.
    /// </summary>
    static float Area(List<UiVertex> v)
    {
        float sum = 0f;
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            var a = v[i].position;
            var b = v[i + 1].position;
            var c = v[i + 2].position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
        }
        return sum;
    }

    static readonly Rect box = new(-100f, -50f, 200f, 100f);

    /// <summary>
    /// The radial rows use whole quarter turns, because in a 200 by 100 box other sweeps can cover
    /// a share of the area that differs from their share of the angle.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 0f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f)]
    [InlineData(FillMethod.Horizontal, 1, 1f, 20f)]
    [InlineData(FillMethod.Radial360, 0, 0.5f, 0f)]
    [InlineData(FillMethod.Radial360, 3, 0.25f, 0f)]
    [InlineData(FillMethod.Radial360, 2, 1f, 0f)]
    public void FilledAreaIsTheFillFraction(FillMethod method, int origin, float fill, float radius)
    {
        var v = new List<UiVertex>();
        new ImageGeometry().Body(box, radius, method, origin, true, fill, v);
        // Rounding cuts (4 - π) * r * r from the corners together, about 343 of 20000 at radius
        // 20. The 1% tolerance leaves room for arcs built from straight edges.
        float full = 200f * 100f - (4f - MathF.PI) * radius * radius;
        Assert.Equal(full * fill, Area(v), full * 0.01f);
    }

    [Fact]
    public void OneGeometryUsedForManyImagesGivesWhatAFreshOneWouldAndAllocatesNothingOnceWarm()
    {
        var shared = new ImageGeometry();
        // Radius, method and direction vary between calls, so state carried over in the shared
        // instance would make its vertices differ from a fresh one's.
        var calls = new List<Action<ImageGeometry, List<UiVertex>>>
        {
            (g, o) => g.Body(box, 0f, FillMethod.Radial360, 1, true, 0.6f, o),
            (g, o) => g.Body(box, 20f, FillMethod.Horizontal, 0, true, 0.4f, o),
            (g, o) => g.Border(box, 30f, 6f, o),
            (g, o) => g.Body(box, 10f, FillMethod.Radial360, 2, false, 0.3f, o),
            (g, o) => g.Body(box, 0f, FillMethod.Vertical, 1, true, 1f, o),
        };
        var output = new List<UiVertex>(4096);
        foreach (var call in calls)
        {
            var fresh = new List<UiVertex>();
            call(new ImageGeometry(), fresh);
            output.Clear();
            call(shared, output);
            Assert.Equal(fresh, output);
        }
        void Frames()
        {
            for (int frame = 0; frame < 50; frame++)
            {
                output.Clear();
                shared.Body(box, 20f, FillMethod.Horizontal, 0, true, frame / 50f, output);
                shared.Body(box, 0f, FillMethod.Radial360, 0, true, frame / 50f, output);
                shared.Border(box, 30f, 6f, output);
            }
        }
        // The first run lets buffers reach their working size. The second repeats the same shapes,
        // so a byte allocated there would be a recurring cost.
        Frames();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void FillsStartAtTheirOrigin()
    {
        var v = new List<UiVertex>();
        // Origin 1 is the right edge here: a quarter of the 200 width leaves x from 50 to 100.
        new ImageGeometry().Body(box, 0f, FillMethod.Horizontal, 1, true, 0.25f, v);
        Assert.All(v, p => Assert.True(p.position.X >= 49.99f));
        v.Clear();
        new ImageGeometry().Body(box, 0f, FillMethod.Vertical, 0, true, 0.5f, v);
        Assert.All(v, p => Assert.True(p.position.Y <= 0.01f));
        // Clockwise from the top for a quarter covers the upper-right quarter of the rect.
        v.Clear();
        new ImageGeometry().Body(box, 0f, FillMethod.Radial360, 2, true, 0.25f, v);
        Assert.All(v, p => Assert.True(p.position.X >= -0.01f && p.position.Y >= -0.01f));
        Assert.All(v, p => Assert.InRange(p.uv.X, -0.001f, 1.001f));
    }

    [Fact]
    public void ARoundedBorderIsARingOfTheGivenWidth()
    {
        var v = new List<UiVertex>();
        new ImageGeometry().Border(box, 30f, 6f, v);
        float outer = 200f * 100f - (4f - MathF.PI) * 900f;
        // Going 6 inward on each side gives 188 by 88 with corner radius 30 - 6 = 24, whose square
        // is 576. The ring comes to about 3178.
        float inner = 188f * 88f - (4f - MathF.PI) * 576f;
        Assert.Equal(outer - inner, Area(v), (outer - inner) * 0.03f);
        v.Clear();
        // Nothing to draw must give no vertices, first for a fill of zero and then for a rectangle
        // of zero width.
        new ImageGeometry().Body(box, 30f, FillMethod.Horizontal, 0, true, 0f, v);
        Assert.Empty(v);
        new ImageGeometry().Body(new Rect(0f, 0f, 0f, 10f), 0f, FillMethod.Horizontal, 0, true, 1f, v);
        Assert.Empty(v);
    }

    [Fact]
    public void PreserveAspectCentresTheSpriteBox()
    {
        using var s = new UiScene();
        var img = s.Image("pic", s.canvas.transform, Vector2.Zero, new Vector2(400f, 100f));
        // A 2:1 sprite in a 400 by 100 box is limited by the height, which gives 200 by 100.
        img.sprite = new Silkreach.Engine.Rendering.Texture2D(20, 10);
        img.preserveAspect = true;
        Assert.Equal(new Rect(-100f, -50f, 200f, 100f), img.DrawRect(img.rectTransform.rect));
        img.material = new Silkreach.Engine.Rendering.Material();
        img.fillAmount = 0.8f;
        // The material's rate multiplies the image's own amount: 0.8 * 0.5 = 0.4.
        img.material.SetFloat("_FillRate", 0.5f);
        Assert.Equal(0.4f, img.effectiveFill, 5);
    }
}
