/*
 * Starts the whole game on map 1 and plays it through scripted pointer and key input, so presses
 * travel the same way as a player's. Map1 owns the host and looks up the menu, controller and
 * spider once; the tests queue input, step frames and read the panels, the scene index and the
 * time scale.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests.UI;

/// <summary>The pointer as a player uses it on map 1: quick taps, holds that outlive a panel, and Esc.</summary>
[Collection(GameStateCollection.Name)]
public class HeldPressTests
{
    sealed class Map1 : IDisposable
    {
        public readonly HeadlessHost host;
        public readonly MenuSpider menu;
        public readonly ControlSpider control;
        public readonly PlayerSpider player;

        public Map1(float frameTime = 1f / 60f)
        {
            // The game keeps static state, so it is reset before the new host starts and reads it.
            GameManager.ResetForNewRun();
            host = new HeadlessHost { frameTime = frameTime };
            new SilkreachGame(host, LaunchOptions.Parse(["--map", "1"])).Start();
            // The lookups below need the map's objects to exist, so some frames run first.
            host.Step(10);
            menu = host.FindObjectOfType<MenuSpider>()!;
            control = host.FindObjectOfType<ControlSpider>()!;
            player = host.FindObjectOfType<PlayerSpider>()!;
        }

        /// <summary>
        /// The pointer works in screen pixels while the layout works in canvas units, so the centre
        /// is converted. This also serves a button whose panel is still closed.
        /// </summary>
        public Vector2 PixelOf(GameObject target)
        {
            var rt = target.GetComponent<RectTransform>()!;
            return rt.canvas!.CanvasToScreen(rt.GetWorldCenter());
        }

        public void Dispose()
        {
            // A test may end while paused, with the time scale at 0.
            host.time.timeScale = 1f;
            host.Dispose();
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 15f)]
    public void APressAndReleaseBetweenTwoFramesPressesPlay(float frameTime)
    {
        using var m = new Map1(frameTime);
        Assert.True(m.menu.menuStart!.activeSelf);
        // Press and release are both queued before the step, so the frame never sees the pointer
        // held. At 15 frames a second such a tap is easy to make.
        m.host.scriptedInput.Click(m.PixelOf(m.host.Find("Button Play")!));
        m.host.Step(1);
        Assert.False(m.menu.menuStart.activeSelf);
        Assert.True(m.menu.menuGame!.activeSelf);
        Assert.Equal(ControlSpider.Mode.play, m.control.mode);
    }

    [Fact]
    public void AHoldFromPlayReleasedOnTheEndPanelsNextDoesNotPressItAFreshClickDoes()
    {
        using var m = new Map1();
        m.menu.ButtonStartPresentation();
        m.host.Step(5);
        var next = m.menu.buttonEndNext!;
        // The player holds the screen where NEXT will be, swinging, as the spider reaches the top.
        m.host.scriptedInput.PointerDown(m.PixelOf(next));
        m.host.Step(5);
        m.player.CheatTop(m.control.topCheckpoint!.position + new Vector3(0f, 0.5f, 0f));
        Assert.True(m.host.StepUntil(() => next.activeInHierarchy, 900), "the end panel never offered NEXT");
        // Keeps the hold over the visible button for a while, so that the release is the only
        // thing left that could press it.
        m.host.Step(10);
        m.host.scriptedInput.PointerUp();
        m.host.Step(5);
        Assert.Equal(1, m.host.scenes.activeScene.buildIndex);
        Assert.True(m.menu.menuEnd!.activeSelf, "the end panel closed under a hold from play");

        m.host.scriptedInput.Click(m.PixelOf(next));
        Assert.True(m.host.StepUntil(() => m.host.scenes.activeScene.buildIndex == 2, 120), "a fresh click on NEXT did nothing");
    }

    [Fact]
    public void EscPausesPlayAndResumesButNotOnTheStartPanel()
    {
        using var m = new Map1();
        m.host.scriptedInput.Tap(Key.Escape);
        m.host.Step(1);
        Assert.False(m.menu.menuPause!.activeSelf);
        Assert.Equal(1f, m.host.time.timeScale);

        m.menu.ButtonStartPresentation();
        m.host.Step(3);
        m.host.scriptedInput.Tap(Key.Escape);
        m.host.Step(1);
        Assert.True(m.menu.menuPause.activeSelf);
        Assert.Equal(0f, m.host.time.timeScale);
        // With the time scale at 0 the body must not move at all, so the positions are compared
        // without tolerance.
        var frozen = m.player.pelvis.position;
        m.host.Step(20);
        Assert.Equal(frozen, m.player.pelvis.position);

        m.host.scriptedInput.Tap(Key.Escape);
        m.host.Step(1);
        Assert.False(m.menu.menuPause.activeSelf);
        Assert.Equal(1f, m.host.time.timeScale);
    }
}
