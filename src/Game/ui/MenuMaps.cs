/*
 * Lists the catalogue's maps as tappable entries and starts the chosen one. Each time the menu is
 * enabled, Preparation waits for the end of the frame, calls LoadMapsInfo and then has BuildList
 * make the entries from the catalogue that ControlSpider holds. A tap on an available entry ends
 * in SelectMap, which stores the map's number and loads it. List positions count from zero, while
 * the stored and loaded numbers count from one.
 */
using System.Collections;
using System.Globalization;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Progression;

namespace Silkreach.Game.UI;

/// <summary>
/// The maps menu: one entry per map of the catalogue, rebuilt from the stored progress each time
/// it opens. An unlocked map's entry loads it and makes it the map the game opens with.
/// </summary>
public sealed class MenuMaps : Behaviour
{
    public ControlSpider? control;
    public MenuSpider? menuControl;
    public SaveLoad? saveLoad;
    public Material? defaultMaterial;
    public Material? lockedMaterial;
    public Transform? content;
    public Template? templateBotao;
    public GameObject? menuConfirm;
    public Label? textConfirmItem;
    public Label? textConfirmPrice;
    public int selectedNum;
    public int selectedPrice;
    public string selectedName = "";
    public Color colorDisabled = new(0.2f, 0.2f, 0.2f, 1f);
    public Color colorAvailable = new(0.2f, 0.2f, 0.9f, 1f);
    public float entryHeight = 250f;
    public MenuKeys? keys;

    public readonly List<ItemButton> entries = new();

    protected override void OnEnable() => StartCoroutine(Preparation());

    protected override void Start() => FindReferences();

    /// <summary>
    /// Takes the zero-based catalogue position: 4 is stored as LastMap 5 and map 5 is loaded.
    /// Without a MenuSpider the same number goes straight to the scene loader, so scene numbers
    /// have to follow the catalogue's order from 1.
    /// </summary>
    public void SelectMap(int num)
    {
        FindReferences();
        int n = num + 1;
        Log.Write("<MAP MENU> Selected map: " + n.ToString(CultureInfo.InvariantCulture));
        Prefs.SetInt("LastMap", n);
        if (menuControl is not null) menuControl.LoadMapNumber(n);
        else Scenes.LoadScene(n);
    }

    public void ButtonBack()
    {
        FindReferences();
        menuControl?.SoundBack();
        menuControl?.ButtonRestart();
    }

    IEnumerator Preparation()
    {
        yield return new WaitForEndOfFrame();
        FindReferences();
        // Has to come before BuildList, which reads each map's availability and stars from the
        // catalogue.
        saveLoad?.LoadMapsInfo();
        BuildList();
    }

    /// <summary>
    /// Searches only for references that are still null, so those already set are kept and repeated
    /// calls are harmless.
    /// </summary>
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
        var maps = control?.mapsInfo?.maps ?? throw new InvalidOperationException("The maps menu needs a ControlSpider with the map catalogue in the scene.");
        for (int i = 0; i < maps.Count; i++)
        {
            var map = maps[i];
            var entry = Instantiate(templateBotao, content).GetComponent<ItemButton>()!;
            entry.index = i;
            if (entry.title is not null) entry.title.text = "Map #" + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (entry.imageItem is not null) entry.imageItem.sprite = map.icon;
            if (entry.info is not null) entry.info.text = map.name;
            var tap = entry.tap;
            tap?.onClick.RemoveAllListeners();
            if (map.available)
            {
                if (entry.imageItem is not null) entry.imageItem.material = defaultMaterial;
                // Each pass needs its own copy: the lambdas would otherwise share the loop's i,
                // and after a list of 8 maps every tap would pass 8.
                int num = i;
                tap?.onClick.AddListener(() => SelectMap(num));
                if (entry.imageBack is not null) entry.imageBack.color = colorAvailable;
            }
            else
            {
                if (entry.imageItem is not null) entry.imageItem.material = lockedMaterial;
                if (entry.imageBack is not null) entry.imageBack.color = colorDisabled;
            }
            if (tap is not null) tap.interactable = map.available;
            // The price label carries the map's state here: LOCKED, or for an available map DONE
            // from 5 stars up and PLAY below that.
            if (entry.textPrice is not null) entry.textPrice.text = map.available ? StarsText(map.stars) : "LOCKED";
            EntryList.Place(entry, i, entryHeight);
            entries.Add(entry);
        }
        EntryList.Fit(content, entries.Count, entryHeight);
        if (keys is not null)
        {
            // Locked entries are listed too, so the focus can rest on them; MenuKeys presses only
            // a button that is interactable.
            keys.entries.Clear();
            foreach (var e in entries)
                if (e.tap is { } b) keys.entries.Add(b);
        }
    }

    /// <summary>A finished map shows its stars; one just unlocked says it waits to be played.</summary>
    static string StarsText(int stars) => stars >= 5 ? "DONE" : "PLAY";
}
