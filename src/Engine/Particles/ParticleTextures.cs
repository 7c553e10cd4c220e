using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Particles;

/// <summary>Draws the built-in particle pictures: white with the shape in alpha, so the particle colour tints them.</summary>
public static class ParticleTextures
{
    public static Texture2D Make(ParticleTexture kind) => kind switch
    {
        ParticleTexture.spark => Spark(),
        ParticleTexture.star => Star(),
        ParticleTexture.paper => Paper(),
        _ => SoftDot(),
    };

    /// <summary>A round dot: solid core, then a smooth fall to nothing at the rim.</summary>
    public static Texture2D SoftDot(int size = 64)
    {
        return Paint(size, size, "particle dot", (u, v) =>
        {
            float r = MathF.Sqrt(u * u + v * v);
            float a = 1f - Smooth(0.25f, 1f, r);
            return a * a;
        });
    }

    /// <summary>A streak along the height: narrow across, tapered to both ends, brightest near the top.</summary>
    public static Texture2D Spark(int width = 16, int height = 64)
    {
        return Paint(width, height, "particle spark", (u, v) =>
        {
            float across = MathF.Exp(-u * u * 9f);
            float along = 1f - Smooth(0.2f, 1f, MathF.Abs(v - 0.25f) / 1.25f * (v > 0.25f ? 2.6f : 1f));
            return across * along;
        });
    }

    /// <summary>A four-pointed glint: two thin crossing rays and a round core.</summary>
    public static Texture2D Star(int size = 64)
    {
        return Paint(size, size, "particle star", (u, v) =>
        {
            float r = MathF.Sqrt(u * u + v * v);
            float rays = MathF.Exp(-u * u * 90f) * (1f - MathF.Abs(v)) + MathF.Exp(-v * v * 90f) * (1f - MathF.Abs(u));
            float core = MathF.Exp(-r * r * 10f);
            return MathF.Min(1f, rays * 0.9f + core);
        });
    }

    /// <summary>A paper rectangle, 1 : 0.6, with a one-pixel soft edge so it does not shimmer.</summary>
    public static Texture2D Paper(int size = 32)
    {
        float edge = 2f / size;
        return Paint(size, size, "particle paper", (u, v) =>
        {
            float ax = 1f - Smooth(0.9f - edge, 0.9f, MathF.Abs(u));
            float ay = 1f - Smooth(0.55f - edge, 0.55f, MathF.Abs(v));
            return ax * ay;
        });
    }

    static Texture2D Paint(int width, int height, string name, Func<float, float, float> alpha)
    {
        var t = new Texture2D(width, height, name) { wrapMode = WrapMode.Clamp };
        var px = t.pixels;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // u, v run −1..1 across the picture, through pixel centres.
                float u = (x + 0.5f) / width * 2f - 1f;
                float v = (y + 0.5f) / height * 2f - 1f;
                float a = Math.Clamp(alpha(u, v), 0f, 1f);
                int i = (y * width + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        t.Apply();
        return t;
    }

    static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
