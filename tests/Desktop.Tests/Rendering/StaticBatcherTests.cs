using System.Numerics;
using Silkreach.Desktop.Rendering;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Desktop.Tests.Rendering;

public class StaticBatcherTests
{
    static MeshRenderer Block(HeadlessHost host, Material material, float x)
    {
        var go = new GameObject(host, "block");
        go.transform.position = new Vector3(x, 0f, 0f);
        var mr = go.AddComponent<MeshRenderer>();
        mr.SetPrimitive(PrimitiveType.Cube);
        mr.sharedMaterial = material;
        return mr;
    }

    static StaticBatcher Settled(HeadlessHost host)
    {
        var batcher = new StaticBatcher(new LodCache());
        var registry = RenderRegistry.Of(host);
        for (long frame = 1; frame <= 40; frame++) batcher.Update(registry, frame, m => !m.transparent && m.color.a >= 0.999f);
        return batcher;
    }

    /// <summary>A glowing step beside a plain one: one batch, each vertex carrying its own piece's emission.</summary>
    [Fact]
    public void StepsThatGlowApartShareABatchWithTheGlowInTheVertices()
    {
        using var host = new HeadlessHost();
        var plain = new Material("plain") { color = new Color(0.5f, 0.5f, 0.5f) };
        var lava = new Material("lava") { color = new Color(1f, 0.5f, 0f), emission = new Color(0.9f, 0.3f, 0.05f) };
        Block(host, plain, 0f);
        Block(host, lava, 2f);

        var batch = Assert.Single(Settled(host).batches);

        var glow = Assert.IsType<Vector4[]>(batch.GlowOf(batch.mesh));
        Assert.Equal(batch.mesh.vertexCount, glow.Length);
        int half = glow.Length / 2;
        Assert.All(glow[..half], g => Assert.Equal(Vector4.Zero, g));
        Assert.All(glow[half..], g => Assert.Equal(new Vector4(0.9f, 0.3f, 0.05f, 0f), g));
    }

    /// <summary>When every piece glows alike the material's own emission serves and no per-vertex copy is made; other shading still keeps apart.</summary>
    [Fact]
    public void StepsThatGlowAlikeNeedNoPerVertexGlowAndOtherShadingKeepsApart()
    {
        using var host = new HeadlessHost();
        var warm = new Material("warm") { emission = new Color(0.2f, 0.1f, 0f) };
        var warmToo = new Material("warm too") { color = new Color(0.3f, 0.3f, 0.3f), emission = new Color(0.2f, 0.1f, 0f) };
        var flat = new Material("flat") { shading = ShadingMode.Unlit };
        Block(host, warm, 0f);
        Block(host, warmToo, 2f);
        Block(host, flat, 4f);
        Block(host, flat, 6f);

        var batches = Settled(host).batches;

        Assert.Equal(2, batches.Count);
        Assert.All(batches, b => Assert.Null(b.GlowOf(b.mesh)));
    }
}
