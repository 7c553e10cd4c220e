/*
 * Builds a GameContent from freshly made shop, map and rope lists of the sizes asked for.
 */
using Silkreach.Game.Control;

namespace Silkreach.Game.Tests;

/// <summary>Catalogues of a chosen size, made in code.</summary>
static class Fixtures
{
    public static GameContent Content(int shopItems = 21, int maps = 6, int ropes = 4)
    {
        var shop = new Shop();
        // Categories repeat every four items and the value rises once per round, wrapping at ropes
        // for category 0 and at 3 otherwise: item 20 gets category 0 and value 5 % 4 = 1.
        for (int i = 0; i < shopItems; i++)
            shop.shopItem.Add(new ShopItem { name = $"Item {i}", category = (ShopCategory)(i % 4), value = i % 4 == 0 ? (i / 4) % ropes : (i / 4) % 3 });
        var m = new Maps();
        for (int i = 0; i < maps; i++) m.maps.Add(new MapInfo { name = $"Map {i + 1}" });
        var r = new Ropes();
        for (int i = 0; i < ropes; i++) r.ropeItem.Add(new RopeItem { name = $"Rope {i}" });
        return new GameContent(m, shop, r, new Contests());
    }
}
