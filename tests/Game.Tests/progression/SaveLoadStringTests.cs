/*
 * Checks the strings that hold shop ownership and map stars in the prefs, one character per item
 * or map. Loading walks the string and the list together: entries past a short string keep their
 * values, and surplus characters are dropped with a "Final" log line. Saving writes one digit for
 * each entry in the list. MapComplete changes the stars and stores the new string itself, without
 * a separate save call.
 */
using Silkreach.Game.Progression;

namespace Silkreach.Game.Tests.Progression;

[Collection(GameStateCollection.Name)]
public class SaveLoadStringTests
{
    [Fact]
    public void TheDefaultShopStringOnALargerShopLeavesTheExtraItemsAlone()
    {
        using var run = new TestRun(Fixtures.Content(shopItems: 25));
        run.OpenMap(1);
        var items = run.content.shop.shopItem;
        // The default string covers 21 items, so indexes 21 to 24 lie past its end. Giving them
        // different flags shows that loading leaves both flags as they were.
        items[21].acquired = items[21].available = true;
        items[23].acquired = true;

        run.saveLoad.LoadShopInfo();

        Assert.Contains("<<LoadShopInfo>> String: " + SaveLoad.DefaultShop, run.host.logLines);
        Assert.All(items.Take(3), i => Assert.True(i.acquired && i.available));
        Assert.All(items.Skip(3).Take(18), i => Assert.False(i.acquired || i.available));
        Assert.Equal([true, false, true, false], items.Skip(21).Select(i => i.acquired));
        Assert.Equal([true, false, false, false], items.Skip(21).Select(i => i.available));
        Assert.DoesNotContain(run.host.logLines, l => l.StartsWith("<<LOAD>> Final", StringComparison.Ordinal));

        run.saveLoad.SaveShopInfo();
        // Ownership alone decides the digit: item 23 is acquired but not available and is still
        // saved as 1.
        Assert.Equal("1110000000000000000001010", run.host.prefs.GetString("SHOP"));
    }

    /// <summary>
    /// A digit above 0 means owned, and 0 or a character that is no digit means not owned, so
    /// "1a9-x 2" gives 1010001. A string of exactly seven characters logs no "Final" line; one of
    /// nine does, naming the seven items.
    /// </summary>
    [Theory]
    [InlineData("01", "0100000", null)]
    [InlineData("0110101", "0110101", null)]
    [InlineData("011010111", "0110101", "<<LOAD>> Final : 7")]
    [InlineData("1a9-x 2", "1010001", null)]
    [InlineData("", "1111111", null)]
    public void ShopStringsOfAnyLengthAndContent(string stored, string owned, string? finalLine)
    {
        using var run = new TestRun(Fixtures.Content(shopItems: 7), prepare: h => h.prefs.SetString("SHOP", stored));
        run.OpenMap(1);
        var items = run.content.shop.shopItem;
        // Items past a short string keep what they had: start them all owned.
        foreach (var i in items) i.acquired = i.available = true;

        run.saveLoad.LoadShopInfo();

        // Past the stored length the owned column is overridden by the starting state: "01" on
        // seven items is expected as 0111111.
        string expected = string.Concat(owned.Select((c, i) => i < stored.Length ? c : '1'));
        Assert.Equal(expected, string.Concat(items.Select(i => i.acquired ? '1' : '0')));
        Assert.Equal(expected, string.Concat(items.Select(i => i.available ? '1' : '0')));
        if (finalLine is null) Assert.DoesNotContain(run.host.logLines, l => l.StartsWith("<<LOAD>> Final", StringComparison.Ordinal));
        else Assert.Equal(1, run.CountLines(finalLine));
        run.saveLoad.SaveShopInfo();
        Assert.Equal(expected, run.host.prefs.GetString("SHOP"));
    }

