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

    public enum Leaving { moved, recoloured, disabled }

    /// <summary>
    /// Three still cubes merged, then one moves, is recoloured or goes away: it leaves the batch
    /// that same frame, the other two stay in it as they were, and nothing is merged again. Once
    /// still again (or back) where it was merged, it takes its place back in its new colour.
    /// </summary>
    [Theory]
    [InlineData(Leaving.moved, false)]
    [InlineData(Leaving.recoloured, true)]
    [InlineData(Leaving.disabled, true)]
    public void APieceThatChangesLeavesItsBatchWithoutTheRestBeingMergedAgain(Leaving how, bool takesItsPlaceBack)
    {
        // The first time through, the runtime readies the code on the way, which costs memory once.
        Leave(how, takesItsPlaceBack, firstTime: true);
        Leave(how, takesItsPlaceBack, firstTime: false);
    }

    static void Leave(Leaving how, bool takesItsPlaceBack, bool firstTime)
    {
        using var host = new HeadlessHost();
        var registry = RenderRegistry.Of(host);
        var grey = new Color(0.5f, 0.5f, 0.5f);
        var cubes = new[] { 0f, 3f, 6f }.Select(x => Cube(host, new Material("stone") { color = grey }, new Vector3(x, 0f, 0f))).ToArray();
        var batcher = new StaticBatcher(new LodCache());
        static bool Opaque(Material m) => !m.transparent;
        Func<Material, bool> opaque = Opaque;
        long frame = 0;
        for (; frame < 100; frame++) batcher.Update(registry, frame, opaque);
        var batch = Assert.Single(batcher.batches);
        int[] before = (int[])batch.mesh.triangles.Clone();
        var red = new Color(0.9f, 0.1f, 0.1f);
        int version = batch.mesh.version;

        var leaver = cubes[1];
        switch (how)
        {
            case Leaving.moved: leaver.transform.position += new Vector3(0f, 0.5f, 0f); break;
            case Leaving.recoloured: leaver.sharedMaterial!.color = red; break;
            case Leaving.disabled: leaver.enabled = false; break;
        }
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        batcher.Update(registry, frame, opaque);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Assert.Same(batch, Assert.Single(batcher.batches));
        Assert.False(batcher.Draws(leaver));
        Assert.True(batcher.Draws(cubes[0]) && batcher.Draws(cubes[2]));
        if (!firstTime) Assert.Equal(0, allocated);
        // The GPU copy is refilled from the edited mesh; only the leaver's triangles changed, to nothing.
        Assert.NotEqual(version, batch.mesh.version);
        var after = batch.mesh.triangles;
        int perCube = before.Length / 3;
        Assert.Equal(before[..perCube], after[..perCube]);
        Assert.Equal(before[(2 * perCube)..], after[(2 * perCube)..]);
        for (int i = perCube; i < 2 * perCube; i += 3)
            Assert.True(after[i] == after[i + 1] && after[i + 1] == after[i + 2], $"triangle {i / 3} still covers something");

        if (how == Leaving.disabled) leaver.enabled = true;
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (frame++; frame < 300; frame++) batcher.Update(registry, frame, opaque);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Assert.Same(batch, Assert.Single(batcher.batches));
        Assert.Equal(takesItsPlaceBack, batcher.Draws(leaver));
        if (!firstTime) Assert.Equal(0, allocated);
        if (!takesItsPlaceBack) return;
        Assert.Equal(before, batch.mesh.triangles);
        int vertices = batch.mesh.vertexCount / 3;
        var expected = how == Leaving.recoloured ? red : grey;
        Assert.All(batch.mesh.colors[vertices..(2 * vertices)], c => Assert.Equal(expected, c));
        Assert.All(batch.mesh.colors[..vertices], c => Assert.Equal(grey, c));
    }

    [Fact]
    public void ABatchWhoseMembersAllLeftIsDropped()
    {
        using var host = new HeadlessHost();
        var registry = RenderRegistry.Of(host);
        var a = Cube(host, new Material("stone"), Vector3.Zero);
        var b = Cube(host, new Material("stone"), new Vector3(3f, 0f, 0f));
        var batcher = new StaticBatcher(new LodCache());
        static bool Opaque(Material m) => !m.transparent;
        long frame = 0;
        for (; frame < 100; frame++) batcher.Update(registry, frame, Opaque);
        Assert.Single(batcher.batches);

        a.transform.position += Vector3.UnitY;
        b.enabled = false;
        batcher.Update(registry, frame, Opaque);

        Assert.Empty(batcher.batches);
        Assert.False(batcher.Draws(a));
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
