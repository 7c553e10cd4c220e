using System.Numerics;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Rope;

/// <summary>
/// Builds a tube mesh through its rope's particles every frame (one tube per piece after a tear),
/// shown by the MeshRenderer on the same object. The tube's radius is each particle's radius
/// times thicknessScale; u runs around the section, v along the rope in units of length times
/// uvScale.y (or 0..1 with normalizeV), measured from the start (uvAnchor 0) or the end (1).
/// </summary>
public sealed class RopeExtrudedRenderer : Behaviour
{
    public RopeSection section = RopeSection.Circle();
    public Vector2 uvScale = Vector2.One;
    public bool normalizeV = true;
    public float uvAnchor;
    public float thicknessScale = 1f;

    Rope? rope;
    MeshRenderer? meshRenderer;
    readonly Mesh mesh = new("rope");
    readonly List<int> runStarts = new();
    readonly List<int> points = new();
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uvs = [];
    int[] triangles = [];
    int builtRings = -1, builtRuns = -1, builtSides = -1;

    public Mesh sharedMesh => mesh;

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

    protected internal override void LateUpdate() => Rebuild();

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

        int sides = section.vertices.Length;
        int ring = sides + 1;
        int rings = points.Count;
        int runs = runStarts.Count - 1;
        if (rings != builtRings || runs != builtRuns || sides != builtSides)
        {
            vertices = new Vector3[rings * ring];
            normals = new Vector3[rings * ring];
            uvs = new Vector2[rings * ring];
            triangles = new int[(rings - runs) * sides * 6];
        }

        // 2. Rings along each run, framed by parallel transport so the tube does not twist.
        var toLocal = transform.worldToLocalMatrix;
        int tri = 0;
        float total = rope.restLength;
        for (int run = 0; run < runs; run++)
        {
            int from = runStarts[run], to = runStarts[run + 1];
            Vector3 normal = Vector3.Zero;
            float arc = 0f;
            for (int i = from; i < to; i++)
            {
                var p = Vector3.Transform(solver.positions[points[i]], toLocal);
                var prev = Vector3.Transform(solver.positions[points[Math.Max(from, i - 1)]], toLocal);
                var next = Vector3.Transform(solver.positions[points[Math.Min(to - 1, i + 1)]], toLocal);
                var tangent = Safe(next - prev, Vector3.UnitY);
                if (i > from) arc += Vector3.Distance(prev, p);
                normal = i == from ? Perpendicular(tangent) : Safe(normal - Vector3.Dot(normal, tangent) * tangent, Perpendicular(tangent));
                var binormal = Vector3.Cross(tangent, normal);
                float radius = solver.radii[points[i]] * thicknessScale;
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

        if (rings != builtRings || runs != builtRuns || sides != builtSides)
        {
            mesh.SetData(vertices, triangles, normals, uvs);
            builtRings = rings;
            builtRuns = runs;
            builtSides = sides;
        }
        else
        {
            mesh.vertices = vertices;
            mesh.normals = normals;
            mesh.uv = uvs;
        }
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
