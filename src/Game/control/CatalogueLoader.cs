using System.Text.Json;
using Silkreach.Engine;

namespace Silkreach.Game.Control;

/// <summary>
/// Reads and checks the catalogue files (maps.json, shop.json, ropes.json, contests.json). Every
/// problem is a <see cref="CatalogueException"/> naming the file, the entry and the field, so a
/// typo in authored data is found at start-up rather than in the middle of a level.
/// </summary>
public static class CatalogueLoader
{
    public const string MapsFile = "maps.json";
    public const string ShopFile = "shop.json";
    public const string RopesFile = "ropes.json";
    public const string ContestsFile = "contests.json";

    /// <summary>The default shop string marks this many items, so the shop needs at least as many.</summary>
    public const int MinShopItems = 21;
    /// <summary>Hook kit options the backpack knows.</summary>
    public const int HookOptions = 3;
    /// <summary>Helmet options, 0 being no helmet.</summary>
    public const int HelmetOptions = 5;

    /// <summary>Shop positions the gift rewards hand out, with the category each must have.</summary>
    static readonly (int index, ShopCategory category)[] giftItems =
    [
        (4, ShopCategory.rope), (5, ShopCategory.rope), (7, ShopCategory.helmet), (8, ShopCategory.helmet), (11, ShopCategory.hook),
    ];

    /// <summary>Loads all four catalogues from a folder.</summary>
    public static GameContent LoadFolder(string folder)
    {
        var ropes = ParseRopes(ReadFile(folder, RopesFile));
        var shop = ParseShop(ReadFile(folder, ShopFile), ropes);
        var maps = ParseMaps(ReadFile(folder, MapsFile));
        var contests = ParseContests(ReadFile(folder, ContestsFile));
        return new GameContent(maps, shop, ropes, contests);
    }

    static string ReadFile(string folder, string fileName)
    {
        string path = Path.Combine(folder, fileName);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new CatalogueException(fileName, $"file not found at {path}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CatalogueException(fileName, $"could not be read ({e.Message})", e);
        }
    }

    public static Maps ParseMaps(string json, string fileName = MapsFile)
    {
        var maps = new Maps();
        foreach (var e in Entries(json, fileName, "maps", 1))
        {
            var m = new MapInfo
            {
                name = e.RequiredString("name"),
                info = e.String("info", "Map information text"),
                height = e.Float("height", 10f),
                available = e.Bool("available", false),
                score = e.Int("score", 0),
                stars = e.Int("stars", 0, 0, 9),
            };
            var colour = e.Colour("color", Color.gray);
            e.CheckNoOtherFields();
            m.icon = CatalogueIcons.Map(colour, maps.maps.Count + 1);
            maps.maps.Add(m);
        }
        return maps;
    }

    public static Ropes ParseRopes(string json, string fileName = RopesFile)
    {
        var ropes = new Ropes();
        foreach (var e in Entries(json, fileName, "ropes", 1))
        {
            string name = e.RequiredString("name");
            var colour = e.RequiredColour("color");
            var r = new RopeItem
            {
                name = name,
                thickness = e.RequiredFloat("thickness", 0.01f, 10f),
                resist = e.RequiredFloat("resist", 1f, 1_000_000f),
                material = CatalogueIcons.RopeMaterial(name, colour),
                image = CatalogueIcons.Item(ShopCategory.rope, colour),
            };
            e.CheckNoOtherFields();
            ropes.ropeItem.Add(r);
        }
        return ropes;
    }

    /// <summary>Parses the shop; rope items must name a look of <paramref name="ropes"/> and take its colour unless given one.</summary>
    public static Shop ParseShop(string json, Ropes ropes, string fileName = ShopFile)
    {
        var shop = new Shop();
        foreach (var e in Entries(json, fileName, "items", MinShopItems))
        {
            var item = new ShopItem
            {
                name = e.RequiredString("name"),
                price = e.RequiredInt("price", 0, 10_000_000),
                category = e.Category("category"),
                info = e.String("info", ""),
                available = e.Bool("available", false),
                acquired = e.Bool("acquired", false),
            };
            int maxValue = item.category switch
            {
                ShopCategory.rope => ropes.ropeItem.Count - 1,
                ShopCategory.hook => HookOptions - 1,
                ShopCategory.helmet => HelmetOptions - 1,
                _ => 99,
            };
            item.value = e.RequiredInt("value", 0, maxValue, item.category == ShopCategory.rope ? $" (the rope catalogue has {ropes.ropeItem.Count} looks)" : "");
            var fallback = item.category == ShopCategory.rope && item.value < ropes.ropeItem.Count
                ? ropes.ropeItem[item.value].material!.color
                : CatalogueIcons.CategoryColour(item.category);
            var colour = e.Colour("color", fallback);
            e.CheckNoOtherFields();
            item.image = ShopPictures.Item(item.category, item.value, colour);
            shop.shopItem.Add(item);
        }
        foreach (var (index, category) in giftItems)
        {
            var actual = shop.shopItem[index].category;
            if (actual != category)
                throw new CatalogueException(fileName, $"entry {index}: the gifts hand out this item as a {category}, but its category is {actual}");
        }
        return shop;
    }

