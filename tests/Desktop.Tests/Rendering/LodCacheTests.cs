using System.Numerics;
using Silkreach.Desktop.Rendering;
using Silkreach.Engine.Rendering;

namespace Silkreach.Desktop.Tests.Rendering;

public class LodCacheTests
{
    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    public void HalvingACoarseRoundMeshKeepsItsShapeWithAQuarterOfItsTriangles(PrimitiveType kind)
    {
        var coarse = MeshLod.Coarse(Mesh.Create(kind))!;
        var tiny = LodCache.Halve(coarse);

        Assert.NotNull(tiny);
        Assert.InRange(tiny!.triangles.Length, coarse.triangles.Length / 5, coarse.triangles.Length / 3);
        // Poles and equators stay, so the outline keeps its size.
        Assert.Equal(coarse.boundsMin, tiny.boundsMin);
        Assert.Equal(coarse.boundsMax, tiny.boundsMax);
        var kept = coarse.vertices.Zip(coarse.normals).ToHashSet();
        Assert.All(tiny.vertices.Zip(tiny.normals), p => Assert.Contains(p, kept));
        var t = tiny.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(tiny.vertices[t[i + 1]] - tiny.vertices[t[i]], tiny.vertices[t[i + 2]] - tiny.vertices[t[i]]);
            var centre = (tiny.vertices[t[i]] + tiny.vertices[t[i + 1]] + tiny.vertices[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0f, $"triangle {i / 3} faces in");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Plane)]
    public void MeshesNotBuiltAsRingsAreNotHalved(PrimitiveType kind) => Assert.Null(LodCache.Halve(Mesh.Create(kind)));

    [Fact]
    public void RingsAndEndCapsAreMeasuredApart()
    {
        var unit = Mesh.Create(PrimitiveType.Capsule);
        Assert.Equal((0.5f, 0.5f), Rounded(LodCache.RoundRadius(unit.vertices)));
        // Ten times thinner and three times longer: the ends curve over three times the unit's depth.
        var stretched = unit.vertices.Select(p => new Vector3(p.X * 0.1f, p.Y * 3f, p.Z * 0.1f)).ToArray();
        Assert.Equal((0.05f, 1.5f), Rounded(LodCache.RoundRadius(stretched)));
    }

    /// <summary>A limb 0.05 thick and 2 long with round ends, seen by a 60° camera 960 pixels tall: 4.2 pixels of radius at 10 units.</summary>
    [Theory]
    [InlineData(1f, "")]
    [InlineData(3f, " (coarse)")]
    [InlineData(10f, " (tiny)")]
    public void AThinLimbIsDrawnByItsThicknessOnScreen(float distance, string suffix)
    {
        var limb = Limb(0.05f, 2f);
        var lods = new LodCache();

        var picked = lods.Pick(limb, Matrix4x4.CreateTranslation(0f, 0f, distance), distance, 60f, 960);

        // Judged by its length it would be drawn whole at every one of these distances.
        Assert.True(MeshLod.ScreenRadius(1f, distance, 60f, 960) >= MeshLod.coarseBelowPixels);
        Assert.Equal("limb" + suffix, picked.name);
    }

    [Fact]
    public void AScaleAlongTheAxisStretchesTheCapsNotTheRings()
    {
        var unit = Mesh.Create(PrimitiveType.Capsule);
        var lods = new LodCache();
        // 12 pixels of radius at this distance: coarse when thinned across, whole when its ends are stretched to 10 times that.
        float distance = MeshLod.ScreenRadius(0.5f, 1f, 60f, 960) / 12f;
        Assert.EndsWith("(coarse)", lods.Pick(unit, Matrix4x4.Identity, distance, 60f, 960).name);
        Assert.Same(unit, lods.Pick(unit, Matrix4x4.CreateScale(1f, 10f, 1f), distance, 60f, 960));
    }

