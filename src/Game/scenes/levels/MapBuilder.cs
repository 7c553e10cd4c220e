/*
 * Turns a map definition into a scene: Build works through the definition's lists, and one private
 * method per kind creates the objects under named groups below a "Map" root. Pins, checkpoints and
 * items get only their look, colliders and a data component here; the callback passed to Build is
 * where LevelSetup can find that data and add the behaviours. MapScene collects the places later
 * steps need, such as the start, the last checkpoint and the splines. The order at the end
 * matters: camera, callback, camera controller, then overrides, which reach only what exists by
 * then.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Rope;
using Silkreach.Engine.Splines;
using Silkreach.Game.Enemies;
using Silkreach.Game.Level;
using Silkreach.Game.Scenes.Bodies;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>
/// Builds the scene of a checked map: geometry, hazards, pins, checkpoints, respawn markers, items,
/// enemies, the guide route and final camera path as splines, a camera and a sun. The level's
/// behaviours read the data components left on these objects; the map's overrides are applied to
/// every behaviour of a named type present when the build ends.
/// </summary>
public static class MapBuilder
{
    /// <summary>
    /// Builds the map; <paramref name="addLevelObjects"/> adds the level's behaviours (player,
    /// controller, camera rig …) before the overrides are applied, so they take the map's values too.
    /// </summary>
    public static MapScene Build(GameHost host, MapDefinition map, Action<MapScene>? addLevelObjects = null)
    {
        host.log.Write($"<MAP> Building \"{map.name}\" from {map.fileName}");
        ApplyLook(host, map.look);

        var root = new GameObject(host, "Map");
        var scene = root.AddComponent<MapScene>();
        scene.map = map;

        // The theme follows from the number in the map's file name; it picks the surface of each
        // box, and its place picks the look of the hazards.
        var theme = MapTheme.ForMap(MapTheme.NumberOf(map.fileName));
        var geometry = Group(host, "Geometry", root);
        foreach (var box in map.geometry) BuildBox(host, box, geometry, theme);
        MapDecor.Build(host, map, theme, Group(host, "Decor", root));

        var hazards = Group(host, "Hazards", root);
        for (int i = 0; i < map.hazards.Count; i++) BuildHazard(host, map.hazards[i], i, hazards, theme.place);

        var pins = Group(host, "Pins", root);
        // The tag is worked out from the definition's boxes, not from the built objects, so it
        // doesn't depend on the geometry having been built first.
        for (int i = 0; i < map.pins.Count; i++) BuildPin(host, map.pins[i], i, pins, SurfaceTagAt(map, map.pins[i].position));

        var checkpoints = Group(host, "Checkpoints", root);
        for (int i = 0; i < map.checkpoints.Count; i++)
        {
            var cp = BuildCheckpoint(host, map.checkpoints[i], i, checkpoints);
            // With several final checkpoints the last in the list wins. CameraRig puts the finish
            // confetti at this spot.
            if (map.checkpoints[i].isFinal) scene.topCheckpoint = cp.transform;
        }

        var items = Group(host, "Items", root);
        for (int i = 0; i < map.items.Count; i++) BuildItem(host, map.items[i], i, items);

        var enemies = Group(host, "Enemies", root);
        for (int i = 0; i < map.enemies.Count; i++) BuildEnemy(host, map.enemies[i], i, enemies);
        for (int i = 0; i < map.sentries.Count; i++) BuildSentry(host, map.sentries[i], i, enemies);

        DecorBuilder.Build(host, map.decor, root.transform);

        var start = new GameObject(host, "Player Start");
        start.transform.position = map.start;
        // Passing true keeps the world position just set; the other objects are parented first and
        // placed afterwards.
        start.transform.SetParent(root.transform, true);
        scene.playerStart = start.transform;

        scene.guideRoute = BuildSpline(host, "Guide Route", map.guideRoute, root);
        scene.cameraPath = BuildSpline(host, "Final Camera Path", map.cameraPath, root);
        // Stays unset when the map names no helicopter, and CameraRig then builds none.
        if (map.helicopter is Vector3 heli) scene.helicopter = BuildHelicopter(host, heli, root).transform;

        // Must come before CameraRig.AddTo, which looks for the main camera and adds no controller
        // when there is none.
        BuildCamera(host, map);
        var sun = new GameObject(host, "Sun");
        sun.transform.rotation = Quat.Euler(map.look.sunRotation);
        var light = sun.AddComponent<Light>();
        light.color = map.look.sunColor;
        light.intensity = map.look.sunIntensity;

        // Runs once everything above is in place, since LevelSetup searches the scene for the data
        // components and reads the start and guide route from MapScene.
        addLevelObjects?.Invoke(scene);
        // If the callback has already put a controller on the camera, AddTo returns that one, so
        // it isn't added twice.
        CameraRig.AddTo(host, scene);
        // Last, so a map's value replaces the defaults that the callback and CameraRig have set,
        // such as the camera's catch-up speed.
        int applied = ApplyOverrides(host, map);
        host.log.Write($"<MAP> Built \"{map.name}\": {map.geometry.Count} boxes, {map.pins.Count} pins, {map.checkpoints.Count} checkpoints, " +
            $"{map.items.Count} items, {map.hazards.Count} hazards, {map.enemies.Count} enemies, {map.sentries.Count} sentries; {applied} override values set");
        return scene;
    }

    /// <summary>Sets the map's override values on every behaviour of their types in the scene; returns how many were set.</summary>
    public static int ApplyOverrides(GameHost host, MapDefinition map)
    {
        if (map.overrides.Count == 0) return 0;
        int count = 0;
        // Inactive objects are included, so a behaviour that is hidden at the start gets its
        // values too.
        foreach (var behaviour in host.FindObjectsOfType<Behaviour>(includeInactive: true))
        {
            foreach (var value in map.overrides)
            {
                // The type must match exactly: an override for a base class doesn't reach a
                // derived one. Values are applied in list order, so the later of two for the same
                // member stands. The count is per behaviour and value: 2 overrides for a type with
                // 10 instances give 20.
                if (value.behaviourType != behaviour.GetType()) continue;
                value.ApplyTo(behaviour);
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// A colour the map leaves out keeps what the host's render settings already hold. The fog
    /// switch is set either way, but its distances and colour only when fog is on.
    /// </summary>
    static void ApplyLook(GameHost host, MapDefinition.Look look)
    {
        var s = RenderSettings.Of(host);
        if (look.skyTop is Color top) s.skyTopColor = top;
        if (look.skyHorizon is Color horizon) s.skyHorizonColor = horizon;
        if (look.skyBottom is Color bottom) s.skyBottomColor = bottom;
        s.fog = look.fog;
        if (look.fog)
        {
            s.fogMode = FogMode.Linear;
            s.fogStartDistance = look.fogStart;
            s.fogEndDistance = look.fogEnd;
            if (look.fogColor is Color fogColor) s.fogColor = fogColor;
        }
        if (look.ambient is Color ambient) s.ambientLight = ambient;
    }

    /// <summary>
    /// Keeps the group at the root's origin with no rotation or scale of its own, so what is placed
    /// in it isn't shifted or stretched.
    /// </summary>
    static GameObject Group(GameHost host, string name, GameObject root)
    {
        var go = new GameObject(host, name);
        go.transform.SetParent(root.transform, false);
        return go;
    }

    /// <summary>
    /// Makes a purely visual part: it has no collider, so the caller adds one where touch matters.
    /// Position and scale are relative to the parent, whose own scale multiplies both. DecorBuilder
    /// and CheckpointTemplate use it as well.
    /// </summary>
    internal static GameObject Shape(GameHost host, string name, PrimitiveType kind, Color color, Transform parent, Vector3 localPosition, Vector3 localScale)
    {
        var go = new GameObject(host, name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        var r = go.AddComponent<MeshRenderer>();
        r.SetPrimitive(kind);
        r.material.color = color;
        r.material.transparent = color.a < 1f;
        return go;
    }

    /// <summary>
    /// A pin set in a box tagged SurfaceMedium or SurfaceHard takes the tag, so a shot at it makes it
    /// give way like the block around it; any other pin stays untagged.
    /// </summary>
    public static string SurfaceTagAt(MapDefinition map, Vector3 at)
    {
        foreach (var box in map.geometry)
        {
            // Rotated boxes are skipped because the test below compares along the world axes.
            if (box.tag is not ("SurfaceMedium" or "SurfaceHard") || box.rotation != Vector3.Zero) continue;
            // On each axis this is the distance from the box's face, negative inside. A pin 0.8 in
            // front of the centre of a box 1 deep gives 0.8 - 0.5 = 0.3, within the 0.5 allowed,
            // so a pin standing slightly off the wall still counts. The first matching box in the
            // list decides.
            var d = Vector3.Abs(at - box.position) - box.size / 2f;
            if (d.X <= 0.5f && d.Y <= 0.5f && d.Z <= 0.5f) return box.tag;
        }
        return "Untagged";
    }

    /// <summary>
    /// The box is a unit cube scaled to its size, and its collider scales with it. The mesh is made
    /// for this size and the surface's tile length, so the texture repeats across a large box
    /// instead of stretching.
    /// </summary>
    static void BuildBox(GameHost host, MapDefinition.Box box, GameObject parent, MapTheme theme)
    {
        var go = new GameObject(host, box.name) { tag = box.tag, layer = box.layer };
        go.transform.SetParent(parent.transform, false);
        go.transform.position = box.position;
        go.transform.rotation = Quat.Euler(box.rotation);
        go.transform.localScale = box.size;
        var r = go.AddComponent<MeshRenderer>();
        var surface = theme.SurfaceOf(box.name, box.tag);
        r.mesh = MapTheme.TiledCube(box.size, MapTheme.TileOf(surface));
        r.material.color = box.color;
        r.material.mainTexture = SurfaceTextures.Get(surface);
        go.AddComponent<BoxCollider>();
    }

    static void BuildHazard(GameHost host, MapDefinition.Hazard hazard, int index, GameObject parent, MapPlace place)
    {
        // The tag tells the hazards apart on contact. Any kind besides water and lava falls to the
        // deadly zone, as it does in HazardLook.For.
        var (tag, name) = hazard.kind switch
        {
            MapDefinition.HazardKind.water => ("Water", "Water"),
            MapDefinition.HazardKind.lava => ("Lava", "Lava"),
            _ => ("Dead", "Deadly Zone"),
        };
        var go = new GameObject(host, $"{name} {index}") { tag = tag, layer = Layers.trigger };
        go.transform.SetParent(parent.transform, false);
        go.transform.position = hazard.position;
        go.transform.localScale = hazard.size;
        // A trigger, so bodies enter the hazard rather than land on it.
        go.AddComponent<BoxCollider>().isTrigger = true;
        HazardLook.For(place, hazard.kind).ApplyTo(go.AddComponent<MeshRenderer>(), hazard.size);
    }

    static readonly Color pinSteel = new(0.92f, 0.94f, 0.98f);

    /// <summary>
    /// Colours the knob by how the pin gives way; a condition not listed is plain steel. The
    /// autoBreak red has the same values as the colorPinAutoBreak that LevelSetup gives the pin.
    /// </summary>
    static Color PinColour(MapDefinition.PinCondition condition) => condition switch
    {
        MapDefinition.PinCondition.medium => new Color(1f, 0.78f, 0.2f),
        MapDefinition.PinCondition.hard => new Color(1f, 0.5f, 0.15f),
        MapDefinition.PinCondition.autoBreak => new Color(0.95f, 0.25f, 0.2f),
        _ => pinSteel,
    };

    /// <summary>
    /// Builds the pin's body, colliders and look, and leaves the rest in MapPinData, from which
    /// LevelSetup.AddPin makes the working Pin. Both colliders are triggers on one object: a sphere
    /// of radius 1 and a box of 0.3 around the centre.
    /// </summary>
    static void BuildPin(GameHost host, MapDefinition.Pin pin, int index, GameObject parent, string tag)
    {
        var go = new GameObject(host, $"Pin {index}") { layer = Layers.trigger, tag = tag };
        go.transform.SetParent(parent.transform, false);
        go.transform.position = pin.position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 1f;
        sphere.isTrigger = true;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.3f, 0.3f, 0.3f);
        box.isTrigger = true;
        go.AddComponent<RopeCollider>();

        // A ring on the wall behind a bright knob, so a pin reads at phone size.
        var plate = Shape(host, "Plate", PrimitiveType.Cylinder, new Color(0.2f, 0.22f, 0.26f), go.transform, new Vector3(0f, 0f, 0.25f), new Vector3(1.1f, 0.08f, 1.1f));
        // Turns the cylinder's axis from Y to Z, so its flat face looks along Z, towards the
        // camera's side, and the 0.08 becomes its depth.
        plate.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        var knob = Shape(host, "Pin Mesh", PrimitiveType.Sphere, PinColour(pin.condition), go.transform, Vector3.Zero, new Vector3(0.7f, 0.7f, 0.7f));
        knob.GetComponent<MeshRenderer>()!.material.emission = PinColour(pin.condition) * 0.35f;
        var highlight = Shape(host, "Highlight", PrimitiveType.Sphere, new Color(1f, 0.95f, 0.3f, 0.45f), go.transform, Vector3.Zero, new Vector3(1.6f, 1.6f, 1.6f));
        // Starts hidden; it is handed on as the pin's visual.
        highlight.SetActive(false);

        var data = go.AddComponent<MapPinData>();
        data.condition = pin.condition;
        // LevelSetup applies these after its own defaults, and the map-wide overrides follow later
        // still, so an override of the same member beats a pin's own value.
        data.fields = pin.fields;
        data.visual = highlight;
        data.visualPin = knob.GetComponent<MeshRenderer>();
    }

    /// <summary>
    /// The checkpoint comes without its behaviour, which LevelSetup adds through
    /// CheckpointTemplate.Equip. The template builds it at the origin, so it is parented and moved
    /// here.
    /// </summary>
    static GameObject BuildCheckpoint(GameHost host, MapDefinition.Checkpoint cp, int index, GameObject parent)
    {
        var data = CheckpointTemplate.Build(host, cp.isFinal, cp.isFinal ? "Final Checkpoint" : $"Checkpoint {index}");
        var go = data.gameObject;
        go.transform.SetParent(parent.transform, false);
        go.transform.position = cp.position;
        // Under the checkpoint, so reaching the marker lights the checkpoint it belongs to.
        if (cp.respawn is Vector3 at) data.respawn = BuildRespawn(host, at, index, go);
        return go;
    }

    static GameObject BuildRespawn(GameHost host, Vector3 position, int index, GameObject parent)
    {
        var go = new GameObject(host, $"Respawn {index}") { tag = "CheckPos", layer = Layers.trigger };
        go.transform.SetParent(parent.transform, false);
        // Set in world space after parenting, so the map gives the respawn place as an absolute
        // point and not as an offset from the checkpoint.
        go.transform.position = position;
        var volume = go.AddComponent<BoxCollider>();
        // Half the height of 3, so the volume stands on the marker's position and reaches from 0
        // to 3 above it, with 2 to each side.
        volume.center = new Vector3(0f, 1.5f, 0f);
        volume.size = new Vector3(4f, 3f, 4f);
        volume.isTrigger = true;
        Shape(host, "Mark", PrimitiveType.Cylinder, new Color(0.4f, 0.85f, 1f, 0.6f), go.transform, new Vector3(0f, 0.03f, 0f), new Vector3(1.6f, 0.03f, 1.6f));
        return go;
    }

    static void BuildItem(GameHost host, MapDefinition.Item item, int index, GameObject parent)
    {
        var go = new GameObject(host, $"Item {index} ({item.type})");
        go.transform.SetParent(parent.transform, false);
        go.transform.position = item.position;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.radius = 0.7f;
        trigger.isTrigger = true;
        // The item spins only its look: the trigger's body stays where it is.
        var look = new GameObject(host, "Look");
        // LevelSetup finds this child by the name "Look" and passes it on as the part to spin, so
        // the name must stay the same in both places.
        look.transform.SetParent(go.transform, false);
        switch (item.type)
        {
            case MapDefinition.ItemType.gem:
            {
                var gem = Shape(host, "Gem", PrimitiveType.Cube, new Color(0.3f, 0.95f, 0.9f), look.transform, Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f));
                // Tilts the cube on two axes so that it stands near a corner and reads as a gem
                // instead of a box.
                gem.transform.localRotation = Quat.Euler(45f, 0f, 45f);
                gem.GetComponent<MeshRenderer>()!.material.emission = new Color(0.1f, 0.4f, 0.4f);
                break;
            }
            case MapDefinition.ItemType.coin:
            {
                var coin = Shape(host, "Coin", PrimitiveType.Cylinder, new Color(1f, 0.8f, 0.15f), look.transform, Vector3.Zero, new Vector3(0.8f, 0.06f, 0.8f));
                // Stands the coin on its edge with its face along Z; the 0.06 is then its
                // thickness.
                coin.transform.localRotation = Quat.Euler(90f, 0f, 0f);
                coin.GetComponent<MeshRenderer>()!.material.emission = new Color(0.4f, 0.3f, 0.05f);
                break;
            }
            case MapDefinition.ItemType.energy:
                Shape(host, "Energy", PrimitiveType.Capsule, new Color(0.45f, 1f, 0.3f), look.transform, Vector3.Zero, new Vector3(0.4f, 0.35f, 0.4f))
                    .GetComponent<MeshRenderer>()!.material.emission = new Color(0.2f, 0.5f, 0.1f);
                break;
            // Any other type is drawn as a coil of rope.
            default:
                Shape(host, "Coil", PrimitiveType.Cylinder, new Color(0.75f, 0.5f, 0.28f), look.transform, Vector3.Zero, new Vector3(0.7f, 0.25f, 0.7f));
                // Slightly taller than the coil, 0.27 against 0.25, so the core's ends show
                // instead of lying in the same plane as the coil's.
                Shape(host, "Core", PrimitiveType.Cylinder, new Color(0.35f, 0.22f, 0.12f), look.transform, Vector3.Zero, new Vector3(0.3f, 0.27f, 0.3f));
                break;
        }
        var data = go.AddComponent<MapItemData>();
        data.type = item.type;
        data.rotate = item.rotate;
    }

    /// <summary>
    /// Unlike pins and items, an enemy comes from a template that already carries its EnemySpider,
    /// so its patrol can be set here.
    /// </summary>
    static void BuildEnemy(GameHost host, MapDefinition.Enemy enemy, int index, GameObject parent)
    {
        var go = host.Instantiate(EnemySpiderTemplate.template, enemy.position, Quaternion.Identity, parent.transform);
        go.name = $"Enemy {index}";

        var patrol = new GameObject(host, $"Enemy {index} Patrol");
        // The points hang beside the enemy, not under it; as its children they would move along
        // with it and it could never reach them.
        patrol.transform.SetParent(parent.transform, false);
        var points = new Transform[enemy.patrolPoints.Count];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject(host, $"Patrol Point {i}");
            p.transform.SetParent(patrol.transform, false);
            p.transform.position = enemy.patrolPoints[i];
            points[i] = p.transform;
        }
        // The data component and the behaviour share one array, so a change to an element shows in
        // both. With no patrol points in the map it is empty, not null.
        go.AddComponent<MapEnemyData>().patrolPoints = points;
        go.GetComponent<EnemySpider>()!.patrolPoints = points;
    }

    /// <summary>
    /// Sentries go into the same group as the enemies but are numbered on their own. The yaw turns
    /// them about the vertical axis only.
    /// </summary>
    static void BuildSentry(GameHost host, MapDefinition.Sentry sentry, int index, GameObject parent)
    {
        var go = host.Instantiate(SentryTemplate.template, sentry.position, Quat.Euler(0f, sentry.yaw, 0f), parent.transform);
        go.name = $"Sentry {index}";
        var behaviour = go.GetComponent<Sentry>()!;
        behaviour.range = sentry.range;
        behaviour.interval = sentry.interval;
        behaviour.guardRadius = sentry.guard;
    }

    /// <summary>
    /// The object is made even for an empty list, so the guide route and camera path of a built map
    /// are not null. The root is never moved from the origin, so the map's points serve as they
    /// are.
    /// </summary>
    static Spline BuildSpline(GameHost host, string name, IReadOnlyList<Vector3> points, GameObject root)
    {
        var go = new GameObject(host, name);
        go.transform.SetParent(root.transform, false);
        var spline = go.AddComponent<Spline>();
        spline.SetPoints(points.ToArray());
        return spline;
    }

    /// <summary>
    /// A still model marking the spot. If the scene has no Helicopter yet, CameraRig builds the
    /// flying one at this position and rotation and switches this one off.
    /// </summary>
    static GameObject BuildHelicopter(GameHost host, Vector3 position, GameObject root)
    {
        var go = new GameObject(host, "Helicopter Spot");
        go.transform.SetParent(root.transform, false);
        go.transform.position = position;
        Shape(host, "Body", PrimitiveType.Capsule, new Color(0.95f, 0.8f, 0.1f), go.transform, Vector3.Zero, new Vector3(1.6f, 1f, 1.6f))
            .transform.localRotation = Quat.Euler(90f, 0f, 0f);
        Shape(host, "Rotor", PrimitiveType.Cube, new Color(0.15f, 0.15f, 0.15f), go.transform, new Vector3(0f, 1f, 0f), new Vector3(6f, 0.08f, 0.3f));
        return go;
    }

    /// <summary>Behind and above the start looking up the tower, until the camera controller takes over.</summary>
    static void BuildCamera(GameHost host, MapDefinition map)
    {
        // First throws if no checkpoint is final, so the map must have been checked for one. With
        // several, the view aims by the first.
        var target = map.checkpoints.First(c => c.isFinal).position;
        // Aims 40% of the way from the start to the final checkpoint. For a start at height 0 and
        // a finish at 100, the camera stands at 36 and looks at 40, so the view is nearly level; a
        // taller tower tips it upwards.
        var look = map.start + (target - map.start) * 0.4f;
        var cam = new GameObject(host, "Main Camera") { tag = "MainCamera" };
        cam.transform.position = map.start + new Vector3(-26f, 36f, -28f);
        cam.transform.LookAt(look);
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 60f;
        c.farClipPlane = 1000f;
    }
}
