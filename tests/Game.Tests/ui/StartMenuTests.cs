/*
 * Opens a map in an InterfaceScene, presses buttons or calls the menu's methods, and checks what
 * the panels, labels and images then hold. Fades and reloads progress when a test steps the scene,
 * so assertions before a step see the immediate effect and those after it see the settled one. A
 * reload puts a new menu behind run.menu, which is why some tests read that property again and one
 * keeps the old menu in a local. The picture test needs no scene and compares generated pixels
 * directly.
 */
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Control;

namespace Silkreach.Game.Tests.UI;

/// <summary>
/// GameManager.currentLevel is static, so tests that open maps share it; xUnit does not run tests
/// of one collection in parallel with each other.
/// </summary>
[Collection(GameStateCollection.Name)]
public class StartMenuTests
{
    [Fact]
    public void TheFirstFrameOpensTheStartMenuWithTheMapsNumberNameAndAShopPicture()
    {
        using var run = new InterfaceScene();
        run.Open(3);
        var menu = run.menu;

        Assert.Equal(3, menu.mapIndex);
        Assert.Equal(3, run.host.prefs.GetInt("LastMap", 0));
        Assert.Equal(3, GameManager.currentLevel);
        Assert.Equal("Level 3", menu.textStartLevel!.text);
        // Map numbers start at 1 and the array at 0, so map 3 is maps[2].
        Assert.Equal(run.content.maps.maps[2].name, menu.textStartName!.text);
        // Whichever shop item was picked passes, since the match is by reference against the whole
        // list. Items without an image are left out, or a missing sprite could match a missing
        // image.
        Assert.Contains(run.content.shop.shopItem, item => item.image is not null && ReferenceEquals(item.image, menu.iconVisual!.sprite));
        Assert.True(menu.menuStart!.activeSelf);
        Assert.True(menu.menuMoney!.activeSelf);
        Assert.True(menu.fadeBlack!.activeSelf);
        foreach (var hidden in new[] { menu.menuGame, menu.menuPause, menu.menuEnd, menu.menuDead, menu.menuShop, menu.menuMaps })
            Assert.False(hidden!.activeSelf, hidden.name);

        // The black overlay clears and hides itself.
        run.StepSeconds(1f);
        Assert.False(menu.fadeBlack.activeSelf);
    }

    [Fact]
    public void UpdateMoneyShowsTheDollarSignASpaceAndTheAmount()
    {
        using var run = new InterfaceScene();
        run.Open(1);
        run.control.money = 250;
        run.menu.UpdateMoney();
        Assert.Equal("$ 250", run.menu.textMoney!.text);
    }

    [Fact]
    public void ShopAndMapsButtonsOpenTheirPanelsInPlaceOfTheStartMenu()
    {
        using var run = new InterfaceScene();
        run.Open(1);
        var menu = run.menu;
        run.Click(run.Find("Button Shop"));
        Assert.False(menu.menuStart!.activeSelf);
        Assert.True(menu.menuShop!.activeSelf);
        Assert.True(menu.menuMoney!.activeSelf);

        // Back from a shop opened on the start menu reloads the map.
        run.Click(run.Find("Button Back"));
        // The restart asked for by Back shows after a step, and run.menu is read afresh below
        // because the reload replaces the menu.
        run.Step(1);
        Assert.True(run.host.LogContains("<MENU> ButtonRestart "));
        Assert.True(run.menu.menuStart!.activeSelf);

        run.Click(run.Find("Button Maps"));
        Assert.True(run.menu.menuMaps!.activeSelf);
        Assert.False(run.menu.menuStart.activeSelf);
    }

    [Fact]
    public void TheMoneyEffectPunchesTheLabelAndFadesItFromYellowToWhite()
    {
        using var run = new InterfaceScene();
        run.Open(1);
        var label = run.menu.textMoney!;
        run.menu.MoneyEffect();
        // Checked before any step, so the yellow has to be set by the call itself and not by the
        // first tween frame.
        Assert.Equal(Silkreach.Game.UI.MenuSpider.messageYellow, label.color);
        run.StepSeconds(0.4f);
        Assert.True(label.transform.localScale.X > 1.01f);
        // At 1.6 seconds in all the punch has ended at exactly one while the colour is still on
        // its way; at 2.6 the colour is exactly white. The two effects therefore have different
        // lengths.
        run.StepSeconds(1.2f);
        Assert.Equal(System.Numerics.Vector3.One, label.transform.localScale);
        Assert.NotEqual(Color.white, label.color);
        run.StepSeconds(1f);
        Assert.Equal(Color.white, label.color);
    }

