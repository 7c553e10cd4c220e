using System.Numerics;
using Silkreach.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineMesh = Silkreach.Engine.Rendering.Mesh;
using Material = Silkreach.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Silkreach.Desktop.Rendering;

/// <summary>
/// Small opaque meshes that share a material (pins, plates, items, the spider's limbs) gathered
/// while a camera's picture is drawn, then sent as one mesh per material: each piece carried to
/// world space here, into buffers kept from frame to frame and grown only when too small. Each
/// piece's texture tiling goes into its texture coordinates and its emission into the vertices'
/// tangents, so pieces tiled apart and glowing pins beside plain ones share a draw. A software
/// renderer pays a fixed price for every draw, whatever its size.
/// </summary>
internal sealed unsafe class DynamicBatcher : IDisposable
{
    /// <summary>Meshes larger than this are cheaper drawn alone than carried by hand every frame.</summary>
    public const int maxPieceVertices = 1200;
    const long forgetAfterFrames = 600;

    /// <summary>
    /// What the surface shader takes from a material besides its colour. The colour goes into the
    /// vertices, so pieces whose materials differ only in colour (each pin's own copy) share a draw.
    /// </summary>
    internal readonly record struct Look(Texture2D? texture, Vector2 offset, Vector2 scale, ShadingMode shading,
        Silkreach.Engine.Color emission, bool fill, float fillRate)
    {
        public static Look Of(Material m)
        {
            bool fill = m.HasFloat("_FillRate");
            return new Look(m.mainTexture, m.mainTextureOffset, m.mainTextureScale, m.shading, m.emission, fill, fill ? m.GetFloat("_FillRate") : 0f);
        }
    }

    internal sealed class Bucket(Material material)
    {
        /// <summary>The first piece's material: its look is every piece's.</summary>
        public Material material = material;
        public readonly List<(EngineMesh mesh, Matrix4x4 world, Silkreach.Engine.Color colour, Vector4 tiling, Silkreach.Engine.Color glow)> pieces = new();
        public int vertices;
        public int indices;
        /// <summary>Whether the pieces gathered this picture glow apart, so the shader must read each vertex's emission; else the material's serves, and the textured path spares a value per pixel.</summary>
        public bool glowsApart;
        public RlMesh gpu;
        public int capacityVertices;
        public int capacityIndices;
        public long lastUsed;
        /// <summary>What the buffers hold now: the pieces last built, with their meshes' versions, and the counts drawn.</summary>
        public readonly List<(EngineMesh mesh, int version, Matrix4x4 world, Silkreach.Engine.Color colour, Vector4 tiling, Silkreach.Engine.Color glow)> built = new();
        public RlMesh drawn;

        /// <summary>Whether the pieces gathered are the very ones last built, unmoved and unedited, so the buffers can be drawn as they are.</summary>
        public bool Unchanged()
        {
            if (built.Count != pieces.Count || capacityVertices == 0) return false;
            for (int i = 0; i < pieces.Count; i++)
            {
                var (mesh, world, colour, tiling, glow) = pieces[i];
                var was = built[i];
                if (!ReferenceEquals(mesh, was.mesh) || mesh.version != was.version || world != was.world || colour != was.colour
                    || tiling != was.tiling || glow != was.glow) return false;
            }
            return true;
        }

        /// <summary>Whether the buffers hold the same meshes, unedited and in the same order, as the pieces gathered, so only moved or recoloured pieces need writing.</summary>
        public bool SameLayout()
        {
            if (built.Count != pieces.Count || capacityVertices < vertices || capacityIndices < indices || capacityVertices == 0) return false;
            for (int i = 0; i < pieces.Count; i++)
                if (!ReferenceEquals(pieces[i].mesh, built[i].mesh) || pieces[i].mesh.version != built[i].version) return false;
            return true;
        }

        public void Remember()
        {
            built.Clear();
            foreach (var (mesh, world, colour, tiling, glow) in pieces) built.Add((mesh, mesh.version, world, colour, tiling, glow));
        }
    }

    readonly Dictionary<(Look look, int run), Bucket> buckets = new();
    readonly List<Bucket> active = new();
    readonly List<Write> writes = new();
    readonly List<Run> runs = new();
    readonly List<(Look, int)> doomed = new();
    /// <summary>Buckets forgotten, kept for the next look to need one: their lists keep the room they grew.</summary>
    readonly Stack<Bucket> spare = new();
    const int maxSpare = 64;

    /// <summary>The buckets that hold pieces, in the order they were first filled this picture.</summary>
    public IReadOnlyList<Bucket> pending => active;

    /// <summary>What pieces are gathered by: the look without the tiling and the emission, which each piece's vertices carry.</summary>
    internal static Look Gathered(Look look) => StaticBatcher.Untiled(look) with { emission = Silkreach.Engine.Color.black };

