namespace Silkreach.Engine.Rendering;

/// <summary>How multisampling is chosen: by the graphics driver, or as the player asked.</summary>
public enum MultisampleMode
{
    auto,
    on,
    off,
}

/// <summary>
/// What the player chose for the window and its drawing. The game sets these; the desktop program
/// applies them (full screen and vsync at once, multisampling when the window is next opened) and
/// its renderer draws the 3D scene at targetSize.
/// </summary>
public sealed class DisplaySettings : IHostSystem
{
    public const float minRenderScale = 0.5f;
    float renderScaleValue = 1f;

    public bool fullscreen;
    public bool vsync = true;
    public MultisampleMode multisample = MultisampleMode.auto;
    public bool frameMeter;

    /// <summary>The 3D scene's size as a share of the window's (0.5 to 1); the interface is always drawn at full size.</summary>
    public float renderScale
    {
        get => renderScaleValue;
        set => renderScaleValue = float.IsFinite(value) ? Math.Clamp(value, minRenderScale, 1f) : 1f;
    }

    public static DisplaySettings Of(GameHost host)
    {
        var d = host.GetSystem<DisplaySettings>();
        if (d is null)
        {
            d = new DisplaySettings();
            host.AddSystem(d);
        }
        return d;
    }

    /// <summary>The pixel size the 3D scene is drawn at for a window of this size.</summary>
    public (int width, int height) TargetSize(int windowWidth, int windowHeight) =>
        (Math.Max(1, (int)MathF.Round(windowWidth * renderScaleValue)), Math.Max(1, (int)MathF.Round(windowHeight * renderScaleValue)));
}
