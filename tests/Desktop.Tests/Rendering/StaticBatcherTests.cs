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
            Box(host, new Vector3(2f, 0f, 0f), wood, Color.white),
            Box(host, new Vector3(4f, 0f, 0f), null, new Color(0.3f, 0.5f, 0.2f)),
            Box(host, new Vector3(6f, 0f, 0f), brick, Color.white),
        };

        var batcher = Settled(host);

        var batch = Assert.Single(batcher.batches);
        Assert.All(boxes, b => Assert.True(batcher.Draws(b)));
        Assert.NotNull(batch.page);
        Assert.Equal(batch.mesh.vertexCount, batch.pick!.Length);
        var page = batch.page!.pixels;
        int perBox = batch.mesh.vertexCount / boxes.Length;
        for (int k = 0; k < boxes.Length; k++)
        {
            var pick = batch.pick[k * perBox];
            Assert.All(batch.pick.AsSpan(k * perBox, perBox).ToArray(), p => Assert.Equal(pick, p));
            // What the shader reads for this box: its own texture's grey, or white without one.
            var texel = new Vector4(page[0], page[1], page[2], page[3]) / 255f;
            float grey = Vector4.Dot(texel, pick) + 1f - Vector4.Dot(pick, Vector4.One);
            float expected = boxes[k].material.mainTexture is { } t ? t.pixels[0] / 255f : 1f;
            Assert.Equal(expected, grey, 3);
        }
    }

    [Fact]
    public void BoxesThatWearOneSurfaceDrawWithItsOwnTextureAsBefore()
    {
        using var host = new HeadlessHost();
        var brick = Grey("brick", 0.6f);
        Box(host, Vector3.Zero, brick, Color.white);
        Box(host, new Vector3(2f, 0f, 0f), brick, new Color(0.9f, 0.4f, 0.4f));
        // A surface of its own far away, laid out on the same page, in a batch of its own.
        Box(host, new Vector3(500f, 0f, 0f), Grey("wood", 0.8f), Color.white);
        Box(host, new Vector3(502f, 0f, 0f), null, Color.white);

        var batcher = Settled(host);

        Assert.Equal(2, batcher.batches.Count);
        var near = batcher.batches.Single(b => b.min.X < 100f);
        Assert.Null(near.page);
        Assert.Null(near.pick);
        Assert.Same(brick, near.material.mainTexture);
        Assert.NotNull(batcher.batches.Single(b => b.min.X > 100f).page);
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
