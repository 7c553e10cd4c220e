using System.Numerics;
using Raylib_cs;
using Silkreach.Engine;
using static Raylib_cs.Raylib;
using EngineMesh = Silkreach.Engine.Rendering.Mesh;
using EngineTexture = Silkreach.Engine.Rendering.Texture2D;
using FilterMode = Silkreach.Engine.Rendering.FilterMode;
using PrimitiveType = Silkreach.Engine.Rendering.PrimitiveType;
using RenderTexture = Silkreach.Engine.Rendering.RenderTexture;
using WrapMode = Silkreach.Engine.Rendering.WrapMode;

namespace Silkreach.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures, meshes and render textures: uploaded on first use, updated in
/// place when their version changes (a mesh that outgrows its buffers gets new ones with room to spare), dropped after a while unused, all freed on Dispose.
/// Built-in shapes share one upload per kind.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    const long evictAfterFrames = 600;

    sealed class TextureEntry
    {
        public Raylib_cs.Texture2D texture;
        public int version;
        public bool mipmapped;
        /// <summary>Whether every pixel is opaque, so what is drawn with it needs no blending.</summary>
        public bool opaque;
        public long lastUsed;
    }

    sealed class MeshEntry
    {
        /// <summary>The buffers as allocated; counts are the capacity.</summary>
        public Raylib_cs.Mesh buffers;
        /// <summary>The same buffers with the counts in use, for drawing.</summary>
        public Raylib_cs.Mesh mesh;
        public int version;
        public long lastUsed;
    }

    sealed class TargetEntry
    {
        public RenderTexture2D target;
        public long lastUsed;
    }

    readonly Dictionary<EngineTexture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineMesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTexture, TargetEntry> targets = new(ReferenceEqualityComparer.Instance);
    readonly MeshEntry?[] primitives = new MeshEntry?[Enum.GetValues<PrimitiveType>().Length];
    readonly List<object> doomed = new();
    long frame;

    public Raylib_cs.Texture2D white { get; }

    public GpuResources()
    {
        var img = GenImageColor(1, 1, Raylib_cs.Color.White);
        white = LoadTextureFromImage(img);
        UnloadImage(img);
    }

    public void BeginFrame(long frameNumber) => frame = frameNumber;

    public Raylib_cs.Texture2D Texture(EngineTexture? t) => Texture(t, out _);

    /// <summary>The GPU texture, and whether every one of its pixels is opaque (true for none, which draws white).</summary>
    public Raylib_cs.Texture2D Texture(EngineTexture? t, out bool opaque)
    {
        opaque = true;
        if (t is null) return white;
        if (!textures.TryGetValue(t, out var e))
        {
            var tex = Upload(t, out bool mipmapped);
            e = new TextureEntry { texture = tex, mipmapped = mipmapped, version = t.version, opaque = Opaque(t.pixels) };
            textures[t] = e;
        }
        else if (e.version != t.version)
        {
            fixed (byte* p = t.pixels) UpdateTexture(e.texture, p);
            if (e.mipmapped) GenTextureMipmaps(ref e.texture);
            e.version = t.version;
            e.opaque = Opaque(t.pixels);
        }
        e.lastUsed = frame;
        opaque = e.opaque;
        return e.texture;
    }

    internal static bool Opaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>The GPU mesh, or false for a mesh with nothing to draw.</summary>
    public bool TryMesh(EngineMesh m, out Raylib_cs.Mesh mesh)
    {
        MeshEntry? e;
        if (m.primitiveType is { } kind)
        {
            e = primitives[(int)kind];
            if (e is null)
            {
                if (!TryUpload(m, false, out var uploaded)) { mesh = default; return false; }
                e = primitives[(int)kind] = new MeshEntry { buffers = uploaded, mesh = uploaded };
            }
            mesh = e.mesh;
            return true;
        }
        bool resized = false;
        if (meshes.TryGetValue(m, out e) && e.version != m.version)
        {
            // A mesh rebuilt every frame (the rope's tube) keeps its buffers while it fits in them.
            if (Fits(e.buffers, m))
            {
                e.mesh = Refill(e.buffers, m);
                e.version = m.version;
            }
            else
            {
                UnloadMesh(e.buffers);
                meshes.Remove(m);
                e = null;
                resized = true;
            }
        }
        if (e is null)
        {
            if (!TryUpload(m, resized, out var uploaded)) { mesh = default; return false; }
            e = new MeshEntry { buffers = uploaded, mesh = Counted(uploaded, m), version = m.version };
            meshes[m] = e;
        }
        e.lastUsed = frame;
        mesh = e.mesh;
        return true;
    }

    public RenderTexture2D Target(RenderTexture rt)
    {
        if (!targets.TryGetValue(rt, out var e))
        {
            e = new TargetEntry { target = LoadRenderTexture(rt.width, rt.height) };
            SetTextureFilter(e.target.Texture, TextureFilter.Bilinear);
            targets[rt] = e;
        }
        e.lastUsed = frame;
        return e.target;
    }

    /// <summary>What a camera last drew into rt, for the interface to show; false before its first picture.</summary>
    public bool TryGetTarget(RenderTexture rt, out Raylib_cs.Texture2D texture)
    {
        bool found = targets.TryGetValue(rt, out var e);
        texture = found ? e!.target.Texture : default;
        return found;
    }

    /// <summary>Frees what has not been drawn for a while.</summary>
    public void EvictUnused()
    {
        if (frame % 60 != 0) return;
        doomed.Clear();
        foreach (var (k, e) in textures) if (frame - e.lastUsed > evictAfterFrames) doomed.Add(k);
        foreach (var (k, e) in meshes) if (frame - e.lastUsed > evictAfterFrames) doomed.Add(k);
        foreach (var (k, e) in targets) if (frame - e.lastUsed > evictAfterFrames) doomed.Add(k);
        foreach (var k in doomed)
        {
            switch (k)
            {
                case EngineTexture t: UnloadTexture(textures[t].texture); textures.Remove(t); break;
                case EngineMesh m: UnloadMesh(meshes[m].buffers); meshes.Remove(m); break;
                case RenderTexture r: UnloadRenderTexture(targets[r].target); targets.Remove(r); break;
            }
        }
    }

    public void Dispose()
    {
        foreach (var e in textures.Values) UnloadTexture(e.texture);
        foreach (var e in meshes.Values) UnloadMesh(e.buffers);
        foreach (var e in targets.Values) UnloadRenderTexture(e.target);
        foreach (var e in primitives) if (e is not null) UnloadMesh(e.buffers);
        textures.Clear();
        meshes.Clear();
        targets.Clear();
        Array.Clear(primitives);
        UnloadTexture(white);
    }

    static Raylib_cs.Texture2D Upload(EngineTexture t, out bool mipmapped)
    {
        Raylib_cs.Texture2D tex;
        fixed (byte* p = t.pixels)
        {
            var img = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(img);
        }
        mipmapped = t.filterMode == FilterMode.Bilinear;
        if (mipmapped)
        {
            GenTextureMipmaps(ref tex);
            SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else SetTextureFilter(tex, TextureFilter.Point);
        SetTextureWrap(tex, t.wrapMode == WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return tex;
    }

    /// <summary>
    /// Copies a mesh into raylib's buffers. raylib indices are 16-bit, so a mesh with more
    /// vertices is sent unindexed, three vertices per triangle. With room, the buffers get half
    /// as much again to grow into.
    /// </summary>
    static bool TryUpload(EngineMesh m, bool room, out Raylib_cs.Mesh mesh)
    {
        mesh = default;
        int triCount = m.triangles.Length / 3;
        if (m.vertexCount == 0 || triCount == 0) return false;
        bool indexed = m.vertexCount <= ushort.MaxValue;
        int vertices = indexed ? m.vertexCount : triCount * 3;
        int triangles = triCount;
        if (room)
        {
            vertices += vertices / 2;
            triangles += triangles / 2;
            if (indexed) vertices = Math.Min(vertices, ushort.MaxValue);
        }
        mesh = new Raylib_cs.Mesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        if (m.colors.Length > 0) mesh.AllocColors();
        if (indexed) mesh.AllocIndices();
        Fill(mesh, m);
        // Custom meshes are the ones edited at run time; the dynamic hint suits in-place updates.
        UploadMesh(ref mesh, m.primitiveType is null);
        return true;
    }

    /// <summary>Whether an edited mesh still fits the buffers it was uploaded into.</summary>
    static bool Fits(Raylib_cs.Mesh buffers, EngineMesh m)
    {
        int triCount = m.triangles.Length / 3;
        bool indexed = buffers.Indices != null;
        int count = indexed ? m.vertexCount : triCount * 3;
        return triCount > 0 && triCount <= buffers.TriangleCount && count <= buffers.VertexCount
            && indexed == (m.vertexCount <= ushort.MaxValue) && (buffers.Colors != null) == (m.colors.Length > 0);
    }

    /// <summary>The buffers with the counts of m in use.</summary>
    static Raylib_cs.Mesh Counted(Raylib_cs.Mesh buffers, EngineMesh m)
    {
        var drawn = buffers;
        drawn.TriangleCount = m.triangles.Length / 3;
        drawn.VertexCount = buffers.Indices != null ? m.vertexCount : drawn.TriangleCount * 3;
        return drawn;
    }

    static Raylib_cs.Mesh Refill(Raylib_cs.Mesh buffers, EngineMesh m)
    {
        var drawn = Counted(buffers, m);
        Fill(drawn, m);
        int n = drawn.VertexCount;
        UpdateMeshBuffer(buffers, Raylib_cs.Mesh.VboIdIndexVertices, buffers.Vertices, n * sizeof(Vector3), 0);
        UpdateMeshBuffer(buffers, Raylib_cs.Mesh.VboIdIndexNormals, buffers.Normals, n * sizeof(Vector3), 0);
        UpdateMeshBuffer(buffers, Raylib_cs.Mesh.VboIdIndexTexCoords, buffers.TexCoords, n * sizeof(Vector2), 0);
        if (buffers.Colors != null) UpdateMeshBuffer(buffers, Raylib_cs.Mesh.VboIdIndexColors, buffers.Colors, n * 4, 0);
        if (buffers.Indices != null)
            Rlgl.UpdateVertexBufferElements(buffers.VboId[Raylib_cs.Mesh.VboIdIndexIndices], buffers.Indices, drawn.TriangleCount * 3 * sizeof(ushort), 0);
        return drawn;
    }

    /// <summary>Writes m into the first VertexCount vertices (and TriangleCount triangles) of mesh.</summary>
    static void Fill(Raylib_cs.Mesh mesh, EngineMesh m)
    {
        var src = m.vertices;
        var tris = m.triangles;
        var normals = m.normals.Length == src.Length ? m.normals : SmoothNormals(src, tris);
        var uv = m.uv;
        var colors = m.colors;
        bool indexed = mesh.Indices != null;
        int count = Math.Min(mesh.VertexCount, indexed ? src.Length : tris.Length);
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var tex = mesh.TexCoordsAs<Vector2>();
        var col = mesh.Colors != null ? mesh.ColorsAs<Raylib_cs.Color>() : default;
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : tris[i];
            pos[i] = src[s];
            nor[i] = normals[s];
            tex[i] = uv.Length > 0 ? uv[s] : Vector2.Zero;
            if (mesh.Colors != null) col[i] = RaylibConvert.ToRaylib(colors[s]);
        }
        if (indexed)
        {
            var idx = mesh.IndicesAs<ushort>();
            int n = tris.Length - tris.Length % 3;
            for (int i = 0; i < n; i++) idx[i] = (ushort)tris[i];
        }
    }

    static Vector3[] SmoothNormals(Vector3[] v, int[] t)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += face;
            n[t[i + 1]] += face;
            n[t[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        return n;
    }
}
