/*
 * Describes a drawing target by name and size only, holding no pixels; the size is checked once on
 * construction and then fixed, so another size needs a new object.
 */
namespace Silkreach.Engine.Rendering;

/// <summary>An offscreen picture a camera can draw into (its targetTexture).</summary>
public sealed class RenderTexture
{
    /// <summary>
    /// Also caps RenderRegistry.RequestCapture after supersampling: 4096 at 4x gives 16384 and
    /// passes, 4097 throws.
    /// </summary>
    public const int maxSize = 16384;

    public string name;
    public int width { get; }
    public int height { get; }

    public RenderTexture(int width, int height, string name = "render texture")
    {
        if (width <= 0 || height <= 0 || width > maxSize || height > maxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size {width}x{height} is outside 1..{maxSize}.");
        this.width = width;
        this.height = height;
        this.name = name;
    }
}
