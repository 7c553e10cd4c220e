/*
 * Checks the shipped shop, rope, map and contest catalogues, and the errors CatalogueLoader gives
 * for broken ones. Tests of the shipped data read one shared copy and check rules that tie the
 * files together, such as shop values that index the rope list. The broken cases feed faulty JSON
 * to one parser and expect a CatalogueException naming file, place and problem. The last tests
 * build a SilkreachGame, to see that its content reaches the host and that a missing file stops
 * construction.
 */
using Silkreach.Engine;
using Silkreach.Game.Control;
using Silkreach.Game.Level;
using Silkreach.Game.Scenes.Boot;

namespace Silkreach.Game.Tests.Control;

public class CatalogueTests
{
    /// <summary>
    /// Loaded once for the class and only read by the tests. If the shipped folder does not load,
    /// this initialiser throws and the tests of the class fail with it.
    /// </summary>
    static readonly GameContent shipped = CatalogueLoader.LoadFolder(GameContent.defaultFolder);

    /// <summary>
    /// A pixel takes four bytes with alpha last, so pixel i has its alpha at i * 4 + 3. A faintly
    /// visible pixel counts as much as a solid one.
    /// </summary>
    static int OpaquePixels(Engine.Rendering.Texture2D t) => Enumerable.Range(0, t.width * t.height).Count(i => t.pixels[i * 4 + 3] > 0);

    [Fact]
    public void TheShippedShopFitsTheDefaultStringTheGiftsAndTheOptions()
    {
        var items = shipped.shop.shopItem;
        // Positions matter as well as contents: items 0 to 2 must be a rope, a hook and a flag of
        // value 0, and items 4, 5, 7, 8 and 11 have fixed categories. Inserting an item among them
        // shifts the rest and can break these checks.
        Assert.True(items.Count >= 21);
        Assert.Equal([ShopCategory.rope, ShopCategory.hook, ShopCategory.flag], items.Take(3).Select(i => i.category));
        Assert.All(items.Take(3), i => Assert.Equal(0, i.value));
        Assert.Equal([ShopCategory.rope, ShopCategory.rope, ShopCategory.helmet, ShopCategory.helmet, ShopCategory.hook],
            new[] { 4, 5, 7, 8, 11 }.Select(i => items[i].category));
        Assert.All(items, i => Assert.InRange(i.price, 100, 12000));
        // The sorted rope values must equal 0..Count - 1, so each rope look is sold exactly once.
        // With four ropes, the values 0, 0, 1, 2 would fail.
        Assert.Equal(Enumerable.Range(0, shipped.ropes.ropeItem.Count),
            items.Where(i => i.category == ShopCategory.rope).Select(i => i.value).Order());
        Assert.Equal([0, 1, 2], items.Where(i => i.category == ShopCategory.hook).Select(i => i.value).Order());
        // Helmet items start at 1: value 0 must not be on sale here, although the parser itself
        // accepts it.
        Assert.Equal([1, 2, 3, 4], items.Where(i => i.category == ShopCategory.helmet).Select(i => i.value).Order());
        Assert.All(items, i => Assert.False(i.acquired || i.available));
        // Visible pixels must fill between one and seven eighths of the picture, which rules out a
        // blank image and a filled rectangle. An image of 128 by 128 has 16384 pixels and could
        // show 2048 to 14336 of them.
        Assert.All(items, i => Assert.InRange(OpaquePixels(i.image!), i.image!.width * i.image.height / 8, i.image.width * i.image.height * 7 / 8));
    }

    [Fact]
    public void TheShippedRopesMapsAndContestsAreComplete()
    {
        var ropes = shipped.ropes.ropeItem;
        Assert.True(ropes.Count >= 4);
        Assert.All(ropes, r => Assert.InRange(r.resist, 300f, 5000f));
        // Distinct drops repeats, so the counts agree only when no two ropes share a colour.
        Assert.Equal(ropes.Count, ropes.Select(r => r.material!.color).Distinct().Count());
        Assert.All(ropes, r => Assert.NotNull(r.material!.mainTexture));
        // Item 0 is the rope of value 0, so its picture is compared with rope 0. Redrawing the
        // coil elsewhere in the image means choosing a new pixel below.
        var silk = shipped.shop.shopItem[0];
        // The top of the coil's outer loop is drawn in the rope's own colour.
        Assert.Equal(ropes[0].material!.color, silk.image!.GetPixel(46, 84));

        Assert.Equal(25, shipped.maps.maps.Count);
        // The conditions are joined by "or" inside False, so a map fails if its name is blank, if
        // it starts available or if it already has stars.
        Assert.All(shipped.maps.maps, m => Assert.False(string.IsNullOrWhiteSpace(m.name) || m.available || m.stars != 0));
        Assert.All(shipped.maps.maps, m => Assert.Equal(32 * 32, OpaquePixels(m.icon!)));
        Assert.Equal(2, shipped.contests.contests.Count);
    }

