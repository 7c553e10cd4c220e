/*
 * Checks how static meshes are sorted into batches and then baked into one mesh. Group takes an
 * array of pieces and returns lists of indexes into it; Merge takes such an array with one list
 * and returns a single mesh with the pieces' transforms and tints applied. The merging tests write
 * their index lists by hand, so they don't depend on the grouping. Many of the expected numbers
 * rest on the cube mesh having 24 vertices and 36 triangle indexes.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    /// <summary>
    /// A colour can't be a constant default value, so null stands for white here. The transform is
    /// a pure translation; tests that need rotation or scale build their Piece directly.
    /// </summary>
    static StaticBatching.Piece Cube(Vector3 at, string look = "stone", int layer = 0, Color? tint = null) =>
        new(Mesh.Create(PrimitiveType.Cube), Matrix4x4.CreateTranslation(at), look, layer, tint ?? Color.white);

    [Fact]
    public void PiecesAreGroupedByLookLayerAndCell()
    {
        var pieces = new[]
        {
            Cube(new Vector3(1, 1, 1)),
            Cube(new Vector3(2, 3, 1)),                 // same cell, same look: with the first
            Cube(new Vector3(1, 1, 1), look: "wood"),   // another look
            Cube(new Vector3(1, 1, 1), layer: 5),       // another layer
            Cube(new Vector3(1, 40, 1)),                // another cell, high up
        };
        // With 16-unit cells, heights 1 and 3 share a cell while 40 falls in another, so cells
        // divide the vertical axis too.
        var groups = StaticBatching.Group(pieces, 16f);

        Assert.Equal(4, groups.Count);
        Assert.Equal([0, 1], groups[0]);
        Assert.Equal([2], groups[1]);
        Assert.Equal([3], groups[2]);
        Assert.Equal([4], groups[3]);
    }

    [Fact]
    public void LooksAreComparedByValue()
    {
        // Each new string is a separate object with equal text, so comparing by reference would
        // give two groups.
        var pieces = new[] { Cube(Vector3.Zero, look: new string('a', 3)), Cube(Vector3.One, look: new string('a', 3)) };
        Assert.Single(StaticBatching.Group(pieces, 16f));
    }

    [Fact]
    public void AGroupNeverPassesTheVertexLimit()
    {
        // All ten cubes share a cell and a look, so only the vertex limit can split them: 96
        // vertices hold four cubes of 24, which gives 4, 4 and 2.
        var pieces = Enumerable.Range(0, 10).Select(i => Cube(new Vector3(i * 0.1f, 0, 0))).ToArray();
        var groups = StaticBatching.Group(pieces, 16f, vertexLimit: 24 * 4);
        Assert.Equal([4, 4, 2], groups.Select(g => g.Count));
        // Laid end to end, the groups must read 0 to 9, so no piece is lost, repeated or put out
        // of order.
        Assert.Equal(Enumerable.Range(0, 10), groups.SelectMany(g => g));
    }

    [Fact]
    public void MergingBakesPositionsNormalsAndTints()
    {
        var red = new Color(1, 0, 0);
        var pieces = new[]
        {
            Cube(new Vector3(10, 0, 0)),
            new StaticBatching.Piece(Mesh.Create(PrimitiveType.Cube),
                Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 5, 0), "stone", 0, red),
        };
        var merged = StaticBatching.Merge(pieces, [0, 1]);

        Assert.Equal(48, merged.vertexCount);
        Assert.Equal(24, merged.triangles.Length / 3);
        // The first cube spans x 9.5 to 10.5 around y 0, and the turned one spans y 4.5 to 5.5
        // around x 0; the bounds must enclose both.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), merged.boundsMin, new Vec3Near());
        Assert.Equal(new Vector3(10.5f, 5.5f, 0.5f), merged.boundsMax, new Vec3Near());
        Assert.All(merged.colors.Take(24), c => Assert.Equal(Color.white, c));
        Assert.All(merged.colors.Skip(24), c => Assert.Equal(red, c));
        Assert.All(merged.normals, n => Assert.Equal(1f, n.Length(), 4));
        // The second cube's indexes must be shifted by the 24 vertices before it, or its triangles
        // would use the first cube's corners.
        Assert.All(merged.triangles.Skip(36), i => Assert.InRange(i, 24, 47));
    }

    [Fact]
    public void AMirroredPieceKeepsItsFacesOutward()
    {
        var mirror = new StaticBatching.Piece(Mesh.Create(PrimitiveType.Cube), Matrix4x4.CreateScale(-1, 1, 1), "stone", 0, Color.white);
        var merged = StaticBatching.Merge([mirror], [0]);
        var v = merged.vertices;
        var t = merged.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // A scale of -1 on one axis flips the sign of this cross product against the centre
            // unless the merge also reverses each triangle's index order.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var original = Mesh.Create(PrimitiveType.Cube);
            var ov = original.vertices;
            var ot = original.triangles;
            var originalFace = Vector3.Cross(ov[ot[i + 1]] - ov[ot[i]], ov[ot[i + 2]] - ov[ot[i]]);
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            var originalCentre = (ov[ot[i]] + ov[ot[i + 1]] + ov[ot[i + 2]]) / 3f;
            // Whichever way the cube's own triangles turn against their centre, the mirrored ones turn the same way.
            Assert.Equal(MathF.Sign(Vector3.Dot(originalFace, originalCentre)), MathF.Sign(Vector3.Dot(face, centre)));
        }
    }

    sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash code; a constant
        /// is the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
