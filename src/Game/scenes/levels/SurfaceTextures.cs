/*
 * Draws greyscale surface pictures from seeded random numbers and caches one texture per surface.
 * Get looks in the cache under a lock and calls Make on a miss; Make only registers Paint as a
 * callback, so the drawing happens later. Paint fills an array of brightness values, one per pixel
 * in row order, through the pattern method for that surface, then copies it to the texture. The
 * pattern methods share Noise, AddNoise and Grain and all draw from one generator, so the order of
 * their calls is part of the picture. Pattern sizes are chosen against Size so that edges meet
 * when the texture repeats.
 */
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>The surfaces a map's boxes wear, drawn in code once each and shared by every scene.</summary>
public enum Surface
{
    /// <summary>
    /// The numeric value feeds the random seed in Paint, so reordering the members changes the
    /// pictures. A new member is drawn by Speckle until it gets a case of its own.
    /// </summary>
    brick,
    concrete,
    stone,
    metal,
    wood,
    rock,
    grass,
    asphalt,
    gravel,
    water,
    ash,
}

/// <summary>
/// Tileable pictures of the surfaces, light greys around 0.8 so the box's own colour tints them.
/// Each is made on first use and kept: a texture is shared by every box and every load of a map.
/// Its pixels are painted when first drawn or read.
/// </summary>
public static class SurfaceTextures
{
    /// <summary>
    /// Pattern sizes such as 16, 32 and 64 divide this evenly, and the course heights in Blocks add
    /// up to it. Another value would need those checked again.
    /// </summary>
    public const int Size = 128;

    static readonly Dictionary<Surface, Texture2D> made = new();
    static readonly Lock gate = new();

    public static Texture2D Get(Surface surface)
    {
        // The lock covers both the lookup and the insert, so two threads asking at once get the
        // same texture.
        lock (gate)
        {
            if (made.TryGetValue(surface, out var t)) return t;
            t = Make(surface);
            made[surface] = t;
            return t;
        }
    }

    /// <summary>Painted when first drawn (or read): a run without a window never paints the surfaces.</summary>
    static Texture2D Make(Surface surface) =>
        new(Size, Size, "surface-" + surface, t => Paint(t, surface)) { filterMode = FilterMode.Bilinear, wrapMode = WrapMode.Repeat };

