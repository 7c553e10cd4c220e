using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Ambient;
using Silkreach.Game.UI;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>The flying coin of a payment and the canvas-wide layer the interface puts coins on.</summary>
public static class CoinTemplate
{
    static GameObject Build(GameHost host, Engine.Rendering.Texture2D picture)
    {
        var rt = RectTransform.Create(host, "CoinUI");
        // Anchored at the canvas's corner, so its position is a canvas point, like its target.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = new Vector2(72f, 72f);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = picture;
        image.raycastTarget = false;
        rt.gameObject.AddComponent<CoinUI>();
        return rt.gameObject;
    }

    public static void AddTo(GameHost host, Transform root, MenuSpider menu)
    {
        var layer = UiKit.Layer(host, "Coins", root);
        menu.coinLayer = layer.gameObject.GetComponent<RectTransform>();
        // One picture for every coin of the level.
        var picture = InterfacePictures.Coin();
        menu.coinTemplate = new Template("CoinUI", h => Build(h, picture));
    }
}
