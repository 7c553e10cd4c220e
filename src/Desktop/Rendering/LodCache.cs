using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Silkreach.Engine.Rendering;
using EngineMesh = Silkreach.Engine.Rendering.Mesh;

namespace Silkreach.Desktop.Rendering;

/// <summary>
/// The coarse copies of each round mesh and cylinder, made on first need and again when the mesh
/// changes: 16 sides a ring (a quarter of a sphere's triangles, half a cylinder's) below 24 pixels
/// of radius, 8 sides below 6. An 8-sided ring strays from a circle by under 8 % of its radius,
/// under half a pixel there. Meshes of the same shape share their copies: built-in shapes by
/// kind, others by their content, since a body made again (a fresh limb, a spawned pin) brings a
/// new mesh of a shape already seen.
/// </summary>
internal sealed class LodCache
{
    sealed class Entry
    {
        public EngineMesh? coarse;
        public EngineMesh? tiny;
        /// <summary>Whether the coarse copy keeps every other ring of latitude: a sphere or a capsule, not a cylinder.</summary>
        public bool rings;
        /// <summary>In the mesh's own units, the widest ring's radius and the deepest end cap: what the coarse copies' corners stray by scales with these.</summary>
        public float ringRadius, capDepth;
        /// <summary>The mesh these were made from and its version then, to tell another mesh's content apart from it.</summary>
        public EngineMesh? source;
        public int sourceVersion;
    }

    /// <summary>What one mesh uses, made again when its version moves on.</summary>
    sealed class Slot
    {
        public int version;
        public Entry entry = null!;
    }

    /// <summary>Distinct shapes remembered by content before the memory starts over.</summary>
    const int maxShapes = 256;

    public const float tinyBelowPixels = 6f;

    /// <summary>The fewest sides a cylinder's copy may keep.</summary>
    const int minCylinderSides = 8;

    readonly ConditionalWeakTable<EngineMesh, Slot> slots = new();
    readonly Entry?[] primitives = new Entry?[Enum.GetValues<PrimitiveType>().Length];
    readonly Dictionary<int, Entry> byContent = new();

    /// <summary>
    /// The mesh to draw for one placed by world whose nearest point is distance away: a thin limb
    /// is judged by its thickness, not by its length, since the corners of its rings are what show.
    /// </summary>
    public EngineMesh Pick(EngineMesh mesh, in Matrix4x4 world, float distance, float fieldOfView, int screenHeight)
    {
        if (!MayHaveCopies(mesh) || Of(mesh) is not { coarse: { } coarse } e) return mesh;
        return Choose(mesh, coarse, e.tiny, MeshLod.ScreenRadius(CurveRadius(e, world), distance, fieldOfView, screenHeight));
    }

    /// <summary>The coarse copies of a mesh and the radius of its largest curve once placed by world; null for a mesh without copies.</summary>
    public (EngineMesh coarse, EngineMesh? tiny, float radius)? Copies(EngineMesh mesh, in Matrix4x4 world)
    {
        if (!MayHaveCopies(mesh) || Of(mesh) is not { coarse: { } coarse } e) return null;
        return (coarse, e.tiny, CurveRadius(e, world));
    }

    /// <summary>Whether the mesh is a sphere or capsule built as rings of latitude.</summary>
    public bool IsRound(EngineMesh mesh) => MayHaveCopies(mesh) && Of(mesh).rings;

    /// <summary>Whole at or above 24 pixels of curve radius, coarse below, tiny below 6 when there is a tiny copy.</summary>
    public static EngineMesh Choose(EngineMesh whole, EngineMesh coarse, EngineMesh? tiny, float pixels) =>
        pixels >= MeshLod.coarseBelowPixels ? whole : pixels < tinyBelowPixels && tiny is not null ? tiny : coarse;

    static float CurveRadius(Entry e, in Matrix4x4 world)
    {
        // Rings lie across the mesh's y axis, the caps' curves along it.
        float across = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        float along = new Vector3(world.M21, world.M22, world.M23).Length();
        return MathF.Max(e.ringRadius * across, e.capDepth * along);
    }

    /// <summary>A cheap first look: round meshes have many vertices, cylinders four rows of sides and two centres.</summary>
    static bool MayHaveCopies(EngineMesh mesh)
    {
        int n = mesh.vertexCount;
        return n >= 500 || (n >= 4 * minCylinderSides + 6 && (n - 6) % 4 == 0);
    }

    Entry Of(EngineMesh mesh)
    {
        // A built-in shape is unedited: every copy of one kind is the same.
        if (mesh.primitiveType is { } kind) return primitives[(int)kind] ??= Make(mesh);
        if (slots.TryGetValue(mesh, out var slot))
        {
            // A mesh edited every frame (the rope's tube) is looked at again, in place.
            if (slot.version != mesh.version)
            {
                slot.version = mesh.version;
                slot.entry = Make(mesh);
            }
            return slot.entry;
        }
        int hash = ContentHash(mesh);
        if (!byContent.TryGetValue(hash, out var e) || !SameContent(e, mesh))
        {
            e = Make(mesh);
            if (e.coarse is not null)
            {
                if (byContent.Count >= maxShapes) byContent.Clear();
                byContent[hash] = e;
            }
        }
        slots.Add(mesh, new Slot { version = mesh.version, entry = e });
        return e;
    }

    /// <summary>What a mesh without copies uses.</summary>
    static readonly Entry none = new();

