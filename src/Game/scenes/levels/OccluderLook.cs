using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Cameras;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>Gives level geometry that can hide the spider its see-through look and the behaviour that swaps to it.</summary>
public static class OccluderLook
{
    /// <summary>How much of an occluder still shows while it is see-through.</summary>
    public const float SeeThroughAlpha = 0.3f;

    /// <summary>A blended copy of an opaque material, faint enough to see the spider through.</summary>
    public static Material SeeThrough(Material opaque)
    {
        ArgumentNullException.ThrowIfNull(opaque);
        return new Material(opaque)
        {
            name = opaque.name + " (see-through)",
            transparent = true,
            color = opaque.color.WithAlpha(opaque.color.a * SeeThroughAlpha),
        };
    }

    /// <summary>
    /// Adds a VisionBlock to an object whose collider is already a trigger, with the see-through copy
    /// of its renderer's material. An object with no renderer gets none and the block only keeps its flag.
    /// </summary>
    public static VisionBlock Add(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var block = go.AddComponent<VisionBlock>();
        var render = go.GetComponentInChildren<Renderer>(includeInactive: true);
        if (render?.sharedMaterial is { } opaque) block.transpMaterial = SeeThrough(opaque);
        return block;
    }
}