    [Fact]
    public void LeavingTheSceneStopsTheInterfacesTweens()
    {
        using var run = new InterfaceScene();
        run.Open(1);
        var old = run.menu;
        old.ShowMessage("Checkpoint", 2f);
        old.MoneyEffect();
        // Proves a tween was running, without which the checks after the restart would pass on a
        // message that never animated.
        Assert.True(Engine.Tweening.Tween.IsTweening(run.host, old.textMessage));
        old.ButtonRestart();
        run.Step(1);
        Assert.NotSame(old, run.menu);
        Assert.False(Engine.Tweening.Tween.IsTweening(run.host, old.textMessage));
        Assert.False(Engine.Tweening.Tween.IsTweening(run.host, old.textMoney));
    }

    // Step colours as c, d, t: current, done, to do; '-' keeps what the step had.
    [Theory]
    [InlineData(1, 1, 2, "ctttt")]
    [InlineData(5, 1, 2, "ddddc")]
    [InlineData(7, 2, 3, "dcttt")]
    [InlineData(10, 2, 3, "ddddc")]
    [InlineData(14, 3, 4, "dddct")]
    [InlineData(18, 4, 5, "ddctt")]
    [InlineData(21, 5, 6, "ctttt")]
    [InlineData(25, 5, 6, "ddddc")]
    [InlineData(26, 0, 0, "-tttt")]
    public void TheProgressStripShowsTheStepWithinTheGroupOfFiveAndItsTwoThemes(int map, int fromTheme, int toTheme, string steps)
    {
        // Map 26 lies past the five groups of five, so the scene is built with enough maps to open
        // it.
        using var run = new InterfaceScene(mapScenes: 26);
        run.Open(map);
        var menu = run.menu;
        // The empty slot 0 lets a theme number index the array directly.
        Texture2D?[] themes = [null, menu.theme01, menu.theme02, menu.theme03, menu.theme04, menu.theme05, menu.theme06];
        // Map 14 gives 13 % 5 + 1 = 4, the fourth step of its group, and map 25 gives 5. Map 26
        // keeps its own number, which matches none of the five steps.
        int step = map <= 25 ? (map - 1) % 5 + 1 : map;
        Assert.True(run.host.LogContains($"MAP {map} CUR {step}"));

        // Repaint with markers, so a step or picture the strip leaves alone shows it.
        var marker = new Color(0.1f, 0.2f, 0.3f);
        var picture = new Texture2D(2, 2, "before");
        Engine.UI.Image[] strip = [menu.progress1!, menu.progress2!, menu.progress3!, menu.progress4!, menu.progress5!];
        foreach (var s in strip) s.color = marker;
        menu.stage1!.sprite = menu.stage2!.sprite = picture;
        menu.UpdateLevelsProgress();

        // Theme 0 in the data means the image must still hold the picture planted above, compared
        // by reference.
        Assert.Same(fromTheme == 0 ? picture : themes[fromTheme], menu.stage1.sprite);
        Assert.Same(toTheme == 0 ? picture : themes[toTheme], menu.stage2.sprite);
        for (int i = 0; i < 5; i++)
        {
            var want = steps[i] switch { 'c' => menu.colorCurrent, 'd' => menu.colorDone, 't' => menu.colorToDo, _ => marker };
            Assert.Equal(want, strip[i].color);
        }
        // If two of these colours were equal, the loop above could not tell one kind of step from
        // another.
        Assert.NotEqual(menu.colorCurrent, menu.colorDone);
        Assert.NotEqual(menu.colorDone, menu.colorToDo);
    }

    [Fact]
    public void TheSixThemePicturesAreDistinctLandscapes()
    {
        var pictures = Enumerable.Range(1, 6).Select(Silkreach.Game.Scenes.Interface.InterfacePictures.Theme).ToArray();
        // Starting b after a compares each pair once, 15 pairs for six pictures, and never a
        // picture with itself.
        for (int a = 0; a < pictures.Length; a++)
            for (int b = a + 1; b < pictures.Length; b++)
                Assert.False(pictures[a].pixels.AsSpan().SequenceEqual(pictures[b].pixels), $"themes {a + 1} and {b + 1} are the same picture");
        Assert.Throws<ArgumentOutOfRangeException>(() => Silkreach.Game.Scenes.Interface.InterfacePictures.Theme(7));
    }
}
