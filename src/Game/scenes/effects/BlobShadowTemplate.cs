using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Player;

namespace Silkreach.Game.Scenes.Effects;

/// <summary>
/// The soft shadow disc under the spider and the enemies: a flat two-sided square wearing a radial
/// gradient, drawn unlit and blended, tinted black. The mesh and the picture are made once and shared.
/// </summary>
public static class BlobShadowTemplate
{
    public const int TextureSize = 64;

    static readonly Lazy<Mesh> square = new(MakeSquare, LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<Texture2D> gradient = new(MakeGradient, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A shadow that follows <paramref name="target"/>, <paramref name="size"/> metres across on the surface.</summary>
    public static BlobShadow Follow(GameHost host, Transform target, float size)
    {
        using var scope = host.BuildScope();
        var go = new GameObject(host, "Shadow " + target.gameObject.name);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = square.Value;
        var material = renderer.material;
        material.shading = ShadingMode.Unlit;
        material.transparent = true;
        material.mainTexture = gradient.Value;
        material.color = new Color(0f, 0f, 0f, 0f);
        renderer.enabled = false;
        var shadow = go.AddComponent<BlobShadow>();
        shadow.target = target;
        shadow.size = size;
        shadow.disc = renderer;
        return shadow;
    }

    /// <summary>White, opaque in the middle and fading smoothly to nothing at the rim.</summary>
    public static Texture2D Gradient() => gradient.Value;

    static Texture2D MakeGradient()
    {
        var t = new Texture2D(TextureSize, TextureSize, "blob-shadow") { filterMode = FilterMode.Bilinear, wrapMode = WrapMode.Clamp };
        float c = (TextureSize - 1) * 0.5f;
        for (int y = 0; y < TextureSize; y++)
            for (int x = 0; x < TextureSize; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (TextureSize * 0.5f);
                // Solid core out to half the radius, then a smooth fall to zero at the rim.
                float k = Math.Clamp((1f - d) / 0.5f, 0f, 1f);
                float a = k * k * (3f - 2f * k);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }

    static Mesh MakeSquare()
    {
        var mesh = new Mesh("blob-shadow");
        Vector3[] corners = [new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f)];
        Vector2[] uv = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)];
        Vector3[] up = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        // Both windings, so the disc shows whichever way the renderer culls.
        mesh.SetData(corners, [0, 1, 3, 0, 3, 2, 0, 3, 1, 0, 2, 3], up, uv);
        return mesh;
    }
}