    static Entry Make(EngineMesh mesh)
    {
        EngineMesh? coarse = MeshLod.Coarse(mesh), tiny = null;
        bool rings = coarse is not null;
        if (coarse is not null) tiny = Halve(coarse);
        else if (FewerSides(mesh, 2, " (coarse)") is { } half)
        {
            coarse = half;
            tiny = FewerSides(mesh, 4, " (tiny)");
        }
        if (coarse is null) return none;
        var (ringRadius, capDepth) = RoundRadius(mesh.vertices);
        return new Entry { coarse = coarse, tiny = tiny, rings = rings, ringRadius = ringRadius, capDepth = capDepth, source = mesh, sourceVersion = mesh.version };
    }

    static int ContentHash(EngineMesh mesh)
    {
        var h = new HashCode();
        h.AddBytes(MemoryMarshal.AsBytes(mesh.vertices.AsSpan()));
        h.AddBytes(MemoryMarshal.AsBytes(mesh.triangles.AsSpan()));
        h.AddBytes(MemoryMarshal.AsBytes(mesh.normals.AsSpan()));
        h.AddBytes(MemoryMarshal.AsBytes(mesh.uv.AsSpan()));
        h.AddBytes(MemoryMarshal.AsBytes(mesh.colors.AsSpan()));
        return h.ToHashCode();
    }

    /// <summary>Whether mesh holds what the entry was made from, bit for bit, while its source is unedited.</summary>
    static bool SameContent(Entry e, EngineMesh mesh)
    {
        if (e.source is not { } s || s.version != e.sourceVersion) return false;
        return Same(s.vertices, mesh.vertices) && Same(s.triangles, mesh.triangles) && Same(s.normals, mesh.normals)
            && Same(s.uv, mesh.uv) && Same(s.colors, mesh.colors);
    }

    static bool Same<T>(T[] a, T[] b) where T : unmanaged =>
        MemoryMarshal.AsBytes(a.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(b.AsSpan()));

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

    /// <summary>
    /// A cylinder built as two rows of sides and two end fans, each of sides + 1 corners (the first
    /// and last at one place), with every step-th corner kept: each corner is moved onto the kept
    /// one before it, so the triangles left keep their winding and those folded flat are dropped.
    /// Null for a mesh not built that way or with too few sides to spare.
    /// </summary>
    internal static EngineMesh? FewerSides(EngineMesh mesh, int step, string suffix)
    {
        var v = mesh.vertices;
        int sides = (v.Length - 6) / 4;
        if (v.Length != 4 * sides + 6 || sides % step != 0 || sides / step < minCylinderSides || !IsCylinder(v, sides)) return null;
        int row = sides + 1;
        // Where each vertex goes: side rows at 0 and row, fan centres at 2·row and 3·row + 1 stay.
        var to = new int[v.Length];
        for (int i = 0; i < v.Length; i++) to[i] = i;
        foreach (int start in (ReadOnlySpan<int>)[0, row, 2 * row + 1, 3 * row + 2])
            for (int i = 0; i < row; i++) to[start + i] = start + i / step * step;
        var used = new int[v.Length];
        Array.Fill(used, -1);
        var kept = new List<int>();
        var tris = new List<int>(mesh.triangles.Length / step);
        var t = mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = to[t[i]], b = to[t[i + 1]], c = to[t[i + 2]];
            if (a == b || b == c || a == c) continue;
            foreach (int k in (ReadOnlySpan<int>)[a, b, c])
            {
                if (used[k] < 0)
                {
                    used[k] = kept.Count;
                    kept.Add(k);
                }
                tris.Add(used[k]);
            }
        }
        var n = mesh.normals;
        var result = new EngineMesh(mesh.name + suffix);
        result.SetData(Picked(v, kept), tris.ToArray(),
            n.Length == v.Length ? Picked(n, kept) : null,
            mesh.uv.Length == v.Length ? Picked(mesh.uv, kept) : null,
            mesh.colors.Length == v.Length ? Picked(mesh.colors, kept) : null);
        return result;
    }

    // Not a lambda: one would make the rope's tube, edited every frame, pay for a closure each time it is looked at.
    static T[] Picked<T>(T[] from, List<int> which)
    {
        var result = new T[which.Count];
        for (int i = 0; i < result.Length; i++) result[i] = from[which[i]];
        return result;
    }

    /// <summary>Whether the vertices lie as a cylinder's sides and end fans about the y axis, in the order <see cref="FewerSides"/> takes.</summary>
    static bool IsCylinder(Vector3[] v, int sides)
    {
        int row = sides + 1;
        const float close = 1e-4f;
        float radius = new Vector2(v[0].X, v[0].Z).Length();
        if (radius < close) return false;
        bool Ring(int start, float y)
        {
            if (Vector3.DistanceSquared(v[start], v[start + sides]) > close * close) return false;
            for (int i = 0; i < row; i++)
                if (MathF.Abs(v[start + i].Y - y) > close || MathF.Abs(new Vector2(v[start + i].X, v[start + i].Z).Length() - radius) > close * MathF.Max(1f, radius)) return false;
            return true;
        }
        bool Centre(int i, float y) => MathF.Abs(v[i].X) < close && MathF.Abs(v[i].Z) < close && MathF.Abs(v[i].Y - y) < close;
        float bottom = v[0].Y, top = v[row].Y;
        return MathF.Abs(top - bottom) > close && Ring(0, bottom) && Ring(row, top)
            && Centre(2 * row, bottom) && Ring(2 * row + 1, bottom) && Centre(3 * row + 1, top) && Ring(3 * row + 2, top);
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
