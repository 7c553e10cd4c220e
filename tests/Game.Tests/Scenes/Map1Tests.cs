/*
 * Runs the game headless and checks which scene comes up for given launch options, how broken
 * content is refused at start-up, and whether the shipped map 1 can be climbed. OpenMap1 hands out
 * a started game with map 1 loaded, and its caller owns the host and has to dispose it. The
 * broken-content test builds its own folder in the temp directory instead. The climb test plays no
 * moves: it reads the steps, pins and route from the map data and casts rays in the loaded scene's
 * physics world, so the map has to be open first.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Game.Control;
using Silkreach.Game.Scenes;

namespace Silkreach.Game.Tests.Scenes;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others that use the same game state.
/// </summary>
[Collection(GameStateCollection.Name)]
public class Map1Tests
{
    /// <summary>Reach of the aiming's pin search around the pelvis.</summary>
    const float PinReach = 15f;
    /// <summary>Height of the pelvis over the ground the spider stands on.</summary>
    const float PelvisHeight = 1f;

    /// <summary>
    /// Two frames are enough to get from the boot scene into map 1. Tests that count frames start
    /// from this 2.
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
            // The boot scene takes build index 0, hence the one extra, and map n sits at build
            // index n but at maps[n - 1].
            Assert.Equal(game.maps.Count + 1, host.scenes.sceneCountInBuildSettings);
            Assert.Equal(["Boot", "Map1"], host.scenes.scenes.Take(2).Select(s => s.name));
            Assert.Equal(new Scene(1, "Map1"), host.scenes.activeScene);
            Assert.True(host.LogContains("<BOOT> Opening map 1"));
            Assert.Equal(GameContent.Of(host).maps.maps[0].name, host.FindObjectOfType<MapScene>()!.map!.name);
            Assert.Null(host.FindObjectOfType<DemoSpinner>());
        }
    }

    [Theory]
    [InlineData(new string[0], "<BOOT> Boot scene")]
    [InlineData(new[] { "--map", "99" }, "<BOOT> There is no map 99 (")]
    public void WithoutAMapToOpenTheBootSceneKeepsItsDemo(string[] args, string logLine)
    {
        using var host = new HeadlessHost();
        new SilkreachGame(host, LaunchOptions.Parse(args)).Start();
        host.Step(3);
        Assert.Equal(3, host.framesRun);
        Assert.Equal(0, host.scenes.activeScene.buildIndex);
        Assert.NotNull(host.FindObjectOfType<DemoSpinner>());
        Assert.True(host.LogContains(logLine));
        // One loading line is the boot scene itself. Opening a map would add a second.
        Assert.Single(host.logLines, l => l.StartsWith("<SCENE> Loading", StringComparison.Ordinal));
    }

    [Fact]
    public void ABrokenMapFileRefusesTheContentAtStartUpWithItsPlace()
    {
        // The random part of the name keeps parallel or repeated runs out of each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "silkreach-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, MapLoader.FolderName));
        try
        {
            // GetFiles does not go into subfolders, so the catalogues are copied but the new map
            // folder stays empty until the test writes its own maps there.
            foreach (var f in Directory.GetFiles(GameContent.defaultFolder, "*.json"))
                File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
            // The replaced word turns a valid pin condition into an unknown one, leaving the rest
            // of the small map intact, so the error can only be about that pin.
            File.WriteAllText(Path.Combine(folder, MapLoader.FolderName, "map1.json"),
                MapLoaderTests.SmallMap.Replace("\"autoBreak\"", "\"brittle\""));
            using var host = new HeadlessHost();
            // The throw comes from the constructor, before Start, so no scene has been loaded with
            // bad content.
            var e = Assert.Throws<MapException>(() => new SilkreachGame(host, LaunchOptions.Parse([]), folder));
            Assert.Equal("map1.json: pins[1].condition: must be one of fix, medium, hard, autoBreak, enemy, not the text \"brittle\"", e.Message);
            Assert.True(host.LogContains("<MAP> map1.json: pins[1].condition:"));

            // A map needs its catalogue entry: map n goes with entry n - 1 of maps.json.
            File.WriteAllText(Path.Combine(folder, MapLoader.FolderName, "map1.json"), MapLoaderTests.SmallMap);
            // Map 1 is valid again by now, so the refusal has to come from map 2. It would need
            // entry 1 of the catalogue, while the list written next holds entry 0 alone.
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

    [Fact]
    public void MapOneIsAClimbableTowerWithPinsAheadOfEveryLanding()
    {
        var (host, game) = OpenMap1();
        using var _ = host;
        var map = game.maps[0];
        var physics = PhysicsWorld.Of(host);
        // The steps are taken in the order of the map data, and the checks below rely on that
        // being the climbing order.
        var steps = map.geometry.Where(b => b.name.StartsWith("Step ", StringComparison.Ordinal)).ToList();
        Assert.InRange(steps.Count, 8, 12);

        var landings = new List<Vector3> { map.start };
        // A landing is the top face of a step: its centre raised by half its height. A step
        // centred at height 4 and 1 high gives a landing at 4.5.
        landings.AddRange(steps.Select(s => new Vector3(s.position.X, s.position.Y + s.size.Y / 2f, s.position.Z)));
        for (int i = 1; i < landings.Count; i++)
        {
            Assert.True(landings[i].Y > landings[i - 1].Y, $"step {i} climbs");
            Assert.True(landings[i].Z > landings[i - 1].Z, $"step {i} goes forward");
        }
        // The last landing is left out because there is nothing above it to reach, and the pin
        // check reads landings[i + 1].
        for (int i = 0; i < landings.Count - 1; i++)
        {
            var pelvis = landings[i] + new Vector3(0f, PelvisHeight, 0f);
            // The ray starts 0.05 above the surface so that it does not hit the landing it rises
            // from.
            Assert.False(physics.Raycast(landings[i] + new Vector3(0f, 0.05f, 0f), Vector3.UnitY, 19f), $"19 units clear above landing {i}");
            // A usable pin is ahead of the pelvis, within reach, above the current landing and
            // less than 1 unit above the next one.
            Assert.Contains(map.pins, p => p.position.Z > pelvis.Z && Vector3.Distance(p.position, pelvis) < PinReach
                && p.position.Y > landings[i].Y && p.position.Y < landings[i + 1].Y + 1f);
        }

        // The top: the final checkpoint stands on the last step, higher than everything else.
        var final = Assert.Single(map.checkpoints, c => c.isFinal);
        Assert.Equal(landings[^1].Y, final.position.Y, 0.01f);
        Assert.All(map.checkpoints.Where(c => !c.isFinal), c => Assert.NotNull(c.respawn));
        // From 0.5 above the checkpoint a ray of length 1 ends 0.5 below it, so ground further
        // down does not count as standing.
        Assert.True(physics.Raycast(final.position + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, 1f), "the final checkpoint stands on geometry");

        // Going through the enum means that a new item type fails here until the map holds at
        // least two of it.
        foreach (var type in Enum.GetValues<MapItemType>())
            Assert.True(map.items.Count(i => i.type == type) >= 2, $"a few {type} items");
        Assert.Contains(map.hazards, h => h.kind == MapHazardKind.water);
        Assert.Contains(map.hazards, h => h.kind == MapHazardKind.dead);

        // The route runs from the start up every landing to the top, and the guide's search point
        // (10 units behind the pelvis) moves steadily along it as the spider climbs.
        var route = host.FindObjectOfType<MapScene>()!.guideRoute!;
        Assert.True(Vector3.Distance(route.EvaluatePosition(0), map.start) < 3f);
        Assert.True(Vector3.Distance(route.EvaluatePosition(1), final.position) < 2f);
        // Starting below zero lets the first landing pass even if its search point projects onto
        // the very start of the route.
        double last = -1;
        for (int i = 0; i < landings.Count; i++)
        {
            var pelvis = landings[i] + new Vector3(0f, PelvisHeight, 0f);
            Assert.True(Vector3.Distance(route.Project(pelvis).position, pelvis) < 1f, $"the route passes landing {i}");
            // The comparison is strict, so two landings in a row whose search points fall on the
            // same place of the route fail.
            double t = route.Project(pelvis + new Vector3(0f, 0f, -10f)).percent;
            Assert.True(t > last, $"the guide moves on at landing {i}");
            last = t;
        }
        host.Step(30);
        Assert.Equal(32, host.framesRun);
    }
}
