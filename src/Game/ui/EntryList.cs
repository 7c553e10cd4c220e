using Silkreach.Engine;
using Silkreach.Engine.UI;

namespace Silkreach.Game.UI;

/// <summary>
/// The scrolling lists of the shop, the maps menu and the practice picker: entries stacked from the
/// top of their content at a fixed height, the content sized to hold them.
/// </summary>
public static class EntryList
{
    /// <summary>Destroys the list's entries; the keyboard's focus frame lives among them and outlasts them.</summary>
    public static void Clear(Transform content, List<ItemButton> entries)
    {
        for (int c = content.childCount - 1; c >= 0; c--)
        {
            var child = content.GetChild(c).gameObject;
            if (child.GetComponent<ItemButton>() is not null) content.gameObject.host.Destroy(child);
        }
        entries.Clear();
    }

    /// <summary>Stretches an entry across the list and puts it in its row, counted from the top.</summary>
    public static void Place(ItemButton entry, int row, float height)
    {
        if (entry.GetComponent<RectTransform>() is not { } rt) return;
        rt.SetAnchors(new(0f, 1f), new(1f, 1f));
        rt.pivot = new(0.5f, 1f);
        rt.sizeDelta = rt.sizeDelta with { X = 0f };
        rt.anchoredPosition = new(0f, -row * height);
    }

    /// <summary>Makes the content tall enough for its rows, so the scroll view reaches the last one.</summary>
    public static void Fit(Transform content, int rows, float height)
    {
        if (content.gameObject.GetComponent<RectTransform>() is { } rt)
            rt.sizeDelta = rt.sizeDelta with { Y = Math.Max(rows * height, 1f) };
    }
}
