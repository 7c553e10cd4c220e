using System.Collections;
using System.Globalization;
using Silkreach.Engine;
using Silkreach.Engine.Storage;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Level;
using Silkreach.Game.Progression;

namespace Silkreach.Game.UI;

/// <summary>
/// The shop panel: lists the shop catalogue, all of it or one category, buys an affordable item
/// after a confirmation and puts an owned item into use. A choice is stored at once and worn by
/// the spider from the next map scene on, or at once when the shop only closes.
/// </summary>
public sealed class MenuShop : Behaviour
{
    static readonly Color grey = new(0.2f, 0.2f, 0.2f, 1f);

    public ControlSpider? control;
    public MenuSpider? menuControl;
    public SaveLoad? saveLoad;
    public Label? textCategory;
    public Material? defaultMaterial;
    public Material? lockedMaterial;
    public Transform? content;
    public Template? templateBotao;
    public GameObject? menuConfirm;
    public Label? textConfirmItem;
    public Label? textConfirmPrice;
    public Image? imageConfirm;
    public int selectedNum;
    public int selectedPrice;
    public string selectedName = "";
    public int filterCategory;
    public ShopCategory filter = ShopCategory.rope;
    public Color colorDisable = grey;
    public Color colorToBuy = grey;
    public Color colorAvailable = grey;
    public Color colorSelected = grey;
    /// <summary>Height of one list entry in canvas units; the content grows to hold them all.</summary>
    public float entryHeight = 250f;
    /// <summary>Keyboard control of the list, fed with the entries on every rebuild.</summary>
    public MenuKeys? keys;

    /// <summary>The entries of the list now shown, in catalogue order.</summary>
    public readonly List<ItemButton> entries = new();
    bool firstFrameDone;

    protected override void OnEnable() => StartCoroutine(Preparation());

    protected override void Start() => FirstFrame();

    public void SetFilter(int num)
    {
        menuControl?.SoundSelect();
        filterCategory = num;
        switch (num)
        {
            case 0: Title("Everything"); break;
            case 1: Title("Ropes"); filter = ShopCategory.rope; break;
            case 2: Title("Helmets"); filter = ShopCategory.helmet; break;
            case 3: Title("Hooks Kit"); filter = ShopCategory.hook; break;
            case 4: Title("Flags"); filter = ShopCategory.flag; break;
        }
        Log.Write("<SHOP> SetFilter " + num.ToString(CultureInfo.InvariantCulture) + "  " + filter);
        StartCoroutine(Preparation());
    }

    public void SelectItem(int num)
    {
        var item = Items()[num];
        selectedNum = num;
        selectedPrice = item.price;
        selectedName = item.name;
        if (imageConfirm is not null) imageConfirm.sprite = item.image;
        Log.Write("<MENU> SelectItem: " + num.ToString(CultureInfo.InvariantCulture) + " price : " + item.price.ToString(CultureInfo.InvariantCulture) + " info: " + item.name);
        if (textConfirmItem is not null) textConfirmItem.text = item.name;
        if (textConfirmPrice is not null) textConfirmPrice.text = "Price $ " + PriceText(item.price);
        menuConfirm?.SetActive(true);
    }

    public void CancelBuy()
    {
        menuControl?.SoundBack();
        menuConfirm?.SetActive(false);
    }

    public void ConfirmBuy()
    {
        FindReferences();
        int i = selectedNum;
        var item = Items()[i];
        int price = item.price;
        Log.Write("<MENU> SelectItem: " + i.ToString(CultureInfo.InvariantCulture) + " price : " + price.ToString(CultureInfo.InvariantCulture));
        if (Use(item)) item.acquired = true;
        control?.MoneySpend(price);
        saveLoad?.SaveShopInfo();
        GameManager.justBought = true;
        menuConfirm?.SetActive(false);
        ButtonBack();
    }

    public void OnlySelectItem(int num)
    {
        Log.Write("<MENU> OnlySelectItem: " + num.ToString(CultureInfo.InvariantCulture));
        var item = Items()[num];
        if (Use(item)) item.acquired = true;
        GameManager.justBought = true;
        ButtonBack();
    }

    public void ButtonBack()
    {
        FindReferences();
        menuControl?.SoundBack();
        if (!GameManager.onlyDisableShopMenu)
        {
            menuControl?.ButtonRestart();
            return;
        }
        menuControl?.menuShop?.SetActive(false);
        control?.PlayerUpdateEquipments();
        // The finish flag waits hidden at the top; it takes the new design now rather than at the next map.
        foreach (var flag in host.FindObjectsOfType<FlyTarget>(includeInactive: true)) flag.UpdateFlag();
    }

    /// <summary>A price as the shop writes it: plain up to 1000, grouped by thousands above.</summary>
    public static string PriceText(int price) =>
        price <= 1000 ? price.ToString(CultureInfo.InvariantCulture) : price.ToString("0,000", CultureInfo.InvariantCulture);

