using System.Globalization;
using BenchmarkDotNet.Attributes;
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game;
using Silkreach.Game.Scenes.Boot;

namespace Silkreach.Bench;

/// <summary>
/// The window's interface triangles for a map's HUD: every image shown after the warm-up, its
/// body and border built again as if each had changed this frame (a fill bar, a timer). One
/// operation builds the whole HUD once; the memory column shows whether that leaves garbage.
/// </summary>
[MemoryDiagnoser]
public class InterfaceGeometryBenchmarks
{
    [Params(1, 5)]
    public int map;

    HeadlessHost? host;
    (Image image, Rect rect)[] images = [];
    readonly ImageGeometry geometry = new();
    readonly List<UiVertex> vertices = new(8192);

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(rethrowExceptions: true);
        new SilkreachGame(host, LaunchOptions.Parse(["--map", map.ToString(CultureInfo.InvariantCulture), "--autoplay"])).Start();
        host.Step(900);
        images = host.FindObjectsOfType<Image>().Select(i => (i, i.DrawRect(i.rectTransform.rect))).ToArray();
        if (images.Length == 0) throw new InvalidOperationException($"Map {map} shows no interface images after its warm-up.");
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Description = "body and border of every HUD image, built again")]
    public int Hud()
    {
        int total = 0;
        foreach (var (img, rect) in images)
        {
            vertices.Clear();
            geometry.Body(rect, img.cornerRadius, img.fillMethod, img.fillOrigin, img.fillClockwise, img.effectiveFill, vertices);
            if (img.borderWidth > 0f) geometry.Border(rect, img.cornerRadius, img.borderWidth, vertices);
            total += vertices.Count;
        }
        return total;
    }
}
