using Silkreach.Desktop.UI;
using Silkreach.Engine;
using static Raylib_cs.Raylib;

namespace Silkreach.Desktop.Rendering;

/// <summary>Draws one frame: the 3D scene at the render scale, then the interface and the frame meter when asked for, then saves a requested capture.</summary>
internal sealed class DesktopRenderer : IRenderer, IDisposable
{
    readonly SceneRenderer scene = new();
    readonly UiRenderer ui = new();
    readonly ScaledScene scaled = new();
    readonly FrameMeter meter = new();

    /// <summary>When set, the next frame drawn is saved here as a PNG.</summary>
    public string? captureTo { get; set; }
    public string? lastCaptureError { get; private set; }

    public SceneRenderer sceneRenderer => scene;

    public void Render(GameHost host)
    {
        BeginDrawing();
        scaled.Draw(host, scene);
        ui.Draw(host);
        if (Silkreach.Engine.Rendering.DisplaySettings.Of(host).frameMeter) meter.Draw(host);
        EndDrawing();
        if (captureTo is { } path)
        {
            captureTo = null;
            lastCaptureError = ScreenCapture.SaveScreen(path);
            host.log.Write(lastCaptureError is null ? $"<RENDER> Screenshot saved: {path}" : $"<RENDER> Screenshot failed: {lastCaptureError}");
        }
    }

    public void Dispose()
    {
        scaled.Dispose();
        ui.Dispose();
        scene.Dispose();
    }
}
