using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.UI;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>Pieces the menu templates share: the dimmed backdrop, a scrolling list and the keyboard focus frame.</summary>
public static class MenuLayout
{
    static readonly Vector2 top = new(0.5f, 1f);

    /// <summary>A full-screen panel that darkens the view behind it and catches presses meant for what lies under.</summary>
    public static Image Dimmed(GameHost host, Transform root, string name)
    {
        var panel = UiKit.Panel(host, name, root, UiKit.dimColor);
        panel.rectTransform.Stretch();
        return panel;
    }

    /// <summary>A vertical scroll view placed from its top edge, with a content rect as wide as the view that grows downward.</summary>
    public static (ScrollRect scroll, RectTransform content) ScrollList(GameHost host, Transform parent, string name, Vector2 position, Vector2 size)
    {
        var view = UiKit.Panel(host, name, parent, new Color(0f, 0f, 0f, 0.22f), 24f);
        UiKit.Place(view.rectTransform, top, position, size);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = MovementType.Clamped;
        scroll.scrollSensitivity = 120f;
        var content = RectTransform.Create(host, "Content", view.transform);
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        content.sizeDelta = new Vector2(0f, size.Y);
        scroll.content = content;
        scroll.viewport = view.rectTransform;
        return (scroll, content);
    }

    /// <summary>The frame keyboard focus draws around an entry; hidden until a key moves it.</summary>
    public static Image FocusFrame(GameHost host, Transform parent)
    {
        var frame = UiKit.Panel(host, "Focus Frame", parent, Color.clear, 36f);
        frame.borderWidth = 8f;
        frame.borderColor = UiKit.highlight;
        frame.raycastTarget = false;
        frame.enabled = false;
        return frame;
    }
}
