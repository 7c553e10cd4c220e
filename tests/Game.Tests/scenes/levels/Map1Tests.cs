/*
 * Runs the whole game on a headless host and checks how it gets from the boot scene to a map, and
 * how it refuses bad content. OpenMap1 asks for map 1 through the launch options; the theory gives
 * no map, or one that does not exist, and expects the last map played to open instead. The
 * broken-file test builds a content folder of its own and expects the game's constructor to throw.
 * Frames pass only when a test steps the host.
 */
using Silkreach.Game.Tests.Scenes.Maps;
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Game.Control;
using Silkreach.Game.Scenes;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Game.Scenes.Levels;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Tests.Scenes.Levels;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class never overlaps with
/// others that carry the same collection name.
/// </summary>
[Collection(GameStateCollection.Name)]
public class Map1Tests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. Two frames are enough for the boot
    /// scene to hand over to the map.
    /// </summary>
    static (HeadlessHost host, SilkreachGame game) OpenMap1()
    {
        var host = new HeadlessHost();
        var game = new SilkreachGame(host, LaunchOptions.Parse(["--map", "1"]));
        game.Start();
        host.Step(2);
        return (host, game);
    }

    [Fact]
    public void TheBuildListIsTheBootSceneThenEveryMapAndMapOneOpensFromTheBootScene()
    {
        var (host, game) = OpenMap1();
        using (host)
        {
            Assert.Equal(2, host.framesRun);
            // The extra one is the boot scene at build index 0, which makes a map's number its
            // build index as well.
            Assert.Equal(game.maps.Count + 1, host.scenes.sceneCountInBuildSettings);
            Assert.Equal(["Boot", "Map1"], host.scenes.scenes.Take(2).Select(s => s.name));
            Assert.Equal(new Scene(1, "Map1"), host.scenes.activeScene);
            Assert.True(host.LogContains("<BOOT> Opening map 1"));
            Assert.Equal(GameContent.Of(host).maps.maps[0].name, host.FindObjectOfType<MapScene>()!.map!.name);
        }
    }

    [Theory]
    [InlineData(new string[0], "<BOOT> Boot scene")]
    [InlineData(new[] { "--map", "99" }, "<BOOT> There is no map 99 (")]
    public void WithoutAUsableMapOptionTheBootSceneOpensTheLastMapPlayedOnce(string[] args, string logLine)
    {
        using var host = new HeadlessHost();
        new SilkreachGame(host, LaunchOptions.Parse(args)).Start();
        host.Step(5);
        Assert.Equal(5, host.framesRun);
        Assert.Equal(1, host.scenes.activeScene.buildIndex);
        Assert.True(host.LogContains(logLine));
        Assert.True(host.LogContains("<START> Load last map: 1"));
        // One line for the boot scene and one for the map: a map reloaded during the five frames
        // would raise the count.
        Assert.Equal(2, host.logLines.Count(l => l.StartsWith("<SCENE> Loading", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABrokenMapFileRefusesTheContentAtStartUpWithItsPlace()
    {
        string folder = Path.Combine(Path.GetTempPath(), "silkreach-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, MapLoader.FolderName));
        try
        {
            // GetFiles does not descend into subfolders, so no shipped map comes along and the
            // maps folder holds just what the test writes.
            foreach (var f in Directory.GetFiles(GameContent.defaultFolder, "*.json"))
                File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
            File.WriteAllText(Path.Combine(folder, MapLoader.FolderName, "map1.json"),
                MapLoaderTests.SmallMap.Replace("\"autoBreak\"", "\"brittle\""));
            using var host = new HeadlessHost();
            // The content is read in the constructor, so the exception arrives without Start being
            // called.
            var e = Assert.Throws<MapException>(() => new SilkreachGame(host, LaunchOptions.Parse([]), folder));
            Assert.Equal("map1.json: pins[1].condition: must be one of fix, medium, hard, autoBreak, enemy, not the text \"brittle\"", e.Message);
            Assert.True(host.LogContains("<MAP> map1.json: pins[1].condition:"));

            // A map needs its catalogue entry: map n goes with entry n - 1 of maps.json.
            File.WriteAllText(Path.Combine(folder, MapLoader.FolderName, "map1.json"), MapLoaderTests.SmallMap);
            File.WriteAllText(Path.Combine(folder, MapLoader.FolderName, "map2.json"), MapLoaderTests.SmallMap);
            File.WriteAllText(Path.Combine(folder, "maps.json"), """{ "maps": [ { "name": "Only" } ] }""");
            using var second = new HeadlessHost();
            e = Assert.Throws<MapException>(() => new SilkreachGame(second, LaunchOptions.Parse([]), folder));
            Assert.Equal("map2.json: has no entry in maps.json (entries: 1)", e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
