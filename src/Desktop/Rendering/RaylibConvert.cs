using System.Numerics;

namespace Silkreach.Desktop.Rendering;

/// <summary>The one place engine values become raylib values.</summary>
internal static class RaylibConvert
{
    public static Raylib_cs.Color ToRaylib(Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>raylib stores matrices transposed relative to System.Numerics.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Vector3 Rgb(Engine.Color c) => new(c.r, c.g, c.b);

    public static Vector4 Rgba(Engine.Color c) => new(c.r, c.g, c.b, c.a);
}
