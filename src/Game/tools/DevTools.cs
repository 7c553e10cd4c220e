using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.UI;

namespace Silkreach.Game.Tools;

/// <summary>The developer's tools in a map scene (only with --dev): the map editor, the capture keys and a line naming the keys.</summary>
public static class DevTools
{
    public const int HintSortingOrder = 150;

    /// <summary>
    /// Adds the tools to the scene being built. sourcePath is the map's own file, read now so the
    /// editor writes the map as loaded; check runs the game's map checks on a written text.
    /// </summary>
    public static MapEditor AddTo(GameHost host, int mapNumber, string sourcePath, Func<string, string, string?> check)
    {
        var go = new GameObject(host, "Developer Tools");
        go.AddComponent<SuperShot>();
        var editor = go.AddComponent<MapEditor>();
        editor.mapNumber = mapNumber;
        editor.check = check;
        try
        {
            editor.sourceJson = File.ReadAllText(sourcePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.log.Write($"<EDITOR> Could not read {Path.GetFileName(sourcePath)} ({e.Message}); placing works, writing does not");
        }
        editor.hint = BuildHint(host);
        host.log.Write($"<EDITOR> Developer tools on map {mapNumber}: {MapEditor.HintText}");
        return editor;
    }

    /// <summary>A small line at the top left, above the interface's own panels.</summary>
    static Label BuildHint(GameHost host)
    {
        var canvas = Canvas.Create(host, "Developer Hint", sortingOrder: HintSortingOrder);
        var rt = RectTransform.Create(host, "Keys", canvas.transform);
        rt.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(12f, -4f);
        rt.sizeDelta = new Vector2(-24f, 30f);
        var label = rt.gameObject.AddComponent<Label>();
        label.text = MapEditor.HintText + "  [pin]";
        label.fontSize = 22f;
        label.alignment = TextAnchor.UpperLeft;
        label.wordWrap = false;
        label.shrinkToFit = true;
        label.minFontSize = 14f;
        label.color = new Color(1f, 1f, 1f, 0.85f);
        label.outlineWidth = 2f;
        return label;
    }
}
