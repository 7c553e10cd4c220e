/*
 * Paints a crack picture pixel by pixel: white strokes of varying alpha on a clear square. Make
 * starts six main branches at the centre; Branch walks along each one, stamping a Dot per step and
 * calling itself for side branches. Every random draw comes from one seeded source handed down the
 * calls, so an added or reordered draw changes the rest of the picture.
 */
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Scenes.Effects;

/// <summary>A crack picture made in code: jagged branches running out from a point near the centre, on a clear ground.</summary>
public static class CrackTexture
{
    public static Texture2D Make(int seed = 5, int size = 96)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), size, "A crack picture needs at least 16 pixels a side.");
        var tex = new Texture2D(size, size, "crack") { wrapMode = WrapMode.Clamp };
        tex.Fill(Color.clear);
        var rng = new RandomSource(seed);
        float cx = size * 0.5f, cy = size * 0.5f;
        int branches = 6;
        for (int b = 0; b < branches; b++)
        {
            // Jitter of 0.3 of a 60° sector is 18°, so branch 1 starts between 42° and 78° and
            // neighbours start at least 24° apart.
            float angle = MathF.Tau * (b + rng.Range(-0.3f, 0.3f)) / branches;
            Branch(tex, rng, cx, cy, angle, size * rng.Range(0.32f, 0.46f), 2.2f, 2);
        }
        tex.Apply();
        return tex;
    }

    static void Branch(Texture2D tex, RandomSource rng, float x, float y, float angle, float length, float width, int depth)
    {
        const float step = 2f;
        for (float walked = 0f; walked < length; walked += step)
        {
            angle += rng.Range(-0.45f, 0.45f);
            x += MathF.Cos(angle) * step;
            y += MathF.Sin(angle) * step;
            float w = MathF.Max(0.6f, width * (1f - walked / length));
            Dot(tex, x, y, w);
            // Depth drops by one per fork and ends the recursion at 0.
            if (depth > 0 && rng.value < 0.06f)
                Branch(tex, rng, x, y, angle + rng.Range(-1.1f, 1.1f), (length - walked) * 0.55f, w * 0.7f, depth - 1);
        }
    }

    static void Dot(Texture2D tex, float x, float y, float radius)
    {
        int r = (int)MathF.Ceiling(radius);
        for (int dy = -r; dy <= r; dy++)
        for (int dx = -r; dx <= r; dx++)
        {
            int px = (int)x + dx, py = (int)y + dy;
            // The cast turns negatives into huge values, so one comparison covers both edges.
            if ((uint)px >= (uint)tex.width || (uint)py >= (uint)tex.height) continue;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(radius + 0.5f - d, 0f, 1f);
            if (a <= 0f) continue;
            var old = tex.GetPixel(px, py);
            // Keeps the stronger alpha, so a dot's faint rim can't wear away an earlier stroke.
            if (a > old.a) tex.SetPixel(px, py, new Color(1f, 1f, 1f, a));
        }
    }
}