    /// <summary>Words that name a place: a map whose name has one stands in that place.</summary>
    static readonly (string word, MapPlace place)[] placeWords =
    [
        ("Garden", MapPlace.garden), ("Town", MapPlace.city), ("Roof", MapPlace.city), ("Quarry", MapPlace.quarry),
        ("Dock", MapPlace.harbour), ("Harbour", MapPlace.harbour), ("Pier", MapPlace.harbour),
        ("Lava", MapPlace.volcano), ("Forge", MapPlace.volcano), ("Ash", MapPlace.volcano),
    ];

    [Fact]
    public void EveryMapIsNamedAsItsFileNamesItAndNeverAfterAnotherPlace()
    {
        var files = Silkreach.Game.Scenes.Maps.MapLoader.LoadFolder(Path.Combine(GameContent.defaultFolder, Silkreach.Game.Scenes.Maps.MapLoader.FolderName));
        // The lists are matched by position below, so their lengths must agree first, and the map
        // files must load in the order of the catalogue.
        Assert.Equal(shipped.maps.maps.Count, files.Count);
        for (int i = 0; i < files.Count; i++)
        {
            string name = shipped.maps.maps[i].name;
            Assert.Equal(name, files[i].name);
            // Words match anywhere in the name and in any case, so "Ash" also counts inside
            // "Splash". A name holding words for two different places cannot pass. OfMap counts
            // maps from 1, hence i + 1.
            foreach (var (word, place) in placeWords)
                if (name.Contains(word, StringComparison.OrdinalIgnoreCase))
                    Assert.True(MapPlaces.OfMap(i + 1) == place, $"map {i + 1}, \"{name}\", stands in the {MapPlaces.OfMap(i + 1)} but is named after the {place}");
        }
    }

    /// <summary>
    /// Holds a single rope, so 0 is the only rope value a shop may use with it; that is why a rope
    /// of value 1 is reported as outside 0..0.
    /// </summary>
    const string GoodRopes = """{ "ropes": [ { "name": "A", "color": "#FFFFFF", "thickness": 0.5, "resist": 2000 } ] }""";

    /// <summary>
    /// Builds a shop of 21 entries in which the callback may change single places: null keeps the
    /// default, an empty string drops the entry, and other text replaces it. Dropping entry 20
    /// leaves 20 items, one too few.
    /// </summary>
    static string Shop(Func<int, string?> entry) =>
        "{ \"items\": [\n" + string.Join(",\n", Enumerable.Range(0, 21).Select(i => entry(i) ?? DefaultShopEntry(i)).Where(s => s.Length > 0)) + "\n] }";

    /// <summary>
    /// The categories at 4, 5, 7, 8 and 11 are those the shop needs there, and value 0 is in range
    /// for the entries made here, so an unchanged entry raises no error of its own.
    /// </summary>
    static string DefaultShopEntry(int i)
    {
        string category = i is 4 or 5 ? "rope" : i is 7 or 8 ? "helmet" : i == 11 ? "hook" : "flag";
        return $"{{ \"name\": \"Item {i}\", \"category\": \"{category}\", \"value\": 0, \"price\": 100 }}";
    }

