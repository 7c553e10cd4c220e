using System.Numerics;

namespace Silkreach.Engine.UI;

/// <summary>
/// The root of an interface tree drawn over the scene. Layout happens in canvas units: the
/// reference resolution (portrait 1080×1920) scaled to the window so that both axes fit, which makes
/// the canvas at least as large as the reference on both axes. Origin bottom-left, y up.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution = new(1080f, 1920f);
    /// <summary>Higher orders draw on top and get the pointer first.</summary>
    public int sortingOrder;

    internal long registrationIndex;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor => ScaleFor(host.screen.width, host.screen.height, referenceResolution);

    /// <summary>Logical size in canvas units: the screen divided by the scale factor.</summary>
    public Vector2 size
    {
        get
        {
            float s = scaleFactor;
            return new Vector2(host.screen.width / s, host.screen.height / s);
        }
    }

    public Rect rect => new(0f, 0f, size.X, size.Y);

    /// <summary>False for a canvas nested inside another; it then lays out as an ordinary child.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public static float ScaleFor(int screenWidth, int screenHeight, Vector2 reference)
    {
        float rw = reference.X > 1f ? reference.X : 1f;
        float rh = reference.Y > 1f ? reference.Y : 1f;
        return MathF.Max(1e-4f, MathF.Min(MathF.Max(1, screenWidth) / rw, MathF.Max(1, screenHeight) / rh));
    }

    public Vector2 ScreenToCanvas(Vector2 screenPixels) => screenPixels / scaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * scaleFactor;

    /// <summary>A new active object holding a canvas (and its rect transform).</summary>
    public static Canvas Create(GameHost host, string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(host, name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    protected internal override void Awake()
    {
        _ = rectTransform;
        UiSystem.Of(host).Register(this);
    }

    protected internal override void OnDestroy() => host.GetSystem<UiSystem>()?.Unregister(this);
}
