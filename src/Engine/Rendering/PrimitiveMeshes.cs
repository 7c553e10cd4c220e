/*
 * Generates vertex, normal, texture coordinate and index arrays for the built-in shapes and copies
 * them into meshes. Fill asks the shared cache for a kind; on a miss Generate runs one shape
 * method against a fresh Builder and the resulting arrays are kept. Shape methods add vertices
 * first and then name them by index, leaving it to Builder.Triangle to settle the winding from the
 * normals. Sphere and capsule share Rings and differ only in their list of latitudes.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Silkreach.Engine.Rendering;

/// <summary>Builds the built-in shapes. Triangles are turned so their fronts face the vertex normals.</summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// Steps around the axis. MeshLod.Coarse recognises the sphere and capsule by rows of 33
    /// vertices (32 steps plus the seam), so its meridians constant must change with this one.
    /// </summary>
    const int segments = 32;
    /// <summary>
    /// Latitude steps from pole to pole. They give 17 rings for the sphere and 18 for the capsule,
    /// the two counts MeshLod.Coarse has ring lists for.
    /// </summary>
    const int stacks = 16;

    // Each kind is generated once per process and copied into every mesh, so a map of thousands of
    // pins and steps does not rebuild the same sphere thousands of times.
    static readonly ConcurrentDictionary<PrimitiveType, (Vector3[] positions, int[] indices, Vector3[] normals, Vector2[] uvs)> generated = new();

    /// <summary>
    /// The arrays are cloned because a mesh hands out its own arrays for editing, and a shared one
    /// would carry the edit into the cache. Each setter also clears primitiveType, which is why
    /// Mesh.Create sets it after this call.
    /// </summary>
    public static void Fill(Mesh mesh, PrimitiveType kind)
    {
        // Threads that meet on the first use of a kind may each run Generate, but only one result
        // is stored. An unknown kind throws and stores nothing.
        var g = generated.GetOrAdd(kind, Generate);
        // Vertices go first: a new vertex count clears the other arrays, and their setters check
        // against that count.
        mesh.vertices = (Vector3[])g.positions.Clone();
        mesh.triangles = (int[])g.indices.Clone();
        mesh.normals = (Vector3[])g.normals.Clone();
        mesh.uv = (Vector2[])g.uvs.Clone();
    }

    static (Vector3[], int[], Vector3[], Vector2[]) Generate(PrimitiveType kind)
    {
        var b = new Builder();
        switch (kind)
        {
            case PrimitiveType.Cube: Cube(b); break;
            case PrimitiveType.Sphere: Rings(b, SphereRings()); break;
            case PrimitiveType.Capsule: Rings(b, CapsuleRings()); break;
            case PrimitiveType.Cylinder: Cylinder(b); break;
            case PrimitiveType.Plane: Grid(b, 10f, 10); break;
            case PrimitiveType.Quad: Quad(b); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown primitive.");
        }
        return (b.positions.ToArray(), b.indices.ToArray(), b.normals.ToArray(), b.uvs.ToArray());
    }

    static void Cube(Builder b)
    {
        // In each row u × v equals n. Faces share no vertices, since a corner needs a different
        // normal on each of its three faces, so the cube has 24 vertices rather than 8.
        Span<(Vector3 n, Vector3 u, Vector3 v)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            int s = b.positions.Count;
            for (int i = 0; i < 4; i++)
            {
                float x = (i & 1) == 0 ? -0.5f : 0.5f, y = (i & 2) == 0 ? -0.5f : 0.5f;
                b.Vertex(n * 0.5f + u * x + v * y, n, new Vector2(x + 0.5f, y + 0.5f));
            }
            // Corners are numbered by bits, so 0, 1, 3, 2 walks around the edge where 0, 1, 2, 3
            // would cross over.
            b.Quad(s, s + 1, s + 3, s + 2);
        }
    }

    static void Quad(Builder b)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -0.5f : 0.5f, y = (i & 2) == 0 ? -0.5f : 0.5f;
            b.Vertex(new Vector3(x, y, 0f), -Vector3.UnitZ, new Vector2(x + 0.5f, y + 0.5f));
        }
        // This order gives a +z face against -z normals, so Triangle swaps it: 0, 1, 3 is stored
        // as 0, 3, 1.
        b.Quad(0, 1, 3, 2);
    }

    static void Grid(Builder b, float size, int cells)
    {
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
            {
                float u = i / (float)cells, v = j / (float)cells;
                b.Vertex(new Vector3((u - 0.5f) * size, 0f, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        int row = cells + 1;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                // With 10 cells a row holds 11 vertices, so the last cell starts at 9 * 11 + 9 =
                // 108 and its far corner is 120, the last vertex.
                int a = j * row + i;
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
    }

    static void Cylinder(Builder b)
    {
        int side = b.positions.Count;
        // Step 32 repeats the position of step 0 with u = 1 instead of 0; sharing one vertex would
        // squeeze the whole texture backwards into the last strip.
        for (int k = 0; k < 2; k++)
            for (int i = 0; i <= segments; i++)
            {
                float t = i / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
                b.Vertex(n * 0.5f + new Vector3(0f, k == 0 ? -1f : 1f, 0f), n, new Vector2(i / (float)segments, k));
            }
        for (int i = 0; i < segments; i++)
            b.Quad(side + i, side + i + 1, side + segments + 1 + i + 1, side + segments + 1 + i);
        // The caps get vertices of their own because their normals point along y, not outwards as
        // on the side.
        for (int k = 0; k < 2; k++)
        {
            float y = k == 0 ? -1f : 1f;
            var n = new Vector3(0f, y, 0f);
            int centre = b.positions.Count;
            b.Vertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
            for (int i = 0; i <= segments; i++)
            {
                float t = i / (float)segments * MathF.Tau;
                b.Vertex(new Vector3(MathF.Cos(t) * 0.5f, y, MathF.Sin(t) * 0.5f), n, new Vector2(0.5f + MathF.Cos(t) * 0.5f, 0.5f + MathF.Sin(t) * 0.5f));
            }
            for (int i = 0; i < segments; i++) b.Triangle(centre, centre + 1 + i, centre + 2 + i);
        }
    }

    /// <summary>Latitude rings (angle, y offset, texture v) from the bottom pole to the top pole.</summary>
    static List<(float lat, float y, float v)> SphereRings()
    {
        var rings = new List<(float, float, float)>();
        for (int j = 0; j <= stacks; j++)
        {
            float lat = -MathF.PI / 2f + MathF.PI * j / stacks;
            rings.Add((lat, 0f, j / (float)stacks));
        }
        return rings;
    }

    /// <summary>
    /// Two half spheres with centres at y = -0.5 and 0.5. Both include their equator, and the band
    /// between those two rings becomes the straight wall.
    /// </summary>
    static List<(float lat, float y, float v)> CapsuleRings()
    {
        var rings = new List<(float, float, float)>();
        int half = stacks / 2;
        for (int j = 0; j <= half; j++)
        {
            float lat = -MathF.PI / 2f + MathF.PI / 2f * j / half;
            rings.Add((lat, -0.5f, 0f));
        }
        for (int j = 0; j <= half; j++)
        {
            float lat = MathF.PI / 2f * j / half;
            rings.Add((lat, 0.5f, 0f));
        }
        for (int i = 0; i < rings.Count; i++)
        {
            var (lat, y, _) = rings[i];
            // Texture v follows height, which runs from -1 to 1: the bottom pole gets 0, the two
            // equators 0.25 and 0.75, the top pole 1.
            rings[i] = (lat, y, (y + MathF.Sin(lat) * 0.5f + 1f) * 0.5f);
        }
        return rings;
    }

    static void Rings(Builder b, List<(float lat, float y, float v)> rings)
    {
        int row = segments + 1;
        foreach (var (lat, y, v) in rings)
            for (int i = 0; i <= segments; i++)
            {
                float lon = i / (float)segments * MathF.Tau;
                // A unit vector, so it serves both as the normal and, halved, as the offset from
                // the ring's centre.
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                b.Vertex(n * 0.5f + new Vector3(0f, y, 0f), n, new Vector2(i / (float)segments, v));
            }
        for (int j = 0; j + 1 < rings.Count; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = j * row + i;
                // Where a ring is a pole, two corners of the quad coincide and Triangle drops one
                // half. The sphere thus keeps 16 * 32 * 2 - 64 = 960 triangles, the number MeshLod
                // checks for.
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
    }

    /// <summary>
    /// The three vertex lists grow together in Vertex, so one index stands for the same vertex in
    /// each of them.
    /// </summary>
    sealed class Builder
    {
        public readonly List<Vector3> positions = new();
        public readonly List<Vector3> normals = new();
        public readonly List<Vector2> uvs = new();
        public readonly List<int> indices = new();

        public void Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
        }

        /// <summary>Corners in order around the quad, either way round.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>Adds the triangle turned to face its vertex normals; drops one with no area (at a pole).</summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // The squared length is compared, so rounding at a pole, where the cosine is not
            // exactly 0, still counts as no area.
            if (face.LengthSquared() < 1e-12f) return;
            var outward = normals[a] + normals[b] + normals[c];
            indices.Add(a);
            if (Vector3.Dot(face, outward) >= 0f)
            {
                indices.Add(b);
                indices.Add(c);
            }
            else
            {
                indices.Add(c);
                indices.Add(b);
            }
        }
    }
}
