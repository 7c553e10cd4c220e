using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Level;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>
/// How a hazard looks in the place its map stands in: the garden's pond is clear and blue, the
/// harbour's water dark and green, the volcano's lava bright and glowing, the quarry's deadly ground
/// loose red gravel. Every look stays a warning: water moves, lava glows, deadly ground is red.
/// </summary>
public sealed record HazardLook(
    Color color, Surface? surface, float tile, bool transparent, ShadingMode shading,
    Color glow, float glowPulse, Vector2 flow, float ripple)
{
    /// <summary>The look of a hazard of this kind in this place.</summary>
    public static HazardLook For(MapPlace place, MapDefinition.HazardKind kind) => kind switch
    {
        MapDefinition.HazardKind.water => Water(place),
        MapDefinition.HazardKind.lava => Lava(place),
        _ => Deadly(place),
    };

    static HazardLook Water(MapPlace place) => place switch
    {
        MapPlace.garden => new(new Color(0.3f, 0.66f, 1f, 0.5f), Surface.water, 6f, true, ShadingMode.Lit,
            Color.black, 0f, new Vector2(0.01f, 0.02f), 0.04f),
        MapPlace.harbour => new(new Color(0.07f, 0.3f, 0.27f, 0.78f), Surface.water, 10f, true, ShadingMode.Lit,
            Color.black, 0f, new Vector2(0.015f, 0f), 0.07f),
        _ => new(new Color(0.15f, 0.45f, 0.85f, 0.55f), Surface.water, 8f, true, ShadingMode.Lit,
            Color.black, 0f, new Vector2(0.01f, 0.01f), 0.05f),
    };

    static HazardLook Lava(MapPlace place) => place switch
    {
        MapPlace.volcano => new(new Color(1f, 0.5f, 0.12f), Surface.rock, 6f, false, ShadingMode.Lit,
            new Color(0.8f, 0.3f, 0.06f), 0.35f, new Vector2(0f, 0.03f), 0.02f),
        _ => new(new Color(0.95f, 0.32f, 0.08f), Surface.rock, 6f, false, ShadingMode.Lit,
            new Color(0.6f, 0.18f, 0.03f), 0.2f, new Vector2(0f, 0.02f), 0.01f),
    };

    static HazardLook Deadly(MapPlace place) => place switch
    {
        MapPlace.quarry => new(new Color(0.78f, 0.32f, 0.24f, 0.9f), Surface.gravel, 3f, true, ShadingMode.Lit,
            new Color(0.22f, 0.03f, 0.02f), 0.5f, Vector2.Zero, 0f),
        MapPlace.garden => new(new Color(0.9f, 0.12f, 0.1f, 0.28f), Surface.grass, 4f, true, ShadingMode.Unlit,
            Color.black, 0f, Vector2.Zero, 0f),
        MapPlace.city => new(new Color(0.9f, 0.14f, 0.1f, 0.16f), Surface.asphalt, 6f, true, ShadingMode.Unlit,
            Color.black, 0f, Vector2.Zero, 0f),
        MapPlace.volcano => new(new Color(0.95f, 0.2f, 0.08f, 0.2f), Surface.ash, 6f, true, ShadingMode.Unlit,
            Color.black, 0f, Vector2.Zero, 0f),
        _ => new(new Color(0.9f, 0.1f, 0.1f, 0.12f), null, 1f, true, ShadingMode.Unlit,
            Color.black, 0f, Vector2.Zero, 0f),
    };

    /// <summary>Dresses a hazard's renderer; a look that moves or glows gets the behaviour that keeps it doing so.</summary>
    public void ApplyTo(MeshRenderer r, Vector3 size)
    {
        ArgumentNullException.ThrowIfNull(r);
        var m = r.material;
        m.color = color;
        m.transparent = transparent;
        m.shading = shading;
        m.emission = glow;
        if (surface is Surface s)
        {
            r.mesh = MapTheme.TiledCube(size, tile);
            m.mainTexture = SurfaceTextures.Get(s);
        }
        else r.SetPrimitive(PrimitiveType.Cube);
        if (flow == Vector2.Zero && ripple == 0f && glowPulse == 0f) return;
        var live = r.gameObject.AddComponent<HazardSurface>();
        live.render = r;
        live.flow = flow;
        live.ripple = ripple;
        live.glow = glow;
        live.glowPulse = glowPulse;
    }
}
