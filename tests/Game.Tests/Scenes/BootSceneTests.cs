using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Scenes;

namespace Silkreach.Game.Tests.Scenes;

[Collection(GameStateCollection.Name)]
public class BootSceneTests
{
    [Fact]
    public void TheButtonChangesTheColourWithASoundAndEscapePausesTheSpinner()
    {
        using var host = new HeadlessHost();
        var game = new SilkreachGame(host, LaunchOptions.Parse([]));
        game.Start();
        host.Step(2);
        var spinner = host.FindObjectOfType<DemoSpinner>()!;
        var colour = spinner.GetComponent<MeshRenderer>()!.material.color;
        var click = host.FindObjectOfType<AudioSource>()!;

        // The button sits at the bottom centre of the portrait canvas.
        host.scriptedInput.Click(new Vector2(270f, 117f));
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
        host.Step(30);
        Assert.Equal(frozen, spinner.transform.rotation);

        host.scriptedInput.Tap(Key.Escape);
        host.Step(5);
        Assert.Equal(1f, host.time.timeScale);
        Assert.NotEqual(frozen, spinner.transform.rotation);
        Assert.True(host.framesRun >= 40);
    }
}
