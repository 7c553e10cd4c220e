using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Splines;
using Silkreach.Game.Cameras;
using Silkreach.Game.Control;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Game.Scenes.Levels;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Tests.Scenes.Levels;

/// <summary>What every shipped map must offer: a tower the hook can climb, its pins, checkpoints, items and hazards.</summary>
[Collection(GameStateCollection.Name)]
public class MapTowerTests
{
    // The spider stands at the start of every built map; the checks are about the level alone.
    const int LevelOnly = PhysicsWorld.DefaultRaycastLayers & ~(1 << Layers.spiderBody);

    /// <summary>Reach of the aiming's pin search around the pelvis.</summary>
    const float PinReach = 15f;
    /// <summary>Height of the pelvis over the ground the spider stands on.</summary>
    const float PelvisHeight = 1f;
    /// <summary>The step-up refuses a climb with anything this far above the step.</summary>
    const float SkyClear = 19f;

    static (HeadlessHost host, SilkreachGame game) OpenMap(int number)
    {
        var host = new HeadlessHost();
        var game = new SilkreachGame(host, LaunchOptions.Parse(["--map", number.ToString(System.Globalization.CultureInfo.InvariantCulture)]));
        game.Start();
        host.Step(2);
        return (host, game);
    }

    /// <summary>The boxes named "Step 1", "Step 2", … in number order.</summary>
    static List<MapDefinition.Box> Steps(MapDefinition map)
    {
        var steps = new List<MapDefinition.Box>();
        for (int n = 1; map.geometry.FirstOrDefault(b => b.name == $"Step {n}") is { } s; n++) steps.Add(s);
        return steps;
    }

    static bool StandsOnGeometry(PhysicsWorld physics, Vector3 at) =>
        physics.Raycast(at + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, 1f, LevelOnly);

    static IEnumerable<string> HazardsAt(PhysicsWorld physics, Vector3 feet) =>
        physics.OverlapSphere(feet + new Vector3(0f, 1f, 0f), 0.9f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide)
            .Select(c => c.gameObject.tag).Where(t => t is "Water" or "Lava" or "Dead");

