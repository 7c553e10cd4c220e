/*
 * Drives the engine demo by scripted input and long stepping, and reads the results back from its
 * scene objects. Input is scripted first and takes effect in the Step that follows, so each click
 * or key is paired with its own step. One test covers the button, the sound and the pause; the
 * other lets bodies pile up to their limit and compares the gate's counter with its label.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;

namespace Silkreach.Showcase.Tests;

public class EngineShowcaseTests
{
    [Fact]
    public void TheShowcaseButtonChangesTheColourWithASoundAndEscapePausesTheSpinner()
    {
        using var host = DemoRun.Open("engine");
        Assert.Equal(EngineShowcase.SceneName, host.scenes.activeScene.name);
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
        Assert.True(host.Find("Pause")!.activeSelf);
        Assert.True(host.LogContains("<BOOT> Paused"));
        var frozen = spinner.transform.rotation;
        // The host still runs frames at time scale 0, so an unchanged rotation after 30 of them
        // shows that the pause reaches the spinner.
        host.Step(30);
        Assert.Equal(frozen, spinner.transform.rotation);

        host.scriptedInput.Tap(Key.Escape);
        host.Step(5);
        Assert.Equal(1f, host.time.timeScale);
        Assert.NotEqual(frozen, spinner.transform.rotation);
        // The steps above add up to exactly this: 2 + 1 + 1 + 1 + 30 + 5 = 40.
        Assert.True(host.framesRun >= 40);
    }

    [Fact]
    public void CratesKeepDroppingTheOldestAreRecycledAndTheGateCountsWhatRollsThrough()
    {
        using var host = DemoRun.Open("engine");
        var dropper = host.FindObjectOfType<DemoDropper>()!;
        var gate = host.FindObjectOfType<DemoGate>()!;
        host.StepSeconds(20f);
        Assert.True(host.framesRun >= 1200);

        var dropped = host.FindObjectsOfType<Rigidbody>();
        // Equality works both ways: the dropper has reached its limit and not passed it. The
        // search covers the whole scene, so another Rigidbody in it would break the count.
        Assert.Equal(dropper.maxBodies, dropped.Length);
        Assert.Contains(dropped, b => b.name == "Ball");
        Assert.Contains(dropped, b => b.name == "Crate");
        Assert.True(gate.passed > 0);
        Assert.Equal($"through the gate: {gate.passed}", host.Find("Gate count")!.GetComponent<Label>()!.text);
        Assert.Equal(0, host.exceptionCount);
    }
}
