/*
 * Boots the game in a headless host and checks which scene opens and how the showcase scene
 * answers input. The showcase test loads its scene directly, then scripts clicks and keys and
 * steps frames to let them act. The other tests call Start and step until scene 0 is left, with a
 * saved last map or a damaged preferences file. They touch static game state, so the class belongs
 * to the collection that does not run in parallel.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Scenes;
using Silkreach.Game.Scenes.Boot;

namespace Silkreach.Game.Tests.Scenes;

[Collection(GameStateCollection.Name)]
public class BootSceneTests
{
    [Fact]
    public void TheShowcaseButtonChangesTheColourWithASoundAndEscapePausesTheSpinner()
    {
        using var host = new HeadlessHost();
        var game = new SilkreachGame(host, LaunchOptions.Parse([]));
        // Start is not called in this test, so the showcase is added by hand and its index is
        // looked up by name.
        host.scenes.Add(new SceneDefinition(EngineShowcase.SceneName, EngineShowcase.Build));
        host.scenes.LoadSceneNow(host.scenes.IndexOf(EngineShowcase.SceneName));
        host.Step(2);
        var spinner = host.FindObjectOfType<DemoSpinner>()!;
        var colour = spinner.GetComponent<MeshRenderer>()!.material.color;
        var click = host.FindObjectOfType<AudioSource>()!;

        // The button sits at the bottom centre of the portrait canvas.
        host.scriptedInput.Click(new Vector2(270f, 117f));
        // Scripted input is acted on when a frame runs, so a step follows each click or tap.
        host.Step();
        Assert.Equal(1, spinner.colourIndex);
        Assert.NotEqual(colour, spinner.GetComponent<MeshRenderer>()!.material.color);
        Assert.True(click.isPlaying);

        // A click on empty sky changes nothing.
        host.scriptedInput.Click(new Vector2(270f, 700f));
        host.Step();
        Assert.Equal(1, spinner.colourIndex);

        host.scriptedInput.Tap(Key.Escape);
        host.Step();
        Assert.Equal(0f, host.time.timeScale);
        Assert.NotNull(host.Find("Pause"));
        var frozen = spinner.transform.rotation;
        // Frames still run while the time scale is 0, so an unchanged rotation shows that the
        // spinner is paused, not that the host stopped.
        host.Step(30);
        Assert.Equal(frozen, spinner.transform.rotation);

        host.scriptedInput.Tap(Key.Escape);
        host.Step(5);
        Assert.Equal(1f, host.time.timeScale);
        Assert.NotEqual(frozen, spinner.transform.rotation);
        // The steps above add up to 2 + 1 + 1 + 1 + 30 + 5 = 40 frames.
        Assert.True(host.framesRun >= 40);
    }

    /// <summary>
    /// With nothing saved, map 1 opens; a saved 3 opens map 3; a saved 42 falls back to map 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(3, 3)]
    [InlineData(42, 1)]
    public void TheGameBootsIntoTheLastMapPlayed(int? lastMap, int expectedScene)
    {
        using var host = new HeadlessHost();
        if (lastMap is { } m) host.prefs.SetInt("LastMap", m);
        var game = new SilkreachGame(host, LaunchOptions.Parse([]));
        game.Start();
        // Scene 0 must give way to a map within 10 frames, or StepUntil returns false and the test
        // fails here.
        Assert.True(host.StepUntil(() => host.scenes.activeScene.buildIndex != 0, 10));
        Assert.Equal(expectedScene, host.scenes.activeScene.buildIndex);
        // The log names the saved number even when another map opens: with 42 saved it says 42
        // while scene 1 loads.
        Assert.Equal($"<START> Load last map: {lastMap ?? 1}", host.logLines.First(l => l.StartsWith("<START> Load last map")));
    }

    [Fact]
    public void ACorruptPreferencesFileBootsIntoMapOneAndKeepsABackup()
    {
        string folder = Path.Combine(Path.GetTempPath(), "silkreach-boot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The JSON lacks its two closing braces, so it cannot be parsed. It names map 3, so
        // opening map 1 shows that the damaged value was not used.
        File.WriteAllText(Path.Combine(folder, Prefs.FileName), "{\"ints\": {\"LastMap\": 3");
        try
        {
            using var host = new HeadlessHost(folder);
            var game = new SilkreachGame(host, LaunchOptions.Parse([]));
            game.Start();
            Assert.True(host.StepUntil(() => host.scenes.activeScene.buildIndex != 0, 10));
            Assert.Equal(1, host.scenes.activeScene.buildIndex);
            Assert.NotNull(host.prefs.backupPath);
            Assert.True(File.Exists(host.prefs.backupPath));
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before its folder is deleted.
            Directory.Delete(folder, true);
        }
    }
}