    public static TheoryData<string, string, string> Broken => new()
    {
        { "shop.json", Shop(i => i == 3 ? """{ "name": "X", "category": "helmit", "value": 0, "price": 100 }""" : null),
            "shop.json: entry 3, field \"category\": must be one of rope, hook, helmet, flag, not the text \"helmit\"" },
        { "shop.json", Shop(i => i == 9 ? """{ "name": "X", "category": "flag", "value": 0, "pirce": 100 }""" : null),
            "shop.json: entry 9: the field \"price\" is missing" },
        { "shop.json", Shop(i => i == 9 ? """{ "name": "X", "category": "flag", "value": 0, "price": 100, "colour": "red" }""" : null),
            "shop.json: entry 9: unknown field \"colour\"" },
        { "shop.json", Shop(i => i == 6 ? """{ "name": "X", "category": "rope", "value": 1, "price": 100 }""" : null),
            "shop.json: entry 6, field \"value\": 1 is outside 0..0 (the rope catalogue has 1 looks)" },
        { "shop.json", Shop(i => i == 12 ? """{ "name": "X", "category": "helmet", "value": 5, "price": 100 }""" : null),
            "shop.json: entry 12, field \"value\": 5 is outside 0..4" },
        { "shop.json", Shop(i => i == 2 ? """{ "name": "X", "category": "flag", "value": 0, "price": "cheap" }""" : null),
            "shop.json: entry 2, field \"price\": must be a whole number, not the text \"cheap\"" },
        { "shop.json", Shop(i => i == 5 ? """{ "name": "X", "category": "flag", "value": 0, "price": 100 }""" : null),
            "shop.json: entry 5: the gifts hand out this item as a rope, but its category is flag" },
        { "shop.json", Shop(i => i == 20 ? "" : null), "shop.json: \"items\" holds 20 entries; at least 21 are needed" },
        { "shop.json", Shop(i => i == 1 ? "[1, 2]" : null), "shop.json: entry 1: must be an object, not a list" },
        { "shop.json", Shop(i => i == 10 ? """{ "name": "X", "category": "rope, hook", "value": 0, "price": 100 }""" : null),
            "shop.json: entry 10, field \"category\": must be one of rope, hook, helmet, flag, not the text \"rope, hook\"" },
        { "ropes.json", """{ "ropes": [ { "name": "A", "color": "#GG0000", "thickness": 0.5, "resist": 2000 } ] }""",
            "ropes.json: entry 0, field \"color\": must be a colour like" },
        { "ropes.json", """{ "ropes": [ { "name": "A", "color": "red", "thickness": 0, "resist": 2000 } ] }""",
            "ropes.json: entry 0, field \"thickness\": 0 is outside 0.01..10" },
        { "maps.json", """{ "maps": [ { "name": "A" }, { "info": "no name" } ] }""", "maps.json: entry 1: the field \"name\" is missing" },
        { "maps.json", """{ "maps": [ { "name": "A", "stars": 12 } ] }""", "maps.json: entry 0, field \"stars\": 12 is outside 0..9" },
        { "maps.json", "{ \"maps\": [\n  { \"name\": \"A\" }\n  { \"name\": \"B\" }\n] }", "maps.json: line 3, position 3: not valid JSON" },
        { "maps.json", """{ "map": [ { "name": "A" } ] }""", "maps.json: the top level needs a \"maps\" list" },
        { "maps.json", """{ "maps": [] }""", "maps.json: \"maps\" holds 0 entries; at least 1 are needed" },
        { "contests.json", """{ "contests": [ { "name": "A", "maxTen": 10 } ] }""", "contests.json: entry 0, field \"maxTen\": 10 is outside 0..9" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenCatalogueNamesTheFileThePlaceAndTheProblem(string file, string json, string message)
    {
        // ParseShop checks rope values against a rope list. Parsing that list outside Throws keeps
        // a failure here from passing as the expected error.
        var ropes = CatalogueLoader.ParseRopes(GoodRopes);
        var e = Assert.Throws<CatalogueException>(() =>
        {
            switch (file)
            {
                case "shop.json": CatalogueLoader.ParseShop(json, ropes); break;
                case "ropes.json": CatalogueLoader.ParseRopes(json); break;
                case "maps.json": CatalogueLoader.ParseMaps(json); break;
                default: CatalogueLoader.ParseContests(json); break;
            }
        });
        // Comparing only the beginning lets a row stop early, as the "#GG0000" row does after "a
        // colour like".
        Assert.StartsWith(message, e.Message);
        Assert.Equal(file, e.fileName);
    }

    [Fact]
    public void TheGameLogsAndRefusesAFolderWithAMissingCatalogue()
    {
        // A fresh GUID gives each run a folder of its own, and the finally block removes it even
        // when an assertion fails.
        string folder = Path.Combine(Path.GetTempPath(), "silkreach-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Only contests.json is left out, so it must be the file the error names.
            foreach (string f in new[] { "maps.json", "shop.json", "ropes.json" })
                File.Copy(Path.Combine(GameContent.defaultFolder, f), Path.Combine(folder, f));
            using var host = new HeadlessHost();

            var e = Assert.Throws<CatalogueException>(() => new SilkreachGame(host, LaunchOptions.Parse([]), folder));

            Assert.Equal($"contests.json: file not found at {Path.Combine(folder, "contests.json")}", e.Message);
            // The thrown text must also be logged, and the host must be left without a
            // GameContent, so a refused folder leaves nothing for other code to pick up.
            Assert.Contains("<CONTENT> " + e.Message, host.logLines);
            Assert.Null(host.GetSystem<GameContent>());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheGameSharesItsContentWithTheHost()
    {
        using var host = new HeadlessHost();
        var game = new SilkreachGame(host, LaunchOptions.Parse([]));
        // Of must return the very object the game holds. On a host for which no game was built it
        // throws instead of returning null, as the last check shows.
        Assert.Same(game.content, GameContent.Of(host));
        Assert.NotNull(host.GetSystem<Game.Services.IAnalyticsService>());
        using var bare = new HeadlessHost();
        Assert.Throws<InvalidOperationException>(() => GameContent.Of(bare));
    }
}
