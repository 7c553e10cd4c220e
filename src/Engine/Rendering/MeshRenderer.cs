namespace Silkreach.Engine.Rendering;

/// <summary>Draws a mesh with the object's transform (position, rotation and scale).</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    /// <summary>Gives the renderer a fresh copy of a built-in shape.</summary>
    public void SetPrimitive(PrimitiveType kind) => mesh = Mesh.Create(kind);
}
