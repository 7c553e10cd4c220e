using System.Numerics;
using Silkreach.Engine.UI;

namespace Silkreach.Engine.Tests.UI;

/// <summary>A headless host at 540×960 (canvas scale 0.5, so the canvas is 1080×1920) with builders for interface objects.</summary>
internal sealed class UiScene : IDisposable
{
    public HeadlessHost host { get; }
    public Canvas canvas { get; }

    public UiScene(HeadlessHost? onHost = null)
    {
        host = onHost ?? new HeadlessHost();
        canvas = Canvas.Create(host, "Canvas");
    }

    public RectTransform Rect(string name, Transform parent, Vector2 anchoredPosition, Vector2 size)
    {
        var rt = RectTransform.Create(host, name, parent);
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>An image centred on the canvas point (canvas centre is 540, 960).</summary>
    public Image Image(string name, Transform parent, Vector2 anchoredPosition, Vector2 size)
    {
        var img = Rect(name, parent, anchoredPosition, size).gameObject.AddComponent<Image>();
        return img;
    }

    public (Button button, List<string> clicks) Button(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, List<string>? log = null)
    {
        var img = Image(name, parent, anchoredPosition, size);
        var b = img.gameObject.AddComponent<Button>();
        log ??= new List<string>();
        var l = log;
        b.onClick.AddListener(() => l.Add(name));
        return (b, log);
    }

    /// <summary>Screen pixels (origin bottom-left) of a canvas point.</summary>
    public static Vector2 Screen(Vector2 canvasPoint) => canvasPoint * 0.5f;

    /// <summary>Screen pixels of a point given relative to the canvas centre.</summary>
    public static Vector2 FromCenter(float x, float y) => Screen(new Vector2(540f + x, 960f + y));

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}");

    public void Dispose() => host.Dispose();
}
