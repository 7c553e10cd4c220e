using System.Runtime.CompilerServices;
using Silkreach.Engine.Rendering;
using EngineMesh = Silkreach.Engine.Rendering.Mesh;

namespace Silkreach.Desktop.Rendering;

/// <summary>The coarse copy of each round mesh, made on first need and again when the mesh changes.</summary>
internal sealed class LodCache
{
    sealed class Entry
    {
        public int version;
        public EngineMesh? coarse;
    }

    readonly ConditionalWeakTable<EngineMesh, Entry> entries = new();

    /// <summary>The mesh to draw for one that covers screenRadius pixels.</summary>
    public EngineMesh Pick(EngineMesh mesh, float screenRadius)
    {
        if (screenRadius >= MeshLod.coarseBelowPixels || mesh.vertexCount < 500) return mesh;
        if (!entries.TryGetValue(mesh, out var e) || e.version != mesh.version)
        {
            e ??= new Entry();
            e.version = mesh.version;
            e.coarse = MeshLod.Coarse(mesh);
            entries.AddOrUpdate(mesh, e);
        }
        return e.coarse ?? mesh;
    }
}
