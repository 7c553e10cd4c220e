/*
 * Checks the shop from price text to purchase, by tap and by keyboard, and then the equipment on
 * the spider itself. Most tests set preferences, call Open and go in through OpenShop, and Entry
 * then picks an item by its catalogue index. A purchase must show up in several places at once:
 * the money, the SHOP string, the chosen option in the preferences and the static GameManager
 * fields. What happens on leaving depends on the way in: from the start menu the map reloads, from
 * the end panel the shop just closes.
 */
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Progression;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests.UI;

[Collection(GameStateCollection.Name)]
public class ShopTests
{
    static InterfaceScene Run() => new(extra: h => new GameObject(h, "SaveLoad").AddComponent<SaveLoad>());

    /// <summary>Opens the shop from the start menu and shows one filter's list.</summary>
    static MenuShop OpenShop(InterfaceScene run, int filter)
    {
        run.Click(run.Find("Button Shop"));
        var shop = run.menu.menuShop!.GetComponent<MenuShop>()!;
        // The shop opens on filter 1, the ropes, so that button needs no click. The frame
        // afterwards lets the entries of the previous list be destroyed.
        if (filter != 1) run.Click(run.Find("Button Filter " + Silkreach.Game.Scenes.Interface.ShopTemplate.filterNames[filter]));
        run.Step(1);
        return shop;
    }

    /// <summary>
    /// Looks up by catalogue index, not by place in the list, and Single throws if the item is
    /// missing or listed twice.
    /// </summary>
    static ItemButton Entry(MenuShop shop, int index) => shop.entries.Single(e => e.index == index);

    /// <summary>
    /// The edge lies between 1000, still written plain, and 1001, the first price with a comma.
    /// </summary>
    [Theory]
    [InlineData(100, "100")]
    [InlineData(1000, "1000")]
    [InlineData(1001, "1,001")]
    [InlineData(1500, "1,500")]
    [InlineData(12000, "12,000")]
    [InlineData(1234567, "1,234,567")]
    public void PricesAreWrittenPlainUpToAThousandAndGroupedAbove(int price, string text) =>
        Assert.Equal(text, MenuShop.PriceText(price));

    /// <summary>
    /// The price is 400: exactly 400 is enough, while 399 must leave the entry greyed and keep the
    /// dialog shut.
    /// </summary>
    [Theory]
    [InlineData(400, true)]
    [InlineData(399, false)]
    public void MoneyEqualToThePriceBuysAndOneLessLocksTheEntry(int money, bool affordable)
    {
        using var run = Run();
        run.host.prefs.SetInt("MONEY", money);
        run.Open(1);
        var shop = OpenShop(run, 1);
        // Hemp Cord, catalogue index 3, costs 400 and is the second rope entry.
        var hemp = Entry(shop, 3);
        Assert.Equal("$ 400", hemp.textPrice!.text);
        Assert.Equal(affordable ? shop.colorToBuy : shop.colorDisable, hemp.imageBack!.color);
        Assert.Same(affordable ? shop.defaultMaterial : shop.lockedMaterial, hemp.imageItem!.material);

        run.Click(hemp.gameObject);
        Assert.Equal(affordable, shop.menuConfirm!.activeSelf);
        // Without enough money there is no dialog to look at, so that case ends here.
        if (!affordable) return;
        Assert.Equal("Hemp Cord", shop.textConfirmItem!.text);
        Assert.Equal("Price $ 400", shop.textConfirmPrice!.text);
        Assert.Same(run.content.shop.shopItem[3].image, shop.imageConfirm!.sprite);
        Assert.True(run.host.LogContains("<MENU> SelectItem: 3 price : 400 info: Hemp Cord"));
        run.Click(run.Find("Button Cancel"));
        Assert.False(shop.menuConfirm.activeSelf);
        // Cancelling must leave the stored money as it was.
        Assert.Equal(money, run.host.prefs.GetInt("MONEY", 0));
    }

