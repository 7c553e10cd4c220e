using System.Globalization;
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.UI;

namespace Silkreach.Game.Speedrun;

/// <summary>
/// The practice picker of the maps menu: every unlocked map from its start, and from each respawn
/// marker the player has reached on it before, with a slow-motion switch. Choosing an entry opens
/// the map as a practice run.
/// </summary>
public sealed class PracticePicker : Behaviour
{
    public MenuSpider? menu;
    public Transform? content;
    public Template? entryTemplate;
    public Label? textSlowMotion;
    public float entryHeight = 250f;
    public bool slowMotion;

    /// <summary>The choices listed the last time the picker opened, in their order.</summary>
    public readonly List<PracticeStart> choices = new();
    public readonly List<ItemButton> entries = new();

    protected override void OnEnable()
    {
        BuildList();
        ShowSlowMotion();
    }

    public void ToggleSlowMotion()
    {
        slowMotion = !slowMotion;
        menu?.SoundClick();
        ShowSlowMotion();
    }

    /// <summary>Opens the map of choice n as a practice run.</summary>
    public void Choose(int n)
    {
        if (n < 0 || n >= choices.Count || SpeedrunSession.Of(host) is not { } session) return;
        var choice = choices[n] with { slowMotion = slowMotion };
        session.pendingPractice = choice;
        Log.Write($"<SPEEDRUN> Practice chosen: map {choice.map}, marker {choice.marker}");
        if (menu is not null) menu.LoadMapNumber(choice.map);
        else Scenes.LoadScene(choice.map);
    }

    public void Close()
    {
        menu?.SoundBack();
        gameObject.SetActive(false);
    }

    void BuildList()
    {
        choices.Clear();
        foreach (var e in entries)
            if (e.IsAlive()) Destroy(e.gameObject);
        entries.Clear();
        var session = SpeedrunSession.Of(host);
        var maps = FindObjectOfType<ControlSpider>()?.mapsInfo?.maps;
        if (session is null || maps is null || content is null || entryTemplate is null) return;
        for (int i = 0; i < maps.Count; i++)
        {
            if (!maps[i].available) continue;
            int map = i + 1;
            choices.Add(new PracticeStart(map, 0, false));
            foreach (int marker in session.bestTimes[map].reached) choices.Add(new PracticeStart(map, marker, false));
        }
        for (int n = 0; n < choices.Count; n++)
        {
            var c = choices[n];
            var entry = Instantiate(entryTemplate, content).GetComponent<ItemButton>()!;
            entry.index = n;
            if (entry.title is not null) entry.title.text = "Map #" + c.map.ToString(CultureInfo.InvariantCulture);
            if (entry.info is not null) entry.info.text = c.marker == 0 ? "From the start" : "From respawn marker " + c.marker.ToString(CultureInfo.InvariantCulture);
            // The map's own picture, as in the maps list.
            if (entry.imageItem is not null) entry.imageItem.sprite = maps[c.map - 1].icon;
            if (entry.textPrice is not null)
                entry.textPrice.text = session.bestTimes.Has(c.map) && c.marker == 0 ? SpeedrunClock.FormatTime(session.bestTimes[c.map].best!.Value) : "GO";
            int chosen = n;
            entry.tap?.onClick.RemoveAllListeners();
            entry.tap?.onClick.AddListener(() => Choose(chosen));
            EntryList.Place(entry, n, entryHeight);
            entries.Add(entry);
        }
        EntryList.Fit(content, entries.Count, entryHeight);
    }

    void ShowSlowMotion()
    {
        if (textSlowMotion is not null) textSlowMotion.text = slowMotion ? "SLOW MOTION 0.5x: ON" : "SLOW MOTION 0.5x: OFF";
    }
}
