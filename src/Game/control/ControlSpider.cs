using Silkreach.Engine;
using Silkreach.Game.Progression;
using Silkreach.Game.UI;

namespace Silkreach.Game.Control;

/// <summary>
/// The level controller: one per map scene. It holds the run's catalogues, the player's money and
/// the equipment options read from the preferences store, and decodes the map progress once per run.
/// </summary>
public sealed class ControlSpider : Behaviour
{
    public MenuSpider? menu;
    public SaveLoad? saveLoad;
    public Maps? mapsInfo;
    public Shop? shopInfo;
    public Ropes? ropeItem;

    public int money;

    protected override void Awake()
    {
        if (mapsInfo is null || shopInfo is null || ropeItem is null)
        {
            var content = GameContent.Of(host);
            mapsInfo ??= content.maps;
            shopInfo ??= content.shop;
            ropeItem ??= content.ropes;
        }

        money = Prefs.GetInt("MONEY", 25);
        GameManager.ropeOption = ReadOption("ROPE", ShopCategory.rope);
        GameManager.hookOption = ReadOption("HOOK", ShopCategory.hook);
        GameManager.helmetOption = ReadOption("HELMET", ShopCategory.helmet);
        GameManager.flagOption = ReadOption("FLAG", ShopCategory.flag);

        menu = FindObjectOfType<MenuSpider>();
        saveLoad = FindObjectOfType<SaveLoad>();

        Log.Write($"<LOADED> Rope: {GameManager.ropeOption} Hook: {GameManager.hookOption} Helmet: {GameManager.helmetOption} Flag: {GameManager.flagOption}");
    }

    protected override void Start()
    {
        if (!GameManager.decoded)
        {
            if (saveLoad is null)
            {
                Log.Write("<CTRL> No SaveLoad in this scene; the map progress stays undecoded");
            }
            else
            {
                GameManager.decoded = true;
                saveLoad.LoadMapsInfo();
            }
        }
    }

    /// <summary>How many options a category has: rope looks, the hook and helmet tables, the flags the shop sells.</summary>
    public int OptionCount(ShopCategory category)
    {
        switch (category)
        {
            case ShopCategory.rope: return ropeItem!.ropeItem.Count;
            case ShopCategory.hook: return CatalogueLoader.HookOptions;
            case ShopCategory.helmet: return CatalogueLoader.HelmetOptions;
            default:
                int count = 1;
                foreach (var item in shopInfo!.shopItem)
                    if (item.category == ShopCategory.flag) count = Math.Max(count, item.value + 1);
                return count;
        }
    }

    // A stored option the catalogue has no entry for (an older build, a hand-edited file) would
    // only fail later, mid-level; fall back to the default option instead.
    int ReadOption(string key, ShopCategory category)
    {
        int value = Prefs.GetInt(key, 0);
        int count = OptionCount(category);
        if (value >= 0 && value < count) return value;
        Log.Write($"<LOADED> Stored {key} {value} is not a {category} option (0 to {count - 1}); using 0");
        return 0;
    }
}
