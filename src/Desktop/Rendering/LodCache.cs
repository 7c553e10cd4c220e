using System.Numerics;
using System.Runtime.CompilerServices;
using Silkreach.Engine.Rendering;
using EngineMesh = Silkreach.Engine.Rendering.Mesh;

namespace Silkreach.Desktop.Rendering;

/// <summary>
/// The coarse copies of each round mesh, made on first need and again when the mesh changes: a
/// quarter of the triangles (16 sides a ring) below 24 pixels of radius, a sixteenth (8 sides)
/// below 6. An 8-sided ring strays from a circle by under 8 % of its radius, under half a pixel there.
/// </summary>
internal sealed class LodCache
{
    sealed class Entry
    {
        public int version;
        public EngineMesh? coarse;
        public EngineMesh? tiny;
        /// <summary>The largest curve's radius in the mesh's own units: what the coarse copy's corners stray by scales with it.</summary>
        /// <summary>In the mesh's own units, the widest ring's radius and the deepest end cap: what the coarse copies' corners stray by scales with these.</summary>
        public float ringRadius, capDepth;
    }

    public const float tinyBelowPixels = 6f;

    readonly ConditionalWeakTable<EngineMesh, Entry> entries = new();

    /// <summary>
    /// The mesh to draw for one placed by world whose nearest point is distance away: a thin limb
    /// is judged by its thickness, not by its length, since the corners of its rings are what show.
    /// </summary>
    public EngineMesh Pick(EngineMesh mesh, in Matrix4x4 world, float distance, float fieldOfView, int screenHeight)
    {
        if (mesh.vertexCount < 500 || Of(mesh) is not { coarse: { } coarse } e) return mesh;
        // Rings lie across the mesh's y axis, the caps' curves along it.
        float across = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        float along = new Vector3(world.M21, world.M22, world.M23).Length();
        float radius = MathF.Max(e.ringRadius * across, e.capDepth * along);
        float pixels = MeshLod.ScreenRadius(radius, distance, fieldOfView, screenHeight);
        return pixels >= MeshLod.coarseBelowPixels ? mesh : pixels < tinyBelowPixels && e.tiny is { } tiny ? tiny : coarse;
    }

    Entry? Of(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e) || e.version != mesh.version)
        {
            e ??= new Entry();
            e.version = mesh.version;
            e.coarse = MeshLod.Coarse(mesh);
            (e.ringRadius, e.capDepth) = e.coarse is null ? (0f, 0f) : RoundRadius(mesh.vertices);
            e.tiny = e.coarse is null ? null : Halve(e.coarse);
            entries.AddOrUpdate(mesh, e);
        }
        return e;
    }

    /// <summary>For rings of latitude about the y axis: the widest ring's radius, and how far the deeper end cap reaches past the widest rings.</summary>
    internal static (float ringRadius, float capDepth) RoundRadius(Vector3[] v)
    {
        float widest = 0f, top = float.MinValue, bottom = float.MaxValue;
        foreach (var p in v)
        {
            widest = MathF.Max(widest, p.X * p.X + p.Z * p.Z);
            top = MathF.Max(top, p.Y);
            bottom = MathF.Min(bottom, p.Y);
        }
        widest = MathF.Sqrt(widest);
        float capTop = top - bottom, capBottom = top - bottom;
        foreach (var p in v)
        {
            if (MathF.Sqrt(p.X * p.X + p.Z * p.Z) < widest * 0.999f) continue;
            capTop = MathF.Min(capTop, top - p.Y);
            capBottom = MathF.Min(capBottom, p.Y - bottom);
        }
        return (widest, MathF.Max(capTop, capBottom));
    }

    /// <summary>
    /// Every other meridian and every other ring of a mesh built as rings of latitude (each ring
    /// a row of vertices, its first and last at the same place), keeping the poles and the
    /// equators (one for a sphere, two for a capsule); null for a mesh not built that way.
    /// </summary>
    internal static EngineMesh? Halve(EngineMesh mesh)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        int rings = RingCount(v);
        if (rings < 5 || n.Length != v.Length) return null;
        int row = v.Length / rings;
        if ((row - 1) % 2 != 0 || row < 9) return null;
        // The equators are the widest rings; a ring is kept when it is one or an even step from a pole.
        var radius = new float[rings];
        for (int r = 0; r < rings; r++) radius[r] = new Vector2(v[r * row].X, v[r * row].Z).Length();
        float widest = radius.Max();
        var keep = new List<int>();
        for (int r = 0; r < rings; r++)
        {
            bool equator = radius[r] >= widest * 0.999f;
            int fromPole = Math.Min(r, rings - 1 - r);
            if (equator || fromPole % 2 == 0) keep.Add(r);
        }
        return MeshLod.KeepRings(mesh, keep, row, mesh.name.Replace(" (coarse)", "") + " (tiny)");
    }

    /// <summary>How many rings of latitude the vertices make: rows that each close on themselves and end at single-point poles.</summary>
    static int RingCount(Vector3[] v)
    {
        if (v.Length < 3) return 0;
        // The first pole is a row of copies of one point; the row ends where the copies do.
        int row = 1;
        while (row < v.Length && Vector3.DistanceSquared(v[row], v[0]) <= 1e-10f) row++;
        if (row < 3 || v.Length % row != 0) return 0;
        int rings = v.Length / row;
        for (int r = 0; r < rings; r++)
            if (Vector3.DistanceSquared(v[r * row], v[r * row + row - 1]) > 1e-10f) return 0;
        return rings;
    }
}
