/*
 * Checks how DynamicBatcher gathers pieces into buckets and how much of a bucket must be rebuilt
 * for the next picture. Tests add pieces with TryAdd and read the resulting buckets from pending.
 * Those about reuse play two pictures: they gather, call Remember, set the capacities by hand as a
 * build would, call EndPicture, then gather again and compare with what was remembered. The others
 * check which differences between pieces split them into buckets, and that a new look can take
 * over the bucket of a forgotten one.
 */
using System.Numerics;
using Silkreach.Desktop.Rendering;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Desktop.Tests.Rendering;

public class DynamicBatcherTests
{
    /// <summary>
    /// Each value but none names one difference between the two pictures; added and dropped change
    /// the number of pieces, the others keep it at two.
    /// </summary>
    public enum Change { none, moved, edited, recoloured, retiled, reglowed, added, dropped, swapped }

    /// <summary>
    /// Two pins gathered one picture and again the next, with one thing changed in between: the
    /// buffers built for the first may be drawn again only when nothing about the pieces changed.
    /// </summary>
    [Theory]
    [InlineData(Change.none, true)]
    [InlineData(Change.moved, false)]
    [InlineData(Change.edited, false)]
    [InlineData(Change.recoloured, false)]
    [InlineData(Change.retiled, false)]
    [InlineData(Change.reglowed, false)]
    [InlineData(Change.added, false)]
    [InlineData(Change.dropped, false)]
    [InlineData(Change.swapped, false)]
    public void LastPicturesBuffersAreReusedOnlyForTheSamePiecesUnchanged(Change change, bool reused)
    {
        var batcher = new DynamicBatcher();
        var a = Mesh.Create(PrimitiveType.Sphere);
        var b = Mesh.Create(PrimitiveType.Cube);
        var material = new Material("pin") { color = new Color(0.8f, 0.2f, 0.2f) };
        var atA = Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var atB = Matrix4x4.CreateTranslation(-4f, 0f, 9f);

        Assert.True(batcher.TryAdd(a, material, atA));
        Assert.True(batcher.TryAdd(b, material, atB));
        var bucket = Assert.Single(batcher.pending);
        // Nothing has been remembered yet, so a bucket gathered for the first time must not pass
        // for unchanged.
        Assert.False(bucket.Unchanged());
        bucket.Remember();
        // As if built: the buffers exist.
        bucket.capacityVertices = bucket.vertices;
        // Closes the first picture, so the TryAdd calls below gather the pieces afresh instead of
        // adding to the two already there.
        batcher.EndPicture(1);

        switch (change)
        {
            // The matrix is a value, so this alters only what the second gathering passes in. A
            // shift of 0.01 in height is enough to count as a move.
            case Change.moved: atB.M42 += 0.01f; break;
            // The mesh stays the same object and keeps its vertex count, so only a check of its
            // contents or version can notice the edit.
            case Change.edited: b.vertices = b.vertices.Select(v => v * 1.5f).ToArray(); break;
            // The material is changed in place, here and in the next two cases, so comparing
            // references would miss it.
            case Change.recoloured: material.color = new Color(0.2f, 0.8f, 0.2f); break;
            case Change.retiled: material.mainTextureScale = new Vector2(2f, 1f); break;
            case Change.reglowed: material.emission = new Color(0.3f, 0.1f, 0f); break;
            case Change.swapped: (atA, atB) = (atB, atA); break;
        }
        // With the matrices exchanged as well as the order, the first piece is again at (1, 2, 3)
        // and the second at (-4, 0, 9). Places, material and count all match the first picture,
        // and only the meshes in the list tell the two apart.
        if (change == Change.swapped)
        {
            Assert.True(batcher.TryAdd(b, material, atB));
            Assert.True(batcher.TryAdd(a, material, atA));
        }
        else
        {
            Assert.True(batcher.TryAdd(a, material, atA));
            if (change != Change.dropped) Assert.True(batcher.TryAdd(b, material, atB));
            // The extra piece reuses a mesh and material already in the bucket, so it adds to the
            // count without opening a second bucket.
            if (change == Change.added) Assert.True(batcher.TryAdd(a, material, Matrix4x4.Identity));
        }

        // The same bucket has to come back, or Unchanged would have no remembered picture to
        // compare with.
        Assert.Same(bucket, Assert.Single(batcher.pending));
        Assert.Equal(reused, bucket.Unchanged());
    }

