/*
 * Runs the map editor inside a live map 1: it places things along rays, undoes them, writes the
 * edited map and drives the same work by keys. OpenMap1 starts the run, Snapped works out from the
 * physics where a placed thing should land, and AssertNear compares the two. The longest test
 * carries the written text from one run into a second, which plays it from a temporary copy of the
 * content. The editor exists only in a run started with --dev, so a test that looks it up needs
 * OpenMap1's default argument.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Control;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Game.Scenes.Levels;
using Silkreach.Game.Scenes.Maps;
using Silkreach.Game.Tests.Scenes.Maps;
using Silkreach.Game.Tools;

namespace Silkreach.Game.Tests.Tools;

[Collection(GameStateCollection.Name)]
public class MapEditorTests
{
    /// <summary>From where map 1's spider starts, straight at the face of the tower's first step.</summary>
    static readonly Ray atFirstStep = new(new Vector3(0f, 3f, -6f), Vector3.UnitZ);
    /// <summary>
    /// Three units along x and half a unit lower than the first ray, so a pin and a sign placed in
    /// one test get separate spots.
    /// </summary>
    static readonly Ray atFirstStepLeft = new(new Vector3(-3f, 2.5f, -6f), Vector3.UnitZ);

    /// <summary>
    /// The caller owns the returned run and must dispose it. Two frames pass first, so tests start
    /// from a scene that is already running.
    /// </summary>
    static MapRun OpenMap1(bool dev = true)
    {
        var run = dev ? new MapRun(1, extraArgs: "--dev") : new MapRun(1);
        run.Step(2);
        return run;
    }

    /// <summary>Where the placers' rules put a thing snapped along the ray: off the surface it meets, by distance.</summary>
    static Vector3 Snapped(SceneFixture run, Ray ray, float distance)
    {
        // Failing here with its own message keeps a map whose geometry moved from looking like a
        // placer that snaps wrongly.
        Assert.True(run.physics.Raycast(ray.origin, ray.direction, out var hit, 1000f), "the ray meets nothing on map 1");
        // The normal points out of the surface, so a positive distance lies on the ray's side of
        // it and 0 gives the surface point itself.
        return hit.point + hit.normal * distance;
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float within = 0.002f) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"{actual} is not at {expected}");

    [Fact]
    public void APlacerRunWritesAMapFileThatLoadsAndPlays()
    {
        // Declared outside the using block because the second half compares the replayed map with
        // them after the first run is disposed.
        string writtenText;
        Vector3 pinAt, signAt, planetAt;
        string signName;
        int pinsBefore, decorBefore;
        using (var run = OpenMap1())
        {
            var editor = run.Find<MapEditor>();
            var original = run.Find<MapScene>().map!;
            pinsBefore = original.pins.Count;
            decorBefore = original.decor.Count;

            // No Pick comes before this: the editor starts with the pin tool, which the count of 1
            // pins in the log line below confirms.
            pinAt = editor.Place(atFirstStep)!.transform.position;
            editor.Pick(MapEditor.Tool.sign);
            var sign = editor.Place(atFirstStepLeft)!;
            signAt = sign.transform.position;
            signName = sign.name;
            editor.Pick(MapEditor.Tool.planet);
            // This ray starts 30 units up and climbs, so no surface is expected; the planet's
            // position is only compared with what the file holds.
            var planet = editor.Place(new Ray(new Vector3(0f, 30f, -6f), new Vector3(1f, 1f, 0f)))!;
            // TurnLastPlanet hands the planet's placer to the callback and answers true when there
            // was a planet to turn. The turn gives the file a rotation worth checking.
            Assert.True(editor.TurnLastPlanet(p => p.Add90()));
            planetAt = planet.transform.position;

            // A pin keeps 0.4 from the surface and a sign 0.02; both are checked against a
            // separate raycast, not against the editor's own numbers.
            AssertNear(Snapped(run, atFirstStep, 0.4f), pinAt);
            AssertNear(Snapped(run, atFirstStepLeft, 0.02f), signAt);
            Assert.True(Vector3.Dot(sign.transform.forward, -Vector3.UnitZ) > 0.9999f, "the sign does not face out of the step");

            string written = editor.WriteMap()!;
            writtenText = File.ReadAllText(written);
            Assert.Equal(Path.Combine(run.host.dataFolder, "maps", "edited-map1.json"), written);
            Assert.True(run.host.LogContains($"<EDITOR> Map written: {written} (1 pins, 1 signs, 1 planets placed)"));
            Assert.True(run.host.LogContains("<EDITOR> The written map passes the map checks"));

            // Reading the file back with the game's loader proves more than looking at its text:
            // what was not edited must keep its counts, and the additions must parse.
            var map = MapLoader.LoadFile(written);
            Assert.Equal(original.name, map.name);
            Assert.Equal(original.geometry.Count, map.geometry.Count);
            Assert.Equal(original.overrides.Count, map.overrides.Count);
            Assert.Equal(pinsBefore + 1, map.pins.Count);
            // New pins are appended, so the placed one is the last entry.
            AssertNear(pinAt, map.pins[^1].position);
            // Signs and planets both go into the decor list, hence two more entries for one of
            // each.
            Assert.Equal(decorBefore + 2, map.decor.Count);
            var signEntry = Assert.Single(map.decor, d => d.name == sign.name);
            AssertNear(signAt, signEntry.position);
            // Different Euler angles can describe the same rotation, so the test turns a unit
            // vector by the stored angles and compares directions. The sign must look along −z,
            // out of the step.
            AssertNear(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, Quat.Euler(signEntry.rotation)), 0.01f);
            var planetEntry = Assert.Single(map.decor, d => d.shape == MapDefinition.DecorShape.sphere && d.name == planet.name);
            AssertNear(planetAt, planetEntry.position);
            AssertNear(planet.transform.up, Vector3.Transform(Vector3.UnitY, Quat.Euler(planetEntry.rotation)), 0.01f);
        }

        // The written map in place of map 1 of a copy of the content: it builds and plays.
        string content = CopyOfContent();
        try
        {
            // Only the copy is overwritten; the content folder the other tests read stays as it
            // was.
            File.WriteAllText(Path.Combine(content, MapLoader.FolderName, "map1.json"), writtenText);
            using var play = new SceneFixture(1f / 60f, onHost: GameFixture.FreshRun());
            new SilkreachGame(play.host, LaunchOptions.Parse(["--map", "1", "--autoplay"]), content).Start();
            play.StepSeconds(4f);
            var scene = play.host.FindObjectOfType<MapScene>()!;
            Assert.Equal(pinsBefore + 1, scene.map!.pins.Count);
            // Matched by position, since the scene holds the map's other pins too; the sign below
            // is matched by name and position.
            Assert.Contains(play.host.FindObjectsOfType<MapPinData>(), p => Vector3.Distance(p.transform.position, pinAt) < 0.002f);
            Assert.Contains(play.host.FindObjectsOfType<MeshRenderer>(), r => r.gameObject.name == signName && Vector3.Distance(r.transform.position, signAt) < 0.002f);
            var control = play.host.FindObjectOfType<ControlSpider>()!;
            Assert.Equal(ControlSpider.Mode.play, control.mode);
            // Errors are logged and need not stop the run, so four seconds of play could otherwise
            // pass with a broken map.
            Assert.DoesNotContain(play.host.logLines, l => l.Contains("<ERROR>", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
        }
        finally
        {
            // Runs after a failed assertion as well. The second run is declared inside the try, so
            // it is disposed before its content folder goes.
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// One body serves both cases because each check is compared with dev: with it the objects,
    /// label, file and log lines must exist, without it F6 must leave no trace.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheToolsAndTheirKeyLineExistOnlyWithDev(bool dev)
    {
        using var run = OpenMap1(dev);
        run.host.scriptedInput.Tap(Key.F6);
        run.Step(2);

        Assert.Equal(dev, run.host.FindObjectOfType<MapEditor>() is not null);
        Assert.Equal(dev, run.host.FindObjectOfType<SuperShot>() is not null);
        Assert.Equal(dev, run.host.FindObjectsOfType<Silkreach.Engine.UI.Label>().Any(l => l.text.StartsWith("EDIT ", StringComparison.Ordinal)));
        Assert.Equal(dev, File.Exists(Path.Combine(run.host.dataFolder, "maps", "edited-map1.json")));
        Assert.Equal(dev, run.host.LogContains("<EDITOR>"));
    }

    [Fact]
    public void TheKeysPickPlaceUndoAndWriteAtThePointer()
    {
        using var run = OpenMap1();
        var editor = run.Find<MapEditor>();
        var cam = Camera.Main(run.host)!;
        // The start panel's camera circles the tower; held still, the pointer stays over one spot.
        foreach (var b in cam.gameObject.GetComponents<Behaviour>())
            if (b is not Camera) b.enabled = false;
        // Distance 0 gives the point on the face itself, which is what the pointer has to be aimed
        // at.
        var face = Snapped(run, atFirstStep, 0f);
        var input = run.host.scriptedInput;
        input.Tap(Key.Alpha2);
        run.Step();
        // The world point becomes screen coordinates with the same camera, so that the editor's
        // ray from the pointer leads back to it.
        var screen = cam.WorldToScreenPoint(face);
        input.MoveTo(new Vector2(screen.X, screen.Y));
        input.Tap(Key.G);
        run.Step();
        var placed = Assert.Single(editor.placedObjects);
        Assert.Equal(MapEditor.Tool.sign, placed.tool);
        // On the step the pointer shows, just off its face and facing out of it.
        var t = placed.target.transform;
        // Casts from the sign against its forward direction: the surface must lie 0.02 behind it,
        // and its normal must agree with the way the sign faces.
        Assert.True(run.physics.Raycast(t.position, -t.forward, out var back, 1f), "the sign is not on a surface");
        Assert.Equal(0.02f, back.distance, 3);
        Assert.True(Vector3.Dot(back.normal, t.forward) > 0.9999f);
        // The allowance is wider than AssertNear's 0.002 because the aim has gone through screen
        // coordinates and back.
        Assert.True(Vector3.Distance(face, back.point) < 0.05f, $"placed at {back.point}, far from {face} under the pointer");

        // A second sign on the same spot gives Z something to take back; the first one must
        // survive the undo.
        input.Tap(Key.G);
        run.Step();
        input.Tap(Key.Z);
        run.Step(2);
        Assert.Single(editor.placedObjects);

        input.Tap(Key.F6);
        run.Step();
        var map = MapLoader.LoadFile(editor.outputPath);
        Assert.Single(map.decor, d => d.name == placed.target.name);
        // The undone sign must be gone from the written file too, not just from the scene.
        Assert.DoesNotContain(map.decor, d => d.name.StartsWith("Placed Sign", StringComparison.Ordinal) && d.name != placed.target.name);
    }

    [Fact]
    public void UndoTakesBackOneStepAtATimeNewestFirst()
    {
        using var run = OpenMap1();
        var editor = run.Find<MapEditor>();
        var pin = editor.Place(atFirstStep)!;
        editor.Pick(MapEditor.Tool.planet);
        var planet = editor.Place(new Ray(new Vector3(0f, 40f, -20f), Vector3.UnitY))!;
        // Taken before the turn, so the first undo can be checked against it.
        var facing = planet.transform.rotation;
        editor.TurnLastPlanet(p => p.Add90());
        Assert.NotEqual(facing, planet.transform.rotation);

        // Placing and turning are separate steps: the first undo restores the rotation, the second
        // removes the planet, the third the pin, and the fourth finds nothing and returns false.
        Assert.True(editor.UndoLast());
        Assert.Equal(facing, planet.transform.rotation);
        Assert.True(editor.UndoLast());
        run.Step();
        Assert.False(planet.isAlive);
        Assert.True(pin.isAlive);
        Assert.Equal([pin], editor.placedObjects.Select(p => p.target));
        Assert.True(editor.UndoLast());
        Assert.False(editor.UndoLast());
        Assert.True(run.host.LogContains("<EDITOR> Nothing to undo"));
    }

    [Theory]
    // A text that is no map at all writes nothing; a map that fails a check is written and the check named.
    [InlineData("{ not json", false, "<EDITOR> Could not edit the map's text: the map's text is not valid JSON")]
    [InlineData("[1, 2]", false, "<EDITOR> Could not edit the map's text: the map's text is not a JSON object")]
    [InlineData("""{"name": "Half", "start": [0, 0, 0]}""", true, "<EDITOR> The written map fails the map checks: edited-map1.json: geometry: is missing")]
    public void AMapTextThatCannotBeEditedOrFailsTheChecksIsReported(string source, bool written, string logLine)
    {
        using var run = OpenMap1();
        var editor = run.Find<MapEditor>();
        // Replaces only the text that WriteMap edits. The loaded scene is untouched, so Place
        // still finds the step to snap to.
        editor.sourceJson = source;
        editor.Place(atFirstStep);

        // WriteMap returns null when it wrote nothing, and a path even when the written map fails
        // the checks.
        Assert.Equal(written, editor.WriteMap() is not null);
        Assert.Equal(written, File.Exists(editor.outputPath));
        Assert.True(run.host.LogContains(logLine), string.Join("\n", run.host.logLines.Where(l => l.StartsWith("<EDITOR>", StringComparison.Ordinal))));
        // The source of the written case has no pins list, so finding one shows that the editor
        // adds it when it is missing.
        if (written) Assert.Contains("\"pins\"", File.ReadAllText(editor.outputPath), StringComparison.Ordinal);
    }

    /// <summary>
    /// Copies the whole content folder to a new temporary folder whose name holds a fresh GUID, so
    /// runs do not collide. The caller must delete it.
    /// </summary>
    static string CopyOfContent()
    {
        string to = Path.Combine(Path.GetTempPath(), "silkreach-edited-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(GameContent.defaultFolder, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source keeps the subfolders, and CreateDirectory does
            // nothing for those that already exist.
            string target = Path.Combine(to, Path.GetRelativePath(GameContent.defaultFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }
}
