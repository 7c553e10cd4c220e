using System.Numerics;

namespace Silkreach.Engine.Rope;

/// <summary>
/// The tube arrays of the host's rope renderers, kept by size. A mesh holds its arrays by reference,
/// so a renderer hands its arrays back only once its mesh has taken new ones.
/// </summary>
internal sealed class RopeMeshArrays : IHostSystem
{
    readonly Dictionary<int, Stack<(Vector3[] vertices, Vector3[] normals, Vector2[] uvs)>> byVertices = new();
    readonly Dictionary<int, Stack<int[]>> byTriangles = new();

    public static RopeMeshArrays Of(GameHost host)
    {
        var pool = host.GetSystem<RopeMeshArrays>();
        if (pool is null)
        {
            pool = new RopeMeshArrays();
            host.AddSystem(pool);
        }
        return pool;
    }

    public (Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles) Rent(int vertexCount, int indexCount)
    {
        var (v, n, uv) = byVertices.TryGetValue(vertexCount, out var free) && free.Count > 0
            ? free.Pop()
            : (new Vector3[vertexCount], new Vector3[vertexCount], new Vector2[vertexCount]);
        var t = byTriangles.TryGetValue(indexCount, out var freeT) && freeT.Count > 0 ? freeT.Pop() : new int[indexCount];
        return (v, n, uv, t);
    }

    public void Return(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles)
    {
        if (!byVertices.TryGetValue(vertices.Length, out var free)) byVertices[vertices.Length] = free = new Stack<(Vector3[], Vector3[], Vector2[])>();
        free.Push((vertices, normals, uvs));
        if (!byTriangles.TryGetValue(triangles.Length, out var freeT)) byTriangles[triangles.Length] = freeT = new Stack<int[]>();
        freeT.Push(triangles);
    }

    void IHostSystem.OnSceneStarting(Scene scene)
    {
        byVertices.Clear();
        byTriangles.Clear();
    }
}
