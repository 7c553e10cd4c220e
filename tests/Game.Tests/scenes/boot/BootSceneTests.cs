/*
 * Starts the whole game without a window and checks which map it ends up in, given the stored
 * preferences. The game starts in scene 0 and moves on by itself, so both tests step until the
 * active scene's index is no longer 0 and then read it.
 */
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Storage;
using Silkreach.Game.Scenes;
using Silkreach.Game.Scenes.Boot;

namespace Silkreach.Game.Tests.Scenes.Boot;

[Collection(GameStateCollection.Name)]
public class BootSceneTests
{
    /// <summary>
    /// Without a stored value the game takes map 1. Map 42 does not exist, so it falls back to map
    /// 1 as well.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(3, 3)]
    [InlineData(42, 1)]
    public void TheGameBootsIntoTheLastMapPlayed(int? lastMap, int expectedScene)
    {
        using var host = new HeadlessHost();
        // The preference has to be stored before the game starts, because starting reads it.
        if (lastMap is { } m) host.prefs.SetInt("LastMap", m);
        var game = new SilkreachGame(host, LaunchOptions.Parse([]));
        game.Start();
        Assert.True(host.StepUntil(() => host.scenes.activeScene.buildIndex != 0, 10));
        Assert.Equal(expectedScene, host.scenes.activeScene.buildIndex);
        // The log names the stored number and not the map that was loaded: with 42 it says 42
        // although scene 1 opens.
        Assert.Equal($"<START> Load last map: {lastMap ?? 1}", host.logLines.First(l => l.StartsWith("<START> Load last map")));
    }

    [Fact]
    public void ACorruptPreferencesFileBootsIntoMapOneAndKeepsABackup()
    {
        string folder = Path.Combine(Path.GetTempPath(), "silkreach-boot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The JSON breaks off before its closing braces. The 3 is still legible in the text but
        // must not be used.
        File.WriteAllText(Path.Combine(folder, Prefs.FileName), "{\"ints\": {\"LastMap\": 3");
        try
        {
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes its folder.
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
            Directory.Delete(folder, true);
        }
    }
}
