using Raylib_cs;
using Silkreach.Desktop.UI;
using Silkreach.Engine;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Silkreach.Desktop.Rendering;

/// <summary>
/// Draws one frame: the 3D scene (straight to the screen, or below full size into a texture that
/// is then stretched over it), then the interface, then the frame-time overlay, then saves a
/// requested capture.
/// </summary>
internal sealed class DesktopRenderer : IRenderer, IDisposable
{
    readonly SceneRenderer scene = new();
    readonly UiRenderer ui = new();
    readonly PerfOverlay overlay = new();
    RenderTexture2D scaled;

    /// <summary>When set, the next frame drawn is saved here as a PNG.</summary>
    public string? captureTo { get; set; }
    public string? lastCaptureError { get; private set; }

    /// <summary>The 3D scene's size as a share of the window's (0.5 to 1).</summary>
    public float renderScale { get; init; } = 1f;
    public FrameProfiler? profiler { get; init; }

    public SceneRenderer sceneRenderer => scene;

    /// <summary>Draw calls, triangles and culled meshes summed over every frame drawn, for the report.</summary>
    public (long frames, long drawCalls, long triangles, long culled) totals { get; private set; }

    public void Render(GameHost host)
    {
        if (IsKeyPressed(KeyboardKey.F2)) overlay.visible = !overlay.visible;
        var was = profiler?.Switch(FramePhase.Drawing) ?? FramePhase.Other;
        BeginDrawing();
        DrawScene(host);
        var t = totals;
        totals = (t.frames + 1, t.drawCalls + scene.stats.drawCalls, t.triangles + scene.stats.triangles, t.culled + scene.stats.culled);
        profiler?.Switch(FramePhase.Interface);
        ui.Draw(host);
        if (overlay.visible) overlay.Draw(host, profiler, scene.stats);
        profiler?.Switch(FramePhase.Drawing);
        EndDrawing();
        if (captureTo is { } path)
        {
            captureTo = null;
            lastCaptureError = ScreenCapture.SaveScreen(path);
            host.log.Write(lastCaptureError is null ? $"<RENDER> Screenshot saved: {path}" : $"<RENDER> Screenshot failed: {lastCaptureError}");
        }
        profiler?.Switch(was);
    }

    void DrawScene(GameHost host)
    {
        int w = host.screen.width, h = host.screen.height;
        int sw = Math.Max(1, (int)MathF.Round(w * renderScale)), sh = Math.Max(1, (int)MathF.Round(h * renderScale));
        if (sw >= w && sh >= h)
        {
            scene.Draw(host, w, h);
            return;
        }
        if (scaled.Id == 0 || scaled.Texture.Width != sw || scaled.Texture.Height != sh)
        {
            if (scaled.Id != 0) UnloadRenderTexture(scaled);
            scaled = LoadRenderTexture(sw, sh);
            SetTextureFilter(scaled.Texture, TextureFilter.Bilinear);
        }
        BeginTextureMode(scaled);
        scene.Draw(host, sw, sh);
        EndTextureMode();
        // Render textures are stored bottom row first.
        DrawTexturePro(scaled.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        if (scaled.Id != 0) UnloadRenderTexture(scaled);
        ui.Dispose();
        scene.Dispose();
    }
}