    public static Contests ParseContests(string json, string fileName = ContestsFile)
    {
        var contests = new Contests();
        foreach (var e in Entries(json, fileName, "contests", 0))
        {
            var c = new ContestInfo
            {
                name = e.RequiredString("name"),
                info = e.String("info", "Contest information text"),
                raffles = e.Int("raffles", 1, 0),
                ticketPrice = e.Int("ticketPrice", 5, 0),
                prize = e.Int("prize", 50, 0),
                maxInteger = e.Int("maxInteger", 9, 0, 9),
                maxTen = e.Int("maxTen", 9, 0, 9),
                maxHundred = e.Int("maxHundred", 9, 0, 9),
                maxThousand = e.Int("maxThousand", 9, 0, 9),
                maxNumber = e.Int("maxNumber", 99, 0),
                available = e.Bool("available", false),
            };
            var colour = e.Colour("color", new Color(0.95f, 0.75f, 0.2f));
            e.CheckNoOtherFields();
            c.icon = CatalogueIcons.Ticket(colour);
            contests.contests.Add(c);
        }
        return contests;
    }

    static List<Entry> Entries(string json, string fileName, string listName, int minimum)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $"line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "somewhere";
            throw new CatalogueException(fileName, $"{where}: not valid JSON ({FirstSentence(e.Message)})", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new CatalogueException(fileName, $"the top level must be an object with a \"{listName}\" list, not {Describe(root)}");
            if (!root.TryGetProperty(listName, out var list) || list.ValueKind != JsonValueKind.Array)
                throw new CatalogueException(fileName, $"the top level needs a \"{listName}\" list");
            foreach (var p in root.EnumerateObject())
                if (p.Name != listName) throw new CatalogueException(fileName, $"unknown top-level field \"{p.Name}\"");
            int count = list.GetArrayLength();
            if (count < minimum)
                throw new CatalogueException(fileName, $"\"{listName}\" holds {count} entries; at least {minimum} are needed");
            var entries = new List<Entry>(count);
            int i = 0;
            foreach (var element in list.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.Object)
                    throw new CatalogueException(fileName, $"entry {i}: must be an object, not {Describe(element)}");
                entries.Add(new Entry(fileName, i, element.Clone()));
                i++;
            }
            return entries;
        }
    }

    static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message.TrimEnd('.');
    }

    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {e.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    /// <summary>One catalogue entry being read; remembers which fields were used to catch unknown ones.</summary>
    sealed class Entry(string fileName, int index, JsonElement element)
    {
        readonly HashSet<string> used = new(StringComparer.Ordinal);

        CatalogueException Fail(string field, string problem) =>
            new(fileName, $"entry {index}, field \"{field}\": {problem}");

        bool TryGet(string field, out JsonElement value)
        {
            used.Add(field);
            return element.TryGetProperty(field, out value);
        }

        JsonElement Required(string field) =>
            TryGet(field, out var v) ? v : throw new CatalogueException(fileName, $"entry {index}: the field \"{field}\" is missing");

        public string RequiredString(string field) => AsString(field, Required(field));

        public string String(string field, string fallback) => TryGet(field, out var v) ? AsString(field, v, allowEmpty: true) : fallback;

        string AsString(string field, JsonElement v, bool allowEmpty = false)
        {
            if (v.ValueKind != JsonValueKind.String) throw Fail(field, $"must be a text, not {Describe(v)}");
            string s = v.GetString()!;
            if (!allowEmpty && string.IsNullOrWhiteSpace(s)) throw Fail(field, "must not be empty");
            return s;
        }

        public int RequiredInt(string field, int min, int max, string why = "") => AsInt(field, Required(field), min, max, why);

        public int Int(string field, int fallback, int min = int.MinValue, int max = int.MaxValue) =>
            TryGet(field, out var v) ? AsInt(field, v, min, max, "") : fallback;

        int AsInt(string field, JsonElement v, int min, int max, string why)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
                throw Fail(field, $"must be a whole number, not {Describe(v)}");
            if (n < min || n > max) throw Fail(field, $"{n} is outside {min}..{max}{why}");
            return n;
        }

        public float RequiredFloat(string field, float min, float max) => AsFloat(field, Required(field), min, max);

        public float Float(string field, float fallback) =>
            TryGet(field, out var v) ? AsFloat(field, v, float.MinValue, float.MaxValue) : fallback;

        float AsFloat(string field, JsonElement v, float min, float max)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
                throw Fail(field, $"must be a number, not {Describe(v)}");
            if (f < min || f > max) throw Fail(field, $"{v.GetRawText()} is outside {min}..{max}");
            return f;
        }

        public bool Bool(string field, bool fallback)
        {
            if (!TryGet(field, out var v)) return fallback;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(field, $"must be true or false, not {Describe(v)}"),
            };
        }

        public Color RequiredColour(string field) => AsColour(field, Required(field));

        public Color Colour(string field, Color fallback) => TryGet(field, out var v) ? AsColour(field, v) : fallback;

        Color AsColour(string field, JsonElement v)
        {
            if (v.ValueKind != JsonValueKind.String || !Color.TryParse(v.GetString()!, out var c))
                throw Fail(field, $"must be a colour like \"#C8A060\" or a colour name, not {Describe(v)}");
            return c;
        }

        public ShopCategory Category(string field)
        {
            var v = Required(field);
            if (v.ValueKind == JsonValueKind.String)
            {
                switch (v.GetString())
                {
                    case "rope": return ShopCategory.rope;
                    case "hook": return ShopCategory.hook;
                    case "helmet": return ShopCategory.helmet;
                    case "flag": return ShopCategory.flag;
                }
            }
            throw Fail(field, $"must be one of rope, hook, helmet, flag, not {Describe(v)}");
        }

        public void CheckNoOtherFields()
        {
            foreach (var p in element.EnumerateObject())
                if (!used.Contains(p.Name))
                    throw new CatalogueException(fileName, $"entry {index}: unknown field \"{p.Name}\"");
        }
    }
}
