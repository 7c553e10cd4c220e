/*
 * Drives the map screen around one selected place that taps, keys and scrolling share. Start
 * schedules PrepareMap, which gives each place its picture and tap handler and fills selectable;
 * until it has run, Keys answers only the back command. Taps on opened places and the arrow keys
 * both end in SelectMap, which moves the marker, and Update runs Keys before AutoScroll so the
 * view follows the marker's newest position. Place objects must be named by their one-based
 * number, because SelectMap parses the name, while the maps array and selectable count from zero.
 */
using System.Globalization;
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;

namespace Silkreach.Game.UI;

/// <summary>
/// The progress map: a picture of the map places in five groups, each marked completed, locked or
/// current, with a marker the player moves over the opened maps. The view drifts on its own to keep
/// the marker in sight, but never while the player's finger is down, nor for half a second after.
/// </summary>
public sealed class MenuProgress : Behaviour
{
    public ControlSpider? control;
    public MenuSpider? menu;
    public Vector3 posScreen;
    public Vector3 normalPos;
    public ScrollRect? scroll;
    public Transform? maskTransform;
    public RectTransform? canvasTransform;
    public int selectedMap;
    public Image[] maps = [];
    public int currentMap;
    public Texture2D? spriteCompleted;
    public Texture2D? spriteLocked;
    public Texture2D? spriteCurrent;
    public Image? selection;
    public bool moveSelection;
    public float moveSmooth = 1f;
    /// <summary>
    /// Seconds left before the view may drift again.
    /// </summary>
    public float timeWait;
    /// <summary>
    /// Highest zero-based index found opened or current. PrepareMap only raises it, so preparing
    /// again never lowers it.
    /// </summary>
    public int maxMapOpened;
    public Material? materialGray;
    public Material? materialNormal;
    public Image? Group1;
    public Image? Group2;
    public Image? Group3;
    public Image? Group4;
    public Image? Group5;
    /// <summary>The play button, pressed by Enter.</summary>
    public Button? buttonPlay;
    /// <summary>The way out, taken by Escape.</summary>
    public Action? keyBack;

    /// <summary>The map indices a tap selects, after PrepareMap: the opened ones and the current one.</summary>
    public readonly SortedSet<int> selectable = new();
    public bool prepared { get; private set; }

    protected override void Start()
    {
        control ??= FindObjectOfType<ControlSpider>();
        menu ??= FindObjectOfType<MenuSpider>();
        if (scroll is not null) scroll.verticalNormalizedPosition = 0f;
        Invoke(PrepareMap, 0.1f);
    }

    protected override void Update()
    {
        Keys();
        AutoScroll();
    }

