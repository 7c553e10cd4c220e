using System.Numerics;
using Raylib_cs;
using Silkreach.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = Silkreach.Engine.Rendering.Camera;
using EngineMesh = Silkreach.Engine.Rendering.Mesh;
using PrimitiveType = Silkreach.Engine.Rendering.PrimitiveType;

namespace Silkreach.Desktop.Rendering;

/// <summary>
/// Draws outlines as inverted hulls: each outlined mesh again, pushed out along smoothed normals by
/// a distance that grows with depth (so the rim keeps its width in pixels), showing only the faces
/// that point away from the camera, in one flat colour. The object itself covers the middle, so
/// only a rim around its silhouette stays. Smoothed normals (averaged over vertices that share a
/// position) keep hard-edged shapes such as cubes from splitting at their corners.
/// </summary>
/// <remarks>
/// The scene is drawn mirrored (see SceneRenderer), which turns the winding over: while the scene
/// draws, GL's front faces are our back faces. The hull wants our back faces, so it culls GL's back faces.
/// </remarks>
internal sealed unsafe class OutlineDrawer : IDisposable
{
    const int cullFront = 0;
    const int cullBack = 1;
    const long evictAfterFrames = 600;
    /// <summary>Outline widths are pixels of a picture this tall.</summary>
    const float referenceHeight = 960f;

