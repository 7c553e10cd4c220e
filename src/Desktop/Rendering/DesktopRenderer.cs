using System.Diagnostics;
using Raylib_cs;
using Silkreach.Desktop.UI;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Settings;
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

    /// <summary>The 3D scene's size as a share of the window's (0.5 to 1) when fixed for the run; null follows the settings.</summary>
    public float? fixedScale { get; init; }

    /// <summary>Whether the GL renderer fills pixels in software: only there does the settings' automatic scale move.</summary>
    public bool softwareRenderer { get; init; }

    /// <summary>The 3D scene's size as a share of the window's in the last frame.</summary>
    public float renderScale { get; private set; } = 1f;

    /// <summary>Whether the last frame's scale was the automatic one.</summary>
    public bool adapting { get; private set; }

    public AutoRenderScale autoScale { get; } = new();
    long lastFrameEnd;
    public FrameProfiler? profiler { get; init; }

    public SceneRenderer sceneRenderer => scene;

    /// <summary>Draw calls, triangles and culled meshes summed over every frame drawn, for the report.</summary>
    public (long frames, long drawCalls, long triangles, long culled) totals { get; private set; }

    /// <summary>Where the drawing time of the frames after the first 60 went, for the report.</summary>
    public DrawingSplit split { get; } = new();

    public void Render(GameHost host)
    {
        if (IsKeyPressed(KeyboardKey.F2)) overlay.visible = !overlay.visible;
        var was = profiler?.Switch(FramePhase.Drawing) ?? FramePhase.Other;
        long started = Stopwatch.GetTimestamp();
        ChooseScale(host);
        BeginDrawing();
        DrawScene(host);
        long sceneDone = Stopwatch.GetTimestamp();
        var t = totals;
        totals = (t.frames + 1, t.drawCalls + scene.stats.drawCalls, t.triangles + scene.stats.triangles, t.culled + scene.stats.culled);
        profiler?.Switch(FramePhase.Interface);
        ui.Draw(host);
        if (overlay.visible) overlay.Draw(host, profiler, scene.stats, ui.draws);
        profiler?.Switch(FramePhase.Drawing);
        long uiDone = Stopwatch.GetTimestamp();
        EndDrawing();
        long ended = Stopwatch.GetTimestamp();
        split.Add(sceneDone - started, uiDone - sceneDone, ended - uiDone, scene.stats, ui.draws);
        Adapt(host, ended, uiDone);
        if (captureTo is { } path)
        {
            captureTo = null;
            lastCaptureError = ScreenCapture.SaveScreen(path);
            host.log.Write(lastCaptureError is null ? $"<RENDER> Screenshot saved: {path}" : $"<RENDER> Screenshot failed: {lastCaptureError}");
        }
        profiler?.Switch(was);
    }

    void ChooseScale(GameHost host)
    {
        var settings = host.GetSystem<GameSettings>();
        adapting = fixedScale is null && softwareRenderer && settings is { autoRenderScale: true };
        renderScale = fixedScale ?? (adapting ? autoScale.scale : DisplaySettings.Of(host).renderScale);
    }

    /// <summary>Gives the automatic scale this frame's time, from the end of the last frame's presenting.</summary>
    void Adapt(GameHost host, long ended, long beforePresent)
    {
        long last = lastFrameEnd;
        lastFrameEnd = ended;
        if (!adapting || last == 0) return;
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        float was = autoScale.scale;
        if (autoScale.Add((float)Ms(ended - last), (float)Ms(beforePresent - last)))
            host.log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"<RENDER> Render scale {was:0.0} -> {autoScale.scale:0.0} (95% of recent frames within {autoScale.lastP95:0.0} ms)"));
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

/// <summary>
/// Drawing time in three parts: sending the scene, sending the interface, and presenting, which
/// is where a software renderer fills the pixels of everything sent. The first frames are left out.
/// </summary>
internal sealed class DrawingSplit
{
    const int warmUpFrames = 60;
    long frames, scene, ui, present;
    long gathered, still, alone, seeThrough, uiDraws;

    public void Add(long sceneTicks, long uiTicks, long presentTicks, DrawStats stats, int interfaceDraws)
    {
        if (++frames <= warmUpFrames) return;
        scene += sceneTicks;
        ui += uiTicks;
        present += presentTicks;
        gathered += stats.gathered;
        still += stats.still;
        alone += stats.alone;
        seeThrough += stats.seeThrough;
        uiDraws += interfaceDraws;
    }

    /// <summary>The report's line, or null before any frame past the warm-up.</summary>
    public string? Describe()
    {
        long n = frames - warmUpFrames;
        if (n <= 0) return null;
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / n;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"drawing a frame: scene sent {Ms(scene):0.00} ms, interface sent {Ms(ui):0.00} ms, presented (pixels filled) {Ms(present):0.00} ms; meshes drawn gathered {gathered / (double)n:0.0}, still {still / (double)n:0.0}, alone {alone / (double)n:0.0}, see-through {seeThrough / (double)n:0.0}; interface draws {uiDraws / (double)n:0.0}");
    }
}