    /// <summary>
    /// Can run again: listeners and selectable are cleared first, then rebuilt from the catalogue
    /// as it stands.
    /// </summary>
    public void PrepareMap()
    {
        control ??= FindObjectOfType<ControlSpider>();
        menu ??= FindObjectOfType<MenuSpider>();
        var catalogue = control?.mapsInfo?.maps;
        // The menu counts maps from one, so mapIndex 7 gives 6 here; without a menu the first
        // place is taken.
        currentMap = selectedMap = (menu?.mapIndex ?? 1) - 1;
        selectable.Clear();
        for (int k = 0; k < maps.Length; k++)
        {
            var button = maps[k].GetComponent<Button>();
            button?.onClick.RemoveAllListeners();
            // Places the catalogue has no map for yet stay locked.
            bool unlocked = catalogue is not null && k < catalogue.Count && catalogue[k].available;
            if (unlocked)
            {
                maxMapOpened = Math.Max(maxMapOpened, k);
                maps[k].sprite = spriteCompleted;
                // Declared inside the loop, so each handler keeps the name of its own place.
                string nam = maps[k].gameObject.name;
                button?.onClick.AddListener(() => SelectMap(nam));
                selectable.Add(k);
            }
            else
            {
                maps[k].sprite = spriteLocked;
                button?.onClick.AddListener(MapLocked);
            }
        }
        // Runs after the loop so that the current picture replaces the completed or locked one.
        // The range check covers a map number with no place on the picture, which leaves the
        // marker where it is.
        if (currentMap >= 0 && currentMap < maps.Length)
        {
            var current = maps[currentMap];
            current.sprite = spriteCurrent;
            string nam = current.gameObject.name;
            current.GetComponent<Button>()?.onClick.AddListener(() => SelectMap(nam));
            selectable.Add(currentMap);
            if (selection is not null) selection.rectTransform.anchoredPosition = current.rectTransform.anchoredPosition;
        }
        selectedMap = currentMap;
        maxMapOpened = Math.Max(maxMapOpened, currentMap);
        Shade();
        prepared = true;
        Log.Write("<PRG> PrepareMap : max opened: " + maxMapOpened.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Turns a place's object name into its index, so "7" selects index 6. A name that is no number
    /// is logged and dropped, and a number outside the array is ignored; in both cases the marker
    /// and selectedMap stay unchanged.
    /// </summary>
    public void SelectMap(string nam)
    {
        if (!int.TryParse(nam, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            Log.Write("<PRG> SelectMap : not a map number: " + nam);
            return;
        }
        int k = number - 1;
        Log.Write("<PRG> SelectMap : " + k.ToString(CultureInfo.InvariantCulture) + " name: " + nam);
        if (k < 0 || k >= maps.Length) return;
        // Copies the anchored position as it is, so the marker lines up only if it shares the
        // place's parent and anchors.
        if (selection is not null) selection.rectTransform.anchoredPosition = maps[k].rectTransform.anchoredPosition;
        selectedMap = k;
        menu?.SoundSelect();
    }

    public void MapLocked() => menu?.SoundLocked();

    /// <summary>
    /// Both fields change from zero-based to one-based here when there is a menu: currentMap takes
    /// the menu's number as it is, and a selectedMap of 6 becomes 7.
    /// </summary>
    public void ButtonPlay()
    {
        currentMap = menu?.mapIndex ?? currentMap;
        selectedMap += 1;
        Log.Write("<PGR> ButtonPlay current: " + currentMap.ToString(CultureInfo.InvariantCulture) + " sel: " + selectedMap.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Greys the groups beyond the one reached, at five maps a group. With maxMapOpened 12 the
    /// division gives 2, so Group4 and Group5 turn grey; Group1 is never greyed because the loop
    /// starts at 1.
    /// </summary>
    void Shade()
    {
        int reached = maxMapOpened / 5;
        Image?[] groups = [Group1, Group2, Group3, Group4, Group5];
        for (int g = 1; g < groups.Length; g++)
            if (groups[g] is { } image && g > reached) image.material = materialGray;
    }

    void AutoScroll()
    {
        if (scroll is null || selection is null) return;
        var canvas = selection.canvas;
        var centre = selection.rectTransform.GetWorldCenter();
        // The marker's centre is compared with the screen's size below, so it is converted from
        // canvas to screen coordinates first.
        var pixel = canvas is not null ? canvas.CanvasToScreen(centre) : centre;
        posScreen = new Vector3(pixel.X, pixel.Y, 0f);
        normalPos = new Vector3(scroll.horizontalNormalizedPosition, scroll.verticalNormalizedPosition, 0f);
        if (timeWait > 0f) timeWait -= Time.deltaTime;
        if (Input.GetMouseButton(0))
        {
            // Set again on every frame the pointer is held, so the half second starts counting
            // only at release.
            timeWait = 0.5f;
            return;
        }
        if (timeWait > 0f) return;
        float w = Screen.width, h = Screen.height, dt = Time.deltaTime;
        // The view moves only while the marker is outside the middle band, from 40 to 60 percent
        // of the screen on each axis. On a screen 1000 wide, a marker at 300 lowers the horizontal
        // position by 0.25 a second, a rate that crosses the full range in four seconds. Scaling
        // by the frame time keeps that speed the same at any frame rate.
        if (posScreen.X < 0.4f * w) scroll.horizontalNormalizedPosition = normalPos.X - 0.25f * dt;
        else if (posScreen.X > 0.6f * w) scroll.horizontalNormalizedPosition = normalPos.X + 0.25f * dt;
        if (posScreen.Y < 0.4f * h) scroll.verticalNormalizedPosition = normalPos.Y - 0.2f * dt;
        else if (posScreen.Y > 0.6f * h && normalPos.Y < 1f) scroll.verticalNormalizedPosition = normalPos.Y + 0.2f * dt;
    }

    // Up and right go to the next opened map, down and left to the previous one; the view follows on its own.
    void Keys()
    {
        // Handled before the prepared check, so the player can leave even before the places are
        // set up.
        if (Input.GetMenu(MenuCommand.back))
        {
            keyBack?.Invoke();
            return;
        }
        if (!prepared) return;
        if (Input.GetMenu(MenuCommand.confirm))
        {
            if (buttonPlay is not null && buttonPlay.IsInteractable()) buttonPlay.Press();
            return;
        }
        int step = Input.GetMenu(MenuCommand.up) || Input.GetMenu(MenuCommand.right) ? 1
            : Input.GetMenu(MenuCommand.down) || Input.GetMenu(MenuCommand.left) ? -1 : 0;
        if (step == 0) return;
        int? next = null;
        // The set is sorted, so the first match in the walking direction is the nearest place.
        // With 0, 1, 2 and 5 selectable and 2 selected, up or right gives 5 and down or left gives
        // 1. Past either end nothing matches and the selection stays, without wrapping round.
        foreach (int k in step > 0 ? selectable : selectable.Reverse())
            if (step > 0 ? k > selectedMap : k < selectedMap)
            {
                next = k;
                break;
            }
        // Indexing needs no check because PrepareMap adds only indices inside maps. Going through
        // the name gives keys the same marker move and sound as a tap.
        if (next is { } n) SelectMap(maps[n].gameObject.name);
    }
}