    static void Paint(Texture2D tex, Surface surface)
    {
        var values = new float[Size * Size];
        // Each surface has its own fixed seed: brick gets 17, concrete 48, stone 79. One extra
        // draw anywhere in a pattern shifts all the draws after it.
        var rng = new RandomSource(17 + (int)surface * 31);
        switch (surface)
        {
            case Surface.brick: Bricks(values, rng, 32, 16, 2, 0.14f); break;
            case Surface.stone: Blocks(values, rng); break;
            case Surface.concrete: Panels(values, rng); break;
            case Surface.metal: Ribs(values, rng); break;
            case Surface.wood: Planks(values, rng); break;
            case Surface.rock: Rock(values, rng); break;
            default: Speckle(values, rng, surface); break;
        }
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Patterns may overshoot; a value of 1.1 passes the clamp and is then cut to 1 by
                // Min, which gives white.
                float v = Math.Clamp(values[y * Size + x], 0f, 1.2f);
                tex.SetPixel(x, y, new Color(MathF.Min(1f, v), MathF.Min(1f, v), MathF.Min(1f, v)));
            }
    }

    /// <summary>Smooth noise that wraps at the texture's edge, from a grid of random values.</summary>
    static float[] Noise(RandomSource rng, int cells)
    {
        // One random value per grid corner; pixels between corners are blended from the four
        // around them.
        var grid = new float[cells * cells];
        for (int i = 0; i < grid.Length; i++) grid[i] = rng.value;
        var result = new float[Size * Size];
        float step = (float)cells / Size;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float gx = x * step, gy = y * step;
                int x0 = (int)gx, y0 = (int)gy;
                float fx = Smooth(gx - x0), fy = Smooth(gy - y0);
                // The modulo joins the last cell to the first. With 8 cells, x = 127 gives gx
                // 7.94, so x0 is 7 and its right neighbour is column 8 % 8 = 0.
                float a = grid[(y0 % cells) * cells + x0 % cells], b = grid[(y0 % cells) * cells + (x0 + 1) % cells];
                float c = grid[((y0 + 1) % cells) * cells + x0 % cells], d = grid[((y0 + 1) % cells) * cells + (x0 + 1) % cells];
                result[y * Size + x] = Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
            }
        return result;
    }

    /// <summary>
    /// The curve is flat at 0 and 1, so neighbouring noise cells meet without a visible crease.
    /// </summary>
    static float Smooth(float t) => t * t * (3f - 2f * t);
    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Subtracting 0.5 centres the noise, so the mean brightness hardly moves; an amount of 0.3
    /// shifts a pixel by at most 0.15 either way.
    /// </summary>
    static void AddNoise(float[] v, RandomSource rng, int cells, float amount)
    {
        var n = Noise(rng, cells);
        for (int i = 0; i < v.Length; i++) v[i] += (n[i] - 0.5f) * amount;
    }

    static void Grain(float[] v, RandomSource rng, float amount)
    {
        for (int i = 0; i < v.Length; i++) v[i] += (rng.value - 0.5f) * amount;
    }

    /// <summary>
    /// Needs w and h to divide Size, and an even number of rows so that the stagger carries on
    /// across the top edge. The call with 32 by 16 gives 4 columns and 8 rows.
    /// </summary>
    static void Bricks(float[] v, RandomSource rng, int w, int h, int mortar, float spread)
    {
        int rows = Size / h, cols = Size / w;
        var shade = new float[rows * cols];
        for (int i = 0; i < shade.Length; i++) shade[i] = 0.82f + (rng.value - 0.5f) * spread * 2f;
        for (int y = 0; y < Size; y++)
        {
            int row = y / h;
            int shift = row % 2 == 0 ? 0 : w / 2;
            for (int x = 0; x < Size; x++)
            {
                // Wrapping the shifted x keeps a brick that crosses the edge in one shade. In an
                // odd row, x = 120 gives xs 8 and x = 0 gives xs 16, both in column 0.
                int xs = (x + shift) % Size;
                bool joint = y % h < mortar || xs % w < mortar;
                v[y * Size + x] = joint ? 0.97f : shade[row * cols + xs / w];
            }
        }
        AddNoise(v, rng, 16, 0.12f);
        Grain(v, rng, 0.06f);
    }

    static void Blocks(float[] v, RandomSource rng)
    {
        // Courses of cut stone of uneven length, with dark joints.
        int[] heights = [40, 24, 32, 32];
        int y0 = 0;
        foreach (int h in heights)
        {
            int x0 = (int)(rng.value * 20f);
            // Running 40 past the edge lets the wrapped blocks fill the gap left by the random
            // start, which is at most 20. Where they overlap the first block, the later one wins.
            while (x0 < Size + 40)
            {
                int len = 30 + (int)(rng.value * 34f);
                float shade = 0.78f + (rng.value - 0.5f) * 0.16f;
                for (int y = y0; y < y0 + h && y < Size; y++)
                    for (int x = x0; x < x0 + len; x++)
                    {
                        bool joint = y - y0 < 2 || x - x0 < 2;
                        v[y * Size + x % Size] = joint ? 0.5f : shade;
                    }
                x0 += len;
            }
            y0 += h;
        }
        AddNoise(v, rng, 32, 0.14f);
        Grain(v, rng, 0.08f);
    }

    static void Panels(float[] v, RandomSource rng)
    {
        for (int i = 0; i < v.Length; i++) v[i] = 0.84f;
        AddNoise(v, rng, 8, 0.1f);
        AddNoise(v, rng, 32, 0.08f);
        Grain(v, rng, 0.1f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Seams and holes are written after the noise and grain, so they keep an even
                // tone.
                if (y % 64 < 2 || x % 64 < 2) v[y * Size + x] = 0.55f;
                // Form-tie holes in each panel.
                int px = x % 64, py = y % 64;
                // A squared distance below 5 makes a dot of 13 pixels, at (16, 16) and (48, 48) in
                // each 64-pixel panel.
                if ((px - 16) * (px - 16) + (py - 16) * (py - 16) < 5 || (px - 48) * (px - 48) + (py - 48) * (py - 48) < 5) v[y * Size + x] = 0.5f;
            }
    }

    static void Ribs(float[] v, RandomSource rng)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                v[y * Size + x] = 0.8f + 0.14f * MathF.Sin(x * MathF.Tau / 16f);
        var rust = Noise(rng, 8);
        // Only noise above 0.7 darkens, and by its excess, so patches fade in from nothing to at
        // most 0.27.
        for (int i = 0; i < v.Length; i++) if (rust[i] > 0.7f) v[i] -= (rust[i] - 0.7f) * 0.9f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                if (y % 64 < 3) v[y * Size + x] = 0.62f;
        Grain(v, rng, 0.05f);
    }

    static void Planks(float[] v, RandomSource rng)
    {
        var grain = Noise(rng, 4);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int plank = x / 16;
                // The noise bends the lines, and the plank term shifts their phase so they don't
                // run straight on into the next plank.
                float ring = MathF.Sin((y * 0.15f + grain[y * Size + x] * 9f + plank * 3.1f)) * 0.06f;
                // The first column of each plank is a dark gap; the last term steps the planks
                // through -0.04, 0 and 0.04.
                v[y * Size + x] = x % 16 < 1 ? 0.45f : 0.8f + ring + (plank % 3 - 1) * 0.04f;
            }
        }
        Grain(v, rng, 0.05f);
    }

    static void Rock(float[] v, RandomSource rng)
    {
        for (int i = 0; i < v.Length; i++) v[i] = 0.72f;
        AddNoise(v, rng, 8, 0.3f);
        AddNoise(v, rng, 32, 0.18f);
        Grain(v, rng, 0.12f);
        // Cracks: thin dark lines wandering across.
        for (int c = 0; c < 6; c++)
        {
            float x = rng.value * Size, y = rng.value * Size, a = rng.value * MathF.Tau;
            for (int s = 0; s < 90; s++)
            {
                // The heading turns by at most 0.4 radians a step, so a crack bends gradually as
                // it advances one pixel length at a time.
                a += (rng.value - 0.5f) * 0.8f;
                x += MathF.Cos(a);
                y += MathF.Sin(a);
                // In C# the remainder keeps the sign, so Size is added before the second modulo:
                // -3 becomes 125.
                int ix = ((int)x % Size + Size) % Size, iy = ((int)y % Size + Size) % Size;
                v[iy * Size + ix] = 0.35f;
            }
        }
    }

    static void Speckle(float[] v, RandomSource rng, Surface surface)
    {
        // Cells sets how fine the blotches are, amount their contrast, grain the per-pixel noise
        // and base_ the mean brightness. Ash takes the last arm.
        var (cells, amount, grain, base_) = surface switch
        {
            Surface.grass => (16, 0.3f, 0.25f, 0.8f),
            Surface.asphalt => (32, 0.1f, 0.22f, 0.78f),
            Surface.gravel => (64, 0.2f, 0.3f, 0.8f),
            Surface.water => (8, 0.22f, 0.04f, 0.85f),
            _ => (16, 0.2f, 0.15f, 0.75f),
        };
        for (int i = 0; i < v.Length; i++) v[i] = base_;
        AddNoise(v, rng, cells, amount);
        // Four bands run up the tile, bent sideways by the inner sine by up to about 10 pixels.
        // Both periods, 32 and 64, divide Size, so the ripples wrap.
        if (surface == Surface.water)
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                    v[y * Size + x] += 0.08f * MathF.Sin(y * MathF.Tau / 32f + MathF.Sin(x * MathF.Tau / 64f) * 2f);
        Grain(v, rng, grain);
    }
}
