using System.Numerics;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Rope;

/// <summary>
/// Builds a tube mesh through its rope's particles every frame (one tube per piece after a tear),
/// shown by the MeshRenderer on the same object. The tube's radius is each particle's radius
/// times thicknessScale; u runs around the section, v along the rope in units of length times
/// uvScale.y (or 0..1 with normalizeV), measured from the start (uvAnchor 0) or the end (1).
/// With smoothing above 0 each element gets that many extra rings on a curve through the
/// particles, so a bent rope reads as a smooth tube instead of a chain of straight pieces.
/// </summary>
public sealed class RopeExtrudedRenderer : Behaviour
{
    public RopeSection section = RopeSection.Circle();
    public Vector2 uvScale = Vector2.One;
    public bool normalizeV = true;
    public float uvAnchor;
    public float thicknessScale = 1f;
    /// <summary>Extra rings per element, on a spline through the particles (0 to 8).</summary>
    public int smoothing;

    Rope? rope;
    MeshRenderer? meshRenderer;
    readonly Mesh mesh = new("rope");
    readonly List<int> runStarts = new();
    readonly List<int> points = new();
    readonly List<int> sampleStarts = new();
    readonly List<Vector3> samplePositions = new();
    readonly List<float> sampleRadii = new();
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uvs = [];
    int[] triangles = [];
    int capacity = -1, builtRings = -1, builtRuns = -1, builtSides = -1;

    public Mesh sharedMesh => mesh;

    /// <summary>
    /// Rings the tube is built of. The mesh holds room for more: the rings after these are copies
    /// of the last one with empty triangles, so the mesh keeps its size while the rope reels.
    /// </summary>
    public int ringCount => Math.Max(builtRings, 0);

    /// <summary>The material of the rope's MeshRenderer.</summary>
    public Material? material
    {
        get => Renderer().sharedMaterial;
        set => Renderer().sharedMaterial = value;
    }

    protected internal override void Awake() => Renderer();

    protected internal override void OnEnable()
    {
        if (meshRenderer.IsAlive()) meshRenderer.enabled = true;
    }

    protected internal override void OnDisable()
    {
        if (meshRenderer.IsAlive()) meshRenderer.enabled = false;
    }

    // Without a renderer on the host nothing draws the tube, so it is not built.
    protected internal override void LateUpdate()
    {
        if (host.renderer is not null) Rebuild();
    }

    protected internal override void OnDestroy()
    {
        if (capacity < 0) return;
        var pool = RopeMeshArrays.Of(host);
        pool.Return(vertices, normals, uvs, triangles);
        vertices = normals = [];
        uvs = [];
        triangles = [];
        capacity = builtRings = -1;
    }

    MeshRenderer Renderer()
    {
        if (meshRenderer.IsAlive()) return meshRenderer;
        meshRenderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        meshRenderer.mesh = mesh;
        return meshRenderer;
    }

