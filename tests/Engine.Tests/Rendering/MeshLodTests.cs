/*
 * Checks MeshLod, which makes a copy with fewer triangles for meshes it recognises as spheres or
 * capsules, returns null for the others tested, and works out how large a sphere looks on screen.
 * The tests compare the coarse copy with the fine mesh it came from, then try a stretched capsule
 * and a mesh that only resembles a sphere.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Tests.Rendering;

public class MeshLodTests
{
    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    public void ARoundMeshKeepsItsShapeWithAQuarterOfItsTriangles(PrimitiveType kind)
    {
        var fine = Mesh.Create(kind);
        var coarse = MeshLod.Coarse(fine);

        Assert.NotNull(coarse);
        // The lengths count indices, three per triangle, so their ratio is that of the triangles.
        // A fifth to a third leaves room around a quarter.
        Assert.InRange(coarse!.triangles.Length, fine.triangles.Length / 5, fine.triangles.Length / 3);
        Assert.Equal(fine.boundsMin, coarse.boundsMin);
        Assert.Equal(fine.boundsMax, coarse.boundsMax);
        // Every coarse vertex is one of the fine ones, normals and all.
        var finePoints = fine.vertices.Zip(fine.normals).ToHashSet();
        Assert.All(coarse.vertices.Zip(coarse.normals), p => Assert.Contains(p, finePoints));
        // Every triangle faces out, as the fine ones do.
        var t = coarse.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(coarse.vertices[t[i + 1]] - coarse.vertices[t[i]], coarse.vertices[t[i + 2]] - coarse.vertices[t[i]]);
            // Both shapes are centred on the origin, so a triangle's centre also serves as its
            // outward direction.
            var centre = (coarse.vertices[t[i]] + coarse.vertices[t[i + 1]] + coarse.vertices[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0f, $"triangle {i / 3} faces in");
        }
    }

    [Fact]
    public void AStretchedCapsuleIsStillKnown()
    {
        var unit = Mesh.Create(PrimitiveType.Capsule);
        // The capsule becomes 6 high and 0.1 wide. The new mesh does not come from Mesh.Create, so
        // it has to be recognised by its data.
        var v = unit.vertices.Select(p => new Vector3(p.X * 0.1f, p.Y * 3f, p.Z * 0.1f)).ToArray();
        var long_ = new Mesh("long");
        long_.SetData(v, unit.triangles, unit.normals, unit.uv);
        var coarse = MeshLod.Coarse(long_);
        Assert.NotNull(coarse);
        Assert.Equal(long_.boundsMax.Y, coarse!.boundsMax.Y, 5);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Plane)]
    public void OtherMeshesHaveNoCoarseCopy(PrimitiveType kind) => Assert.Null(MeshLod.Coarse(Mesh.Create(kind)));

    [Fact]
    public void AMeshOfTheRightSizeButAnotherBuildIsLeftAlone()
    {
        var sphere = Mesh.Create(PrimitiveType.Sphere);
        var random = new Random(1);
        // Vertex count and triangles are those of a real sphere and only the positions are noise,
        // so matching counts must not be enough. The fixed seed repeats the same noise on each
        // run.
        var scrambled = sphere.vertices.Select(_ => new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle())).ToArray();
        var m = new Mesh("noise");
        m.SetData(scrambled, sphere.triangles, sphere.normals);
        Assert.Null(MeshLod.Coarse(m));
    }

    [Fact]
    public void ScreenRadiusShrinksWithDistance()
    {
        // At 60 degrees, a unit sphere 10 m away on a 960-pixel-high screen.
        float r = MeshLod.ScreenRadius(1f, 10f, 60f, 960);
        // Half the screen height, 480, over 10 · tan 30° gives about 83.1 pixels.
        Assert.Equal(480f / (10f * MathF.Tan(MathF.PI / 6f)), r, 3);
        Assert.Equal(r / 2f, MeshLod.ScreenRadius(1f, 20f, 60f, 960), 3);
        // Distance zero gives infinity, which passes any minimum size a caller compares it with.
        Assert.True(float.IsPositiveInfinity(MeshLod.ScreenRadius(1f, 0f, 60f, 960)));
    }
}
