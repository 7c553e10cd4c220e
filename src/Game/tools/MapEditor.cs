using System.Globalization;
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;

namespace Silkreach.Game.Tools;

/// <summary>
/// Lays out a map in the running level: 1, 2 and 3 pick a pin, a sign or a planet, G puts one on the
/// surface under the pointer (the placers' snap), Z takes the last step back, R and T turn the last
/// planet, F6 writes the map with what was placed to the data folder's maps folder.
/// </summary>
public sealed class MapEditor : Behaviour
{
    public const string FolderName = "maps";
    public const string HintText = "EDIT 1 pin 2 sign 3 planet  G place  Z undo  R/T turn planet  F6 save  F12/K shot";

    public enum Tool
    {
        pin,
        sign,
        planet,
    }

    /// <summary>The text of the map being edited, as its file holds it.</summary>
    public string? sourceJson;
    /// <summary>The map's number; the written file is "edited-map" + number + ".json".</summary>
    public int mapNumber;
    /// <summary>The game's map checks on a written text: null when it passes, else the problem.</summary>
    public Func<string, string, string?>? check;
    public Tool tool = Tool.pin;
    /// <summary>How far off the surface a placed object starts before the snap.</summary>
    public float standOff = 2f;
    /// <summary>Where a planet goes along the pointer's ray when the ray meets nothing.</summary>
    public float planetDistance = 120f;
    public float planetDiameter = 8f;
    public Label? hint;

    readonly List<Placed> placed = new();
    readonly Stack<Action> undoSteps = new();
    int made;

    /// <summary>One placed object: what it is and the object that shows it.</summary>
    public readonly record struct Placed(Tool tool, GameObject target);

    public IReadOnlyList<Placed> placedObjects => placed;