    [Fact]
    public void PiecesTiledOrGlowingApartShareABucket()
    {
        var batcher = new DynamicBatcher();
        var texture = new Texture2D(2, 2, "bricks");
        var wide = new Material("wide") { mainTexture = texture, mainTextureScale = new Vector2(4f, 1f) };
        var tall = new Material("tall") { mainTexture = texture, mainTextureScale = new Vector2(1f, 4f), mainTextureOffset = new Vector2(0.5f, 0f) };
        var lit = new Material("lit") { mainTexture = texture, emission = new Color(1f, 1f, 0f) };

        Assert.True(batcher.TryAdd(Mesh.Create(PrimitiveType.Cube), wide, Matrix4x4.Identity));
        Assert.True(batcher.TryAdd(Mesh.Create(PrimitiveType.Cube), tall, Matrix4x4.Identity));
        Assert.True(batcher.TryAdd(Mesh.Create(PrimitiveType.Cube), lit, Matrix4x4.Identity));

        var bucket = Assert.Single(batcher.pending);
        // Tiling travels with each piece as scale x, scale y, offset x, offset y, in the order the
        // pieces were added. The lit material sets none and gets scale 1 and offset 0.
        Assert.Equal([new Vector4(4f, 1f, 0f, 0f), new Vector4(1f, 4f, 0.5f, 0f), new Vector4(1f, 1f, 0f, 0f)], bucket.pieces.Select(p => p.tiling));
        // A material without emission carries black, so glow can differ between pieces without
        // splitting the bucket.
        Assert.Equal([Color.black, Color.black, new Color(1f, 1f, 0f)], bucket.pieces.Select(p => p.glow));
    }

    /// <summary>
    /// Each value is one change to three cubes in a row. A cube has 24 vertices and 36 indices, so
    /// the middle one owns vertices 24 to 48 and indices 36 to 72.
    /// </summary>
    public enum Next { moveMiddle, recolourLast, mirrorMiddle, moveFirstAndLast, swapMesh }

    /// <summary>
    /// Three pieces built, then gathered again with one thing changed: only the changed pieces are
    /// written, their indices only when their winding turned, and each stretch of neighbours is
    /// sent once; a different mesh in the list rebuilds everything.
    /// </summary>
    [Theory]
    [InlineData(Next.moveMiddle, "1:v", "24-48 i72-72")]
    [InlineData(Next.recolourLast, "2:v", "48-72 i108-108")]
    [InlineData(Next.mirrorMiddle, "1:vi", "24-48 i36-72")]
    [InlineData(Next.moveFirstAndLast, "0:v 2:v", "0-24 i36-36 48-72 i108-108")]
    [InlineData(Next.swapMesh, "0:vi 1:vi 2:vi", "0-72 i0-108")]
    public void ARebuildWritesAndSendsOnlyWhatChanged(Next next, string written, string sent)
    {
        var batcher = new DynamicBatcher();
        var cube = Mesh.Create(PrimitiveType.Cube);
        var red = new Material("red") { color = new Color(1f, 0f, 0f) };
        var blue = new Material("blue") { color = new Color(0f, 0f, 1f) };
        Matrix4x4[] at = [Matrix4x4.CreateTranslation(0f, 0f, 0f), Matrix4x4.CreateTranslation(2f, 0f, 0f), Matrix4x4.CreateTranslation(4f, 0f, 0f)];
        foreach (var m in at) Assert.True(batcher.TryAdd(cube, red, m));
        var bucket = Assert.Single(batcher.pending);
        bucket.Remember();
        // Both capacities are set to what the three cubes need, 72 vertices and 108 indices, so
        // the plan is made as if the buffers were already there and large enough.
        bucket.capacityVertices = bucket.vertices;
        bucket.capacityIndices = bucket.indices;
        batcher.EndPicture(1);

        var meshes = new[] { cube, cube, cube };
        var materials = new[] { red, red, red };
        switch (next)
        {
            case Next.moveMiddle: at[1].M41 += 0.5f; break;
            case Next.recolourLast: materials[2] = blue; break;
            // The scale is applied before the translation, so the cube is mirrored about its own
            // centre and stays at x = 2. Mirroring one axis turns the winding, which is why this
            // case also writes indices.
            case Next.mirrorMiddle: at[1] = Matrix4x4.CreateScale(-1f, 1f, 1f) * at[1]; break;
            case Next.moveFirstAndLast: at[0].M42 += 1f; at[2].M42 += 1f; break;
            // The new cube has the same shape and counts but is another object, and that alone
            // makes the layout differ.
            case Next.swapMesh: meshes[1] = Mesh.Create(PrimitiveType.Cube); break;
        }
        for (int i = 0; i < 3; i++) Assert.True(batcher.TryAdd(meshes[i], materials[i], at[i]));
        Assert.Same(bucket, Assert.Single(batcher.pending));

        var writes = new List<DynamicBatcher.Write>();
        var runs = new List<DynamicBatcher.Run>();
        // Plan fills both lists: writes has an entry for each piece to be written, runs a range
        // for each stretch of neighbours to send. SameLayout decides whether pieces may be skipped
        // at all.
        DynamicBatcher.Plan(bucket, bucket.SameLayout(), writes, runs);

        Assert.Equal(written, string.Join(" ", writes.Select(w => $"{w.piece}:v{(w.indices ? "i" : "")}")));
        // An index range with equal ends sends no indices. Moving the middle cube gives i72-72, an
        // empty range at the end of that cube's indices.
        Assert.Equal(sent, string.Join(" ", runs.Select(r => $"{r.vertexFrom}-{r.vertexTo} i{r.indexFrom}-{r.indexTo}")));
    }