    const string vertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform float inflateFlat;
        uniform float inflatePerDepth;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float depth = abs((matView * world).z);
            world.xyz += n * (inflateFlat + inflatePerDepth * depth);
            gl_Position = matProjection * matView * world;
        }
        """;

    const string fragmentSource = """
        #version 330
        uniform vec4 outlineColor;
        out vec4 finalColor;
        void main() { finalColor = outlineColor; }
        """;

    sealed class Hull
    {
        public Raylib_cs.Mesh mesh;
        public int version;
        public long lastUsed;
    }

    readonly Shader shader;
    readonly int locColor, locFlat, locPerDepth;
    readonly Dictionary<EngineMesh, Hull> hulls = new(ReferenceEqualityComparer.Instance);
    readonly Hull?[] primitives = new Hull?[Enum.GetValues<PrimitiveType>().Length];
    readonly List<MeshRenderer> renderers = new(8);
    readonly List<EngineMesh> doomed = new();
    Raylib_cs.Material material;
    long frame;

    public OutlineDrawer()
    {
        shader = LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!IsShaderValid(shader)) throw new InvalidOperationException("The outline shader did not compile.");
        locColor = GetShaderLocation(shader, "outlineColor");
        locFlat = GetShaderLocation(shader, "inflateFlat");
        locPerDepth = GetShaderLocation(shader, "inflatePerDepth");
        material = LoadMaterialDefault();
        material.Shader = shader;
    }

    public void Draw(IReadOnlyList<Outline> outlines, Camera cam, long frameNumber)
    {
        frame = frameNumber;
        if (outlines.Count > 0)
        {
            // A pixel at depth d spans 2·tan(fov/2)·d / height world units; orthographic pixels all span the same.
            float perDepth = 0f, flat = 0f;
            if (cam.orthographic) flat = 2f * MathF.Max(cam.orthographicSize, 1e-4f) / referenceHeight;
            else perDepth = 2f * MathF.Tan(Math.Clamp(cam.fieldOfView, 0.01f, 179f) * 0.5f * (MathF.PI / 180f)) / referenceHeight;

            Rlgl.DrawRenderBatchActive();
            for (int o = 0; o < outlines.Count; o++)
            {
                var outline = outlines[o];
                if (!cam.SeesLayer(outline.gameObject.layer) || !(outline.width > 0f) || outline.color.a <= 0f) continue;
                SetShaderValue(shader, locColor, RaylibConvert.Rgba(outline.color), ShaderUniformDataType.Vec4);
                SetShaderValue(shader, locFlat, flat * outline.width, ShaderUniformDataType.Float);
                SetShaderValue(shader, locPerDepth, perDepth * outline.width, ShaderUniformDataType.Float);
                outline.GetRenderers(renderers);
                foreach (var mr in renderers)
                {
                    if (!cam.SeesLayer(mr.layer) || !TryHull(mr.mesh!, out var hull)) continue;
                    var world = mr.transform.localToWorldMatrix;
                    bool mirrored = world.GetDeterminant() < 0f;
                    Rlgl.SetCullFace(mirrored ? cullFront : cullBack);
                    DrawMesh(hull, material, RaylibConvert.ToRaylib(world));
                }
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(cullFront);
        }
        EvictUnused();
    }

    public void Dispose()
    {
        foreach (var h in hulls.Values) UnloadMesh(h.mesh);
        foreach (var h in primitives) if (h is not null) UnloadMesh(h.mesh);
        hulls.Clear();
        Array.Clear(primitives);
        material.Shader = default;
        if (material.Maps != null) MemFree(material.Maps);
        material.Maps = null;
        UnloadShader(shader);
    }

    bool TryHull(EngineMesh m, out Raylib_cs.Mesh mesh)
    {
        Hull? h;
        if (m.primitiveType is { } kind)
        {
            h = primitives[(int)kind];
            if (h is null)
            {
                if (!TryBuild(m, out var built)) { mesh = default; return false; }
                h = primitives[(int)kind] = new Hull { mesh = built };
            }
            mesh = h.mesh;
            return true;
        }
        if (hulls.TryGetValue(m, out h) && h.version != m.version)
        {
            UnloadMesh(h.mesh);
            hulls.Remove(m);
            h = null;
        }
        if (h is null)
        {
            if (!TryBuild(m, out var built)) { mesh = default; return false; }
            h = new Hull { mesh = built, version = m.version };
            hulls[m] = h;
        }
        h.lastUsed = frame;
        mesh = h.mesh;
        return true;
    }

    void EvictUnused()
    {
        if (frame % 60 != 0) return;
        doomed.Clear();
        foreach (var (k, h) in hulls) if (frame - h.lastUsed > evictAfterFrames) doomed.Add(k);
        foreach (var k in doomed)
        {
            UnloadMesh(hulls[k].mesh);
            hulls.Remove(k);
        }
    }

    /// <summary>The mesh's positions with normals averaged over vertices at the same place; 16-bit indices, else unindexed.</summary>
    static bool TryBuild(EngineMesh m, out Raylib_cs.Mesh mesh)
    {
        mesh = default;
        var src = m.vertices;
        var tris = m.triangles;
        int triCount = tris.Length / 3;
        if (src.Length == 0 || triCount == 0) return false;
        var normals = SmoothedNormals(src, tris, m.normals);
        bool indexed = src.Length <= ushort.MaxValue;
        int count = indexed ? src.Length : triCount * 3;
        mesh = new Raylib_cs.Mesh(count, triCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        if (indexed) mesh.AllocIndices();
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : tris[i];
            pos[i] = src[s];
            nor[i] = normals[s];
        }
        if (indexed)
        {
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
        }
        UploadMesh(ref mesh, false);
        return true;
    }

    static Vector3[] SmoothedNormals(Vector3[] v, int[] tris, Vector3[] given)
    {
        var n = new Vector3[v.Length];
        if (given.Length == v.Length) Array.Copy(given, n, v.Length);
        else
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
                n[tris[i]] += face;
                n[tris[i + 1]] += face;
                n[tris[i + 2]] += face;
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.Zero;
        // Vertices at one place (a cube's corner has three) share the mean of their normals.
        var groups = new Dictionary<(int, int, int), Vector3>();
        for (int i = 0; i < v.Length; i++)
        {
            var key = Key(v[i]);
            groups[key] = groups.TryGetValue(key, out var sum) ? sum + n[i] : n[i];
        }
        var result = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var sum = groups[Key(v[i])];
            result[i] = sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : n[i];
        }
        return result;
    }

    static (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Round(p.X * 10000f), (int)MathF.Round(p.Y * 10000f), (int)MathF.Round(p.Z * 10000f));
}