    /// <summary>
    /// Takes the piece for a merged draw; false when it should be drawn alone. Pieces of one look
    /// but another run go to buffers of their own, so a run drawn earlier in the picture is never
    /// written over before the renderer has drawn it.
    /// </summary>
    public bool TryAdd(EngineMesh mesh, Material material, in Matrix4x4 world, int run = 0)
    {
        int n = mesh.vertexCount;
        if (n == 0 || n > maxPieceVertices || mesh.normals.Length != n || mesh.triangles.Length < 3) return false;
        var look = (Gathered(Look.Of(material)), run);
        if (!buckets.TryGetValue(look, out var b)) buckets[look] = b = spare.Count > 0 ? spare.Pop() : new Bucket(material);
        if (b.vertices + n > ushort.MaxValue) return false;
        if (b.pieces.Count == 0)
        {
            active.Add(b);
            b.material = material;
            b.glowsApart = false;
        }
        else if (material.emission != b.material.emission) b.glowsApart = true;
        var scale = material.mainTextureScale;
        var offset = material.mainTextureOffset;
        b.pieces.Add((mesh, world, material.color, new Vector4(scale.X, scale.Y, offset.X, offset.Y), material.emission));
        b.vertices += n;
        b.indices += mesh.triangles.Length - mesh.triangles.Length % 3;
        return true;
    }

    /// <summary>
    /// Fills and uploads a bucket's mesh; what it returns is valid until the next picture. When the
    /// same meshes come in the same order, only the pieces that moved or changed are written and
    /// sent again: the spider's limbs move every frame, the pins and coins beside them do not.
    /// </summary>
    public RlMesh Build(Bucket b, long frame)
    {
        b.lastUsed = frame;
        // Still scenery (trees, posts, pins) gathers the same pieces frame after frame.
        if (b.Unchanged()) return b.drawn;
        bool sameLayout = b.SameLayout();
        if (!sameLayout) EnsureCapacity(b);
        Plan(b, sameLayout, writes, runs);
        foreach (var w in writes)
        {
            var piece = b.pieces[w.piece];
            WriteVertices(b, piece, w.vertex);
            if (w.indices) WriteIndices(b, piece.mesh, w.vertex, w.index, piece.world.GetDeterminant() < 0f);
        }
        foreach (var r in runs) Upload(b, r.vertexFrom, r.vertexTo, r.indexFrom, r.indexTo);
        int v = b.vertices, t = b.indices;
        var drawn = b.gpu;
        drawn.VertexCount = v;
        drawn.TriangleCount = t / 3;
        b.drawn = drawn;
        b.Remember();
        return drawn;
    }

    /// <summary>One piece to write at its first vertex and index; indices too when the layout is new or its matrix turned mirroring or back.</summary>
    internal readonly record struct Write(int piece, int vertex, int index, bool indices);

    /// <summary>A stretch of the buffers to send: vertices from..to and indices indexFrom..indexTo (none when equal).</summary>
    internal readonly record struct Run(int vertexFrom, int vertexTo, int indexFrom, int indexTo);

    /// <summary>What a build writes and sends: every piece in one run for a new layout, else only the pieces that changed, in runs of neighbours.</summary>
    internal static void Plan(Bucket b, bool sameLayout, List<Write> writes, List<Run> runs)
    {
        writes.Clear();
        runs.Clear();
        int v = 0, t = 0;
        int runVertex = -1, runIndex = -1;
        for (int i = 0; i < b.pieces.Count; i++)
        {
            var piece = b.pieces[i];
            int n = piece.mesh.vertexCount;
            int indices = piece.mesh.triangles.Length - piece.mesh.triangles.Length % 3;
            var was = sameLayout ? b.built[i] : default;
            if (!sameLayout || was.world != piece.world || was.colour != piece.colour || was.tiling != piece.tiling || was.glow != piece.glow)
            {
                bool turned = !sameLayout || (was.world.GetDeterminant() < 0f) != (piece.world.GetDeterminant() < 0f);
                writes.Add(new Write(i, v, t, turned));
                if (runVertex < 0) runVertex = v;
                if (turned && runIndex < 0) runIndex = t;
            }
            else if (runVertex >= 0)
            {
                runs.Add(new Run(runVertex, v, runIndex < 0 ? t : runIndex, t));
                runVertex = runIndex = -1;
            }
            v += n;
            t += indices;
        }
        if (runVertex >= 0) runs.Add(new Run(runVertex, v, runIndex < 0 ? t : runIndex, t));
    }

