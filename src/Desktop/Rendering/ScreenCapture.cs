/*
 * Reads the window's pixels back and exports them to a file, creating the target folder first; I/O
 * and access failures come back as text.
 */
using static Raylib_cs.Raylib;

namespace Silkreach.Desktop.Rendering;

internal static class ScreenCapture
{
    /// <summary>Saves what the window shows (call after EndDrawing). Returns an error text or null.</summary>
    public static string? SaveScreen(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (dir is not null) Directory.CreateDirectory(dir);
            var img = LoadImageFromScreen();
            bool ok = ExportImage(img, full);
            UnloadImage(img);
            // ExportImage reports failure by returning false, so that case needs its own message.
            return ok ? null : $"could not write {full}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