    /// <summary>The stored option of a category: its key and where the run keeps it.</summary>
    public static string? KeyOf(ShopCategory category) => category switch
    {
        ShopCategory.rope => "ROPE",
        ShopCategory.hook => "HOOK",
        ShopCategory.helmet => "HELMET",
        ShopCategory.flag => "FLAG",
        _ => null,
    };

    /// <summary>The run's option for a category, or null for a category the game does not know.</summary>
    public static int? OptionOf(ShopCategory category) => category switch
    {
        ShopCategory.rope => GameManager.ropeOption,
        ShopCategory.hook => GameManager.hookOption,
        ShopCategory.helmet => GameManager.helmetOption,
        ShopCategory.flag => GameManager.flagOption,
        _ => null,
    };

    /// <summary>Stores an item's value as its category's choice; false for a category without one.</summary>
    public static bool Select(Prefs prefs, ShopItem item)
    {
        switch (item.category)
        {
            case ShopCategory.rope: GameManager.ropeOption = item.value; break;
            case ShopCategory.hook: GameManager.hookOption = item.value; break;
            case ShopCategory.helmet: GameManager.helmetOption = item.value; break;
            case ShopCategory.flag: GameManager.flagOption = item.value; break;
            default: return false;
        }
        prefs.SetInt(KeyOf(item.category)!, item.value);
        return true;
    }

    bool Use(ShopItem item) => Select(Prefs, item);

    IEnumerator Preparation()
    {
        yield return new WaitForEndOfFrame();
        FirstFrame();
        saveLoad?.LoadShopInfo();
        BuildList();
    }

    // The panel can be opened in the frame it first becomes active, before its Start: whichever
    // comes first sets it up.
    void FirstFrame()
    {
        FindReferences();
        if (firstFrameDone) return;
        firstFrameDone = true;
        menuConfirm?.SetActive(false);
        filterCategory = 1;
        Title("Ropes");
    }

    void FindReferences()
    {
        control ??= FindObjectOfType<ControlSpider>();
        menuControl ??= FindObjectOfType<MenuSpider>();
        saveLoad ??= FindObjectOfType<SaveLoad>();
    }

    void BuildList()
    {
        if (content is null || templateBotao is null) return;
        EntryList.Clear(content, entries);
        var items = Items();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (filterCategory != 0 && item.category != filter) continue;
            var entry = Instantiate(templateBotao, content).GetComponent<ItemButton>()!;
            Fill(entry, i, item);
            EntryList.Place(entry, entries.Count, entryHeight);
            entries.Add(entry);
        }
        EntryList.Fit(content, entries.Count, entryHeight);
        if (keys is not null)
        {
            keys.entries.Clear();
            foreach (var e in entries)
                if (e.tap is { } b) keys.entries.Add(b);
        }
    }

    void Fill(ItemButton entry, int i, ShopItem item)
    {
        entry.index = i;
        if (entry.title is not null) entry.title.text = item.name;
        if (entry.imageItem is not null) entry.imageItem.sprite = item.image;
        if (entry.info is not null) entry.info.text = item.info;
        var tap = entry.tap;
        tap?.onClick.RemoveAllListeners();
        if (item.acquired)
        {
            Price(entry, "");
            tap?.onClick.AddListener(() => OnlySelectItem(i));
            Back(entry, colorAvailable);
            if (entry.imageItem is not null) entry.imageItem.material = defaultMaterial;
            if (OptionOf(item.category) == item.value)
            {
                Price(entry, "(using)\n");
                Back(entry, colorSelected);
            }
            if (tap is not null) tap.interactable = true;
            return;
        }
        Price(entry, "$ " + PriceText(item.price));
        bool affordable = (control?.money ?? 0) >= item.price;
        if (entry.imageItem is not null) entry.imageItem.material = affordable ? defaultMaterial : lockedMaterial;
        Back(entry, affordable ? colorToBuy : colorDisable);
        if (affordable) tap?.onClick.AddListener(() => SelectItem(i));
        // A locked entry answers nothing, and says so by not lighting up under the pointer.
        if (tap is not null) tap.interactable = affordable;
    }

    List<ShopItem> Items()
    {
        FindReferences();
        return control?.shopInfo?.shopItem ?? throw new InvalidOperationException("The shop needs a ControlSpider with the shop catalogue in the scene.");
    }

    void Title(string text)
    {
        if (textCategory is not null) textCategory.text = text;
    }

    static void Price(ItemButton entry, string text)
    {
        if (entry.textPrice is not null) entry.textPrice.text = text;
    }

    static void Back(ItemButton entry, Color colour)
    {
        if (entry.imageBack is not null) entry.imageBack.color = colour;
    }
}