    [Theory]
    [InlineData(2, 16)]
    [InlineData(4, 8)]
    public void ACylinderKeepsItsShapeWithFewerSides(int step, int sides)
    {
        var whole = Mesh.Create(PrimitiveType.Cylinder);

        var fewer = LodCache.FewerSides(whole, step, " (fewer)")!;

        Assert.Equal("Cylinder (fewer)", fewer.name);
        // Two triangles a side and one a side in each end.
        Assert.Equal(4 * sides, fewer.triangles.Length / 3);
        Assert.Equal(whole.boundsMin, fewer.boundsMin);
        Assert.Equal(whole.boundsMax, fewer.boundsMax);
        var kept = whole.vertices.Zip(whole.normals, whole.uv).ToHashSet();
        Assert.All(fewer.vertices.Zip(fewer.normals, fewer.uv), p => Assert.Contains(p, kept));
        var v = fewer.vertices;
        var t = fewer.triangles;
        float area = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            var outward = MathF.Abs(face.Y) > 1e-4f ? new Vector3(0f, centre.Y, 0f) : centre with { Y = 0f };
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {i / 3} faces in");
            if (face.Y > 0f) area += face.Length() * 0.5f;
        }
        // The top is the polygon of that many corners on the circle.
        Assert.Equal(sides * 0.5f * 0.25f * MathF.Sin(MathF.Tau / sides), area, 4);
    }

    [Fact]
    public void OnlyACylinderWithSidesToSpareHasFewerSides()
    {
        var bent = Mesh.Create(PrimitiveType.Cylinder);
        var v = bent.vertices;
        v[5] += new Vector3(0f, 0.2f, 0f);
        bent.SetData(v, bent.triangles, bent.normals, bent.uv);

        Assert.Null(LodCache.FewerSides(bent, 2, ""));
        Assert.Null(LodCache.FewerSides(Mesh.Create(PrimitiveType.Cylinder), 8, ""));
        Assert.Null(LodCache.FewerSides(Mesh.Create(PrimitiveType.Cube), 2, ""));
        Assert.Null(LodCache.FewerSides(Mesh.Create(PrimitiveType.Sphere), 2, ""));
    }

    /// <summary>A post 0.2 across (the unit cylinder a fifth as wide), seen by a 60° camera 960 pixels tall: 8.3 pixels of radius at 10 units.</summary>
    [Theory]
    [InlineData(2f, "Cylinder")]
    [InlineData(10f, "Cylinder (coarse)")]
    [InlineData(30f, "Cylinder (tiny)")]
    public void ACylinderIsDrawnWithFewerSidesByItsThicknessOnScreen(float distance, string expected)
    {
        var post = Mesh.Create(PrimitiveType.Cylinder);
        var lods = new LodCache();

        var picked = lods.Pick(post, Matrix4x4.CreateScale(0.2f, 5f, 0.2f), distance, 60f, 960);

        Assert.Equal(expected, picked.name);
    }

    /// <summary>
    /// A limb made again (a fresh body) shares the copies of one of its shape already seen; one of
    /// another thickness, with the same name and as many vertices, gets copies of its own size.
    /// </summary>
    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.06f, false)]
    public void AMeshOfAShapeAlreadySeenSharesItsCopies(float secondRadius, bool shared)
    {
        var lods = new LodCache();
        var at = Matrix4x4.CreateTranslation(0f, 0f, 3f);
        var first = lods.Pick(Limb(0.05f, 2f), at, 3f, 60f, 960);
        var second = Limb(secondRadius, 2f);

        var picked = lods.Pick(second, at, 3f, 60f, 960);

        Assert.Equal("limb (coarse)", picked.name);
        Assert.Equal(shared, ReferenceEquals(first, picked));
        Assert.Equal(second.boundsMin, picked.boundsMin);
        Assert.Equal(second.boundsMax, picked.boundsMax);
    }

    /// <summary>The rope's tube is rebuilt every frame with too many vertices to rule it out by count alone.</summary>
    [Fact]
    public void AMeshEditedEveryFrameIsLookedAtAgainWithoutAllocating()
    {
        var lods = new LodCache();
        var tube = new Mesh("tube");
        var points = Enumerable.Range(0, 981).Select(i => new Vector3(i * 0.01f, MathF.Sin(i), 0f)).ToArray();
        tube.SetData(points, Enumerable.Range(0, 979 * 3).Select(i => i / 3 + i % 3).ToArray());
        for (int i = 0; i < 3; i++)
        {
            tube.vertices = points;
            lods.Pick(tube, Matrix4x4.Identity, 5f, 60f, 960);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            tube.vertices = points;
            Assert.Same(tube, lods.Pick(tube, Matrix4x4.Identity, 5f, 60f, 960));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The unit capsule made thin: rings of the given radius, round ends of the same radius, this long in all.</summary>
    static Mesh Limb(float radius, float length)
    {
        var unit = Mesh.Create(PrimitiveType.Capsule);
        var v = unit.vertices.Select(p =>
        {
            float y = MathF.Abs(p.Y) <= 0.5f ? p.Y * (length - 2f * radius) : MathF.Sign(p.Y) * ((length - 2f * radius) * 0.5f + (MathF.Abs(p.Y) - 0.5f) * radius * 2f);
            return new Vector3(p.X * radius * 2f, y, p.Z * radius * 2f);
        }).ToArray();
        var limb = new Mesh("limb");
        limb.SetData(v, unit.triangles, unit.normals, unit.uv);
        return limb;
    }

    static (float, float) Rounded((float a, float b) p) => (MathF.Round(p.a, 4), MathF.Round(p.b, 4));
}
