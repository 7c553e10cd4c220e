namespace Silkreach.Engine.Rendering;

/// <summary>Built-in shapes, centred on the origin.</summary>
public enum PrimitiveType
{
    /// <summary>1×1×1.</summary>
    Cube,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Along y, height 2 including the caps, radius 0.5.</summary>
    Capsule,
    /// <summary>Along y, height 2, radius 0.5.</summary>
    Cylinder,
    /// <summary>10×10 in the xz plane, facing +y.</summary>
    Plane,
    /// <summary>1×1 in the xy plane, facing −z (towards a camera looking along +z).</summary>
    Quad,
}
