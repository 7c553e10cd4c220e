/*
 * Lines both sides of the climbing way with scenery made of primitive shapes. Build measures the
 * map's step boxes, walks along Z and sets an empty anchor left and right of the way at ground
 * level; Piece then picks one builder by the theme's place, and that builder hangs its shapes on
 * the anchor through Part. Heights passed down as top come from the nearest step, so scenery rises
 * with the climb. A single random source, seeded from the map's number, is shared through the
 * calls, so the order of draws is part of the layout.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Level;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>
/// Scenery around the tower that says where a map stands: houses and trees, roofs and water
/// towers, quarry cranes and rails, containers and gantries, forges and chains. It stands beside the
/// climbing way at every height, well out to the sides, and has no colliders, so neither the hook,
/// the aiming nor the camera's fading ever meets it.
/// </summary>
public static class MapDecor
{
    /// <summary>Nearest a piece of decor comes to the side of a step.</summary>
    public const float Clearance = 14f;

    /// <summary>
    /// Returns the number of anchors placed, two for each stop along Z, not the number of shapes.
    /// </summary>
    public static int Build(GameHost host, MapDefinition map, MapTheme theme, GameObject parent)
    {
        var steps = map.geometry.Where(b => b.name.StartsWith("Step ", StringComparison.Ordinal)).ToList();
        // Min and Max below throw on an empty list, so a map without steps has to leave here, with
        // no decor.
        if (steps.Count == 0) return 0;
        float minX = steps.Min(b => b.position.X - b.size.X / 2f), maxX = steps.Max(b => b.position.X + b.size.X / 2f);
        float endZ = steps.Max(b => b.position.Z + b.size.Z / 2f);
        // Seeding by map number gives a map the same scenery on each build: map3.json gives 3 *
        // 131 + 7 = 400. An added, removed or reordered draw anywhere below shifts what follows
        // it. Ranges noted below take rng.value as running from 0 to 1.
        var rng = new RandomSource(MapTheme.NumberOf(map.fileName) * 131 + 7);
        int pieces = 0;
        // Stops are 14 to 24 apart and carry on up to 30 past the last step, so the row does not
        // end with the climb. The step is drawn after both sides are built, so a left and right
        // pair shares one z.
        for (float z = 0f; z < endZ + 30f; z += 14f + rng.value * 10f)
        {
            foreach (int side in new[] { -1, 1 })
            {
                // This is the centre of the piece, 18 to 40 out from the outermost step edge of
                // the whole map, not of the nearest step. Wide pieces reach back from it by half
                // their width.
                float x = side < 0 ? minX - Clearance - 4f - rng.value * 22f : maxX + Clearance + 4f + rng.value * 22f;
                // Around the height the spider climbs at this point of the way, a little below it.
                float top = MathF.Max(0f, TopNear(steps, z) - 4f - rng.value * 22f);
                var at = new GameObject(host, $"Decor {pieces}");
                at.transform.SetParent(parent.transform, false);
                at.transform.position = new Vector3(x, 0f, z);
                Piece(host, theme.place, at.transform, top, side, rng);
                pieces++;
            }
        }
        return pieces;
    }

    /// <summary>
    /// Takes the top face of the step whose centre is closest in Z. On a tie the earlier step in
    /// the list wins, because only a strictly smaller distance replaces it.
    /// </summary>
    static float TopNear(List<MapDefinition.Box> steps, float z)
    {
        float best = 0f, bestDistance = float.MaxValue;
        foreach (var b in steps)
        {
            float d = MathF.Abs(b.position.Z - z);
            if (d < bestDistance) (best, bestDistance) = (b.position.Y + b.size.Y / 2f, d);
        }
        return best;
    }

    /// <summary>
    /// Only cubes take a surface; with another shape the argument has no effect and the plain
    /// colour stays.
    /// </summary>
    static GameObject Part(GameHost host, Transform parent, PrimitiveType kind, Color color, Vector3 position, Vector3 scale, Surface? surface = null)
    {
        var go = MapBuilder.Shape(host, "Part", kind, color, parent, position, scale);
        if (surface is Surface s && kind == PrimitiveType.Cube)
        {
            var r = go.GetComponent<MeshRenderer>()!;
            // The texture repeat is worked out from this scale: a brick wall 10 wide gets 10 / 2.5
            // = 4 repeats. Rescaling a surfaced part afterwards would stretch its picture. The
            // mesh comes from a cache keyed by size and tile, so parts can share it and it must
            // not be edited here.
            r.mesh = MapTheme.TiledCube(scale, MapTheme.TileOf(s));
            r.material.mainTexture = SurfaceTextures.Get(s);
        }
        return go;
    }

    static Color Shade(Color c, RandomSource rng, float spread = 0.12f)
    {
        // The default spread gives a factor of 0.88 to 1.12. One factor for all three channels
        // changes brightness rather than hue, except where a bright channel is clamped at 1.
        float k = 1f + (rng.value - 0.5f) * spread * 2f;
        return new Color(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f));
    }

    static void Piece(GameHost host, MapPlace place, Transform at, float top, int side, RandomSource rng)
    {
        switch (place)
        {
            case MapPlace.garden: House(host, at, top, rng); break;
            case MapPlace.city: Rooftop(host, at, top, rng); break;
            case MapPlace.quarry: QuarryBench(host, at, top, side, rng); break;
            case MapPlace.harbour: Quay(host, at, top, side, rng); break;
            // The volcano maps arrive here, as would a place without a case of its own.
            default: Forge(host, at, top, side, rng); break;
        }
    }

    // A house with a pitched roof on a hill of its own height, and a tree beside it.
    static void House(GameHost host, Transform at, float top, RandomSource rng)
    {
        float w = 7f + rng.value * 4f, d = 7f + rng.value * 3f, h = 4f + rng.value * 2f;
        if (top > 1f) Part(host, at, PrimitiveType.Cube, Shade(new Color(0.42f, 0.55f, 0.32f), rng), new Vector3(0f, top / 2f, 0f), new Vector3(w + 6f, top, d + 6f), Surface.grass);
        Part(host, at, PrimitiveType.Cube, Shade(new Color(0.93f, 0.86f, 0.72f), rng), new Vector3(0f, top + h / 2f, 0f), new Vector3(w, h, d), Surface.brick);
        var roof = Part(host, at, PrimitiveType.Cube, Shade(new Color(0.62f, 0.26f, 0.2f), rng), new Vector3(0f, top + h + 1.2f, 0f), new Vector3(w * 0.74f, w * 0.74f, d + 0.6f));
        // Turned by 45 degrees, the square box shows its upper edge as the ridge while its lower
        // half sinks into the house. Its diagonal is 0.72 * 1.414, about 1.02 times w, so the
        // eaves just cover the walls; the scale set next is the one that decides this.
        roof.transform.localRotation = Quat.Euler(0f, 0f, 45f);
        roof.transform.localScale = new Vector3(w * 0.72f, w * 0.72f, d + 0.6f);
        // The centre lies 0.02 outside the front wall so that the thin panel shows instead of
        // being buried or flickering against it. The door below does the same.
        Part(host, at, PrimitiveType.Cube, new Color(0.3f, 0.5f, 0.75f), new Vector3(w * 0.2f, top + h * 0.55f, -d / 2f - 0.02f), new Vector3(1.4f, 1.4f, 0.1f));
        Part(host, at, PrimitiveType.Cube, new Color(0.45f, 0.3f, 0.2f), new Vector3(-w * 0.2f, top + 1.1f, -d / 2f - 0.02f), new Vector3(1.2f, 2.2f, 0.1f));
        // Puts the trunk 2 beyond the side wall and 1 inside the edge of the hill, which is 3
        // wider than the house on each side.
        float tx = (w + 4f) / 2f;
        // A cylinder's Y scale is half its height, so 1.5 centred at 1.5 stands on the ground and
        // is 3 tall.
        Part(host, at, PrimitiveType.Cylinder, new Color(0.4f, 0.28f, 0.18f), new Vector3(tx, top + 1.5f, -d / 2f), new Vector3(0.6f, 1.5f, 0.6f));
        Part(host, at, PrimitiveType.Sphere, Shade(new Color(0.28f, 0.55f, 0.25f), rng), new Vector3(tx, top + 4f, -d / 2f), new Vector3(3.6f, 3.4f, 3.6f));
    }

    // A block of flats whose roof carries a water tower on legs and an aerial.
    static void Rooftop(GameHost host, Transform at, float top, RandomSource rng)
    {
        // The block rises from the ground instead of standing on a hill, and is at least 8 tall
        // even beside the lowest steps.
        float w = 10f + rng.value * 8f, d = 10f + rng.value * 8f, h = MathF.Max(8f, top);
        Part(host, at, PrimitiveType.Cube, Shade(new Color(0.66f, 0.6f, 0.55f), rng), new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), rng.value < 0.5f ? Surface.brick : Surface.concrete);
        Part(host, at, PrimitiveType.Cube, new Color(0.35f, 0.36f, 0.4f), new Vector3(0f, h + 0.3f, 0f), new Vector3(w + 0.6f, 0.6f, d + 0.6f));
        // Lit windows down the front.
        for (float y = h - 3f; y > 2f && y > h - 40f; y -= 4f)
            Part(host, at, PrimitiveType.Cube, new Color(0.95f, 0.85f, 0.55f), new Vector3(0f, y, -d / 2f - 0.02f), new Vector3(w * 0.8f, 1.2f, 0.1f))
                .GetComponent<MeshRenderer>()!.material.emission = new Color(0.35f, 0.28f, 0.12f);
        if (rng.value < 0.65f)
        {
            var wood = new Color(0.5f, 0.34f, 0.22f);
            // The two tests on i give the four corners: 0 is (-1.4, -1.4), 1 is (1.4, -1.4), 2 is
            // (-1.4, 1.4) and 3 is (1.4, 1.4).
            for (int i = 0; i < 4; i++)
                Part(host, at, PrimitiveType.Cube, new Color(0.25f, 0.25f, 0.28f), new Vector3(i % 2 == 0 ? -1.4f : 1.4f, h + 2f, i < 2 ? -1.4f : 1.4f), new Vector3(0.25f, 4f, 0.25f));
            // Spans h + 4 to h + 7, so it rests on the leg tops and the lid starts where it ends.
            // Change one height and the others must follow.
            Part(host, at, PrimitiveType.Cylinder, Shade(wood, rng), new Vector3(0f, h + 5.5f, 0f), new Vector3(4f, 1.5f, 4f));
            Part(host, at, PrimitiveType.Cylinder, new Color(0.3f, 0.3f, 0.32f), new Vector3(0f, h + 7.3f, 0f), new Vector3(4.2f, 0.3f, 4.2f));
        }
        Part(host, at, PrimitiveType.Cylinder, new Color(0.8f, 0.8f, 0.82f), new Vector3(w * 0.3f, h + 3f, d * 0.3f), new Vector3(0.15f, 3f, 0.15f));
    }

    // A bench of the quarry face, rails along it, and a tower crane on some.
    static void QuarryBench(GameHost host, Transform at, float top, int side, RandomSource rng)
    {
        float w = 16f + rng.value * 10f, d = 16f;
        float h = MathF.Max(2f, top);
        Part(host, at, PrimitiveType.Cube, Shade(new Color(0.68f, 0.63f, 0.55f), rng, 0.08f), new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), Surface.stone);
        // Rails: two bars on sleepers.
        for (float z = -d / 2f + 1f; z < d / 2f; z += 1.6f)
            Part(host, at, PrimitiveType.Cube, new Color(0.4f, 0.3f, 0.22f), new Vector3(0f, h + 0.1f, z), new Vector3(3f, 0.2f, 0.5f));
        foreach (float rx in new[] { -0.9f, 0.9f })
            Part(host, at, PrimitiveType.Cube, new Color(0.55f, 0.55f, 0.58f), new Vector3(rx, h + 0.3f, 0f), new Vector3(0.15f, 0.2f, d));
        // The wagon's underside is at h + 0.4, the top of the rails, and its shift of up to 3
        // either way keeps it well within the bench's length.
        if (rng.value < 0.5f)
            Part(host, at, PrimitiveType.Cube, new Color(0.5f, 0.38f, 0.2f), new Vector3(0f, h + 1.2f, rng.value * 6f - 3f), new Vector3(2.4f, 1.6f, 3.6f), Surface.metal);
        if (rng.value < 0.45f)
        {
            var yellow = new Color(0.95f, 0.72f, 0.12f);
            float mast = 14f + rng.value * 8f;
            Part(host, at, PrimitiveType.Cube, yellow, new Vector3(w * 0.3f, h + mast / 2f, 0f), new Vector3(1f, mast, 1f), Surface.metal);
            // The jib reaches back over the bench, never toward the tower.
            float jib = 14f;
            // Relative to the mast, the jib runs from 2 on the tower side to 12 on the outer side.
            // Multiplying by side mirrors it, so the long arm points outward on both sides.
            Part(host, at, PrimitiveType.Cube, yellow, new Vector3(w * 0.3f + side * jib / 2f - side * 2f, h + mast, 0f), new Vector3(jib, 0.8f, 0.8f), Surface.metal);
            Part(host, at, PrimitiveType.Cube, new Color(0.3f, 0.3f, 0.32f), new Vector3(w * 0.3f - side * 2.5f, h + mast - 0.8f, 0f), new Vector3(2f, 1.4f, 1.4f));
            // Hangs 1 short of the jib's tip and reaches 6 down from its centre line.
            Part(host, at, PrimitiveType.Cylinder, new Color(0.2f, 0.2f, 0.2f), new Vector3(w * 0.3f + side * (jib - 3f), h + mast - 3f, 0f), new Vector3(0.08f, 3f, 0.08f));
        }
        Part(host, at, PrimitiveType.Sphere, Shade(new Color(0.6f, 0.56f, 0.5f), rng), new Vector3(-w * 0.3f, h, d * 0.2f), new Vector3(4f, 2.4f, 4f));
    }

    static readonly Color[] containerColours =
    [
        new(0.72f, 0.22f, 0.16f), new(0.16f, 0.38f, 0.62f), new(0.85f, 0.6f, 0.12f), new(0.22f, 0.5f, 0.3f), new(0.85f, 0.85f, 0.82f),
    ];

    // A quay pier out of the water, stacks of containers on it, and a gantry crane on some.
    static void Quay(GameHost host, Transform at, float top, int side, RandomSource rng)
    {
        float w = 14f, d = 18f, h = MathF.Max(1.5f, top - 6f);
        Part(host, at, PrimitiveType.Cube, Shade(new Color(0.55f, 0.55f, 0.52f), rng, 0.06f), new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), Surface.concrete);
        // Gives 2 to 4 stacks. They stand 3 apart from x = -5, so a fourth sits at 4 and still
        // fits on the 14 wide pier.
        int stacks = 2 + (int)(rng.value * 3f);
        for (int i = 0; i < stacks; i++)
        {
            // One to three containers high. Each container draws its own colour and Z shift, so
            // stacks come out uneven; the modulo there keeps the index in range if the draw is
            // exactly 1.
            int high = 1 + (int)(rng.value * 3f);
            for (int k = 0; k < high; k++)
                Part(host, at, PrimitiveType.Cube, containerColours[(int)(rng.value * containerColours.Length) % containerColours.Length],
                    new Vector3(-w / 2f + 2f + i * 3f, h + 1.3f + k * 2.6f, (rng.value - 0.5f) * 4f), new Vector3(2.4f, 2.6f, 6f), Surface.metal);
        }
        // Bollards along the edge.
        for (float z = -d / 2f + 2f; z < d / 2f; z += 4f)
            Part(host, at, PrimitiveType.Cylinder, new Color(0.15f, 0.15f, 0.17f), new Vector3(-side * (w / 2f - 0.6f), h + 0.4f, z), new Vector3(0.5f, 0.4f, 0.5f));
        if (rng.value < 0.4f)
        {
            var red = new Color(0.8f, 0.2f, 0.15f);
            foreach (float lz in new[] { -5f, 5f })
                foreach (float lx in new[] { -4f, 4f })
                    Part(host, at, PrimitiveType.Cube, red, new Vector3(lx, h + 9f, lz), new Vector3(0.8f, 18f, 0.8f), Surface.metal);
            // Centred 3 outward, the beam reaches 14 away from the tower but only 8 toward it.
            Part(host, at, PrimitiveType.Cube, red, new Vector3(side * 3f, h + 18.5f, 0f), new Vector3(22f, 1.4f, 12f), Surface.metal);
            Part(host, at, PrimitiveType.Cube, new Color(0.9f, 0.9f, 0.88f), new Vector3(0f, h + 16.5f, 0f), new Vector3(3f, 2f, 3f));
        }
    }

    // A rock spire with a forge on its top glowing through its door, and a chain hung from it.
    static void Forge(GameHost host, Transform at, float top, int side, RandomSource rng)
    {
        // The spire is square in plan, and its top is never lower than 3.
        float w = 10f + rng.value * 6f, h = MathF.Max(3f, top);
        Part(host, at, PrimitiveType.Cube, Shade(new Color(0.26f, 0.21f, 0.2f), rng), new Vector3(0f, h / 2f, 0f), new Vector3(w, h, w), Surface.rock);
        Part(host, at, PrimitiveType.Cube, new Color(0.36f, 0.3f, 0.28f), new Vector3(0f, h + 2.5f, 0f), new Vector3(6f, 5f, 6f), Surface.rock);
        var door = Part(host, at, PrimitiveType.Cube, new Color(1f, 0.55f, 0.15f), new Vector3(0f, h + 1.6f, -3.02f), new Vector3(2.2f, 3.2f, 0.1f));
        var glow = door.GetComponent<MeshRenderer>()!.material;
        glow.emission = new Color(1f, 0.45f, 0.1f);
        // Unlit shading keeps the doorway bright whatever the map's light is.
        glow.shading = ShadingMode.Unlit;
        Part(host, at, PrimitiveType.Cylinder, new Color(0.2f, 0.18f, 0.18f), new Vector3(1.5f, h + 7f, 1.5f), new Vector3(1.2f, 3f, 1.2f));
        // A chain of alternating links hangs from an arm out over the drop.
        var arm = new Vector3(-side * (w / 2f + 2f), h + 4.5f, 0f);
        // The beam runs from the spire's centre to the tip held in arm: with w = 12 it is 8 long,
        // centred 4 out, and ends at 8, which is 2 past the rock. The chain hangs from that tip,
        // so both formulas must change together.
        Part(host, at, PrimitiveType.Cube, new Color(0.22f, 0.22f, 0.24f), new Vector3(-side * (w / 4f + 1f), h + 4.5f, 0f), new Vector3(w / 2f + 2f, 0.5f, 0.5f), Surface.metal);
        int links = 6 + (int)(rng.value * 8f);
        for (int i = 0; i < links; i++)
        {
            var link = Part(host, at, PrimitiveType.Cylinder, new Color(0.3f, 0.3f, 0.32f), arm - new Vector3(0f, 0.7f + i * 0.75f, 0f), new Vector3(0.45f, 0.08f, 0.3f));
            // Tips the flat cylinder on edge, then turns each second link a quarter round so that
            // neighbours cross like a real chain.
            link.transform.localRotation = Quat.Euler(90f, i % 2 == 0 ? 0f : 90f, 0f);
        }
        if (rng.value < 0.5f)
        {
            // Lies on the outer side, opposite the chain, and stands slightly proud of the rock so
            // that its surface is not hidden.
            var pool = Part(host, at, PrimitiveType.Cylinder, new Color(1f, 0.4f, 0.08f), new Vector3(w * 0.25f * side, h + 0.05f, w * 0.25f), new Vector3(3f, 0.1f, 3f));
            pool.GetComponent<MeshRenderer>()!.material.emission = new Color(0.9f, 0.3f, 0.05f);
        }
    }
}
