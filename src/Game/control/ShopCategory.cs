namespace Silkreach.Game.Control;

/// <summary>Which equipment option a shop item sets.</summary>
public enum ShopCategory
{
    rope = 0,
    hook = 1,
    helmet = 2,
    flag = 3,
}
