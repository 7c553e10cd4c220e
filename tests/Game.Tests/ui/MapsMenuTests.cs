/*
 * Drives the maps list and the progress map of a built interface scene with simulated clicks, keys
 * and a resting finger. A test that needs progress writes the MAPS preference before it calls
 * Open, then reaches the list through OpenList or goes on to the progress map through
 * OpenProgress. Results are read from the menu components, the host's log, the stored LastMap and
 * the active scene's build index. Places and entries count from zero, while map names and build
 * indices count from one, so place 6 is map 7.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Progression;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests.UI;

[Collection(GameStateCollection.Name)]
public class MapsMenuTests
{
    /// <summary>The shipped catalogues, with the map catalogue grown to the given number of maps.</summary>
    static InterfaceScene Run(int maps = 5)
    {
        var content = CatalogueLoader.LoadFolder(GameContent.defaultFolder);
        // Adds maps until the catalogue holds the asked number and never trims it. If the folder
        // gave 5 and maps is 7, n runs 6 and 7 and adds "Extra 6" and "Extra 7"; if it already has
        // enough, the loop does not run.
        for (int n = content.maps.maps.Count + 1; n <= maps; n++)
            content.maps.maps.Add(new MapInfo { name = "Extra " + n, icon = CatalogueIcons.Map(Color.gray, n) });
        // The scene count follows the same number, so that a map picked in the menu has a scene
        // with its build index to load.
        return new InterfaceScene(mapScenes: maps, content: content, extra: h => new GameObject(h, "SaveLoad").AddComponent<SaveLoad>());
    }

    /// <summary>
    /// Goes in by the menu's own button and lets one frame pass before the list is used.
    /// </summary>
    static MenuMaps OpenList(InterfaceScene run)
    {
        run.Click(run.Find("Button Maps"));
        run.Step(1);
        return run.menu.menuMaps!.GetComponent<MenuMaps>()!;
    }

    /// <summary>
    /// The progress map is a tab of the maps list, so the list has to be opened first. Its places
    /// are filled in a little after it appears; the assertion on prepared stops a test from reading
    /// sprites and materials too early.
    /// </summary>
    static MenuProgress OpenProgress(InterfaceScene run)
    {
        OpenList(run);
        run.Click(run.Find("Button Tab PROGRESS"));
        var progress = run.host.FindObjectOfType<MenuProgress>()!;
        run.StepSeconds(0.15f);
        Assert.True(progress.prepared);
        return progress;
    }

    /// <summary>
    /// Compares by reference: a group counts as grey when it carries the menu's own grey material,
    /// not one that merely looks like it.
    /// </summary>
    static bool Gray(MenuProgress p, Image? group) => ReferenceEquals(group!.material, p.materialGray);

    [Fact]
    public void AFreshInstallListsMapOneUnlockedAndTheRestLockedAndTheProgressMapShowsOnlyMapOne()
    {
        using var run = Run();
        run.Open(1);
        var maps = OpenList(run);
        // The run has five map scenes, yet the list is expected to show 25 entries, numbered from
        // 1.
        Assert.Equal(25, maps.entries.Count);
        Assert.Equal(Enumerable.Range(1, 25).Select(n => $"Map #{n}"), maps.entries.Select(e => e.title!.text));
        Assert.Equal(maps.colorAvailable, maps.entries[0].imageBack!.color);
        Assert.Same(maps.defaultMaterial, maps.entries[0].imageItem!.material);
        Assert.All(maps.entries.Skip(1), e => Assert.Equal(maps.colorDisabled, e.imageBack!.color));
        Assert.All(maps.entries.Skip(1), e => Assert.Same(maps.lockedMaterial, e.imageItem!.material));
        // A locked entry has no click listener at all, so a tap has nothing to call.
        Assert.All(maps.entries.Skip(1), e => Assert.Equal(0, e.tap!.onClick.listenerCount));

        run.Click(run.Find("Button Tab PROGRESS"));
        var progress = run.host.FindObjectOfType<MenuProgress>()!;
        run.StepSeconds(0.15f);
        // Both numbers are zero-based: 0 stands for map 1, as current map and as highest opened.
        Assert.Equal(0, progress.currentMap);
        Assert.Equal(0, progress.maxMapOpened);
        Assert.Same(progress.spriteCurrent, progress.maps[0].sprite);
        Assert.All(progress.maps.Skip(1), m => Assert.Same(progress.spriteLocked, m.sprite));
        Assert.False(Gray(progress, progress.Group1));
        Assert.All(new[] { progress.Group2, progress.Group3, progress.Group4, progress.Group5 }, g => Assert.True(Gray(progress, g)));
        Assert.True(run.host.LogContains("<PRG> PrepareMap : max opened: 0"));
    }

    /// <summary>
    /// Each digit of the stored string belongs to one map, so five digits give 4 as the highest
    /// opened index. firstShaded is an index into the groups: with maps 1 to 5 opened shading
    /// starts at Group2, and map 6 brings Group2 into colour, so it starts at Group3.
    /// </summary>
    [Theory]
    [InlineData(5, "11111", 4, 1)]
    [InlineData(6, "111111", 5, 2)]
    public void PlayingMapThreeMarksItCurrentTheOpenedOnesCompletedAndShadesTheGroupsNotReached(int catalogue, string stored, int maxOpened, int firstShaded)
    {
        using var run = Run(catalogue);
        run.host.prefs.SetString("MAPS", stored);
        run.Open(3);
        var progress = OpenProgress(run);
        Assert.Equal(2, progress.currentMap);
        Assert.Same(progress.spriteCurrent, progress.maps[2].sprite);
        // Place 2 is skipped because the map being played shows the current sprite in place of the
        // completed one.
        foreach (int k in Enumerable.Range(0, catalogue).Where(k => k != 2)) Assert.Same(progress.spriteCompleted, progress.maps[k].sprite);
        Assert.All(progress.maps.Skip(catalogue), m => Assert.Same(progress.spriteLocked, m.sprite));
        Assert.Equal(maxOpened, progress.maxMapOpened);
        Image?[] groups = [progress.Group1, progress.Group2, progress.Group3, progress.Group4, progress.Group5];
        // For firstShaded 2, groups 0 and 1 must keep their colour and groups 2, 3 and 4 must be
        // grey.
        for (int g = 0; g < groups.Length; g++) Assert.Equal(g >= firstShaded, Gray(progress, groups[g]));
        Assert.Equal(progress.maps[2].rectTransform.anchoredPosition, progress.selection!.rectTransform.anchoredPosition);
    }

    [Fact]
    public void TappingProgressButtonSevenMovesTheMarkerAndAPlaceWithoutAMapOnlySaysItIsLocked()
    {
        using var run = Run(7);
        run.host.prefs.SetString("MAPS", "1111111");
        run.Open(1);
        var progress = OpenProgress(run);
        progress.maps[6].GetComponent<Button>()!.Press();
        // The log gives the place from zero and the name from one for the same map.
        Assert.True(run.host.LogContains("<PRG> SelectMap : 6 name: 7"));
        Assert.Equal(6, progress.selectedMap);
        Assert.Equal(progress.maps[6].rectTransform.anchoredPosition, progress.selection!.rectTransform.anchoredPosition);
        Assert.Same(run.menu.soundSelect, run.menu.sound!.clip);

        // Place 9 has no map yet: it only plays the locked sound and loads nothing.
        progress.maps[8].GetComponent<Button>()!.Press();
        // Elsewhere a requested scene shows up after one frame, so two frames would reveal an
        // unwanted load.
        run.Step(2);
        Assert.Equal(6, progress.selectedMap);
        Assert.Same(run.menu.soundLocked, run.menu.sound.clip);
        Assert.Equal(1, run.host.scenes.activeScene.buildIndex);

        run.Click(run.Find("Button Play Map"));
        run.Step(1);
        // Play takes the selected map, not the current one, and logs both counted from one.
        Assert.True(run.host.LogContains("<PGR> ButtonPlay current: 1 sel: 7"));
        Assert.Equal(7, run.host.scenes.activeScene.buildIndex);
        Assert.Equal(7, run.host.prefs.GetInt("LastMap", 0));
    }

    [Fact]
    public void SelectingTheThirdEntryStoresItAsTheLastMapAndLoadsItsScene()
    {
        using var run = Run();
        // Three digits open maps 1 to 3; the last of them, a 1, is already enough to make the
        // third entry available.
        run.host.prefs.SetString("MAPS", "551");
        run.Open(1);
        var maps = OpenList(run);
        Assert.Equal(maps.colorAvailable, maps.entries[2].imageBack!.color);
        run.Click(maps.entries[2].gameObject);
        Assert.True(run.host.LogContains("<MAP MENU> Selected map: 3"));
        run.Step(1);
        Assert.Equal(3, run.host.scenes.activeScene.buildIndex);
        Assert.Equal(3, run.host.prefs.GetInt("LastMap", 0));
    }

    [Fact]
    public void TheProgressMapDoesNotScrollWhileTheFingerRestsAndResumesHalfASecondAfterRelease()
    {
        using var run = Run();
        run.Open(1);
        var progress = OpenProgress(run);
        var scroll = progress.scroll!;
        var input = run.host.scriptedInput;
        // The first place lies right of centre at the start, so the view drifts right.
        run.Step(10);
        // Reference for the rest of the test: holding must keep this position and letting go must
        // carry the view beyond it.
        float drifting = scroll.horizontalNormalizedPosition;
        Assert.True(drifting > 0f);

        // Rest the finger on the map's picture, away from the buttons.
        var rest = progress.Group1!.canvas!.CanvasToScreen(scroll.viewport.GetWorldRect().min + new Vector2(30f, 30f));
        input.PointerDown(rest);
        run.Step(30);
        Assert.Equal(drifting, scroll.horizontalNormalizedPosition, 4);
        input.PointerUp();
        // 0.45 s is just short of the half-second wait, so the view must still stand; the next 0.2
        // s bring the total to 0.65 s and the drift must be back.
        run.StepSeconds(0.45f);
        Assert.Equal(drifting, scroll.horizontalNormalizedPosition, 4);
        run.StepSeconds(0.2f);
        Assert.True(scroll.horizontalNormalizedPosition > drifting);
    }

    [Fact]
    public void TheKeyboardWalksTheMapsListAndTheProgressMapAndClosesThem()
    {
        using var run = Run();
        run.host.prefs.SetString("MAPS", "5551");
        run.Open(2);
        OpenList(run);
        var input = run.host.scriptedInput;
        input.Tap(Key.RightArrow);
        run.Step(1);
        var progress = run.host.FindObjectOfType<MenuProgress>()!;
        run.StepSeconds(0.15f);
        Assert.Equal(1, progress.selectedMap);
        // The marker starts on index 1, the open map 2. Three taps go to 2, then 3, then try for
        // 4, which the four stored digits leave locked. Each tap gets its own frame.
        input.Tap(Key.UpArrow);
        run.Step(1);
        input.Tap(Key.UpArrow);
        run.Step(1);
        input.Tap(Key.UpArrow);
        run.Step(1);
        // Map 5 is locked: the marker stops on map 4.
        Assert.Equal(3, progress.selectedMap);
        input.Tap(Key.Escape);
        run.Step(1);
        Assert.Null(run.host.FindObjectOfType<MenuProgress>());

        // Escape closed the progress map but left the list with the keys. The first Down reaches
        // entry one, the second entry two.
        input.Tap(Key.DownArrow);
        run.Step(1);
        input.Tap(Key.DownArrow);
        run.Step(1);
        input.Tap(Key.Return);
        run.Step(2);
        // Map 2 is also the scene opened at the start, so its build index would prove nothing
        // here; the stored value and the log line do.
        Assert.Equal(2, run.host.prefs.GetInt("LastMap", 0));
        Assert.True(run.host.LogContains("<MAP MENU> Selected map: 2"));
    }
}