    static void WriteVertices(Bucket b, in (EngineMesh mesh, Matrix4x4 world, Silkreach.Engine.Color colour, Vector4 tiling, Silkreach.Engine.Color glow) piece, int at)
    {
        var (mesh, world, colour, tiling, emission) = piece;
        int n = mesh.vertexCount;
        var pos = new Span<Vector3>(b.gpu.Vertices, b.capacityVertices).Slice(at, n);
        var nor = new Span<Vector3>(b.gpu.Normals, b.capacityVertices).Slice(at, n);
        var tex = new Span<Vector2>(b.gpu.TexCoords, b.capacityVertices).Slice(at, n);
        var col = new Span<Raylib_cs.Color>(b.gpu.Colors, b.capacityVertices).Slice(at, n);
        var glows = new Span<Vector4>(b.gpu.Tangents, b.capacityVertices).Slice(at, n);
        var glow = new Vector4(emission.r, emission.g, emission.b, 0f);
        var scale = new Vector2(tiling.X, tiling.Y);
        var offset = new Vector2(tiling.Z, tiling.W);
        var tint = RaylibConvert.ToRaylib(colour);
        var src = mesh.vertices;
        var normals = mesh.normals;
        var uv = mesh.uv;
        var colours = mesh.colors;
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int k = 0; k < n; k++)
        {
            pos[k] = Vector3.Transform(src[k], world);
            nor[k] = Vector3.Normalize(Vector3.TransformNormal(normals[k], normalMatrix));
            tex[k] = uv.Length > 0 ? uv[k] * scale + offset : offset;
            col[k] = colours.Length > 0 ? RaylibConvert.ToRaylib(colours[k] * colour) : tint;
            glows[k] = glow;
        }
    }

    /// <summary>A mirroring matrix turns the triangles over; they are put back.</summary>
    static void WriteIndices(Bucket b, EngineMesh mesh, int firstVertex, int at, bool mirrored)
    {
        var idx = new Span<ushort>(b.gpu.Indices, b.capacityIndices);
        var tris = mesh.triangles;
        for (int k = 0; k + 2 < tris.Length; k += 3)
        {
            idx[at++] = (ushort)(firstVertex + tris[k]);
            idx[at++] = (ushort)(firstVertex + (mirrored ? tris[k + 2] : tris[k + 1]));
            idx[at++] = (ushort)(firstVertex + (mirrored ? tris[k + 1] : tris[k + 2]));
        }
    }

    /// <summary>Sends vertices from..to and indices fromIndex..toIndex of the bucket's buffers.</summary>
    static void Upload(Bucket b, int from, int to, int fromIndex, int toIndex)
    {
        int n = to - from;
        if (n > 0)
        {
            UpdateMeshBuffer(b.gpu, RlMesh.VboIdIndexVertices, (byte*)b.gpu.Vertices + from * sizeof(Vector3), n * sizeof(Vector3), from * sizeof(Vector3));
            UpdateMeshBuffer(b.gpu, RlMesh.VboIdIndexNormals, (byte*)b.gpu.Normals + from * sizeof(Vector3), n * sizeof(Vector3), from * sizeof(Vector3));
            UpdateMeshBuffer(b.gpu, RlMesh.VboIdIndexTexCoords, (byte*)b.gpu.TexCoords + from * sizeof(Vector2), n * sizeof(Vector2), from * sizeof(Vector2));
            UpdateMeshBuffer(b.gpu, RlMesh.VboIdIndexColors, (byte*)b.gpu.Colors + from * 4, n * 4, from * 4);
            UpdateMeshBuffer(b.gpu, RlMesh.VboIdIndexTangents, (byte*)b.gpu.Tangents + from * sizeof(Vector4), n * sizeof(Vector4), from * sizeof(Vector4));
        }
        if (toIndex > fromIndex)
            Raylib_cs.Rlgl.UpdateVertexBufferElements(b.gpu.VboId[RlMesh.VboIdIndexIndices], (byte*)b.gpu.Indices + fromIndex * sizeof(ushort),
                (toIndex - fromIndex) * sizeof(ushort), fromIndex * sizeof(ushort));
    }

    /// <summary>Empties the buckets after a picture; frees the buffers of materials long unused.</summary>
    public void EndPicture(long frame)
    {
        foreach (var b in active)
        {
            b.pieces.Clear();
            b.vertices = 0;
            b.indices = 0;
        }
        active.Clear();
        if (frame % 60 != 0) return;
        doomed.Clear();
        foreach (var (m, b) in buckets) if (frame - b.lastUsed > forgetAfterFrames) doomed.Add(m);
        foreach (var m in doomed)
        {
            var b = buckets[m];
            Free(b);
            buckets.Remove(m);
            if (spare.Count < maxSpare) spare.Push(b);
        }
    }

    void EnsureCapacity(Bucket b)
    {
        if (b.capacityVertices >= b.vertices && b.capacityIndices >= b.indices) return;
        Free(b);
        int vertices = Math.Min(ushort.MaxValue, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(b.vertices, 256)));
        int triangles = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(b.indices / 3, 256));
        var mesh = new RlMesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocTangents();
        mesh.AllocIndices();
        UploadMesh(ref mesh, true);
        b.gpu = mesh;
        b.capacityVertices = vertices;
        b.capacityIndices = triangles * 3;
    }

    static void Free(Bucket b)
    {
        if (b.capacityVertices == 0) return;
        UnloadMesh(b.gpu);
        b.gpu = default;
        b.drawn = default;
        b.built.Clear();
        b.capacityVertices = b.capacityIndices = 0;
    }

    public void Dispose()
    {
        foreach (var b in buckets.Values) Free(b);
        buckets.Clear();
        active.Clear();
        spare.Clear();
    }
}
