namespace Silkreach.Engine;

/// <summary>The window (or the headless host's virtual screen) in pixels.</summary>
public sealed class Screen
{
    public int width { get; internal set; } = 540;
    public int height { get; internal set; } = 960;
    public float dpi { get; internal set; } = 96f;
    public bool fullScreen { get; internal set; }
    /// <summary>Whether the window has the keyboard focus; the window backend sets it each frame (headless: always).</summary>
    public bool focused { get; set; } = true;

    /// <summary>Set by the window backend when the window changes size.</summary>
    public void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
