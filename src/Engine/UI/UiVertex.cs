using System.Numerics;

namespace Silkreach.Engine.UI;

/// <summary>A vertex of an image's triangles: position in the graphic's own space, texture coordinate with v up.</summary>
public readonly record struct UiVertex(Vector2 position, Vector2 uv);
