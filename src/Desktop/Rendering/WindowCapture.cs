using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = Silkreach.Engine.Rendering.Camera;

namespace Silkreach.Desktop.Rendering;

/// <summary>
/// The window's captures for the game: a screen capture waits for the frame to be drawn, a camera
/// capture is drawn off screen by the scene renderer at the start of the next frame. Every file
/// raylib saves passes through here, which is how its own F12 picture (and Ctrl+F12 recording) in
/// the working folder is refused: F12 belongs to the game's numbered screenshots.
/// </summary>
internal sealed unsafe partial class WindowCapture : IScreenCapture
{
    readonly GameHost host;
    readonly List<(string path, Action<string?> completed)> screenWaiting = new();
    readonly List<(string path, Action<string?> completed)> screenNow = new();
    static Log? log;

    WindowCapture(GameHost host) => this.host = host;

    /// <summary>Adds the window's captures to the host and takes over raylib's file saving (call once the window is open).</summary>
    public static WindowCapture Install(GameHost host)
    {
        var capture = new WindowCapture(host);
        host.AddSystem(capture);
        log = host.log;
        SetSaveFileDataCallback(&SaveFile);
        return capture;
    }

    public void CaptureScreen(string path, Action<string?> completed) => screenWaiting.Add((path, completed));

    public void CaptureCamera(Camera camera, int width, int height, string path, Action<string?> completed)
    {
        CaptureRequest request;
        try
        {
            request = RenderRegistry.Of(host).RequestCapture(camera, width, height, path);
        }
        catch (ArgumentException e)
        {
            completed(e.Message);
            return;
        }
        request.completed += r => completed(r.error);
    }

    /// <summary>The frame is drawn and shown by now, so the screen holds the picture asked for.</summary>
    public void OnEndOfFrame()
    {
        if (screenWaiting.Count == 0) return;
        screenNow.Clear();
        screenNow.AddRange(screenWaiting);
        screenWaiting.Clear();
        foreach (var (path, completed) in screenNow) completed(ScreenCapture.SaveScreen(path));
    }

    [GeneratedRegex(@"^(screenshot\d{3,}\.png|screenrec\d{3,}\.gif)$")]
    private static partial Regex RaylibOwnCapture();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static CBool SaveFile(sbyte* fileName, void* data, int size)
    {
        string? path = Marshal.PtrToStringUTF8((nint)fileName);
        if (path is null || size < 0) return false;
        if (RaylibOwnCapture().IsMatch(Path.GetFileName(path)))
        {
            log?.Write($"<RENDER> Refused the window library's own capture {Path.GetFileName(path)}; F12 saves the game's numbered screenshots");
            return true;
        }
        try
        {
            File.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log?.Write($"<RENDER> Could not save {path}: {e.Message}");
            return false;
        }
    }
}
