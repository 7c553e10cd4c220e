namespace Silkreach.Engine.Rendering;

/// <summary>
/// Saves pictures of the game as PNG files: what the window shows, or one camera drawn off screen
/// at a size of its own. The desktop program adds one to its host; a run without a window has none.
/// </summary>
public interface IScreenCapture : IHostSystem
{
    /// <summary>Saves the next picture drawn to the window at path; completed gets null, or why it failed.</summary>
    void CaptureScreen(string path, Action<string?> completed);

    /// <summary>Draws camera once into a width×height picture and saves it at path; completed gets null, or why it failed.</summary>
    void CaptureCamera(Camera camera, int width, int height, string path, Action<string?> completed);
}