    /// <summary>
    /// Each digit is a star count and other characters count as 0, so "3x-9 1" gives 3, 0, 0, 9, 0
    /// and 1 stars.
    /// </summary>
    [Theory]
    [InlineData("5", "5,0,0,0,0,0", null)]
    [InlineData("551000", "5,5,1,0,0,0", null)]
    [InlineData("55100019", "5,5,1,0,0,0", "<< LOAD MAPS >> Final MAPAS registrados: 6")]
    [InlineData("3x-9 1", "3,0,0,9,0,1", null)]
    public void MapsStringsOfAnyLengthAndContent(string stored, string stars, string? finalLine)
    {
        using var run = new TestRun(Fixtures.Content(maps: 6), prepare: h => h.prefs.SetString("MAPS", stored));
        var maps = run.content.maps.maps;
        // Done before OpenMap, because opening a map is what loads the string. Two stars mark the
        // maps a short string doesn't reach: "5" leaves 5,2,2,2,2,2.
        foreach (var m in maps) (m.stars, m.available) = (2, true);
        run.OpenMap(1);

        Assert.Contains("<< LOAD MAPS >> String: " + stored, run.host.logLines);
        int[] expected = stars.Split(',').Select((s, i) => i < stored.Length ? int.Parse(s) : 2).ToArray();
        Assert.Equal(expected, maps.Select(m => m.stars));
        Assert.All(maps, m => Assert.Equal(m.stars > 0, m.available));
        if (finalLine is null) Assert.DoesNotContain(run.host.logLines, l => l.Contains("Final MAPAS", StringComparison.Ordinal));
        else Assert.Equal(1, run.CountLines(finalLine));
    }

    [Fact]
    public void AnAbsentMapsStringUnlocksOnlyTheFirstMap()
    {
        using var run = new TestRun(Fixtures.Content(maps: 6));
        run.OpenMap(1);
        Assert.Contains("<< LOAD MAPS >> String: " + SaveLoad.DefaultMaps, run.host.logLines);
        Assert.Equal([1, 0, 0, 0, 0, 0], run.content.maps.maps.Select(m => m.stars));
        // The line appears because the default string has more characters than the six maps here.
        Assert.Equal(1, run.CountLines("<< LOAD MAPS >> Final MAPAS registrados: 6"));
        run.saveLoad.SaveMaps();
        Assert.Equal("100000", run.host.prefs.GetString("MAPS"));
    }

    /// <summary>
    /// The finished map gets 5 stars, and the next one gets 1 if it had none: finishing map 3 turns
    /// 551000 into 555100. A next map that already has stars keeps them, as in 150000 to 550000.
    /// After map 6 there is nothing to unlock, and the end of the game is logged even when the
    /// string doesn't change.
    /// </summary>
    [Theory]
    [InlineData("551000", 3, "555100", false)]
    [InlineData("555100", 3, "555100", false)]
    [InlineData("555000", 2, "555000", false)]
    [InlineData("100000", 1, "510000", false)]
    [InlineData("555551", 6, "555555", true)]
    [InlineData("555555", 6, "555555", true)]
    [InlineData("150000", 1, "550000", false)]
    public void MapCompleteRecordsTheMapAndUnlocksTheNext(string before, int numero, string after, bool endOfMaps)
    {
        using var run = new TestRun(Fixtures.Content(maps: 6), mapScenes: 6, prepare: h => h.prefs.SetString("MAPS", before));
        run.OpenMap(numero);

        run.saveLoad.MapComplete(numero, 5);

        var maps = run.content.maps.maps;
        Assert.Equal(after, string.Concat(maps.Select(m => m.stars)));
        Assert.All(maps, m => Assert.Equal(m.stars > 0, m.available));
        Assert.Equal(after, run.host.prefs.GetString("MAPS"));
        Assert.Equal(endOfMaps ? 1 : 0, run.CountLines("<color=blue><b>FIM JOGO - SEM MAPAS EXTRA!</b></color>"));
    }

    [Fact]
    public void MapCompleteTwiceChangesNothingButWritesTheSameString()
    {
        using var run = new TestRun(Fixtures.Content(maps: 6), prepare: h => h.prefs.SetString("MAPS", "551000"));
        run.OpenMap(3);
        run.saveLoad.MapComplete(3, 5);
        // Overwriting the stored string proves that the second call writes again although no star
        // count changes.
        run.host.prefs.SetString("MAPS", "stale");
        run.saveLoad.MapComplete(3, 5);
        Assert.Equal("555100", run.host.prefs.GetString("MAPS"));
    }

    /// <summary>
    /// Map numbers start at 1, so 0 and 7 are out of range for six maps. Ten stars would need two
    /// characters where each map has one. A refused call must leave the stars untouched.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(7, 5)]
    [InlineData(2, 10)]
    public void MapCompleteRefusesAMapOrStarsTheStringCannotHold(int numero, int estrelas)
    {
        using var run = new TestRun(Fixtures.Content(maps: 6));
        run.OpenMap(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => run.saveLoad.MapComplete(numero, estrelas));
        Assert.Equal("100000", string.Concat(run.content.maps.maps.Select(m => m.stars)));
    }
}
