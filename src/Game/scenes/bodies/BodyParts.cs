using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Ragdoll;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Scenes.Bodies;

/// <summary>Small builders the body templates share: drawn parts hung under bones, on the bones' layer.</summary>
internal static class BodyParts
{
    public static MeshRenderer Part(GameHost host, Transform parent, string partName, Mesh mesh, Material material,
        Vector3 localPosition, Quaternion localRotation, Vector3? localScale = null)
    {
        var go = new GameObject(host, partName) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.SetLocalPositionAndRotation(localPosition, localRotation);
        if (localScale is { } s) go.transform.localScale = s;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    public static MeshRenderer Shape(GameHost host, Transform parent, string partName, PrimitiveType kind, Material material,
        Vector3 localPosition, Vector3 localScale, Quaternion? localRotation = null) =>
        Part(host, parent, partName, Mesh.Create(kind), material, localPosition, localRotation ?? Quaternion.Identity, localScale);

    /// <summary>Rotation that turns the capsule mesh's y axis onto a collider axis (0 x, 1 y, 2 z).</summary>
    public static Quaternion AxisRotation(int direction) => direction switch
    {
        0 => Quat.Euler(0f, 0f, 90f),
        2 => Quat.Euler(90f, 0f, 0f),
        _ => Quaternion.Identity,
    };

    /// <summary>The drawn capsule of a bone, matching its collider.</summary>
    public static MeshRenderer BoneCapsule(GameHost host, Transform bone, BoneSpec shape, Material material, Dictionary<(float, float), Mesh> meshes)
    {
        var key = (shape.radius, shape.cylinderLength);
        if (!meshes.TryGetValue(key, out var mesh)) meshes[key] = mesh = BodyMeshes.Capsule(shape.radius, shape.cylinderLength);
        return Part(host, bone, "mesh", mesh, material, shape.center, AxisRotation(shape.direction));
    }

    /// <summary>A limb segment from the parent's origin along dir, drawn as a capsule of this radius.</summary>
    public static MeshRenderer Segment(GameHost host, Transform parent, string partName, Vector3 dir, float length, float radius, Material material)
    {
        var d = Vector3.Normalize(dir);
        return Part(host, parent, partName, BodyMeshes.Capsule(radius, MathF.Max(length - 2f * radius, 0f)), material,
            d * (length * 0.5f), Quat.FromToRotation(Vector3.UnitY, d));
    }

    public static Material Lit(string name, Color color, Color? emission = null) =>
        new(name) { color = color, emission = emission ?? Color.black };
}
