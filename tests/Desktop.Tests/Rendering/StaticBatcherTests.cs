using System.Numerics;
using Silkreach.Desktop.Rendering;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Desktop.Tests.Rendering;

public class StaticBatcherTests
{
    static Texture2D Grey(string name, float v)
    {
        var t = new Texture2D(4, 4, name);
        t.Fill(new Color(v, v, v));
        t.Apply();
        return t;
    }

    static MeshRenderer Box(HeadlessHost host, Vector3 at, Texture2D? texture, Color colour)
    {
        var go = new GameObject(host, "Box");
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.SetPrimitive(PrimitiveType.Cube);
        r.material.mainTexture = texture;
        r.material.color = colour;
        return r;
    }

    static StaticBatcher Settled(HeadlessHost host)
    {
        var batcher = new StaticBatcher(new LodCache());
        for (long frame = 1; frame <= 40; frame++) batcher.Update(RenderRegistry.Of(host), frame, m => !m.transparent);
        return batcher;
    }

    [Fact]
    public void StillBoxesOfDifferentGreySurfacesShareOneDrawEachVertexPickingItsOwnChannel()
    {
        using var host = new HeadlessHost();
        var brick = Grey("brick", 0.6f);
        var wood = Grey("wood", 0.8f);
        var boxes = new[]
        {
            Box(host, new Vector3(0f, 0f, 0f), brick, Color.white),
            Box(host, new Vector3(2f, 0f, 0f), wood, new Color(0.3f, 0.5f, 0.2f)),
            Box(host, new Vector3(4f, 0f, 0f), brick, Color.white),
        };
        // Untextured pieces keep their cheaper pixels: they are drawn apart, not through a page.
        var plain = Box(host, new Vector3(6f, 0f, 0f), null, Color.white);

        var batcher = Settled(host);

        var batch = Assert.Single(batcher.batches);
        Assert.All(boxes, b => Assert.True(batcher.Draws(b)));
        Assert.False(batcher.Draws(plain));
        Assert.NotNull(batch.page);
        Assert.Equal(batch.mesh.vertexCount, batch.pick!.Length);
        var page = batch.page!.pixels;
        int perBox = batch.mesh.vertexCount / boxes.Length;
        for (int k = 0; k < boxes.Length; k++)
        {
            var pick = batch.pick[k * perBox];
            Assert.All(batch.pick.AsSpan(k * perBox, perBox).ToArray(), p => Assert.Equal(pick, p));
            // What the shader reads for this box is its own texture's grey.
            var texel = new Vector4(page[0], page[1], page[2], page[3]) / 255f;
            Assert.Equal(boxes[k].material.mainTexture!.pixels[0] / 255f, Vector4.Dot(texel, pick), 3);
        }
    }

    [Fact]
    public void BoxesThatWearOneSurfaceOrNoneDrawAsBefore()
    {
        using var host = new HeadlessHost();
        var brick = Grey("brick", 0.6f);
        Box(host, Vector3.Zero, brick, Color.white);
        Box(host, new Vector3(2f, 0f, 0f), brick, new Color(0.9f, 0.4f, 0.4f));
        Box(host, new Vector3(200f, 0f, 0f), null, Color.white);
        Box(host, new Vector3(202f, 0f, 0f), null, Color.white);
        // Another surface far away, in a batch of its own that needs the page.
        Box(host, new Vector3(500f, 0f, 0f), Grey("wood", 0.8f), Color.white);
        Box(host, new Vector3(502f, 0f, 0f), brick, Color.white);

        var batcher = Settled(host);

        Assert.Equal(3, batcher.batches.Count);
        var bricks = batcher.batches.Single(b => b.min.X < 100f);
        Assert.Null(bricks.page);
        Assert.Null(bricks.pick);
        Assert.Same(brick, bricks.material.mainTexture);
        var plain = batcher.batches.Single(b => b.min.X is > 100f and < 300f);
        Assert.Null(plain.page);
        Assert.Null(plain.material.mainTexture);
        Assert.NotNull(batcher.batches.Single(b => b.min.X > 300f).page);
    }

    [Fact]
    public void AColouredTextureKeepsItsPiecesApart()
    {
        using var host = new HeadlessHost();
        var flag = new Texture2D(4, 4, "flag");
        flag.Fill(new Color(0.9f, 0.2f, 0.2f));
        flag.Apply();
        var brick = Grey("brick", 0.6f);
        Box(host, Vector3.Zero, flag, Color.white);
        Box(host, new Vector3(1f, 0f, 0f), flag, Color.white);
        Box(host, new Vector3(2f, 0f, 0f), brick, Color.white);
        Box(host, new Vector3(3f, 0f, 0f), brick, Color.white);

        var batcher = Settled(host);

        Assert.Equal(2, batcher.batches.Count);
        Assert.All(batcher.batches, b => Assert.Null(b.page));
    }
}
