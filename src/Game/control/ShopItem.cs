using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Control;

/// <summary>One entry of the shop; its list position is its place in the shop string.</summary>
public sealed class ShopItem
{
    public string name = "Item";
    public Texture2D? image;
    public int price = 100;
    /// <summary>The option number buying or selecting the item writes into its category's option.</summary>
    public int value = 0;
    public ShopCategory category = ShopCategory.rope;
    public bool available = false;
    public bool acquired = false;
    public string info = "";
}
