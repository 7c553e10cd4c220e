using System.Numerics;

namespace Silkreach.Engine.Rendering;

/// <summary>
/// Pieces of still level geometry merged into few meshes: grouping by material, layer and a
/// cell of space (so what is off screen can still be skipped a cell at a time), and baking each
/// piece's world matrix into one mesh.
/// </summary>
public static class StaticBatching
{
    /// <summary>The most vertices in one merged mesh: what 16-bit indices reach.</summary>
    public const int maxVertices = ushort.MaxValue;

    /// <summary>
    /// One piece to merge: its mesh, where it stands, what may not be mixed (look: anything with
    /// value equality) and a colour multiplied into its vertices.
    /// </summary>
    public readonly record struct Piece(Mesh mesh, Matrix4x4 localToWorld, object look, int layer, Color tint);

    /// <summary>
    /// Splits pieces into groups that can share one mesh: the same look and layer, centres in
    /// the same cube of cellSize, and no more than vertexLimit vertices in all. Returns indices into pieces;
    /// a group of one is still a group (the caller decides whether merging one piece pays).
    /// </summary>
    public static List<List<int>> Group(IReadOnlyList<Piece> pieces, float cellSize, int vertexLimit = maxVertices)
    {
        var byKey = new Dictionary<(object look, int layer, int x, int y, int z), List<int>>();
        var order = new List<(object, int, int, int, int)>();
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var centre = Vector3.Transform((p.mesh.boundsMin + p.mesh.boundsMax) * 0.5f, p.localToWorld);
            var key = (p.look, p.layer, Cell(centre.X, cellSize), Cell(centre.Y, cellSize), Cell(centre.Z, cellSize));
            if (!byKey.TryGetValue(key, out var list))
            {
                byKey[key] = list = new List<int>();
                order.Add(key);
            }
            list.Add(i);
        }
        var groups = new List<List<int>>();
        foreach (var key in order)
        {
            List<int>? current = null;
            int vertices = 0;
            foreach (int i in byKey[key])
            {
                int n = pieces[i].mesh.vertexCount;
                if (current is null || vertices + n > vertexLimit)
                {
                    current = new List<int>();
                    groups.Add(current);
                    vertices = 0;
                }
                current.Add(i);
                vertices += n;
            }
        }
        return groups;
    }

    static int Cell(float v, float size) => size > 0 ? (int)MathF.Floor(v / size) : 0;

    /// <summary>
    /// One mesh in world space holding every piece listed: positions and normals carried by each
    /// world matrix, triangles turned over where a matrix mirrors, vertex colours (white where a
    /// mesh has none) times each piece's tint.
    /// </summary>
    public static Mesh Merge(IReadOnlyList<Piece> pieces, IEnumerable<int> which, string name = "static batch")
    {
        var picked = which.ToList();
        int vertexCount = 0, indexCount = 0;
        bool anyColours = false, anyUv = false;
        foreach (int i in picked)
        {
            var m = pieces[i].mesh;
            vertexCount += m.vertexCount;
            indexCount += m.triangles.Length - m.triangles.Length % 3;
            anyColours |= m.colors.Length > 0 || pieces[i].tint != Color.white;
            anyUv |= m.uv.Length > 0;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = anyUv ? new Vector2[vertexCount] : [];
        var colours = anyColours ? new Color[vertexCount] : [];
        var triangles = new int[indexCount];
        int vBase = 0, t = 0;
        foreach (int i in picked)
        {
            var (mesh, world, _, _, tint) = pieces[i];
            var src = mesh.vertices;
            var srcNormals = mesh.normals.Length == src.Length ? mesh.normals : SmoothNormals(mesh);
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int k = 0; k < src.Length; k++)
            {
                positions[vBase + k] = Vector3.Transform(src[k], world);
                normals[vBase + k] = Vector3.TransformNormal(srcNormals[k], normalMatrix).Normalized();
                if (anyUv) uv[vBase + k] = mesh.uv.Length > 0 ? mesh.uv[k] : Vector2.Zero;
                if (anyColours) colours[vBase + k] = (mesh.colors.Length > 0 ? mesh.colors[k] : Color.white) * tint;
            }
            bool mirrored = world.GetDeterminant() < 0f;
            var tris = mesh.triangles;
            for (int k = 0; k + 2 < tris.Length; k += 3)
            {
                triangles[t++] = vBase + tris[k];
                triangles[t++] = vBase + (mirrored ? tris[k + 2] : tris[k + 1]);
                triangles[t++] = vBase + (mirrored ? tris[k + 1] : tris[k + 2]);
            }
            vBase += src.Length;
        }
        var merged = new Mesh(name);
        merged.SetData(positions, triangles, normals, uv, colours);
        return merged;
    }

    static Vector3[] SmoothNormals(Mesh mesh)
    {
        var copy = new Mesh();
        copy.SetData(mesh.vertices, mesh.triangles);
        return copy.normals;
    }
}
