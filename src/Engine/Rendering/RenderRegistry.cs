namespace Silkreach.Engine.Rendering;

/// <summary>
/// The host's enabled cameras, lights and renderers, kept up to date by their OnEnable and
/// OnDisable so the renderer walks short lists instead of the object tree.
/// </summary>
public sealed class RenderRegistry : IHostSystem
{
    readonly EnabledList<Camera> cameraList = new(4);
    readonly EnabledList<Light> lightList = new(4);
    readonly EnabledList<MeshRenderer> meshList = new(256);
    readonly EnabledList<LineRenderer> lineList = new(16);
    readonly EnabledList<SpriteRenderer> spriteList = new(32);
    readonly EnabledList<Outline> outlineList = new(8);
    readonly List<CaptureRequest> captureList = new();

    /// <summary>The host's registry, created on first use.</summary>
    public static RenderRegistry Of(GameHost host)
    {
        var r = host.GetSystem<RenderRegistry>();
        if (r is null)
        {
            r = new RenderRegistry();
            host.AddSystem(r);
        }
        return r;
    }

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> cameras => cameraList;
    public IReadOnlyList<Light> lights => lightList;
    public IReadOnlyList<MeshRenderer> meshRenderers => meshList;
    public IReadOnlyList<LineRenderer> lineRenderers => lineList;
    public IReadOnlyList<SpriteRenderer> spriteRenderers => spriteList;
    /// <summary>Enabled outlines on active objects.</summary>
    public IReadOnlyList<Outline> outlines => outlineList;
    /// <summary>Offscreen captures waiting for the next frame drawn.</summary>
    public IReadOnlyList<CaptureRequest> pendingCaptures => captureList;

    /// <summary>The first enabled camera on an object tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? mainCamera
    {
        get
        {
            foreach (var c in cameraList)
                if (c.CompareTag("MainCamera")) return c;
            return cameraList.Count > 0 ? cameraList[0] : null;
        }
    }

    /// <summary>Enabled cameras sorted by depth (lowest first); ties keep enabling order.</summary>
    public void GetCamerasByDepth(List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < cameraList.Count; i++) into.Add(cameraList[i]);
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].depth > c.depth)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    /// <summary>
    /// Asks the renderer to draw camera into a width×height PNG at path during the next frame.
    /// supersample renders that many times larger and scales down, for smooth edges.
    /// Without a window nothing is drawn and the request stays pending.
    /// </summary>
    public CaptureRequest RequestCapture(Camera camera, int width, int height, string path, int supersample = 1)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A capture needs a file path.", nameof(path));
        if (supersample < 1 || supersample > 4) throw new ArgumentOutOfRangeException(nameof(supersample), supersample, "Supersampling runs from 1 to 4.");
        long w = (long)width * supersample, h = (long)height * supersample;
        if (width <= 0 || height <= 0 || w > RenderTexture.maxSize || h > RenderTexture.maxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"Capture size {width}x{height} at {supersample}x is outside 1..{RenderTexture.maxSize}.");
        var request = new CaptureRequest(camera, width, height, path, supersample);
        captureList.Add(request);
        return request;
    }

    /// <summary>Called by the renderer once a capture is written (or failed).</summary>
    public void CompleteCapture(CaptureRequest request, string? error)
    {
        if (!captureList.Remove(request)) return;
        request.Complete(error);
    }

    internal void Add(Camera c) => AddOnce(cameraList, c);
    internal void Remove(Camera c) => cameraList.Remove(c);
    internal void Add(Light l) => AddOnce(lightList, l);
    internal void Remove(Light l) => lightList.Remove(l);
    internal void Add(Outline o) => AddOnce(outlineList, o);
    internal void Remove(Outline o) => outlineList.Remove(o);

    internal void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: AddOnce(meshList, m); break;
            case LineRenderer l: AddOnce(lineList, l); break;
            case SpriteRenderer s: AddOnce(spriteList, s); break;
        }
    }

    internal void Expect(Renderer r, int change)
    {
        switch (r)
        {
            case MeshRenderer: meshList.Expect(change); break;
            case LineRenderer: lineList.Expect(change); break;
            case SpriteRenderer: spriteList.Expect(change); break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: meshList.Remove(m); break;
            case LineRenderer l: lineList.Remove(l); break;
            case SpriteRenderer s: spriteList.Remove(s); break;
        }
    }

    static void AddOnce<T>(EnabledList<T> list, T item) where T : class => list.Add(item);
}