    [Fact]
    public void BuyingAHelmetStoresTheChoiceTheShopStringAndTheMoneyThenReloadsTheMap()
    {
        using var run = Run();
        run.host.prefs.SetInt("MONEY", 2000);
        run.Open(2);
        var shop = OpenShop(run, 2);
        Assert.Equal("Helmets", shop.textCategory!.text);
        // Miner Helmet: catalogue index 7, value 2, 1,500.
        var miner = Entry(shop, 7);
        Assert.Equal("$ 1,500", miner.textPrice!.text);
        run.Click(miner.gameObject);
        Assert.Equal("Price $ 1,500", shop.textConfirmPrice!.text);
        run.Click(run.Find("Button Buy"));

        // These checks come before the next frame, so the choice, the shop string and the money
        // must have been stored by the click itself, ahead of the reload.
        var prefs = run.host.prefs;
        // HELMET stores the item's option value, 2, and not its catalogue index, 7.
        Assert.Equal(2, prefs.GetInt("HELMET", 0));
        Assert.Equal(2, GameManager.helmetOption);
        Assert.True(run.content.shop.shopItem[7].acquired);
        // One digit per catalogue item, counted from zero: the 1 at position 7 is the new helmet,
        // and positions 0 to 2 were owned before.
        Assert.Equal("111000010000000000000", prefs.GetString("SHOP", ""));
        // 2000 - 1500 = 500.
        Assert.Equal(500, prefs.GetInt("MONEY", 0));
        Assert.True(GameManager.justBought);
        Assert.True(run.host.LogContains("<MENU> SelectItem: 7 price : 1500"));
        run.Step(1);
        Assert.True(run.host.LogContains("<MENU> ButtonRestart "));
        // After the reload the control must hold the reduced sum, not the 2000 from before.
        Assert.Equal(500, run.control.money);
        Assert.Equal(2, GameManager.helmetOption);
    }

    [Fact]
    public void TheHelmetInUseSaysSoAndAnOwnedOneNotInUseIsJustAvailable()
    {
        using var run = Run();
        // Positions 6 and 7 are set, so both helmets are owned, and HELMET 2 makes the one at
        // index 7 the one in use.
        run.host.prefs.SetString("SHOP", "111000110000000000000");
        run.host.prefs.SetInt("HELMET", 2);
        run.Open(1);
        var shop = OpenShop(run, 2);
        var inUse = Entry(shop, 7);
        var owned = Entry(shop, 6);
        Assert.Equal("(using)\n", inUse.textPrice!.text);
        Assert.Equal(shop.colorSelected, inUse.imageBack!.color);
        Assert.Equal("", owned.textPrice!.text);
        Assert.Equal(shop.colorAvailable, owned.imageBack!.color);
        // Without this, equal colours would let the two checks above pass without telling the
        // states apart.
        Assert.NotEqual(shop.colorAvailable, shop.colorSelected);

        // Tapping the owned one puts it into use without a purchase.
        run.host.prefs.SetInt("MONEY", 77);
        run.Click(owned.gameObject);
        Assert.False(shop.menuConfirm!.activeSelf);
        // Item 6 carries option 1, so that is the number stored.
        Assert.Equal(1, run.host.prefs.GetInt("HELMET", 0));
        Assert.Equal(1, GameManager.helmetOption);
        Assert.True(run.host.LogContains("<MENU> OnlySelectItem: 6"));
        Assert.Equal(77, run.host.prefs.GetInt("MONEY", 0));
    }

    /// <summary>
    /// A null category means no filtering: the expected list is then the whole catalogue.
    /// </summary>
    [Theory]
    [InlineData(0, "Everything", null)]
    [InlineData(1, "Ropes", ShopCategory.rope)]
    [InlineData(2, "Helmets", ShopCategory.helmet)]
    [InlineData(3, "Hooks Kit", ShopCategory.hook)]
    [InlineData(4, "Flags", ShopCategory.flag)]
    public void EachFilterListsItsItemsInCatalogueOrderUnderItsTitle(int filter, string title, ShopCategory? category)
    {
        using var run = Run();
        run.Open(1);
        var shop = OpenShop(run, filter);
        var items = run.content.shop.shopItem;
        // Builds the expected indices from the catalogue in rising order, so the comparison checks
        // the order as well as the choice of items.
        var expected = Enumerable.Range(0, items.Count).Where(i => category is null || items[i].category == category).ToArray();
        Assert.Equal(expected, shop.entries.Select(e => e.index));
        Assert.Equal(title, shop.textCategory!.text);
        Assert.All(shop.entries, e => Assert.Equal(items[e.index].name, e.title!.text));
        Assert.All(shop.entries, e => Assert.Same(items[e.index].image, e.imageItem!.sprite));
        // Only this list's entries are left once the frame's destroys are done.
        Assert.Equal(expected.Length, Children<ItemButton>(shop.content!).Count());
        if (filter == 3) Assert.True(run.host.LogContains("<SHOP> SetFilter 3  hook"));
    }

