using System.Numerics;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using EngineMesh = Silkreach.Engine.Rendering.Mesh;
using Material = Silkreach.Engine.Rendering.Material;

namespace Silkreach.Desktop.Rendering;

/// <summary>
/// Merges still, opaque level geometry into few meshes per look (materials alike but for their
/// colour, which goes into the vertices, and their texture's tiling, which goes into the texture
/// coordinates) and draws those instead of each piece. Groups of few triangles are gathered over
/// a larger cell: each draw costs a software renderer as much as some hundreds of triangles. A piece counts as still once its pose, mesh, material and layer have not changed
/// for a while and it has no rigidbody; every frame each merged piece is checked against what was
/// merged (a transform version and material compare), and a piece that moved, changed or went away
/// leaves its batch at once, drawn alone again that same frame: its triangles in the batch are
/// folded to nothing, so the rest need not be merged again (a flag recoloured at a checkpoint
/// would otherwise re-merge its whole neighbourhood into new arrays). Once still again where it
/// was merged, with the same mesh and look, it takes its old place back with its new colour. A
/// batch that turned see-through is broken up whole.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Frames a piece must stay unchanged before it is merged.</summary>
    const int stillFrames = 30;
    const int maxStillFrames = 3600;
    const float cellSize = 40f;
    /// <summary>Groups with fewer triangles than this are gathered again over cells of <see cref="smallCellSize"/>.</summary>
    const int smallGroupTriangles = 1024;
    const float smallCellSize = 160f;

    internal sealed class Tracked
    {
        public int transformVersion;
        public EngineMesh? mesh;
        public int meshVersion;
        public Material? material;
        public DynamicBatcher.Look look;
        public Silkreach.Engine.Color colour;
        public int layer;
        public long stillSince;
        public long lastSeen;
        public int stillNeeded = stillFrames;
        public bool hasBody;
        /// <summary>Round meshes are left to the per-frame batches, which draw them coarse when small.</summary>
        public bool round;
        public Batch? batch;
        /// <summary>The batch it last left, whose place it may take back.</summary>
        public Batch? left;
    }

    /// <summary>Where one piece lies in a merged mesh: its first vertex and count, its first triangle index and count, and the piece's own mesh there.</summary>
    internal readonly record struct Place(int firstVertex, int vertices, int firstIndex, int indices, EngineMesh piece);

    /// <summary>A member's places in the batch's whole, coarse and tiny meshes, and what it was merged as.</summary>
    internal sealed record Seat(Place whole, Place coarse, Place tiny, Matrix4x4 world, int meshVersion, DynamicBatcher.Look look, int layer);

    /// <summary>What batches are merged by: the look without the texture's tiling, which each piece's texture coordinates carry.</summary>
    internal static DynamicBatcher.Look Untiled(DynamicBatcher.Look look) => look with { offset = Vector2.Zero, scale = Vector2.One };

    internal sealed class Batch
    {
        public required EngineMesh mesh;
        /// <summary>The same pieces with their cylinders' coarse copies, for when the largest curve among them is small on screen; null when none has copies.</summary>
        public EngineMesh? coarse, tiny;
        /// <summary>The largest world radius of a curve that the coarse copies cut corners from.</summary>
        public float curveRadius;
        /// <summary>The first piece's material: its look is every piece's, and the colours are in the vertices.</summary>
        public required Material material;
        public int layer;
        public Vector3 min, max;
        public readonly List<Tracked> members = new();
        /// <summary>Each member's seat, in the members' order.</summary>
        public readonly List<Seat> seats = new();
        /// <summary>Members still drawn by the batch.</summary>
        public int live;
        public bool dropped;
        public int seen;

        /// <summary>The copy to draw when its nearest point is distance away.</summary>
        public EngineMesh Detail(float distance, float fieldOfView, int screenHeight) =>
            coarse is null ? mesh : LodCache.Choose(mesh, coarse, tiny, MeshLod.ScreenRadius(curveRadius, distance, fieldOfView, screenHeight));
    }

    readonly Dictionary<MeshRenderer, Tracked> tracked = new(ReferenceEqualityComparer.Instance);
    readonly List<Batch> batchList = new();
    readonly List<MeshRenderer> candidates = new();
    readonly List<StaticBatching.Piece> pieces = new();
    readonly List<StaticBatching.Piece> coarsePieces = new();
    readonly List<int> small = new();
    readonly List<StaticBatching.Piece> smallPieces = new();
    readonly List<StaticBatching.Piece> tinyPieces = new();
    readonly HashSet<(DynamicBatcher.Look look, int layer, int x, int y, int z)> cells = new();
    readonly LodCache lods;

    public StaticBatcher(LodCache lods) => this.lods = lods;
    readonly List<MeshRenderer> stale = new();

    public IReadOnlyList<Batch> batches => batchList;

    /// <summary>Whether the batches draw this renderer this frame (valid after <see cref="Update"/>).</summary>
    public bool Draws(MeshRenderer mr) => tracked.TryGetValue(mr, out var t) && t.batch is not null;

    /// <summary>Checks every batched piece and merges pieces that have become still; once a frame, before drawing.</summary>
    public void Update(RenderRegistry registry, long frame, Func<Material, bool> opaque)
    {
        foreach (var b in batchList) b.seen = 0;
        candidates.Clear();
        var meshRenderers = registry.meshRenderers;
        for (int r = 0; r < meshRenderers.Count; r++)
        {
            var mr = meshRenderers[r];
            if (mr.mesh is not { } mesh) continue;
            if (!tracked.TryGetValue(mr, out var t))
            {
                tracked[mr] = t = new Tracked { hasBody = mr.GetComponentInParent<Rigidbody>() is not null };
                Record(t, mr, frame);
            }
            t.lastSeen = frame;
            if (t.transformVersion != mr.transform.version || !ReferenceEquals(t.mesh, mesh) || t.meshVersion != mesh.version
                || !ReferenceEquals(t.material, mr.sharedMaterial) || t.layer != mr.layer
                || (t.material is { } current && (current.color != t.colour || DynamicBatcher.Look.Of(current) != t.look)))
            {
                if (t.batch is { } b)
                {
                    Leave(b, t);
                    // Something that moves now and then waits longer each time before it is merged again.
                    t.stillNeeded = Math.Min(t.stillNeeded * 2, maxStillFrames);
                }
                Record(t, mr, frame);
                continue;
            }
            if (t.batch is { } batch) batch.seen++;
            else if (!t.hasBody && !t.round && t.material is { } m && opaque(m) && frame - t.stillSince >= t.stillNeeded && !Rejoin(t, mr)) candidates.Add(mr);
        }
        for (int i = batchList.Count - 1; i >= 0; i--)
        {
            var b = batchList[i];
            // Members not met this frame went away (disabled, destroyed or without a mesh).
            if (b.seen < b.live)
                foreach (var member in b.members)
                    if (member.batch == b && member.lastSeen != frame) Leave(b, member);
            if (b.live > 0 && opaque(b.material)) continue;
            foreach (var member in b.members) if (member.batch == b) member.batch = null;
            b.dropped = true;
            batchList.RemoveAt(i);
        }
        if (candidates.Count > 0)
        {
            if (AnyPairMayMerge()) Build(frame);
            // A lone piece gains nothing from a copy of itself; it waits for company.
            else foreach (var mr in candidates) tracked[mr].stillSince = frame;
        }
        if (frame % 120 == 0) ForgetGone(frame);
    }

    void Record(Tracked t, MeshRenderer mr, long frame)
    {
        // Reading the matrix leaves the transform clean, so its next change bumps the version.
        _ = mr.transform.localToWorldMatrix;
        t.transformVersion = mr.transform.version;
        if (!ReferenceEquals(t.mesh, mr.mesh) || t.meshVersion != (mr.mesh?.version ?? 0))
            t.round = mr.mesh is { } mesh && lods.IsRound(mesh);
        t.mesh = mr.mesh;
        t.meshVersion = mr.mesh?.version ?? 0;
        t.material = mr.sharedMaterial;
        if (t.material is { } m)
        {
            t.look = DynamicBatcher.Look.Of(m);
            t.colour = m.color;
        }
        t.layer = mr.layer;
        t.stillSince = frame;
        t.batch = null;
    }

    void Build(long frame)
    {
        pieces.Clear();
        foreach (var mr in candidates)
        {
            var t = tracked[mr];
            pieces.Add(new StaticBatching.Piece(mr.mesh!, mr.transform.localToWorldMatrix, Untiled(t.look), mr.layer, t.colour));
        }
        foreach (var group in Groups())
        {
            // A lone piece gains nothing from a copy of itself; it waits for company.
            if (group.Count < 2)
            {
                tracked[candidates[group[0]]].stillSince = frame;
                continue;
            }
            var material = tracked[candidates[group[0]]].material!;
            var merged = Tiled(StaticBatching.Merge(pieces, group, $"static {material.name}"), group);
            var batch = new Batch { mesh = merged, material = material, layer = pieces[group[0]].layer, min = merged.boundsMin, max = merged.boundsMax, seen = group.Count, live = group.Count };
            MergeCopies(batch, group);
            Place whole = default, coarse = default, tiny = default;
            for (int k = 0; k < group.Count; k++)
            {
                var t = tracked[candidates[group[k]]];
                t.batch = batch;
                t.left = null;
                batch.members.Add(t);
                var piece = pieces[group[k]];
                // The merge writes each piece's vertices and whole triangles in the group's order.
                whole = After(whole, piece.mesh);
                coarse = batch.coarse is null ? default : After(coarse, coarsePieces[k].mesh);
                tiny = batch.tiny is null ? default : After(tiny, tinyPieces[k].mesh);
                batch.seats.Add(new Seat(whole, coarse, tiny, piece.localToWorld, piece.mesh.version, t.look, piece.layer));
            }
            batchList.Add(batch);
        }
    }

    /// <summary>The place of a piece of this mesh merged right after previous (none when previous holds no piece).</summary>
    static Place After(Place previous, EngineMesh piece) =>
        new(previous.firstVertex + previous.vertices, piece.vertexCount, previous.firstIndex + previous.indices,
            piece.triangles.Length - piece.triangles.Length % 3, piece);

    /// <summary>Takes a member out of its batch: its triangles there fold onto one vertex, which covers no pixel.</summary>
    static void Leave(Batch b, Tracked t)
    {
        var seat = b.seats[b.members.IndexOf(t)];
        Fold(b.mesh, seat.whole);
        if (b.coarse is { } coarse) Fold(coarse, seat.coarse);
        if (b.tiny is { } tiny) Fold(tiny, seat.tiny);
        b.live--;
        t.batch = null;
        t.left = b;
    }

    static void Fold(EngineMesh mesh, Place at)
    {
        var triangles = mesh.triangles;
        Array.Fill(triangles, 0, at.firstIndex, at.indices);
        // Set again so the version moves on and the GPU copy is refilled in place.
        mesh.triangles = triangles;
    }

    /// <summary>
    /// Puts a piece that has become still back into the batch it left, when it stands where it was
    /// merged with the same mesh, look and layer: only its colour may have changed. False when it
    /// cannot, and it is offered for a new merge instead.
    /// </summary>
    static bool Rejoin(Tracked t, MeshRenderer mr)
    {
        if (t.left is not { dropped: false } b) return false;
        var seat = b.seats[b.members.IndexOf(t)];
        if (!ReferenceEquals(t.mesh, seat.whole.piece) || t.meshVersion != seat.meshVersion || t.look != seat.look || t.layer != seat.layer
            || mr.transform.localToWorldMatrix != seat.world) return false;
        // Merged without vertex colours (every piece white), the batch has nowhere to put another.
        if (b.mesh.colors.Length == 0 || b.coarse is { colors.Length: 0 } || b.tiny is { colors.Length: 0 }) return false;
        bool mirrored = seat.world.GetDeterminant() < 0f;
        Unfold(b.mesh, seat.whole, t.colour, mirrored);
        if (b.coarse is { } coarse) Unfold(coarse, seat.coarse, t.colour, mirrored);
        if (b.tiny is { } tiny) Unfold(tiny, seat.tiny, t.colour, mirrored);
        b.live++;
        t.batch = b;
        t.left = null;
        return true;
    }

    /// <summary>Writes a piece's triangles back into its place, as the merge wrote them, and its vertices' colours with a new tint.</summary>
    static void Unfold(EngineMesh mesh, Place at, Silkreach.Engine.Color tint, bool mirrored)
    {
        var colours = mesh.colors;
        var own = at.piece.colors;
        for (int k = 0; k < at.vertices; k++) colours[at.firstVertex + k] = (own.Length > 0 ? own[k] : Silkreach.Engine.Color.white) * tint;
        mesh.colors = colours;
        var triangles = mesh.triangles;
        var tris = at.piece.triangles;
        int v = at.firstVertex, i = at.firstIndex;
        for (int k = 0; k + 2 < tris.Length; k += 3)
        {
            triangles[i++] = v + tris[k];
            triangles[i++] = v + (mirrored ? tris[k + 2] : tris[k + 1]);
            triangles[i++] = v + (mirrored ? tris[k + 1] : tris[k + 2]);
        }
        mesh.triangles = triangles;
    }

    /// <summary>
    /// Whether two candidates could go into one batch: the same look and layer with their centres
    /// in one of the larger cells, which hold the smaller ones whole. A still piece with no company
    /// is offered again and again; this spares each offer the grouping's lists.
    /// </summary>
    bool AnyPairMayMerge()
    {
        cells.Clear();
        foreach (var mr in candidates)
        {
            var mesh = mr.mesh!;
            var centre = Vector3.Transform((mesh.boundsMin + mesh.boundsMax) * 0.5f, mr.transform.localToWorldMatrix);
            if (!cells.Add((Untiled(tracked[mr].look), mr.layer, Cell(centre.X), Cell(centre.Y), Cell(centre.Z)))) return true;
        }
        return false;
    }

    static int Cell(float v) => (int)MathF.Floor(v / smallCellSize);

    /// <summary>The candidates in groups of a cell each, those of few triangles gathered again over larger cells.</summary>
    List<List<int>> Groups()
    {
        var groups = StaticBatching.Group(pieces, cellSize);
        small.Clear();
        for (int g = groups.Count - 1; g >= 0; g--)
        {
            int triangles = 0;
            foreach (int i in groups[g]) triangles += pieces[i].mesh.triangles.Length / 3;
            if (triangles >= smallGroupTriangles) continue;
            small.AddRange(groups[g]);
            groups.RemoveAt(g);
        }
        if (small.Count == 0) return groups;
        small.Sort();
        smallPieces.Clear();
        foreach (int i in small) smallPieces.Add(pieces[i]);
        foreach (var group in StaticBatching.Group(smallPieces, smallCellSize))
        {
            for (int k = 0; k < group.Count; k++) group[k] = small[group[k]];
            groups.Add(group);
        }
        return groups;
    }

    /// <summary>
    /// The merged mesh with each piece's texture tiling worked into its texture coordinates; the
    /// pieces' vertices follow one another in the group's order. from holds the pieces merged, by
    /// position in the group when given, else by candidate index.
    /// </summary>
    EngineMesh Tiled(EngineMesh merged, List<int> group, List<StaticBatching.Piece>? from = null)
    {
        var uv = merged.uv;
        if (uv.Length == 0) return merged;
        int v = 0;
        for (int k = 0; k < group.Count; k++)
        {
            var look = tracked[candidates[group[k]]].look;
            int n = (from is null ? pieces[group[k]] : from[k]).mesh.vertexCount;
            for (int j = v; j < v + n; j++) uv[j] = uv[j] * look.scale + look.offset;
            v += n;
        }
        merged.uv = uv;
        return merged;
    }

    /// <summary>Merges the group again with each piece that has coarse copies swapped for them, when any has.</summary>
    void MergeCopies(Batch batch, List<int> group)
    {
        coarsePieces.Clear();
        tinyPieces.Clear();
        float radius = 0f;
        foreach (int i in group)
        {
            var p = pieces[i];
            if (lods.Copies(p.mesh, p.localToWorld) is { } copies)
            {
                radius = MathF.Max(radius, copies.radius);
                coarsePieces.Add(p with { mesh = copies.coarse });
                tinyPieces.Add(p with { mesh = copies.tiny ?? copies.coarse });
            }
            else
            {
                coarsePieces.Add(p);
                tinyPieces.Add(p);
            }
        }
        if (!(radius > 0f)) return;
        var all = Enumerable.Range(0, group.Count);
        batch.coarse = Tiled(StaticBatching.Merge(coarsePieces, all, batch.mesh.name + " (coarse)"), group, coarsePieces);
        batch.tiny = Tiled(StaticBatching.Merge(tinyPieces, all, batch.mesh.name + " (tiny)"), group, tinyPieces);
        batch.curveRadius = radius;
    }

    void ForgetGone(long frame)
    {
        stale.Clear();
        foreach (var (mr, t) in tracked) if (frame - t.lastSeen > 120) stale.Add(mr);
        foreach (var mr in stale) tracked.Remove(mr);
    }

    public void Clear()
    {
        tracked.Clear();
        batchList.Clear();
    }
}
