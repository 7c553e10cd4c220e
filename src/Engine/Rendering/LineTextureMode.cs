namespace Silkreach.Engine.Rendering;

public enum LineTextureMode
{
    /// <summary>The texture spans the whole line once.</summary>
    Stretch,
    /// <summary>The texture repeats every world unit along the line (times the material's texture scale).</summary>
    Tile,
}
