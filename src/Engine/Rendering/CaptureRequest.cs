namespace Silkreach.Engine.Rendering;

/// <summary>A camera picture to be saved as a PNG by the renderer; see RenderRegistry.RequestCapture.</summary>
public sealed class CaptureRequest
{
    internal CaptureRequest(Camera camera, int width, int height, string path, int supersample)
    {
        this.camera = camera;
        this.width = width;
        this.height = height;
        this.path = path;
        this.supersample = supersample;
    }

    public Camera camera { get; }
    public int width { get; }
    public int height { get; }
    public string path { get; }
    public int supersample { get; }
    public bool done { get; private set; }
    /// <summary>Why the capture failed, or null once it succeeded.</summary>
    public string? error { get; private set; }

    /// <summary>Raised once when the file is written or the capture failed.</summary>
    public event Action<CaptureRequest>? completed;

    internal void Complete(string? why)
    {
        done = true;
        error = why;
        completed?.Invoke(this);
    }
}
