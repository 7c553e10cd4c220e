using System.Numerics;

namespace Silkreach.Engine.Rendering;

/// <summary>
/// A picture on a quad centred on the object, size world units across (times the transform's
/// scale). It faces along the transform's −z, or turns to face the camera when billboard is set.
/// Unlit and alpha blended.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Texture2D? sprite;
    public Color color = Color.white;
    public Vector2 size = Vector2.One;
    public bool billboard;
    public bool flipX;
    public bool flipY;
}
