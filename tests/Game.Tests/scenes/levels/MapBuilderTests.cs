/*
 * Builds the small map of MapLoaderTests into a live scene and checks the result both as objects
 * and as physics. Load wraps MapBuilder.Build in a one-scene build list, so the building runs as
 * part of a scene load, as it would for a real level. One test inspects tags, layers, colliders
 * and data components; two drop balls and step the host to see what is solid and what only
 * triggers; the last follows override values into behaviours. The expected numbers come straight
 * from the map's JSON.
 */
using Silkreach.Game.Tests.Scenes.Maps;
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Level;
using Silkreach.Game.Scenes;
using Silkreach.Game.Scenes.Levels;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Tests.Scenes.Levels;

public class MapBuilderTests
{
    /// <summary>
    /// Loads the map as scene 0 and hands the host to the caller, who disposes it. The before
    /// callback runs ahead of the build, for objects that must already exist when the map arrives;
    /// levelObjects is passed on to Build and receives the new MapScene. No frame is stepped here,
    /// so tests that need physics or updates step the host themselves.
    /// </summary>
    static HeadlessHost Load(MapDefinition map, Action<GameHost>? before = null, Action<MapScene>? levelObjects = null)
    {
        var host = new HeadlessHost();
        host.scenes.SetBuildList([new SceneDefinition("Test map", h =>
        {
            before?.Invoke(h);
            MapBuilder.Build(h, map, levelObjects);
        })]);
        host.scenes.LoadSceneNow(0);
        return host;
    }

    [Fact]
    public void AMapBuildsItsObjectsWithTheirTagsCollidersAndData()
    {
        var map = MapLoader.Parse(MapLoaderTests.SmallMap, "test.json");
        using var host = Load(map);
        host.Step(3);
        Assert.Equal(3, host.framesRun);

        var scene = host.FindObjectOfType<MapScene>()!;
        Assert.Same(map, scene.map);
        Assert.Equal(Vector3.Zero, scene.playerStart!.position);

        var geometry = host.Find("Geometry")!.transform;
        var boxes = Enumerable.Range(0, geometry.childCount).Select(i => geometry.GetChild(i).gameObject).ToList();
        // The first box has no name in the JSON and gets one from its index; the second keeps its
        // own.
        Assert.Equal(["Box 0", "Step"], boxes.Select(b => b.name));
        Assert.Equal(("SurfaceHard", 3), (boxes[1].tag, boxes[1].layer));
        Assert.False(boxes[1].GetComponent<BoxCollider>()!.isTrigger);
        // The box's size becomes the object's scale, so a size of 10, 6, 8 reads back unchanged as
        // localScale.
        Assert.Equal(new Vector3(10, 6, 8), boxes[1].transform.localScale);

        foreach (var tag in new[] { "Water", "Lava", "Dead" })
        {
            var hazard = Assert.Single(host.FindGameObjectsWithTag(tag));
            Assert.True(hazard.GetComponent<BoxCollider>()!.isTrigger);
            Assert.Equal(Layers.trigger, hazard.layer);
        }
        Assert.True(host.FindWithTag("Water")!.GetComponent<MeshRenderer>()!.material.transparent);

        var pins = host.FindObjectsOfType<MapPinData>();
        Assert.Equal([MapDefinition.PinCondition.fix, MapDefinition.PinCondition.autoBreak], pins.Select(p => p.condition));
        // A pin carries both a sphere and a box collider next to its rope collider, and its visual
        // starts switched off.
        Assert.All(pins, p =>
        {
            Assert.Equal(1f, p.GetComponent<SphereCollider>()!.radius);
            Assert.NotNull(p.GetComponent<BoxCollider>());
            Assert.NotNull(p.GetComponent<Engine.Rope.RopeCollider>());
            Assert.False(p.visual!.activeSelf);
        });

        var checkpoints = host.FindObjectsOfType<MapCheckpointData>();
        Assert.Equal(2, checkpoints.Length);
        var final = Assert.Single(checkpoints, c => c.isFinal);
        // The top checkpoint is the same transform as the one flagged final in the JSON, not a
        // second object at that place.
        Assert.Same(final.transform, scene.topCheckpoint);
        Assert.Null(final.respawn);
        Assert.Equal(2, host.FindGameObjectsWithTag("CheckPoint").Length);
        Assert.All(host.FindGameObjectsWithTag("CheckPoint"), t => Assert.True(t.GetComponent<BoxCollider>()!.isTrigger));
        // Only the first checkpoint names a respawn point, so a single marker exists, and the
        // checkpoint's data must refer to that very object.
        var respawn = Assert.Single(host.FindGameObjectsWithTag("CheckPos"));
        Assert.Same(checkpoints[0].respawn, respawn);
        Assert.Equal(new Vector3(0, 6, 9), respawn.transform.position);

        var items = host.FindObjectsOfType<MapItemData>();
        Assert.Equal([MapDefinition.ItemType.gem, MapDefinition.ItemType.rope], items.Select(i => i.type));
        Assert.Equal(new Vector3(0, 45, 0), items[1].rotate);

        var enemy = Assert.Single(host.FindObjectsOfType<MapEnemyData>());
        Assert.Equal("Enemy", enemy.gameObject.tag);
        Assert.Equal([new Vector3(5, 0, 0), new Vector3(8, 0, 4)], enemy.patrolPoints.Select(p => p.position));

        Assert.Equal(3, scene.guideRoute!.pointCount);
        Assert.Equal(new Vector3(0, 7, 14), scene.guideRoute.GetPoint(2));
        // Position 0 on the route is its first point, and GetPoint(2) above is the last of three.
        Assert.Equal(new Vector3(0, 1, -4), scene.guideRoute.EvaluatePosition(0));
        Assert.Equal(2, scene.cameraPath!.pointCount);
        Assert.Equal(new Vector3(-20, 30, 10), scene.helicopter!.position);
        Assert.NotNull(Camera.Main(host));
        Assert.NotNull(host.FindObjectOfType<Light>());
    }

