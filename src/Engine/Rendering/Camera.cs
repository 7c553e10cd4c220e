using System.Numerics;

namespace Silkreach.Engine.Rendering;

/// <summary>
/// Looks along its transform's +z. Screen points are in pixels with the origin at the bottom
/// left; viewport points run 0..1 the same way; z is the distance in front of the camera
/// (negative for a point behind it).
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Cameras draw from the lowest depth up.</summary>
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>When set the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? targetTexture;
    public bool orthographic;
    /// <summary>Half the view height in world units when orthographic.</summary>
    public float orthographicSize = 5f;
    /// <summary>Bit per layer; objects on layers whose bit is clear are not drawn.</summary>
    public int cullingMask = -1;

    protected internal override void OnEnable() => RenderRegistry.Of(host).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(host).Remove(this);

    /// <summary>The main camera of a host; see RenderRegistry.mainCamera.</summary>
    public static Camera? Main(GameHost host) => RenderRegistry.Of(host).mainCamera;

    public int pixelWidth => targetTexture?.width ?? host.screen.width;
    public int pixelHeight => targetTexture?.height ?? host.screen.height;
    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>World to camera space (x right, y up, z forward), ignoring the transform's scale.</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(transform.rotation)));

    public Matrix4x4 cameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(transform.rotation)) * Matrix4x4.CreateTranslation(transform.position);

    public Matrix4x4 projectionMatrix => GetProjectionMatrix(aspect);

    public bool SeesLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>
    /// Camera space to clip space (row vectors, w = z, depth −1 at the near plane and 1 at the far
    /// plane). Because camera z points forward, +x lands on the right of the picture.
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspectRatio)
    {
        var (near, far) = ClipRange();
        if (!(aspectRatio > 0f) || float.IsInfinity(aspectRatio)) aspectRatio = 1f;
        var m = new Matrix4x4();
        if (orthographic)
        {
            float size = MathF.Max(orthographicSize, 1e-4f);
            m.M11 = 1f / (size * aspectRatio);
            m.M22 = 1f / size;
            m.M33 = 2f / (far - near);
            m.M43 = -(far + near) / (far - near);
            m.M44 = 1f;
        }
        else
        {
            float f = 1f / TanHalfFov();
            m.M11 = f / aspectRatio;
            m.M22 = f;
            m.M33 = (far + near) / (far - near);
            m.M34 = 1f;
            m.M43 = -2f * far * near / (far - near);
        }
        return m;
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        float sx, sy;
        if (orthographic)
        {
            float size = MathF.Max(orthographicSize, 1e-4f);
            sx = c.X / (size * aspect);
            sy = c.Y / size;
        }
        else
        {
            float z = MathF.Abs(c.Z) < 1e-6f ? (c.Z < 0f ? -1e-6f : 1e-6f) : c.Z;
            float t = TanHalfFov();
            sx = c.X / (z * t * aspect);
            sy = c.Y / (z * t);
        }
        return new Vector3(0.5f + 0.5f * sx, 0.5f + 0.5f * sy, c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = ViewportToCameraSpace(new Vector2(viewport.X, viewport.Y), viewport.Z);
        return Vector3.Transform(local, cameraToWorldMatrix);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var (near, _) = ClipRange();
        var toWorld = cameraToWorldMatrix;
        var start = ViewportToCameraSpace(viewport, near);
        var origin = Vector3.Transform(start, toWorld);
        var dir = orthographic ? transform.forward : Vector3.TransformNormal(start, toWorld);
        return new Ray(origin, dir);
    }

    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / pixelWidth, screen.Y / pixelHeight));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>Near and far, made usable when set badly (near ≤ 0, far ≤ near).</summary>
    public (float near, float far) ClipRange()
    {
        float near = nearClipPlane > 1e-4f ? nearClipPlane : 1e-4f;
        float far = farClipPlane > near + 1e-3f ? farClipPlane : near + 1e-3f;
        return (near, far);
    }

    Vector3 ViewportToCameraSpace(Vector2 v, float z)
    {
        float nx = v.X * 2f - 1f, ny = v.Y * 2f - 1f;
        if (orthographic)
        {
            float size = MathF.Max(orthographicSize, 1e-4f);
            return new Vector3(nx * size * aspect, ny * size, z);
        }
        float t = TanHalfFov();
        return new Vector3(nx * t * aspect * z, ny * t * z, z);
    }

    float TanHalfFov() => MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * Mathf.Deg2Rad);
}
