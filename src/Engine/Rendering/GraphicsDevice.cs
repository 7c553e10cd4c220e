namespace Silkreach.Engine.Rendering;

/// <summary>What the game knows of the machine's graphics driver, to pick quality defaults.</summary>
public static class GraphicsDevice
{
    static readonly string[] softwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "microsoft basic render", "gdi generic"];

    /// <summary>Whether a GL renderer name is a software one (drawing on the processor).</summary>
    public static bool IsSoftwareRenderer(string? rendererName)
    {
        if (string.IsNullOrWhiteSpace(rendererName)) return false;
        foreach (var n in softwareNames)
            if (rendererName.Contains(n, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