    public string outputPath => Path.Combine(host.dataFolder, FolderName, "edited-map" + mapNumber.ToString(CultureInfo.InvariantCulture) + ".json");

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Alpha1)) Pick(Tool.pin);
        if (Input.GetKeyDown(Key.Alpha2)) Pick(Tool.sign);
        if (Input.GetKeyDown(Key.Alpha3)) Pick(Tool.planet);
        if (Input.GetKeyDown(Key.G)) PlaceAtPointer();
        if (Input.GetKeyDown(Key.Z)) UndoLast();
        if (Input.GetKeyDown(Key.R)) TurnLastPlanet(p => p.RotateIt());
        if (Input.GetKeyDown(Key.T)) TurnLastPlanet(p => p.Add90());
        if (Input.GetKeyDown(Key.F6)) WriteMap();
    }

    public void Pick(Tool which)
    {
        tool = which;
        if (hint is not null) hint.text = HintText + "  [" + which + "]";
        Log.Write($"<EDITOR> Placing {which}s");
    }

    /// <summary>Places the picked thing where the main camera's ray through the pointer meets the level.</summary>
    public GameObject? PlaceAtPointer()
    {
        if (Camera.Main(host) is not { } cam)
        {
            Log.Write("<EDITOR> No camera to aim from");
            return null;
        }
        return Place(cam.ScreenPointToRay(Input.mousePosition));
    }

    /// <summary>
    /// Puts a new object a little before the first surface the ray meets, turned so that its placer's
    /// snap looks along the ray, and snaps it; a planet floats there (or far along the ray) facing the origin.
    /// </summary>
    public GameObject? Place(Ray ray)
    {
        // The spider's own body is not a surface to lay a map out on.
        int mask = PhysicsWorld.DefaultRaycastLayers & ~(1 << Layers.spiderBody);
        bool hit = Physics.Raycast(ray.origin, ray.direction, out var at, 1000f, mask);
        if (!hit && tool != Tool.planet)
        {
            Log.Write($"<EDITOR> No surface under the pointer for a {tool}");
            return null;
        }
        float back = hit ? MathF.Min(standOff, at.distance * 0.5f) : 0f;
        var start = hit ? at.point - ray.direction * back : ray.GetPoint(planetDistance);
        var go = MakeMarker(tool, start);
        switch (tool)
        {
            case Tool.pin:
                go.transform.rotation = Quat.LookRotation(-ray.direction);
                if (!go.AddComponent<PinPlacer>().PlaceIt()) return Abandon(go);
                break;
            case Tool.sign:
                go.transform.rotation = Quat.LookRotation(ray.direction);
                if (!go.AddComponent<SignPlacer>().PlaceIt()) return Abandon(go);
                break;
            default:
                if (hit) go.transform.position = at.point + at.normal * planetDiameter * 0.5f;
                go.AddComponent<PlanetPlacer>().RotateIt();
                break;
        }
        var entry = new Placed(tool, go);
        placed.Add(entry);
        undoSteps.Push(() =>
        {
            placed.Remove(entry);
            Destroy(go);
            Log.Write($"<EDITOR> Took back {go.name}");
        });
        Log.Write($"<EDITOR> {go.name} at {Format(go.transform.position)}");
        return go;
    }

    /// <summary>Takes the last placing or turn back; false when there is nothing to take back.</summary>
    public bool UndoLast()
    {
        if (undoSteps.Count == 0)
        {
            Log.Write("<EDITOR> Nothing to undo");
            return false;
        }
        undoSteps.Pop()();
        return true;
    }

    /// <summary>Turns the last placed planet that is still there; the turn can be taken back.</summary>
    public bool TurnLastPlanet(Action<PlanetPlacer> turn)
    {
        for (int i = placed.Count - 1; i >= 0; i--)
        {
            if (placed[i].tool != Tool.planet || placed[i].target.GetComponent<PlanetPlacer>() is not { } planet) continue;
            var t = planet.transform;
            var before = t.rotation;
            turn(planet);
            undoSteps.Push(() => t.rotation = before);
            return true;
        }
        Log.Write("<EDITOR> No planet placed to turn");
        return false;
    }

    /// <summary>
    /// Writes the map with what was placed to outputPath and runs the map checks on it; returns the
    /// path, or null when nothing could be written. A written map that fails a check is kept and the log names the check.
    /// </summary>
    public string? WriteMap()
    {
        if (sourceJson is null)
        {
            Log.Write("<EDITOR> The map's own text is not at hand; nothing written");
            return null;
        }
        string json;
        int pins = 0, signs = 0, planets = 0;
        try
        {
            var draft = new MapFileDraft(sourceJson);
            foreach (var p in placed)
            {
                var t = p.target.transform;
                switch (p.tool)
                {
                    case Tool.pin: draft.AddPin(t.position); pins++; break;
                    case Tool.sign: draft.AddSign(p.target.name, t.position, t.rotation); signs++; break;
                    default: draft.AddPlanet(p.target.name, t.position, t.rotation, planetDiameter); planets++; break;
                }
            }
            json = draft.ToJson();
        }
        catch (FormatException e)
        {
            Log.Write($"<EDITOR> Could not edit the map's text: {e.Message}");
            return null;
        }
        string path = outputPath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, json);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"<EDITOR> Could not write {path}: {e.Message}");
            return null;
        }
        Log.Write($"<EDITOR> Map written: {path} ({pins} pins, {signs} signs, {planets} planets placed)");
        if (check?.Invoke(json, Path.GetFileName(path)) is { } problem)
            Log.Write($"<EDITOR> The written map fails the map checks: {problem}");
        else Log.Write("<EDITOR> The written map passes the map checks");
        return path;
    }

    GameObject MakeMarker(Tool kind, Vector3 position)
    {
        made++;
        string name = kind switch { Tool.pin => "Placed Pin", Tool.sign => "Placed Sign", _ => "Placed Planet" } + " " + made.ToString(CultureInfo.InvariantCulture);
        var go = new GameObject(host, name);
        go.transform.position = position;
        var look = new GameObject(host, "Look");
        look.transform.SetParent(go.transform, false);
        var r = look.AddComponent<MeshRenderer>();
        switch (kind)
        {
            case Tool.pin:
                r.SetPrimitive(PrimitiveType.Sphere);
                look.transform.localScale = new Vector3(0.5f);
                r.material.color = new Color(0.92f, 0.94f, 0.98f);
                break;
            case Tool.sign:
                r.SetPrimitive(PrimitiveType.Cube);
                look.transform.localScale = MapFileDraft.signSize;
                r.material.color = Color.TryParse(MapFileDraft.signColor, out var sc) ? sc : Color.white;
                break;
            default:
                r.SetPrimitive(PrimitiveType.Sphere);
                look.transform.localScale = new Vector3(planetDiameter);
                r.material.color = Color.TryParse(MapFileDraft.planetColor, out var pc) ? pc : Color.white;
                break;
        }
        return go;
    }

    GameObject? Abandon(GameObject go)
    {
        Destroy(go);
        Log.Write($"<EDITOR> The {tool} found no surface to snap to");
        return null;
    }

    static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