    [Fact]
    public void TheGeometryIsSolidAndTheHazardsAreTriggers()
    {
        var map = MapLoader.Parse(MapLoaderTests.SmallMap, "test.json");
        using var host = Load(map, h =>
        {
            // One ball over the step, one over the water pool.
            foreach (var x in new[] { 0f, -10f })
            {
                // The x value goes into the name, giving "Ball 0" and "Ball -10", which the
                // lookups after the fall depend on.
                var ball = new GameObject(h, $"Ball {x}");
                ball.transform.position = new Vector3(x, 10f, x == 0f ? 12f : 5f);
                ball.AddComponent<SphereCollider>().radius = 0.5f;
                ball.AddComponent<Rigidbody>();
            }
        });
        host.StepSeconds(3f);
        Assert.True(host.framesRun >= 180);
        // The step is 6 high around y = 3, so its top is at 6, and a ball of radius 0.5 comes to
        // rest with its centre at 6.5.
        Assert.Equal(6.5f, host.Find("Ball 0")!.transform.position.Y, 0.1f);
        // The water is no floor: the ball sinks through it to the ground.
        Assert.Equal(0.5f, host.Find("Ball -10")!.transform.position.Y, 0.1f);
    }

    [Fact]
    public void TheSpidersBodyLayerTouchesEveryTriggerOfTheMap()
    {
        var map = MapLoader.Parse(MapLoaderTests.SmallMap, "test.json");
        var logs = new Dictionary<string, MapTriggerLog>();
        using var host = Load(map, h =>
        {
            // Each ball starts straight above its target and falls into it: the checkpoint is at y
            // = 6, the item at y = 7, and the water's surface is at 1 (centre 0.5, height 1).
            foreach (var (name, at) in new[] { ("checkpoint", new Vector3(0f, 10f, 10f)), ("item", new Vector3(1f, 10f, 12f)), ("water", new Vector3(-10f, 4f, 5f)) })
            {
                // Layer 9 is the one the map loader reserves for the spider's body parts. It is
                // set before the collider and rigidbody are added.
                var ball = new GameObject(h, name) { layer = 9 };
                ball.transform.position = at;
                ball.AddComponent<SphereCollider>().radius = 0.4f;
                ball.AddComponent<Rigidbody>();
                // The log sits on the falling object itself, because OnTriggerEnter is delivered
                // to the behaviours of the objects that touch.
                logs[name] = ball.AddComponent<MapTriggerLog>();
            }
        });
        host.StepSeconds(2f);
        Assert.True(host.framesRun >= 120);
        Assert.Contains("CheckPoint Trigger", logs["checkpoint"].entered);
        // The respawn marker at z = 9 is one unit from the ball's path at z = 10, and the same
        // fall must enter it too.
        Assert.Contains("CheckPos Respawn 0", logs["checkpoint"].entered);
        Assert.Contains("Untagged Item 0 (gem)", logs["item"].entered);
        Assert.Contains("Water Water 0", logs["water"].entered);
    }

    [Fact]
    public void OverridesSetTheFieldsOfTheBehavioursOfThatType()
    {
        // Cuts off the map's closing brace and appends an overrides section that brings its own.
        // SmallMap must therefore end with its single outer brace, or the joined text is no longer
        // valid JSON.
        string json = MapLoaderTests.SmallMap.TrimEnd().TrimEnd('}') +
            """, "overrides": {"Camera": {"fieldOfView": 45, "backgroundColor": "#102030"}, "HelicopterRotor": {"speed": 90}} }""";
        var map = MapLoader.Parse(json, "test.json");
        // One rotor exists before the build and the other is made by the levelObjects callback, so
        // the values must reach behaviours from both moments.
        using var host = Load(map, h => new GameObject(h, "Spinner").AddComponent<HelicopterRotor>(),
            scene => new GameObject(scene.host, "Level Spinner").AddComponent<HelicopterRotor>());
        // The map's helicopter brings rotors of its own; every one takes the value.
        var rotors = host.FindObjectsOfType<HelicopterRotor>();
        Assert.All(rotors, s => Assert.Equal(90f, s.speed));
        // The name filter leaves out the helicopter's own rotors; what remains must come in order
        // of creation.
        Assert.Equal(["Spinner", "Level Spinner"], rotors.Select(r => r.name).Where(n => n.EndsWith("Spinner", StringComparison.Ordinal)));
        var spinner = rotors[0];
        Assert.Equal(45f, Camera.Main(host)!.fieldOfView);
        // The six-digit colour has no alpha, which is filled in as 0xFF, fully opaque.
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30, 0xFF), Camera.Main(host)!.backgroundColor);

        // A behaviour made after the map takes the same values when it asks.
        var late = new GameObject(host, "Late").AddComponent<HelicopterRotor>();
        // The map overrides one field of HelicopterRotor, speed, and the call returns 1.
        Assert.Equal(1, host.FindObjectOfType<MapScene>()!.ApplyOverrides(late));
        Assert.Equal(90f, late.speed);

        host.Step(60);
        Assert.Equal(60, host.framesRun);
        // Sixty frames make one second, so a speed of 90 degrees per second has turned the rotor
        // about 90 degrees around Y.
        Assert.Equal(90f, Quat.ToEuler(spinner.transform.rotation).Y, 1f);
    }
}