    [Fact]
    public void BackFromTheStartMenuReloadsButAfterTheEndPanelsShopItOnlyClosesForTheRestOfTheRun()
    {
        using var run = Run();
        run.Open(3);
        OpenShop(run, 1);
        run.Click(run.Find("Button Back"));
        run.Step(1);
        // The first way back reloads the map, which leaves one restart line in the log; the count
        // at the end must still be 1.
        Assert.Equal(1, LogCount(run, "<MENU> ButtonRestart "));
        Assert.True(run.menu.menuStart!.activeSelf);

        run.menu.MenuEnd();
        // The end panel needs this time before its shop button can be clicked.
        run.StepSeconds(3f);
        run.Click(run.Find("Button End Shop"));
        run.Step(1);
        run.Click(run.Find("Button Back"));
        run.Step(1);
        Assert.False(run.menu.menuShop!.activeSelf);
        Assert.True(run.menu.menuEnd!.activeSelf);

        // Even from the start menu of a later scene the shop now only closes.
        run.menu.ButtonNextMap();
        run.Step(2);
        // Map 4 is loaded here so that the last part runs in a fresh scene: its shop is opened
        // from the start menu again and must still close without a reload.
        Assert.Equal(4, run.host.scenes.activeScene.buildIndex);
        OpenShop(run, 1);
        run.Click(run.Find("Button Back"));
        run.Step(1);
        Assert.False(run.menu.menuShop!.activeSelf);
        Assert.Equal(4, run.host.scenes.activeScene.buildIndex);
        Assert.Equal(1, LogCount(run, "<MENU> ButtonRestart "));
    }

    /// <summary>
    /// With 1000 in hand the first helmet can be bought and the second, at 1,500, cannot, so Return
    /// is tried on both a locked and an open entry.
    /// </summary>
    [Fact]
    public void TheKeyboardMovesThroughTheListChangesTheFilterBuysAndLeaves()
    {
        using var run = Run();
        run.host.prefs.SetInt("MONEY", 1000);
        run.Open(1);
        var shop = OpenShop(run, 1);
        var keys = shop.keys!;
        var input = run.host.scriptedInput;

        // Right moves from the ropes to the next filter, the helmets.
        input.Tap(Key.RightArrow);
        run.Step(2);
        Assert.Equal("Helmets", shop.textCategory!.text);
        // Down twice: the first helmet, then the second (Miner Helmet, 1,500: too dear).
        input.Tap(Key.DownArrow);
        run.Step(1);
        input.Tap(Key.DownArrow);
        run.Step(1);
        // The focus counts from zero, so 1 is the second helmet. Return on it must leave the
        // dialog closed.
        Assert.Equal(1, keys.focused);
        Assert.True(keys.focusFrame!.enabled);
        input.Tap(Key.Return);
        run.Step(1);
        Assert.False(shop.menuConfirm!.activeSelf);

        input.Tap(Key.UpArrow);
        run.Step(1);
        input.Tap(Key.Return);
        run.Step(1);
        Assert.True(shop.menuConfirm.activeSelf);
        // selectedNum is the catalogue index: the first helmet is place 0 in this list but item 6
        // in the catalogue.
        Assert.Equal(6, shop.selectedNum);
        // The dialog has the keys now: Escape cancels it, not the shop.
        input.Tap(Key.Escape);
        run.Step(1);
        Assert.False(shop.menuConfirm.activeSelf);
        Assert.True(run.menu.menuShop!.activeSelf);

        // With the dialog gone, Escape reaches the shop, which was opened from the start menu and
        // therefore leaves by a restart.
        input.Tap(Key.Escape);
        run.Step(2);
        Assert.True(run.host.LogContains("<MENU> ButtonRestart "));
    }