    /// <summary>Rebuilds the tube from the current particles.</summary>
    public void Rebuild()
    {
        rope ??= GetComponent<Rope>();
        var r = Renderer();
        r.mesh = mesh;
        var solver = rope?.loadedInto;
        if (rope is null || solver is null || rope.elements.Count == 0)
        {
            if (mesh.vertexCount > 0) mesh.SetData([], []);
            builtRings = -1;
            return;
        }

        // 1. Runs of joined elements, as lists of particles.
        points.Clear();
        runStarts.Clear();
        var els = rope.elements;
        for (int k = 0; k < els.Count; k++)
        {
            if (k == 0 || els[k].particle1 != els[k - 1].particle2)
            {
                runStarts.Add(points.Count);
                points.Add(els[k].particle1);
            }
            points.Add(els[k].particle2);
        }
        runStarts.Add(points.Count);

        // 2. Ring centres: the particles, and with smoothing points on a spline between them.
        var toLocal = transform.worldToLocalMatrix;
        int extra = Math.Clamp(smoothing, 0, 8);
        samplePositions.Clear();
        sampleRadii.Clear();
        sampleStarts.Clear();
        for (int run = 0; run + 1 < runStarts.Count; run++)
        {
            int from = runStarts[run], to = runStarts[run + 1];
            sampleStarts.Add(samplePositions.Count);
            for (int i = from; i < to; i++)
            {
                var p1 = Vector3.Transform(solver.positions[points[i]], toLocal);
                float r1 = solver.radii[points[i]] * thicknessScale;
                samplePositions.Add(p1);
                sampleRadii.Add(r1);
                if (extra == 0 || i + 1 >= to) continue;
                var p0 = Vector3.Transform(solver.positions[points[Math.Max(from, i - 1)]], toLocal);
                var p2 = Vector3.Transform(solver.positions[points[i + 1]], toLocal);
                var p3 = Vector3.Transform(solver.positions[points[Math.Min(to - 1, i + 2)]], toLocal);
                float r2 = solver.radii[points[i + 1]] * thicknessScale;
                for (int k = 1; k <= extra; k++)
                {
                    float t = k / (extra + 1f);
                    samplePositions.Add(CatmullRom(p0, p1, p2, p3, t));
                    sampleRadii.Add(r1 + (r2 - r1) * t);
                }
            }
        }
        sampleStarts.Add(samplePositions.Count);

        int sides = section.vertices.Length;
        int ring = sides + 1;
        int rings = samplePositions.Count;
        int runs = sampleStarts.Count - 1;
        int room = Capacity(rings);
        bool resized = room != capacity || sides != builtSides;
        if (resized)
        {
            // The arrays of the old size go back to the host's pool and the new size comes from it;
            // with room rounded up a rope meets few sizes, and allocates only the ones never seen.
            var pool = RopeMeshArrays.Of(host);
            if (capacity >= 0) pool.Return(vertices, normals, uvs, triangles);
            (vertices, normals, uvs, triangles) = pool.Rent(room * ring, (room - 1) * sides * 6);
        }

        // 3. Rings along each run, framed by parallel transport so the tube does not twist.
        int tri = 0;
        float total = rope.restLength;
        for (int run = 0; run < runs; run++)
        {
            int from = sampleStarts[run], to = sampleStarts[run + 1];
            Vector3 normal = Vector3.Zero;
            float arc = 0f;
            // Measured along the curve, v would drift against the rest length the particles keep.
            float arcScale = 1f;
            if (extra > 0)
            {
                float curve = 0f, chord = 0f;
                for (int i = from + 1; i < to; i++) curve += Vector3.Distance(samplePositions[i - 1], samplePositions[i]);
                for (int i = from; i + extra + 1 < to; i += extra + 1) chord += Vector3.Distance(samplePositions[i], samplePositions[i + extra + 1]);
                if (curve > 1e-6f) arcScale = chord / curve;
            }
            for (int i = from; i < to; i++)
            {
                var p = samplePositions[i];
                var prev = samplePositions[Math.Max(from, i - 1)];
                var next = samplePositions[Math.Min(to - 1, i + 1)];
                var tangent = Safe(next - prev, Vector3.UnitY);
                if (i > from) arc += Vector3.Distance(prev, p) * arcScale;
                normal = i == from ? Perpendicular(tangent) : Safe(normal - Vector3.Dot(normal, tangent) * tangent, Perpendicular(tangent));
                var binormal = Vector3.Cross(tangent, normal);
                float radius = sampleRadii[i];
                float along = normalizeV && total > 0f ? arc / total : arc;
                float v = (uvAnchor >= 0.5f ? (normalizeV ? 1f : total) - along : along) * uvScale.Y;
                int baseIndex = i * ring;
                for (int s = 0; s <= sides; s++)
                {
                    var c = section.vertices[s % sides];
                    var outward = normal * c.X + binormal * c.Y;
                    vertices[baseIndex + s] = p + outward * radius;
                    normals[baseIndex + s] = Safe(outward, normal);
                    uvs[baseIndex + s] = new Vector2((float)s / sides * uvScale.X, v);
                }
                if (i == from) continue;
                int a0 = (i - 1) * ring, b0 = i * ring;
                for (int s = 0; s < sides; s++)
                {
                    // Front faces outward: Cross(b - a, c - a) points away from the axis.
                    triangles[tri++] = a0 + s;
                    triangles[tri++] = a0 + s + 1;
                    triangles[tri++] = b0 + s;
                    triangles[tri++] = a0 + s + 1;
                    triangles[tri++] = b0 + s + 1;
                    triangles[tri++] = b0 + s;
                }
            }
        }

        // The spare rings sit on the last one, so they add nothing to the picture or the bounds.
        // Framing them like real rings would give them no tangent, hence copies.
        int last = (rings - 1) * ring;
        for (int i = rings * ring; i < vertices.Length; i += ring)
        {
            Array.Copy(vertices, last, vertices, i, ring);
            Array.Copy(normals, last, normals, i, ring);
            Array.Copy(uvs, last, uvs, i, ring);
        }
        bool retriangulated = resized || rings != builtRings || runs != builtRuns;
        if (retriangulated) Array.Fill(triangles, last, tri, triangles.Length - tri);

        if (resized)
        {
            mesh.SetData(vertices, triangles, normals, uvs);
            capacity = room;
            builtSides = sides;
        }
        else
        {
            mesh.vertices = vertices;
            mesh.normals = normals;
            mesh.uv = uvs;
            if (retriangulated) mesh.triangles = triangles;
        }
        builtRings = rings;
        builtRuns = runs;
    }

    /// <summary>
    /// Rings the arrays hold for a tube of the given rings: a multiple of 16, and past 256 rings of
    /// a sixteenth of the next power of two, so a long rope's spare rings stay under an eighth.
    /// </summary>
    static int Capacity(int rings)
    {
        int step = Math.Max(16, (int)(BitOperations.RoundUpToPowerOf2((uint)rings) >> 4));
        return (rings + step - 1) / step * step;
    }

    /// <summary>
    /// The curve from p1 to p2 with tangents scaled to the neighbouring elements' lengths: with
    /// equal elements it is the uniform Catmull-Rom spline, and a short element next to a long
    /// one (where the cursor just added a particle) does not overshoot.
    /// </summary>
    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float d01 = Vector3.Distance(p0, p1), d12 = Vector3.Distance(p1, p2), d23 = Vector3.Distance(p2, p3);
        var m1 = d01 + d12 > 1e-9f ? (p2 - p0) * (d12 / (d01 + d12)) : Vector3.Zero;
        var m2 = d12 + d23 > 1e-9f ? (p3 - p1) * (d12 / (d12 + d23)) : Vector3.Zero;
        float t2 = t * t, t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * p1 + (t3 - 2f * t2 + t) * m1 + (3f * t2 - 2f * t3) * p2 + (t3 - t2) * m2;
    }

    static Vector3 Safe(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-7f ? v / len : fallback;
    }

    static Vector3 Perpendicular(Vector3 t)
    {
        var axis = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(axis, t));
    }
}