    /// <summary>Every shipped map, with the hazards and enemies its group brings in.</summary>
    public static TheoryData<int, bool, bool> Maps
    {
        get
        {
            var data = new TheoryData<int, bool, bool> { { 1, false, false }, { 2, false, false }, { 3, true, false }, { 4, false, true }, { 5, true, true } };
            for (int n = 6; n <= 25; n++) data.Add(n, n > 20, n > 15);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void TheMapIsAClimbableTowerWithPinsAheadOfEveryLanding(int number, bool hasLava, bool hasEnemies)
    {
        var (host, game) = OpenMap(number);
        using var _ = host;
        Assert.Equal(new Scene(number, $"Map{number}"), host.scenes.activeScene);
        var map = game.maps[number - 1];
        Assert.Same(map, host.FindObjectOfType<MapScene>()!.map);
        Assert.Equal(GameContent.Of(host).maps.maps[number - 1].name, map.name);
        var physics = PhysicsWorld.Of(host);

        var steps = Steps(map);
        var landings = new List<Vector3> { map.start };
        landings.AddRange(steps.Select(b => new Vector3(b.position.X, b.position.Y + b.size.Y / 2f, b.position.Z)));
        Assert.True(landings.Count - 1 >= 8, $"{landings.Count - 1} steps");
        Assert.Equal(map.geometry.Count(b => b.name.StartsWith("Step ", StringComparison.Ordinal)), landings.Count - 1);
        for (int i = 1; i < landings.Count; i++)
        {
            Assert.True(landings[i].Y > landings[i - 1].Y, $"step {i} climbs");
            Assert.True(landings[i].Z > landings[i - 1].Z, $"step {i} goes forward");
        }
        // Enemy pins ride on an enemy, so they never count as the way up.
        var wallPins = map.pins.Where(p => p.condition != MapDefinition.PinCondition.enemy).ToList();
        for (int i = 0; i < landings.Count; i++)
        {
            Assert.False(physics.Raycast(landings[i] + new Vector3(0f, 0.05f, 0f), Vector3.UnitY, SkyClear, LevelOnly), $"{SkyClear} units clear above landing {i}");
            if (i == landings.Count - 1) break;
            // Somewhere on the landing as the spider runs on, a pin over the next step comes in reach.
            float depth = i == 0 ? 8f : steps[i - 1].size.Z;
            var run = new[] { 0f, depth / 4f, depth / 2f - 0.5f }.Select(z => landings[i] + new Vector3(0f, PelvisHeight, z));
            Assert.True(run.Any(pelvis => wallPins.Any(p => p.position.Z > pelvis.Z + 1f && Vector3.Distance(p.position, pelvis) < PinReach
                && p.position.Y > landings[i + 1].Y && p.position.Y < landings[i + 1].Y + 6f)), $"a pin ahead within reach of landing {i}");
        }
        foreach (var condition in new[] { MapDefinition.PinCondition.fix, MapDefinition.PinCondition.medium, MapDefinition.PinCondition.hard, MapDefinition.PinCondition.autoBreak })
            Assert.Contains(map.pins, p => p.condition == condition);
        Assert.All(map.pins.Where(p => p.condition == MapDefinition.PinCondition.enemy),
            p => Assert.Contains(map.enemies, e => Vector3.Distance(e.position, p.position) < 2f));

        // The top: the final checkpoint stands on the last step, higher than everything else.
        var final = Assert.Single(map.checkpoints, c => c.isFinal);
        Assert.Equal(landings[^1].Y, final.position.Y, 0.01f);
        Assert.True(map.checkpoints.Count >= 3, "checkpoints along the way");
        Assert.All(map.checkpoints.Where(c => !c.isFinal), c => Assert.NotNull(c.respawn));
        // Respawn markers spread along the way: a lost life never costs more than four steps.
        float lastMark = map.start.Y;
        foreach (var mark in map.checkpoints.Select(c => c.respawn ?? c.position).OrderBy(p => p.Z))
        {
            Assert.True(mark.Y - lastMark <= 26f, $"{mark.Y - lastMark} units climbed between respawn markers at {lastMark} and {mark.Y}");
            lastMark = mark.Y;
        }
        foreach (var at in map.checkpoints.Select(c => c.position).Concat(map.checkpoints.Where(c => c.respawn is not null).Select(c => c.respawn!.Value)))
        {
            Assert.True(StandsOnGeometry(physics, at), $"{at} stands on geometry");
            Assert.Empty(HazardsAt(physics, at));
        }
        Assert.Empty(HazardsAt(physics, map.start));
        Assert.NotNull(host.FindObjectOfType<MapScene>()!.helicopter);

        foreach (var type in Enum.GetValues<MapDefinition.ItemType>())
            Assert.True(map.items.Count(i => i.type == type) >= 2, $"a few {type} items");
        Assert.All(map.items, i => Assert.True(physics.Raycast(i.position, -Vector3.UnitY, 2f, LevelOnly), $"item at {i.position} floats over a surface"));
        // The first group has a pool at the foot; later groups put their water in the gaps and the harbour.
        if (number <= 5 || number is > 15 and <= 20) Assert.Contains(map.hazards, h => h.kind == MapDefinition.HazardKind.water);
        Assert.Contains(map.hazards, h => h.kind == (number > 20 ? MapDefinition.HazardKind.lava : MapDefinition.HazardKind.dead));
        if (hasLava) Assert.Contains(map.hazards, h => h.kind == MapDefinition.HazardKind.lava);

        // Enemies walk a wide landing: they and every patrol point stand on it, away from its checkpoint.
        if (hasEnemies) Assert.NotEmpty(map.enemies);
        foreach (var enemy in map.enemies)
        {
            Assert.True(StandsOnGeometry(physics, enemy.position), $"enemy at {enemy.position} stands on geometry");
            Assert.True(enemy.patrolPoints.Count >= 2, "an enemy patrols between points");
            Assert.All(enemy.patrolPoints, p =>
            {
                Assert.Equal(enemy.position.Y, p.Y, 0.01f);
                Assert.True(StandsOnGeometry(physics, p), $"patrol point {p} stands on geometry");
            });
            // A sentry on the same landing reaches every point the enemy patrols.
            Assert.Contains(map.sentries, s => MathF.Abs(s.position.Y - enemy.position.Y) < 0.01f &&
                enemy.patrolPoints.All(p => Vector3.Distance(s.position, p) < s.range));
        }

        // The route runs from the start up every landing to the top. A guide with the map's values
        // moves steadily along it as the spider climbs, and the point the tap-runner steers to lies
        // ahead of the spider wherever it walks on a landing.
        var scene = host.FindObjectOfType<MapScene>()!;
        var route = scene.guideRoute!;
        Assert.True(Vector3.Distance(route.EvaluatePosition(0), map.start) < 3f);
        Assert.True(Vector3.Distance(route.EvaluatePosition(1), final.position) < 2f);
        var marker = new GameObject(host, "Guide Check");
        var walker = marker.AddComponent<SplineWalker>();
        walker.spline = route;
        walker.follow = false;
        var guide = marker.AddComponent<Guide>();
        scene.ApplyOverrides(guide);
        guide.pelvis = new GameObject(host, "Pelvis Probe").transform;
        int frames = host.framesRun;
        double last = -1;
        for (int i = 0; i < landings.Count; i++)
        {
            var pelvis = landings[i] + new Vector3(0f, PelvisHeight, 0f);
            Assert.True(Vector3.Distance(route.Project(pelvis).position, pelvis) < 1f, $"the route passes landing {i}");
            guide.pelvis.position = pelvis;
            host.Step(2);
            frames += 2;
            Assert.True(guide.marcadorT > last, $"the guide moves on at landing {i}");
            last = guide.marcadorT;
            if (i == landings.Count - 1) break;
            float depth = i == 0 ? 8f : steps[i - 1].size.Z;
            foreach (float along in new[] { -depth / 2f + 1f, 0f, depth / 2f - 1.5f })
            {
                guide.pelvis.position = pelvis + new Vector3(0f, 0f, along);
                host.Step(2);
                frames += 2;
                Assert.True(guide.pathPosition.Z > guide.pelvis.position.Z + 0.5f,
                    $"the steering target {guide.pathPosition} lies ahead of {guide.pelvis.position} on landing {i}");
            }
        }
        host.Step(30);
        Assert.Equal(frames + 30, host.framesRun);
    }

    [Fact]
    public void EachMapIsAtLeastAsTallAsTheOneBeforeAndAsTallAsItsCatalogueSays()
    {
        using var host = new HeadlessHost();
        var game = new SilkreachGame(host, LaunchOptions.Parse([]));
        game.Start();
        host.Step(1);
        Assert.Equal(1, host.framesRun);
        var catalogue = GameContent.Of(host).maps.maps;
        Assert.True(game.maps.Count >= 5, $"{game.maps.Count} maps");
        float below = 0f;
        for (int i = 0; i < game.maps.Count; i++)
        {
            var map = game.maps[i];
            float top = map.checkpoints.Single(c => c.isFinal).position.Y;
            Assert.True(top >= below, $"{map.fileName} (top {top}) is at least as tall as the map before (top {below})");
            Assert.Equal(catalogue[i].height, top, 0.5f);
            Assert.Equal(catalogue[i].name, map.name);
            below = top;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void NoGemLiesOnTheRunFromTheStartSoNoneIsTakenWithoutSteering(int number)
    {
        var (host, _) = OpenMap(number);
        using var _h = host;
        var control = host.FindObjectOfType<ControlSpider>()!;
        var player = host.FindObjectOfType<Silkreach.Game.Player.PlayerSpider>()!;
        host.FindObjectOfType<Silkreach.Game.UI.MenuSpider>()!.ButtonStartPresentation();
        // The run to the foot of the first wall, the stick left alone.
        host.Step(60 * 4);
        Assert.True(player.pelvis.position.Z > -1.5f, $"the spider ran only to {player.pelvis.position}");
        Assert.Equal(0, control.levelRubies);
        Assert.DoesNotContain(host.logLines, l => l.StartsWith("<MENU> Message: Gems", StringComparison.Ordinal));
    }
}
