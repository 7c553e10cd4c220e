using System.Numerics;
using Silkreach.Desktop.Rendering;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Desktop.Tests.Rendering;

public class StaticBatcherTests
{
    public enum Stranger { otherLook, farAway }

    /// <summary>
    /// Two still cubes 50 apart (two cells of the finer grid, one of the coarser) and a third that
    /// can never join them: the two are merged, and the third, offered again every time it has
    /// stood still long enough, costs the frames after that no memory.
    /// </summary>
    [Theory]
    [InlineData(Stranger.otherLook)]
    [InlineData(Stranger.farAway)]
    public void AStillPieceWithoutCompanyIsOfferedAgainWithoutAllocating(Stranger stranger)
    {
        using var host = new HeadlessHost();
        var registry = RenderRegistry.Of(host);
        var stone = new Material("stone");
        var a = Cube(host, stone, new Vector3(10f, 0f, 10f));
        var b = Cube(host, stone, new Vector3(60f, 0f, 10f));
        var lone = stranger == Stranger.otherLook
            ? Cube(host, new Material("glow") { shading = ShadingMode.Unlit }, new Vector3(20f, 0f, 10f))
            : Cube(host, stone, new Vector3(1000f, 0f, 10f));
        var batcher = new StaticBatcher(new LodCache());
        static bool Opaque(Material m) => !m.transparent;
        Func<Material, bool> opaque = Opaque;

        long frame = 0;
        for (; frame < 100; frame++) batcher.Update(registry, frame, opaque);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (; frame < 400; frame++) batcher.Update(registry, frame, opaque);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(batcher.Draws(a) && batcher.Draws(b), "the two alike were not merged");
        Assert.False(batcher.Draws(lone));
        Assert.Equal(0, allocated);
    }

    static MeshRenderer Cube(GameHost host, Material material, Vector3 at)
    {
        var go = new GameObject(host, "cube");
        go.transform.position = at;
        var mr = go.AddComponent<MeshRenderer>();
        mr.SetPrimitive(PrimitiveType.Cube);
        mr.sharedMaterial = material;
        return mr;
    }
}
