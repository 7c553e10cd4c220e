namespace Silkreach.Game.Control;

/// <summary>The shop catalogue, in shop-string order. One instance per run, shared by every scene.</summary>
public sealed class Shop
{
    public List<ShopItem> shopItem = new();
}