    /// <summary>A later run of the same look must not refill the buffers of one drawn earlier in the picture.</summary>
    [Fact]
    public void RunsOfOneLookKeepBucketsOfTheirOwn()
    {
        var batcher = new DynamicBatcher();
        var glass = new Material("glass") { color = new Color(1f, 1f, 1f, 0.5f) };

        // Mesh shape and material are alike in all three calls, so the run number is the only
        // thing that can split them, two pieces against one.
        Assert.True(batcher.TryAdd(Mesh.Create(PrimitiveType.Sphere), glass, Matrix4x4.Identity, run: 0));
        Assert.True(batcher.TryAdd(Mesh.Create(PrimitiveType.Sphere), glass, Matrix4x4.Identity, run: 0));
        Assert.True(batcher.TryAdd(Mesh.Create(PrimitiveType.Sphere), glass, Matrix4x4.Identity, run: 1));

        Assert.Equal([2, 1], batcher.pending.Select(b => b.pieces.Count));
        Assert.NotSame(batcher.pending[0], batcher.pending[1]);
    }

    /// <summary>
    /// Each value is one difference that must split two pieces which would otherwise share a
    /// bucket.
    /// </summary>
    public enum Apart { texture, shading, fill, fillRate }

    /// <summary>What the vertices cannot carry keeps pieces in buckets of their own.</summary>
    [Theory]
    [InlineData(Apart.texture)]
    [InlineData(Apart.shading)]
    [InlineData(Apart.fill)]
    [InlineData(Apart.fillRate)]
    public void PiecesTheShaderTellsApartGoToSeparateBuckets(Apart apart)
    {
        var batcher = new DynamicBatcher();
        var first = new Material("first") { mainTexture = new Texture2D(2, 2, "a") };
        // The glow differs in every case, but glow alone does not split a bucket, so the split
        // must come from the difference under test.
        var second = new Material("second") { mainTexture = first.mainTexture, emission = new Color(0.5f, 0.2f, 0f) };
        if (apart == Apart.fillRate)
        {
            // Here both materials have the property and differ in its value. In the fill case only
            // the second has it, set to 0, so having it at all is enough to split.
            first.SetFloat("_FillRate", 0f);
            second.SetFloat("_FillRate", 0.5f);
        }
        switch (apart)
        {
            case Apart.texture: second.mainTexture = new Texture2D(2, 2, "b"); break;
            case Apart.shading: second.shading = ShadingMode.Unlit; break;
            case Apart.fill: second.SetFloat("_FillRate", 0f); break;
        }

        Assert.True(batcher.TryAdd(Mesh.Create(PrimitiveType.Cube), first, Matrix4x4.Identity));
        Assert.True(batcher.TryAdd(Mesh.Create(PrimitiveType.Cube), second, Matrix4x4.Identity));

        Assert.Equal(2, batcher.pending.Count);
    }

    /// <summary>
    /// A look forgotten after ten seconds unused leaves its bucket, lists grown, to the next new
    /// look: a player going back and forth between parts of a map meets looks again and again.
    /// </summary>
    [Fact]
    public void ANewLookTakesTheBucketOfOneForgottenWithoutAllocating()
    {
        var batcher = new DynamicBatcher();
        var pin = Mesh.Create(PrimitiveType.Sphere);
        var lit = new Material("lit");
        var flat = new Material("flat") { shading = ShadingMode.Unlit };
        for (int i = 0; i < 40; i++) Assert.True(batcher.TryAdd(pin, lit, Matrix4x4.CreateTranslation(i, 0f, 0f)));
        batcher.EndPicture(1);
        // The look was last used at 1, and a jump to 660 is past the ten seconds after which it is
        // forgotten, taking 60 pictures a second.
        batcher.EndPicture(660);

        // Mesh and both materials exist before the count starts, so only what TryAdd allocates is
        // measured. The second look adds 40 pieces like the first, so lists that have already
        // grown need not grow again.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) batcher.TryAdd(pin, flat, Matrix4x4.CreateTranslation(i, 0f, 0f));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var bucket = Assert.Single(batcher.pending);
        Assert.Same(flat, bucket.material);
        // The results of TryAdd were not checked inside the measured loop; this count shows that
        // all 40 pieces were taken.
        Assert.Equal(40, bucket.pieces.Count);
        Assert.Equal(0, allocated);
    }
}
