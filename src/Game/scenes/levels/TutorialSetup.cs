using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Level;
using Silkreach.Game.Scenes.Maps;
using Silkreach.Game.UI;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>
/// The tutorial of the first map: its three pins are the anchors of the first three steps, its
/// protection rails keep the walking spider on the first steps, a gem waits at the foot of the
/// second riser for the walk and another beside the second rope for the hang.
/// </summary>
public static class TutorialSetup
{
    public const string mapFile = "map1.json";

    public static Tutorial? AddTo(GameHost host, MapScene scene)
    {
        if (scene.map?.fileName != mapFile) return null;
        var anchors = host.FindObjectsOfType<MapPinData>(includeInactive: true)
            .Select(p => p.transform)
            // Pins float 3 to 4.5 over the top of their step and the risers are 6: a step's pins share
            // one band of six, and the nearest the middle of the way is its anchor, not a weak backup.
            .GroupBy(t => MathF.Floor((t.position.Y - 0.5f) / 6f))
            .OrderBy(g => g.Key)
            .Select(g => g.OrderBy(t => MathF.Abs(t.position.X)).First())
            .Take(3)
            .ToArray();
        if (anchors.Length < 3 || scene.map.geometry.Count(b => b.name.StartsWith("Step ", StringComparison.Ordinal)) < 2) return null;

        var go = new GameObject(host, "Tutorial");
        go.AddComponent<AudioSource>();
        var tutorial = go.AddComponent<Tutorial>();
        tutorial.point1 = anchors[0];
        tutorial.point2 = anchors[1];
        tutorial.point3 = anchors[2];
        tutorial.start = scene.playerStart;
        tutorial.soundTutorStep = ClipSynth.Chime();

        var rails = new GameObject(host, "Protection");
        rails.transform.SetParent(go.transform, false);
        foreach (float x in new[] { -10.3f, 10.3f })
        {
            var rail = MapBuilder.Shape(host, "Rail", PrimitiveType.Cube, new Color(0.55f, 0.85f, 1f, 0.45f), rails.transform,
                new Vector3(x, 9f, 12f), new Vector3(0.4f, 4f, 20f));
            rail.AddComponent<BoxCollider>();
        }
        rails.SetActive(false);
        tutorial.protection1 = rails;

        var p2 = anchors[1].position;
        var (first, second) = FirstTwoSteps(scene);
        tutorial.walkingGemAt = WalkingGemSpot(first, second, p2);
        tutorial.hangingGemAt = HangingGemSpot(second, p2);
        tutorial.makeGem = (name, at) => Gem(host, go.transform, name, at);
        tutorial.walkingGem = Gem(host, go.transform, "Tutorial Walking Gem", tutorial.walkingGemAt);
        tutorial.hangingGem = Gem(host, go.transform, "Tutorial Gem", tutorial.hangingGemAt);
        return tutorial;
    }

    static (MapDefinition.Box first, MapDefinition.Box second) FirstTwoSteps(MapScene scene)
    {
        var steps = scene.map!.geometry.Where(b => b.name.StartsWith("Step ", StringComparison.Ordinal)).OrderBy(b => b.position.Z).ToList();
        return (steps[0], steps[1]);
    }

    static float Top(MapDefinition.Box b) => b.position.Y + b.size.Y / 2f;

    static float Front(MapDefinition.Box b) => b.position.Z - b.size.Z / 2f;

    /// <summary>
    /// On the first step, just short of the second step's riser, aside from the way toward the
    /// second anchor: the runner walks on to that riser after its climb and may steer that far aside,
    /// and picking the gem up leaves it under the pin the hand points at next.
    /// </summary>
    static Vector3 WalkingGemSpot(MapDefinition.Box first, MapDefinition.Box second, Vector3 secondPin) =>
        new(first.position.X + MathF.CopySign(2.5f, secondPin.X - first.position.X), Top(first) + 0.9f, Front(second) - 1f);

    /// <summary>
    /// Just under the second step's edge, where the rope holds the spider before it climbs over, a
    /// push to the left of the second pin: out of reach of a spider that only hangs there, within it
    /// of one that moves while it hangs.
    /// </summary>
    static Vector3 HangingGemSpot(MapDefinition.Box second, Vector3 secondPin) =>
        new(secondPin.X - 1.6f, Top(second) - 0.4f, Front(second) - 0.4f);

    static GameObject Gem(GameHost host, Transform parent, string name, Vector3 at)
    {
        var gem = MapBuilder.Shape(host, name, PrimitiveType.Sphere, new Color(0.3f, 0.9f, 1f), parent, at, new Vector3(0.7f, 0.7f, 0.7f));
        gem.layer = Layers.trigger;
        var trigger = gem.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1.2f;
        gem.AddComponent<ItemTrigger>().type = ItemTrigger.Type.gem;
        gem.SetActive(false);
        return gem;
    }
}
