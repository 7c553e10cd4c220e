/*
 * Times the load of a synthetic map from a fresh host through game start and two frames to
 * disposal. Setup copies the default content to a uniquely named temp folder, drops the copied
 * maps and writes one generated tower in their place. Tower assembles that JSON as text from
 * running sums, and Cleanup removes the folder.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Silkreach.Engine;
using Silkreach.Game;
using Silkreach.Game.Control;
using Silkreach.Game.Scenes.Boot;

namespace Silkreach.Bench;

/// <summary>
/// Loading a generated tower of a given number of steps (the shape tools/soak/tower.py writes): the
/// map file read and checked, its scene built and its first frame run. The time should grow in
/// step with the steps.
/// </summary>
[MemoryDiagnoser]
public class MapLoadBenchmarks
{
    [Params(500, 2000)]
    public int steps;

    string content = "";

    [GlobalSetup]
    public void Setup()
    {
        content = Path.Combine(Path.GetTempPath(), "silkreach-bench-" + Guid.NewGuid().ToString("N"));
        Copy(GameContent.defaultFolder, content);
        foreach (var f in Directory.GetFiles(Path.Combine(content, "maps"), "map*.json")) File.Delete(f);
        File.WriteAllText(Path.Combine(content, "maps", "map1.json"), Tower(steps));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(content, true);

    [Benchmark]
    public int LoadTower()
    {
        using var host = new HeadlessHost();
        new SilkreachGame(host, LaunchOptions.Parse(["--map", "1"]), content).Start();
        host.Step(2);
        // Returning a value hands BenchmarkDotNet a result to consume, so the work cannot be
        // optimised away.
        return host.objectCount;
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    static string Tower(int steps)
    {
        var geometry = new StringBuilder();
        var pins = new StringBuilder();
        var checkpoints = new StringBuilder();
        var route = new StringBuilder("[0, 1, -6], [0, 1, 0]");
        // face is the z where the next step begins and top the height reached so far. Step 1 spans
        // z 4 to 12 with top 6 and centre 8; step 2 then starts at 12 with top 12 and centre 16.
        float face = 4f, top = 0f;
        for (int n = 1; n <= steps; n++)
        {
            float depth = n == steps ? 12f : 8f;
            top += 6f;
            float centre = face + depth / 2f;
            geometry.Append(Inv($",{{\"name\": \"Step {n}\", \"position\": [0, {top / 2}, {centre}], \"size\": [20, {top}, {depth}], \"color\": \"#9A7452\", \"tag\": \"Ground\"}}"));
            pins.Append(Inv($"{(n > 1 ? "," : "")}{{\"position\": [0, {top + 3.5f}, {face + 3.5f}]}},{{\"position\": [4, {top + 4}, {face + 4}]}}"));
            // These entries end in a comma because the final checkpoint, appended after the loop,
            // closes the list. With 500 steps, the even steps 2 to 498 give 249 of them.
            if (n < steps && n % 2 == 0)
                checkpoints.Append(Inv($"{{\"position\": [0, {top}, {centre + 1.5f}], \"respawn\": [0, {top}, {face + 2}]}},"));
            route.Append(Inv($", [0, {top + 1}, {centre}]"));
            face += depth;
        }
        checkpoints.Append(Inv($"{{\"position\": [0, {top}, {face - 6}], \"isFinal\": true}}"));
        // With two dollar signs, double braces interpolate and single ones are literal JSON. The
        // spaces between the last closing braces matter: two together would not compile as text.
        return Inv($$"""
            {"name": "Tower", "start": [0, 0, -6],
             "geometry": [{"name": "Ground", "position": [0, -0.5, {{face / 2}}], "size": [140, 1, {{face + 60}}], "color": "#6F8F55", "tag": "Ground"}{{geometry}}],
             "pins": [{{pins}}], "checkpoints": [{{checkpoints}}],
             "guideRoute": [{{route}}],
             "cameraPath": [[16, {{top + 8}}, {{face - 20}}], [20, {{top + 10}}, {{face - 6}}], [12, {{top + 12}}, {{face + 8}}]],
             "overrides": {"Guide": {"offsetPosition": [0, 0, 10]} } }
            """);
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is fixed; under a
    /// decimal-comma culture 3.5 would become 3,5 and break the JSON arrays.
    /// </summary>
    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
