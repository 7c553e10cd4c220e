using System.Numerics;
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
        /// <summary>The largest curve's radius in the mesh's own units: what the coarse copy's corners stray by scales with it.</summary>
        public float roundRadius;
    }

    readonly ConditionalWeakTable<EngineMesh, Entry> entries = new();

    /// <summary>
    /// The mesh to draw for one placed by world whose nearest point is distance away: a thin limb
    /// is judged by its thickness, not by its length, since the corners of its rings are what show.
    /// </summary>
    public EngineMesh Pick(EngineMesh mesh, in Matrix4x4 world, float distance, float fieldOfView, int screenHeight)
    {
        if (mesh.vertexCount < 500 || Of(mesh) is not { coarse: { } coarse } e) return mesh;
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return MeshLod.ScreenRadius(e.roundRadius * scale, distance, fieldOfView, screenHeight) < MeshLod.coarseBelowPixels ? coarse : mesh;
    }

    Entry? Of(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e) || e.version != mesh.version)
        {
            e ??= new Entry();
            e.version = mesh.version;
            e.coarse = MeshLod.Coarse(mesh);
            e.roundRadius = e.coarse is null ? 0f : RoundRadius(mesh.vertices);
            entries.AddOrUpdate(mesh, e);
        }
        return e;
    }

    /// <summary>
    /// For rings of latitude about the y axis: the widest ring, or the depth of an end cap when that
    /// is more (a stretched end curves over a longer way).
    /// </summary>
    internal static float RoundRadius(Vector3[] v)
    {
        float widest = 0f, top = float.MinValue, bottom = float.MaxValue;
        foreach (var p in v)
        {
            widest = MathF.Max(widest, p.X * p.X + p.Z * p.Z);
            top = MathF.Max(top, p.Y);
            bottom = MathF.Min(bottom, p.Y);
        }
        widest = MathF.Sqrt(widest);
        // The widest rings' heights: from the top down and the bottom up, where the cap ends.
        float capTop = top - bottom, capBottom = top - bottom;
        foreach (var p in v)
        {
            if (MathF.Sqrt(p.X * p.X + p.Z * p.Z) < widest * 0.999f) continue;
            capTop = MathF.Min(capTop, top - p.Y);
            capBottom = MathF.Min(capBottom, p.Y - bottom);
        }
        return MathF.Max(widest, MathF.Max(capTop, capBottom));
    }
}
