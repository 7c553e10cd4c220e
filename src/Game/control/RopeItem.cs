using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Control;

/// <summary>One rope look: what new ropes are drawn with and how much strain they take.</summary>
public sealed class RopeItem
{
    public string name = "Rope";
    public Texture2D? image;
    public Material? material;
    public float thickness = 0.5f;
    public float resist = 2000f;
}
