/*
 * Checks the tube mesh that `RopeExtrudedRenderer` builds around a rope. Each test lays a rope,
 * sets the renderer's options and calls `Rebuild` by hand, because the mesh is inspected right
 * after a known solver state. `AssertTube` holds the layout rules shared by the tests: the real
 * rings come first, then spare ones that must not show. `SharpestTurn` measures how smooth the
 * centre line is, and `Reel` supplies the lengths for the allocation test.
 */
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
        // Without smoothing there is one ring per particle. Two units give 9 rings, and each of
        // the 8 gaps takes two triangles per side, so 6 sides make 96 triangles.
        int rings = rope.activeParticleCount;
        AssertTube(renderer, rings, (rings - 1) * sides * 2);
        float radius = RopeBlueprint.particleRadius * thickness;
        // The rope lies along z at y = 5, so a vertex's distance from the centre line is its
        // length in the xy plane. Spare rings are included and must have the same radius, since
        // they copy the last ring.
        foreach (var v in mesh.vertices)
            Assert.Equal(radius, new Vector2(v.X, v.Y - 5f).Length(), 4);
        // v runs along the rope in length units times the scale.
        Assert.Equal(8f, mesh.uv[^1].Y, 3);
        var t = mesh.triangles;
        // Stops at the real triangles, at 6 indices per side and gap. Spare triangles have no
        // area, so their cross product is zero and would fail the strict comparison.
        for (int i = 0; i < (rings - 1) * sides * 6; i += 3)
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
        // Only the start is pinned, so in 0.4 s the free end swings down and must take the mesh
        // bounds with it.
        scene.Steps(20);
        renderer.Rebuild();
        Assert.True(renderer.sharedMesh.version > version);
        Assert.True(renderer.sharedMesh.boundsMin.Y < before - 0.5f, "the mesh hangs down with the rope");

        rope.tearingEnabled = true;
        // A resistance this small lets the pull of the hanging rope tear an element within the
        // single step that follows.
        rope.tearResistanceMultiplier = 1e-3f;
        scene.Steps(1);
        renderer.Rebuild();
        int sides = renderer.section.vertices.Length;
        // Two pieces have one more particle than elements each, so 8 elements give 10 rings. Only
        // 8 gaps get triangles, hence `rings - 2`: no band of faces may bridge the tear.
        int rings = rope.elements.Count + 2;
        AssertTube(renderer, rings, (rings - 2) * sides * 2);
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
        // Four seconds let the V settle into a sag, so both rebuilds below see the same bends and
        // differ only in smoothing.
        scene.Steps(200);
        Assert.Equal(200, scene.solver.stepCount);
        var renderer = rope.gameObject.AddComponent<RopeExtrudedRenderer>();
        renderer.normalizeV = false;
        int sides = renderer.section.vertices.Length;

        renderer.Rebuild();
        float sharp = SharpestTurn(renderer.sharedMesh, renderer.ringCount, sides);
        float length = renderer.sharedMesh.uv[^1].Y;

        renderer.smoothing = 3;
        renderer.Rebuild();
        var mesh = renderer.sharedMesh;
        // Smoothing 3 puts three extra rings inside each element: 9 particles and 8 elements would
        // give 33 rings. Each bend is then spread over several rings, which is why the sharpest
        // turn has to fall below 40 % of the unsmoothed one.
        int rings = rope.activeParticleCount + rope.elements.Count * 3;
        AssertTube(renderer, rings, (rings - 1) * sides * 2);
        float smooth = SharpestTurn(mesh, rings, sides);
        Assert.True(smooth < sharp * 0.4f, $"sharpest turn {smooth} degrees with smoothing, {sharp} without");
        // v still measures the rope along its particles, not along the longer curve.
        Assert.Equal(length, mesh.uv[^1].Y, 3);
    }

    [Fact]
    public void AReelingTubeStopsAllocatingOnceItHasBeenToItsLengths()
    {
        using var scene = new RopeScene();
        var top = scene.Anchor(new Vector3(0, 30, 0));
        // At 0.25 spacing 24 m needs 97 particles and the 2 m rope starts with 9, so a pool of 120
        // keeps the cursor from running out and the ring count growing to the end.
        var rope = scene.Lay(new Vector3(0, 30, 0), new Vector3(0, 28, 0), pool: 120);
        RopeScene.Pin(rope, (RopeScene.First(rope), top));
        var cursor = rope.gameObject.AddComponent<RopeCursor>();
        var renderer = rope.gameObject.AddComponent<RopeExtrudedRenderer>();
        renderer.section = RopeSection.Circle(10);
        renderer.smoothing = 2;

        // Reeling out and back in whole metres meets some of the ring counts between 2 and 24 m;
        // the tube must stay exactly its rings at every one, whatever size it had before.
        renderer.Rebuild();
        // This pass also lets the mesh buffers grow to the size needed at 24 m; the pass after it
        // may then allocate nothing, even at ring counts not met here.
        foreach (float length in Reel(2f, 24f, 1f))
        {
            cursor.ChangeLength(length);
            scene.Steps(1);
            renderer.Rebuild();
            int rings = rope.activeParticleCount + rope.elements.Count * 2;
            AssertTube(renderer, rings, (rings - 1) * 10 * 2);
        }

        // Reeling through the same lengths in finer steps meets every ring count in between.
        long allocated = 0;
        int counts = 0, lastRings = -1;
        foreach (float length in Reel(2f, 24f, 0.1f))
        {
            cursor.ChangeLength(length);
            scene.Steps(1);
            // The reading brackets `Rebuild` alone, so allocations by the cursor or the solver do
            // not count against the renderer.
            long before = GC.GetAllocatedBytesForCurrentThread();
            renderer.Rebuild();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Counts changes, not distinct values: a ring count met on the way out and again on
            // the way back counts twice. It guards against a pass that allocates nothing merely
            // because the tube hardly changed.
            if (renderer.ringCount != lastRings) counts++;
            lastRings = renderer.ringCount;
        }
        Assert.True(counts > 100, $"the reel met only {counts} ring counts");
        Assert.Equal(0, allocated);
        AssertTube(renderer, lastRings, (lastRings - 1) * 10 * 2);
    }

    /// <summary>
    /// Yields 2n lengths: up from one step past `from` to `to`, then back to `from`, with the peak
    /// given once. From 2 to 24 by 1 that is 3 to 24, then 23 to 2. Rounding keeps a quotient just
    /// under 220 from losing a step, and multiplying by `i` avoids adding up float error.
    /// </summary>
    static IEnumerable<float> Reel(float from, float to, float step)
    {
        int n = (int)MathF.Round((to - from) / step);
        for (int i = 1; i <= n; i++) yield return from + i * step;
        for (int i = n - 1; i >= 0; i--) yield return from + i * step;
    }

    /// <summary>
    /// Checks that the mesh is the tube's rings and triangles followed by spare rings that copy the
    /// last ring and triangles with no area, so the spares add nothing to the picture or the bounds.
    /// </summary>
    static void AssertTube(RopeExtrudedRenderer renderer, int rings, int triangles)
    {
        var mesh = renderer.sharedMesh;
        // A ring has one vertex more than the section has corners, so 6 sides take 7 vertices per
        // ring.
        int ring = renderer.section.vertices.Length + 1;
        Assert.Equal(rings, renderer.ringCount);
        Assert.True(mesh.vertexCount >= rings * ring && mesh.vertexCount % ring == 0, $"{mesh.vertexCount} vertices for {rings} rings");
        Assert.True(mesh.triangles.Length >= triangles * 3, $"{mesh.triangles.Length / 3} triangles for {triangles}");
        int last = (rings - 1) * ring;
        for (int i = rings * ring; i < mesh.vertexCount; i++)
        {
            // Finds the vertex at the same place in the last real ring. With 7 per ring and 9
            // rings, `last` is 56 and spare vertex 64 is compared with 57. This works because the
            // spares start at a multiple of `ring`.
            int s = last + i % ring;
            Assert.Equal(mesh.vertices[s], mesh.vertices[i]);
            Assert.Equal(mesh.normals[s], mesh.normals[i]);
            Assert.Equal(mesh.uv[s], mesh.uv[i]);
        }
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = triangles * 3; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]) == Vector3.Zero, $"spare triangle {i / 3} has area");
    }

    /// <summary>Largest angle in degrees between successive pieces of the tube's centre line.</summary>
    static float SharpestTurn(Mesh mesh, int rings, int sides)
    {
        // `rings` must be the real ring count: spare rings share one centre, and normalizing the
        // zero distance between them would give NaN. The extra vertex of each ring is left out of
        // its average. Fewer than three rings give 0.
        int ring = sides + 1;
        var centres = new List<Vector3>();
        for (int b = 0; b < rings * ring; b += ring)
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
            // Rounding can push the dot product of two unit vectors just past 1, where `Acos`
            // returns NaN; the clamp prevents that.
            worst = MathF.Max(worst, MathF.Acos(System.Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI);
        }
        return worst;
    }
}
