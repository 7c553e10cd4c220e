/*
 * Stores progress in two ways. Shop and map progress are preference strings with one digit per
 * catalogue entry, matched by position; loading copies them into the ControlSpider's catalogues
 * and saving rebuilds the whole string from there. Load before saving or calling MapComplete, or
 * the catalogue's current values replace the stored ones. The checkpoint is a text file per map,
 * named from the menu's mapIndex, so save, load and delete act on whichever map is selected at the
 * time of the call.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Silkreach.Engine;
using Silkreach.Game.Control;
using Silkreach.Game.UI;

namespace Silkreach.Game.Progression;

/// <summary>
/// The map scene's persistence: the shop and maps strings in the preferences store, finished maps,
/// and the checkpoint file of the current map in the data folder.
/// </summary>
public sealed class SaveLoad : Behaviour
{
    public const string DefaultShop = "111000000000000000000";
    /// <summary>
    /// The first map starts with one star because a map counts as available only when its digit is
    /// above zero.
    /// </summary>
    public const string DefaultMaps = "1000000000000000000000000";
    public const string EndMarker = ">>>End>>>";

    public ControlSpider? control;
    public MenuSpider? menuControl;
    public string pathSave = "";
    public string fileName = "info.txt";
    public string pathFinal = "";
    public Vector3 posSaved = Vector3.Zero;

    protected override void Start() => FindReferences();

    // The controller asks for the maps on its own first frame, which may come before this one.
    void FindReferences()
    {
        control ??= FindObjectOfType<ControlSpider>();
        menuControl ??= FindObjectOfType<MenuSpider>();
        if (pathSave.Length == 0) pathSave = host.dataFolder;
    }

    /// <summary>
    /// A string longer than the catalogue is cut off at its end; with a shorter one, the remaining
    /// items keep the values they already had.
    /// </summary>
    public void LoadShopInfo()
    {
        var items = Catalogues().shopInfo!.shopItem;
        string text = Prefs.GetString("SHOP", DefaultShop);
        Log.Write("<<LoadShopInfo>> String: " + text);
        for (int i = 0; i < text.Length; i++)
        {
            if (i >= items.Count)
            {
                Log.Write("<<LOAD>> Final : " + i);
                break;
            }
            bool owned = Digit(text[i]) > 0;
            items[i].available = owned;
            items[i].acquired = owned;
        }
    }

    public void SaveShopInfo()
    {
        var items = Catalogues().shopInfo!.shopItem;
        var sb = new StringBuilder(items.Count);
        foreach (var item in items) sb.Append(item.acquired ? '1' : '0');
        Prefs.SetString("SHOP", sb.ToString());
    }

    public void LoadMapsInfo()
    {
        var maps = Catalogues().mapsInfo!.maps;
        string text = Prefs.GetString("MAPS", DefaultMaps);
        Log.Write("<< LOAD MAPS >> String: " + text);
        for (int i = 0; i < text.Length; i++)
        {
            if (i >= maps.Count)
            {
                Log.Write("<< LOAD MAPS >> Final MAPAS registrados: " + i);
                break;
            }
            // The digit carries both facts: "130" gives map 1 one star, map 2 three stars, and
            // leaves map 3 locked.
            int stars = Digit(text[i]);
            maps[i].stars = stars;
            maps[i].available = stars > 0;
        }
    }

    public void SaveMaps()
    {
        var maps = Catalogues().mapsInfo!.maps;
        var sb = new StringBuilder(maps.Count);
        // Each count must stay a single digit, since a value of 10 would shift every later map by
        // one place on the next load.
        foreach (var m in maps) sb.Append(m.stars.ToString(CultureInfo.InvariantCulture));
        Prefs.SetString("MAPS", sb.ToString());
    }

    /// <summary>Records map numero (from 1) as finished with estrelas stars and unlocks the next map.</summary>
    public void MapComplete(int numero, int estrelas)
    {
        var maps = Catalogues().mapsInfo!.maps;
        if (numero < 1 || numero > maps.Count)
            throw new ArgumentOutOfRangeException(nameof(numero), numero, $"Map numbers run from 1 to {maps.Count}.");
        if (estrelas is < 0 or > 9)
            throw new ArgumentOutOfRangeException(nameof(estrelas), estrelas, "Stars take one digit of the maps string, 0 to 9.");

        var finished = maps[numero - 1];
        // Only a better result is stored, so replaying a map with fewer stars keeps the earlier
        // score.
        if (finished.stars < estrelas)
        {
            finished.stars = estrelas;
            finished.available = true;
        }
        if (numero >= maps.Count)
        {
            Log.Write("<color=blue><b>FIM JOGO - SEM MAPAS EXTRA!</b></color>");
        }
        else if (maps[numero].stars <= 0)
        {
            // As numero counts from 1, maps[numero] is the following map: finishing map 3 unlocks
            // index 3, which is map 4. The star is what makes the unlock last, because loading
            // derives available from stars. A map that already has stars is left alone.
            maps[numero].stars = 1;
            maps[numero].available = true;
        }
        SaveMaps();
    }

    /// <summary>
    /// Writes one coordinate per line with a decimal point whatever the system's culture, then the
    /// marker: (1.5, 0, -2) gives "1.5", "0", "-2" and the marker. The previous file is
    /// overwritten, and an I/O or access failure is only logged, so play goes on.
    /// </summary>
    public void SaveCheckpoint(Vector3 pos)
    {
        string path = CheckpointPath();
        Log.Write("<SAVE> SaveCheckpoint : " + path);
        string text = string.Create(CultureInfo.InvariantCulture, $"{pos.X}\n{pos.Y}\n{pos.Z}\n{EndMarker}\n");
        try
        {
            File.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"<SAVE> Could not write {path}: {e.Message}");
        }
    }

    /// <summary>Reads the checkpoint into posSaved: 1 when loaded, −2 when there is no file, −1 when it cannot be used.</summary>
    public int LoadCheckpoint()
    {
        string path = CheckpointPath();
        Log.Write("<LOAD> LoadCheckpoint : " + path);
        if (!File.Exists(path))
        {
            Log.Write("<LOAD> FILE NOT FOUND: " + path);
            return -2;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"<LOAD> Could not read {path}: {e.Message}");
            return -1;
        }
        string[] lines = text.Split('\n');
        // A file written by SaveCheckpoint splits into five pieces, the last one empty after the
        // final line break; the position needs the first three.
        if (lines.Length < 3)
        {
            Log.Write($"<LOAD> Checkpoint file has {lines.Length} of its 3 position lines: {path}");
            return -1;
        }
        // Reached only on success, so after a negative result posSaved still holds its earlier
        // value.
        posSaved = new Vector3(Coordinate(lines[0]), Coordinate(lines[1]), Coordinate(lines[2]));
        return 1;
    }

    public void DeleteCheckpoint()
    {
        string path = CheckpointPath();
        Log.Write("<FILE> DeleteCheckpoint : " + path);
        if (!File.Exists(path))
        {
            Log.Write("<LOAD> FILE NOT FOUND: " + path);
            return;
        }
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"<FILE> Could not delete {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Looks the references up itself because it may run before Start. With mapIndex 3 it gives
    /// Map3.txt inside pathSave, and it leaves the result in pathFinal too. Throws when no menu is
    /// found, as the file would have no name.
    /// </summary>
    string CheckpointPath()
    {
        FindReferences();
        if (menuControl is null)
            throw new InvalidOperationException("SaveLoad needs a MenuSpider in the scene to name the checkpoint file.");
        pathFinal = Path.Combine(pathSave, "Map" + menuControl.mapIndex.ToString(CultureInfo.InvariantCulture) + ".txt");
        return pathFinal;
    }

    /// <summary>
    /// Checks both catalogues even if the caller needs one, which is why callers can dereference
    /// shopInfo and mapsInfo with the null-forgiving operator.
    /// </summary>
    ControlSpider Catalogues()
    {
        FindReferences();
        if (control?.mapsInfo is null || control.shopInfo is null)
            throw new InvalidOperationException("SaveLoad needs a ControlSpider with its catalogues in the scene.");
        return control;
    }

    /// <summary>
    /// Any other character counts as 0, so a damaged string leaves that entry unowned or locked
    /// instead of stopping the load.
    /// </summary>
    static int Digit(char c) => c is >= '0' and <= '9' ? c - '0' : 0;

    /// <summary>
    /// Accepts a decimal comma as well, so "1,5" reads as 1.5, and Trim drops a carriage return
    /// left by the split. Text that does not parse, or is not finite, becomes 0, which keeps NaN
    /// and infinity out of the position.
    /// </summary>
    static float Coordinate(string line)
    {
        string s = line.Trim().Replace(',', '.');
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : 0f;
    }
}
