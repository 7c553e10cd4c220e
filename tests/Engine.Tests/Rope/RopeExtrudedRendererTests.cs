using System.Numerics;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Rope;

namespace Silkreach.Engine.Tests.Rope;

public class RopeExtrudedRendererTests
{
    [Theory]
    [InlineData(6, 1f)]
    [InlineData(8, 0.8f)]
    public void TubeFollowsTheParticlesWithOutwardFaces(int sides, float thickness)
    {
        using var scene = new RopeScene();
        var rope = scene.Lay(new Vector3(0, 5, 0), new Vector3(0, 5, 2));
        var renderer = rope.gameObject.AddComponent<RopeExtrudedRenderer>();
        renderer.section = RopeSection.Circle(sides);
        renderer.thicknessScale = thickness;
        renderer.uvScale = new Vector2(1, 4);
        renderer.normalizeV = false;
        renderer.Rebuild();
        var mesh = renderer.sharedMesh;
        Assert.Same(mesh, rope.GetComponent<MeshRenderer>()!.mesh);
        int rings = rope.activeParticleCount;
        Assert.Equal(rings * (sides + 1), mesh.vertexCount);
        Assert.Equal((rings - 1) * sides * 6, mesh.triangles.Length);
        float radius = RopeBlueprint.particleRadius * thickness;
        foreach (var v in mesh.vertices)
            Assert.Equal(radius, new Vector2(v.X, v.Y - 5f).Length(), 4);
        // v runs along the rope in length units times the scale.
        Assert.Equal(8f, mesh.uv[^1].Y, 3);
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = mesh.vertices[t[i]];
            var face = Vector3.Cross(mesh.vertices[t[i + 1]] - a, mesh.vertices[t[i + 2]] - a);
            var outward = new Vector3(a.X, a.Y - 5f, 0f);
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void MeshFollowsMovingParticlesAndSplitsIntoTwoTubesAfterATear()
    {
        using var scene = new RopeScene();
        var top = scene.Anchor(new Vector3(0, 10, 0));
        var rope = scene.Lay(new Vector3(0, 10, 0), new Vector3(2, 10, 0));
        RopeScene.Pin(rope, (RopeScene.First(rope), top));
        var renderer = rope.gameObject.AddComponent<RopeExtrudedRenderer>();
        renderer.Rebuild();
        int version = renderer.sharedMesh.version;
        float before = renderer.sharedMesh.boundsMin.Y;
        scene.Steps(20);
        renderer.Rebuild();
        Assert.True(renderer.sharedMesh.version > version);
        Assert.True(renderer.sharedMesh.boundsMin.Y < before - 0.5f, "the mesh hangs down with the rope");

        rope.tearingEnabled = true;
        rope.tearResistanceMultiplier = 1e-3f;
        scene.Steps(1);
        renderer.Rebuild();
        int sides = renderer.section.vertices.Length;
        int rings = rope.elements.Count + 2;
        Assert.Equal(rings * (sides + 1), renderer.sharedMesh.vertexCount);
        Assert.Equal((rings - 2) * sides * 6, renderer.sharedMesh.triangles.Length);
    }

    [Fact]
    public void SmoothingAddsRingsOnACurveThatBendsLessAtEachRing()
    {
        using var scene = new RopeScene();
        // A rope sagging between two anchors bends by a few degrees at every particle.
        var a = scene.Anchor(new Vector3(0, 10, 0));
        var b = scene.Anchor(new Vector3(3, 10, 0));
        var rope = scene.LayPath([new Vector3(0, 10, 0), new Vector3(1.5f, 8.7f, 0), new Vector3(3, 10, 0)]);
        RopeScene.Pin(rope, (RopeScene.First(rope), a), (RopeScene.Last(rope), b));
        scene.Steps(200);
        Assert.Equal(200, scene.solver.stepCount);
        var renderer = rope.gameObject.AddComponent<RopeExtrudedRenderer>();
        renderer.normalizeV = false;
        int sides = renderer.section.vertices.Length;

        renderer.Rebuild();
        float sharp = SharpestTurn(renderer.sharedMesh, sides);
        float length = renderer.sharedMesh.uv[^1].Y;

        renderer.smoothing = 3;
        renderer.Rebuild();
        var mesh = renderer.sharedMesh;
        int rings = rope.activeParticleCount + rope.elements.Count * 3;
        Assert.Equal(rings * (sides + 1), mesh.vertexCount);
        Assert.Equal((rings - 1) * sides * 6, mesh.triangles.Length);
        float smooth = SharpestTurn(mesh, sides);
        Assert.True(smooth < sharp * 0.4f, $"sharpest turn {smooth} degrees with smoothing, {sharp} without");
        // v still measures the rope along its particles, not along the longer curve.
        Assert.Equal(length, mesh.uv[^1].Y, 3);
    }

    /// <summary>Largest angle in degrees between successive pieces of the tube's centre line.</summary>
    static float SharpestTurn(Mesh mesh, int sides)
    {
        int ring = sides + 1;
        var centres = new List<Vector3>();
        for (int b = 0; b + ring <= mesh.vertexCount; b += ring)
        {
            var sum = Vector3.Zero;
            for (int s = 0; s < sides; s++) sum += mesh.vertices[b + s];
            centres.Add(sum / sides);
        }
        float worst = 0f;
        for (int i = 1; i + 1 < centres.Count; i++)
        {
            var a = Vector3.Normalize(centres[i] - centres[i - 1]);
            var b = Vector3.Normalize(centres[i + 1] - centres[i]);
            worst = MathF.Max(worst, MathF.Acos(System.Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI);
        }
        return worst;
    }
}
