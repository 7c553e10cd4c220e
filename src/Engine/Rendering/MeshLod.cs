using System.Numerics;

namespace Silkreach.Engine.Rendering;

/// <summary>
/// Coarser copies of round meshes (spheres and capsules built as rings of latitude) for when they
/// are small on screen: every other ring and every other meridian, a quarter of the triangles.
/// A circle of 16 sides strays from a true circle by under 2 % of its radius, under half a pixel
/// below 24 pixels of radius.
/// </summary>
public static class MeshLod
{
    const int meridians = 32;

    /// <summary>The screen radius in pixels below which the coarse copy looks the same.</summary>
    public const float coarseBelowPixels = 24f;

    /// <summary>The coarse copy of a ring-built mesh, or null for a mesh of any other build.</summary>
    public static Mesh? Coarse(Mesh mesh)
    {
        int row = meridians + 1;
        var v = mesh.vertices;
        var n = mesh.normals;
        if (v.Length == 0 || v.Length % row != 0 || n.Length != v.Length) return null;
        int rings = v.Length / row;
        int[]? keep = rings switch
        {
            // A sphere: poles and 15 rings between.
            17 => [0, 2, 4, 6, 8, 10, 12, 14, 16],
            // A capsule: two half spheres whose equators are both rings (8 and 9).
            18 => [0, 2, 4, 6, 8, 9, 11, 13, 15, 17],
            _ => null,
        };
        if (keep is null || !LooksLikeRings(mesh, rings, row)) return null;

        return KeepRings(mesh, keep, row, mesh.name + " (coarse)");
    }

    /// <summary>
    /// The kept rings of a mesh built as rings of latitude (rows of <paramref name="row"/> vertices,
    /// each closing on itself), with every other meridian.
    /// </summary>
    public static Mesh KeepRings(Mesh mesh, IReadOnlyList<int> keep, int row, string name)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        int newRow = (row - 1) / 2 + 1;
        var pos = new Vector3[keep.Count * newRow];
        var nor = new Vector3[pos.Length];
        var uv = mesh.uv.Length == v.Length ? new Vector2[pos.Length] : [];
        var colours = mesh.colors.Length == v.Length ? new Color[pos.Length] : [];
        for (int r = 0; r < keep.Count; r++)
            for (int c = 0; c < newRow; c++)
            {
                int from = keep[r] * row + c * 2, to = r * newRow + c;
                pos[to] = v[from];
                nor[to] = n[from];
                if (uv.Length > 0) uv[to] = mesh.uv[from];
                if (colours.Length > 0) colours[to] = mesh.colors[from];
            }
        var tris = new List<int>(keep.Count * newRow * 6);
        for (int r = 0; r + 1 < keep.Count; r++)
            for (int c = 0; c + 1 < newRow; c++)
            {
                int a = r * newRow + c;
                Triangle(tris, pos, nor, a, a + 1, a + newRow + 1);
                Triangle(tris, pos, nor, a, a + newRow + 1, a + newRow);
            }
        var result = new Mesh(name);
        result.SetData(pos, tris.ToArray(), nor, uv, colours);
        return result;
    }

    /// <summary>The radius in pixels of a sphere of worldRadius at distance, seen by a camera of that field of view.</summary>
    public static float ScreenRadius(float worldRadius, float distance, float fieldOfViewDegrees, int screenHeight)
    {
        if (!(distance > 1e-4f)) return float.PositiveInfinity;
        float tanHalf = MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));
        return worldRadius / (distance * tanHalf) * (screenHeight * 0.5f);
    }

    static bool LooksLikeRings(Mesh mesh, int rings, int row)
    {
        var v = mesh.vertices;
        // Each ring closes on itself (first and last meridian meet), and each pole is one point.
        for (int r = 0; r < rings; r++)
            if (Vector3.DistanceSquared(v[r * row], v[r * row + row - 1]) > 1e-10f) return false;
        for (int c = 1; c < row; c++)
            if (Vector3.DistanceSquared(v[c], v[0]) > 1e-10f || Vector3.DistanceSquared(v[(rings - 1) * row + c], v[(rings - 1) * row]) > 1e-10f)
                return false;
        int quads = (rings - 1) * meridians;
        // Every quad of the grid, less the pole triangles of no area.
        return mesh.triangles.Length == (quads * 2 - 2 * meridians) * 3;
    }

    static void Triangle(List<int> into, Vector3[] pos, Vector3[] nor, int a, int b, int c)
    {
        var face = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
        if (face.LengthSquared() < 1e-14f) return;
        bool outward = Vector3.Dot(face, nor[a] + nor[b] + nor[c]) >= 0f;
        into.Add(a);
        into.Add(outward ? b : c);
        into.Add(outward ? c : b);
    }
}
