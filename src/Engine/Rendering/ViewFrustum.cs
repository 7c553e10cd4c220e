using System.Numerics;

namespace Silkreach.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view, for skipping what lies wholly outside the picture.
/// Built from a row-vector world-to-clip matrix with depth from −w to w; planes face inwards.
/// </summary>
public readonly struct ViewFrustum
{
    readonly Vector4 left, right, bottom, top, near, far;

    public ViewFrustum(Matrix4x4 worldToClip)
    {
        var m = worldToClip;
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = cw + cx;
        right = cw - cx;
        bottom = cw + cy;
        top = cw - cy;
        near = cw + cz;
        far = cw - cz;
    }

    public static ViewFrustum Of(Camera camera, float aspect) =>
        new(camera.worldToCameraMatrix * camera.GetProjectionMatrix(aspect));

    /// <summary>False only when the box lies wholly outside one plane (a box near a corner may pass).</summary>
    public bool Intersects(Vector3 min, Vector3 max) =>
        Inside(left, min, max) && Inside(right, min, max) && Inside(bottom, min, max)
        && Inside(top, min, max) && Inside(near, min, max) && Inside(far, min, max);

    static bool Inside(Vector4 p, Vector3 min, Vector3 max)
    {
        // The box corner furthest along the plane's normal.
        float x = p.X >= 0 ? max.X : min.X;
        float y = p.Y >= 0 ? max.Y : min.Y;
        float z = p.Z >= 0 ? max.Z : min.Z;
        return p.X * x + p.Y * y + p.Z * z + p.W >= 0;
    }

    /// <summary>The world box around a local box carried by localToWorld.</summary>
    public static (Vector3 min, Vector3 max) WorldBounds(Vector3 localMin, Vector3 localMax, in Matrix4x4 localToWorld)
    {
        var centre = Vector3.Transform((localMin + localMax) * 0.5f, localToWorld);
        var half = (localMax - localMin) * 0.5f;
        var m = localToWorld;
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return (centre - extent, centre + extent);
    }
}
