using System.Numerics;

namespace Silkreach.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex normals, texture coordinates and colours. A triangle's front is the
/// side it is seen clockwise from, so Cross(b − a, c − a) points out of the front.
/// Texture coordinate (0, 0) is the bottom left of a texture.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertexArray = [];
    Vector3[] normalArray = [];
    Vector2[] uvArray = [];
    Color[] colorArray = [];
    int[] triangleArray = [];

    public string name;

    public Mesh(string name = "mesh") => this.name = name;

    /// <summary>Set for the built-in shapes; the renderer shares one upload per kind. Editing the mesh clears it.</summary>
    public PrimitiveType? primitiveType { get; private set; }
    /// <summary>Bumped by every change; tells the renderer to upload again.</summary>
    public int version { get; private set; }
    public int vertexCount => vertexArray.Length;
    public Vector3 boundsMin { get; private set; }
    public Vector3 boundsMax { get; private set; }
    public Vector3 boundsCenter => (boundsMin + boundsMax) * 0.5f;

    /// <summary>Setting a different number of vertices clears normals, uvs, colours and triangles.</summary>
    public Vector3[] vertices
    {
        get => vertexArray;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != vertexArray.Length)
            {
                normalArray = [];
                uvArray = [];
                colorArray = [];
                triangleArray = [];
            }
            vertexArray = value;
            RecalculateBounds();
            Changed();
        }
    }

    public Vector3[] normals
    {
        get => normalArray;
        set { normalArray = PerVertex(value, nameof(normals)); Changed(); }
    }

    public Vector2[] uv
    {
        get => uvArray;
        set { uvArray = PerVertex(value, nameof(uv)); Changed(); }
    }

    public Color[] colors
    {
        get => colorArray;
        set { colorArray = PerVertex(value, nameof(colors)); Changed(); }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles
    {
        get => triangleArray;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0) throw new ArgumentException($"Triangle indices come in threes; got {value.Length}.", nameof(value));
            for (int i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)vertexArray.Length)
                    throw new ArgumentException($"Triangle index {value[i]} at {i} is outside the {vertexArray.Length} vertices.", nameof(value));
            triangleArray = value;
            Changed();
        }
    }

    /// <summary>A new copy of a built-in shape.</summary>
    public static Mesh Create(PrimitiveType kind)
    {
        var m = new Mesh(kind.ToString());
        PrimitiveMeshes.Fill(m, kind);
        m.primitiveType = kind;
        return m;
    }

    /// <summary>Replaces everything at once; normals are computed when not given.</summary>
    public void SetData(Vector3[] newVertices, int[] newTriangles, Vector3[]? newNormals = null, Vector2[]? newUv = null, Color[]? newColors = null)
    {
        vertices = newVertices;
        triangles = newTriangles;
        uv = newUv ?? [];
        colors = newColors ?? [];
        if (newNormals is null) RecalculateNormals();
        else normals = newNormals;
    }

    /// <summary>Smooth normals from the triangles, weighted by area.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertexArray.Length];
        for (int i = 0; i + 2 < triangleArray.Length; i += 3)
        {
            int a = triangleArray[i], b = triangleArray[i + 1], c = triangleArray[i + 2];
            var face = Vector3.Cross(vertexArray[b] - vertexArray[a], vertexArray[c] - vertexArray[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        normals = n;
    }

    void RecalculateBounds()
    {
        if (vertexArray.Length == 0)
        {
            boundsMin = boundsMax = Vector3.Zero;
            return;
        }
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var v in vertexArray)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        boundsMin = lo;
        boundsMax = hi;
    }

    T[] PerVertex<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != 0 && value.Length != vertexArray.Length)
            throw new ArgumentException($"The mesh has {vertexArray.Length} vertices but {value.Length} {what}.", what);
        return value;
    }

    void Changed()
    {
        primitiveType = null;
        version++;
    }
}