    /// <summary>
    /// Runs two scenes one after the other on the same data folder; the second has to find the
    /// purchase and the gift values that the first left there.
    /// </summary>
    [Fact]
    public void TheStoredShopChoicesAndGiftSurviveARestartThroughThePreferencesFile()
    {
        // A new name for each run keeps earlier or parallel runs from sharing the folder.
        string folder = Path.Combine(Path.GetTempPath(), "silkreach-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The block ends the first scene before the second opens, so the two never hold the
            // folder together.
            using (var first = new InterfaceScene(extra: h => new GameObject(h, "SaveLoad").AddComponent<SaveLoad>(), dataFolder: folder))
            {
                first.host.prefs.SetInt("MONEY", 5000);
                first.Open(1);
                var shop = OpenShop(first, 3);
                first.Click(Entry(shop, 11).gameObject);
                first.Click(first.Find("Button Buy"));
                first.Step(1);
                first.host.prefs.SetInt("GiftLevel", 3);
                first.host.prefs.SetFloat("GiftPercent", 0.4f);
            }
            // Declared inside the try, so the second scene is disposed before the finally block
            // deletes its folder.
            using var second = new InterfaceScene(extra: h => new GameObject(h, "SaveLoad").AddComponent<SaveLoad>(), dataFolder: folder);
            second.Open(1);
            // 5000 less the 3500 that item 11 cost.
            Assert.Equal(1500, second.control.money);
            Assert.Equal(2, GameManager.hookOption);
            var again = OpenShop(second, 3);
            Assert.Equal("(using)\n", Entry(again, 11).textPrice!.text);
            Assert.True(second.content.shop.shopItem[11].acquired);
            // The fallbacks, 1 here and 0 below, differ from the stored values, so a lost key
            // would fail the test.
            Assert.Equal(3, second.host.prefs.GetInt("GiftLevel", 1));
            Assert.Equal(0.4f, second.host.prefs.GetFloat("GiftPercent", 0f));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Counts log lines that contain the text, not the times it occurs; a line with two matches
    /// counts once.
    /// </summary>
    static int LogCount(InterfaceScene run, string fragment) => run.host.logLines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// Looks at direct children and skips those already destroyed, so entries left over from an
    /// earlier list do not count once they are gone.
    /// </summary>
    static IEnumerable<T> Children<T>(Transform parent) where T : Component
    {
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).gameObject.GetComponent<T>() is { } c && parent.GetChild(i).gameObject.isAlive) yield return c;
    }
}

/// <summary>
/// Uses a scene with a real player, unlike the tests above, because the result to check is the
/// helmet object on the spider's rig.
/// </summary>
[Collection(GameStateCollection.Name)]
public class ShopEquipmentTests
{
    [Fact]
    public void AfterTheEndPanelsShopTheSpiderWearsWhatWasBoughtWithoutAReload()
    {
        // The interface and the SaveLoad object are added during the scene's setup, and two frames
        // then pass before they are looked up.
        using var scene = new PlayScene(s =>
        {
            Silkreach.Game.Scenes.Interface.InterfaceTemplate.Build(s.host, dev: false);
            new GameObject(s.host, "SaveLoad").AddComponent<SaveLoad>();
        });
        scene.host.Step(2);
        var menu = scene.host.FindObjectOfType<MenuSpider>()!;
        var rig = scene.player.GetComponent<Silkreach.Game.Player.SpiderRig>()!;
        Assert.Null(rig.currentHelmet);
        scene.control.money = 5000;

        // Comes in by the end panel's entry, the way in that lets a purchase close the shop
        // without loading the map again.
        menu.ButtonEndShop();
        var shop = menu.menuShop!.GetComponent<MenuShop>()!;
        shop.SetFilter(2);
        scene.host.Step(1);
        // The small catalogue's item 10 is a helmet of option 2 for 100.
        shop.entries.Single(e => e.index == 10).tap!.Press();
        Assert.True(shop.menuConfirm!.activeSelf);
        shop.ConfirmBuy();
        scene.host.Step(1);

        Assert.False(menu.menuShop.activeSelf);
        // Option 2 of the item bought becomes the object named helmet2, and the rig has to show it
        // as well as hold it.
        Assert.Equal("helmet2", rig.currentHelmet!.name);
        Assert.True(rig.currentHelmet.activeSelf);
        // 5000 less the price of 100.
        Assert.Equal(4900, scene.control.money);
        Assert.True(scene.host.LogContains("<PYR> UpdateEquipments"));
        // The update line together with the missing restart line shows that the helmet was put on
        // in the running scene.
        Assert.False(scene.host.LogContains("<MENU> ButtonRestart "));
    }
}
