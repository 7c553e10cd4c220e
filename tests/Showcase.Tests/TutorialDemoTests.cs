using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Game;
using Silkreach.Game.Player;
using Silkreach.Game.UI;

namespace Silkreach.Showcase.Tests;

public class TutorialDemoTests
{
    /// <summary>Each step, its text and the frame its screenshot is taken from: the moment must be held by then.</summary>
    public static TheoryData<int, string, int> Steps => new()
    {
        { 1, "Tap to launch the hook", 300 },
        { 2, "Wait to climb up", 600 },
        { 3, "When stand, you can walk freely. Pick up the Gem", 900 },
        { 4, "Tap and launch another Hook", 900 },
        { 5, "When hanging, you can move up, down, left right. Pick up the Gem", 1200 },
        { 6, "Tap and launch a new hook, to the top!", 1200 },
        { 7, "Wait to climb up", 1600 },
        { 8, "Walk to the ending mark, or explore the map freely", 1800 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void EachStepIsHeldWithItsTextAfterTheTutorialWasOpenedFromThePauseMenu(int step, string text, int screenshotFrame)
    {
        string name = TutorialDemo.Name(step);
        using var host = DemoRun.Open(name);
        int held = DemoRun.StepUntilHeld(host, screenshotFrame);

        var tutorial = host.FindObjectOfType<Tutorial>()!;
        var menu = host.FindObjectOfType<MenuSpider>()!;
        Assert.True(host.LogContains($"<DEMO> {name}: tutorial opened from the pause menu"));
        Assert.True(host.LogContains("<TUTOR> Start"));
        Assert.Equal(step, tutorial.currentStep);
        Assert.Equal(text, menu.textTutor!.text);
        // The hand points at the next pin on the steps that ask for a tap.
        Assert.Equal(step is 1 or 4 or 6, menu.tutorHand!.activeInHierarchy);
        Assert.Equal(step is 3 or 5, menu.menuTutorWalk!.activeInHierarchy);
        Assert.Equal(0f, host.time.timeScale);
        if (step is 1 or 4 or 6) AssertTheCameraSeesThePinTheHandPointsAt(host, tutorial);

        var pelvis = host.FindObjectOfType<PlayerSpider>()!.pelvis.position;
        host.Step(30);
        Assert.Equal(pelvis, host.FindObjectOfType<PlayerSpider>()!.pelvis.position);
        Assert.Equal(held, Demos.HeldFrame(host));
        Assert.Equal(0, host.exceptionCount);
    }

    /// <summary>On screen, and nothing between it and the camera: no step, no decor the camera would fade.</summary>
    static void AssertTheCameraSeesThePinTheHandPointsAt(HeadlessHost host, Tutorial tutorial)
    {
        var cam = Camera.Main(host)!;
        var from = cam.transform.position;
        var pin = tutorial.handTarget!.position;
        // Stop short of the pin: its own plate sits on the wall behind it.
        var to = Vector3.Lerp(from, pin, 1f - 0.6f / Vector3.Distance(from, pin));
        bool hidden = PhysicsWorld.Of(host).Linecast(from, to, out var hit, PhysicsWorld.DefaultRaycastLayers & ~(1 << Layers.spiderBody), QueryTriggerInteraction.Collide);
        Assert.False(hidden, $"{hit.collider?.name} at {hit.point} hides the pin at {pin} from the camera at {from}");
        var screen = cam.WorldToScreenPoint(pin);
        Assert.True(screen.Z > 0f && screen.X >= 0f && screen.X <= host.screen.width && screen.Y >= 0f && screen.Y <= host.screen.height,
            $"the pin at {pin} is off screen at {screen}");
    }
}
