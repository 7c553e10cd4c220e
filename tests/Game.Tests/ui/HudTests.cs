/*
 * Checks what the player sees during play: pin markers, the ground mark, lives, the money label
 * and the developer buttons. Most tests open a map through InterfaceScene and add only the camera,
 * pins or spider they need, then set the controller's state, step, and compare the interface with
 * it. Positions are compared in screen pixels, since pins live in the world and markers on the
 * canvas.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Player;
using Silkreach.Game.Ropework;
using Silkreach.Game.Scenes.Bodies;
using Silkreach.Game.Scenes.Interface;
using Silkreach.Game.Scenes.Levels;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Tests.UI;

[Collection(GameStateCollection.Name)]
public class HudTests
{
    /// <summary>
    /// The tag is what lets Camera.Main find it. It stands at z -8, and the pins are placed at z 6,
    /// in front of it.
    /// </summary>
    static void AddCamera(GameHost h)
    {
        var cam = new GameObject(h, "Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 4f, -8f);
        cam.AddComponent<Camera>();
    }

    static Pin AddPin(GameHost h, Vector3 at) =>
        h.Instantiate(PinTemplate.template, at, Quaternion.Identity).GetComponent<Pin>()!;

    /// <summary>
    /// The rows cover fewer markers than pins, more markers than pins, and no pin at all.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(4, 3)]
    [InlineData(2, 0)]
    public void PinMarkersFollowTheReachablePinsWithTheNearestGreenAndFullSize(int markers, int reachable)
    {
        using var run = new InterfaceScene(extra: AddCamera);
        run.Open(1);
        var menu = run.menu;
        menu.nextPins = menu.nextPins.Take(markers).ToArray();
        var pins = new List<Pin>();
        // The pins stand at x -2, 0 and 2 and rise by one each, so no two markers share a place
        // and a swapped pair would fail.
        for (int i = 0; i < reachable; i++) pins.Add(AddPin(run.host, new Vector3(-2f + 2f * i, 5f + i, 6f)));
        run.control.nextPins.AddRange(pins);
        // The second pin is the nearest, not the first, so a marker that is green merely for
        // leading the list would fail. With no pins there is nothing to index and nearestPin stays
        // unset.
        if (reachable > 1) run.control.nearestPin = pins[1].transform;

        // No spider aims here, so the controller's list stays as set; the interface marks it every frame.
        run.Step(2);

        var cam = Camera.Main(run.host)!;
        var canvas = menu.GetComponent<Canvas>()!;
        for (int i = 0; i < markers; i++)
        {
            var marker = menu.nextPins[i];
            // Spare markers must be switched off and back at half size, so that none keeps the
            // look of a nearest pin.
            if (i >= reachable)
            {
                Assert.False(marker.enabled);
                Assert.Equal(new Vector3(0.5f), marker.transform.localScale);
                continue;
            }
            Assert.True(marker.enabled);
            // Marker i belongs to pin i. The pin goes through the camera and the marker through
            // the canvas, and both must end at the same pixel.
            var screen = cam.WorldToScreenPoint(pins[i].transform.position);
            var centre = canvas.CanvasToScreen(marker.rectTransform.GetWorldCenter());
            Assert.Equal(screen.X, centre.X, 1);
            Assert.Equal(screen.Y, centre.Y, 1);
            bool nearest = i == 1;
            Assert.Equal(nearest ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f), marker.color);
            Assert.Equal(nearest ? Vector3.One : new Vector3(0.5f), marker.transform.localScale);
        }
    }

    [Fact]
    public void ThePlayButtonHandsTheLevelToTheSpiderAndShowsTheHud()
    {
        using var run = new InterfaceScene(extra: h =>
        {
            AddCamera(h);
            h.Instantiate(PlayerTemplate.template, Vector3.Zero, Quaternion.Identity);
        });
        run.Open(2);
        var player = run.host.FindObjectOfType<PlayerSpider>()!;
        var menu = run.menu;
        Assert.Same(player, menu.playerScript);
        // The spider waits in the menu state until the play button hands it the level.
        Assert.Equal(PlayerSpider.State.menu, player.state);

        run.Click(run.Find("Button Play"));
        Assert.Equal(PlayerSpider.State.ok, player.state);
        Assert.Equal(ControlSpider.Mode.play, run.control.mode);
        Assert.True(menu.menuGame!.activeSelf);
        Assert.False(menu.menuStart!.activeSelf);
        Assert.False(menu.menuMoney!.activeSelf);

        run.Step(3);
        Assert.Equal(run.control.livesText, menu.textLives!.text);
        // With no platform to land on, the spider parks its ground mark off screen and the image follows.
        var canvas = menu.GetComponent<Canvas>()!;
        var mark = canvas.CanvasToScreen(menu.groundMark!.rectTransform.GetWorldCenter());
        Assert.Equal(player.groundMark.Y, mark.Y, 1);
        Assert.True(mark.Y < 0f);
    }

    [Fact]
    public void DeveloperButtonsExistOnlyWithDevAndCheat()
    {
        // The block disposes the plain run before the developer run starts, so the two never live
        // side by side.
        using (var plain = new InterfaceScene())
        {
            plain.Open(1);
            Assert.DoesNotContain(plain.host.allObjects, o => o.name is "ButtonCheat" or "ButtonCheatTop");
        }

        using var run = new InterfaceScene(dev: true);
        run.Open(1);
        run.menu.ButtonStartPresentation();
        run.Step(1);
        // Read just before the click, so the check holds for any starting sum.
        int money = run.control.money;
        run.Click(run.Find("ButtonCheat"));
        Assert.Equal(money + 5000, run.control.money);
        Assert.All(run.content.maps.maps, m => Assert.Equal(5, m.stars));
        Assert.Equal("ALL MAPS AVALAIBLE", run.menu.textMessage!.text);
        run.Click(run.Find("ButtonCheatTop"));
        Assert.Equal("CHEAT TOP", run.menu.textMessage.text);
    }

    [Fact]
    public void TheTemplateReadsTheDeveloperFlagFromTheLaunchSettings()
    {
        using var host = new HeadlessHost();
        host.AddSystem(new LaunchSettings { dev = true });
        // No flag is passed here, so the button can only come from the LaunchSettings added to the
        // host above. That has to happen first, because the template reads it while building.
        InterfaceTemplate.Build(host);
        Assert.Contains(host.allObjects, o => o.name == "ButtonCheat");
        host.Step(1);
        Assert.Equal(1, host.framesRun);
    }

    [Fact]
    public void TheMoneyPunchGrowsAwayFromTheCoinAndEndsWhereItBegan()
    {
        using var run = new InterfaceScene();
        run.Open(1);
        var label = run.menu.textMoney!;
        var coin = label.transform.parent!.Find("Icon")!.gameObject.GetComponent<RectTransform>()!;
        float start = label.rectTransform.GetWorldRect().xMin;
        // The coin sits to the left of the text, so only a label that grows to the right keeps
        // clear of it.
        Assert.True(start >= coin.GetWorldRect().xMax);

        run.control.MoneyReceive(200);
        float widest = 0f;
        // 100 frames at 60 a second give the punch about 1.7 s to grow and settle, and each frame
        // is checked because the widest moment falls somewhere between.
        for (int i = 0; i < 100; i++)
        {
            run.Step(1);
            var box = label.rectTransform.GetWorldRect();
            widest = MathF.Max(widest, box.width);
            Assert.True(box.xMin >= coin.GetWorldRect().xMax - 0.5f, $"the money text reaches over its coin: {box.xMin:0.0} < {coin.GetWorldRect().xMax:0.0}");
        }
        // The world width includes the label's scale and rect.width does not, so a ratio above
        // 1.05 proves that the scale really grew.
        Assert.True(widest > label.rectTransform.rect.width * 1.05f, "the money label was never punched");
        Assert.Equal(start, label.rectTransform.GetWorldRect().xMin, 1);
    }
}
