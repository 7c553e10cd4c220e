using Silkreach.Engine;
using Silkreach.Engine.UI;

namespace Silkreach.Game.UI;

/// <summary>
/// One entry of the shop or maps list. The menus fill its texts, pictures and colours; the tap is
/// the button on the entry's own root object.
/// </summary>
public sealed class ItemButton : Behaviour
{
    public int index;
    public Image? imageBack;
    public Image? imageItem;
    public Label? title;
    public Label? info;
    public Image? imageStars;
    public GameObject? menuBuy;
    public Label? textPrice;
    public Button? buttonBuy;
    public Button? buttonAdsToBuy;

    /// <summary>The entry's tap: the button on its root.</summary>
    public Button? tap => GetComponent<Button>();
}
