using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>One offer card of the shop page.</summary>
public class ShopItem : Component
{
    public UISprite? icon;
    public UILabel? nameLabel, numPriceLabel;
    public UIButton? btn;
    public GameObject? group_bargain, objMoneyIcon;
}

/// <summary>A gift card: a first reward shown large and the rest in a row of cells, and a bargain look.</summary>
public class Shop_Gift_Item : ShopItem
{
    public UIGrid? itemGrid;
    public Shop_Gift_Child_Item? childItem;
    public List<Shop_Gift_Child_Item> childItemList = new();
    public UISprite? picBg, picRoleIconBg, picSuperIcon, picFirstItemIcon;
    public UILabel? lblSuperLabel, lblFirstItemCount, lblSuperLabelNum;
}

/// <summary>One reward cell of a gift card.</summary>
public class Shop_Gift_Child_Item : Component
{
    public UISprite? icon, picBg;
    public UILabel? numLabel;
}

/// <summary>A diamond card: what it gives, big.</summary>
public class Shop_Diamon_Item : ShopItem
{
    public UILabel? numGetLabel;
}

/// <summary>A star card; no page uses one.</summary>
public class Shop_Star_Item : ShopItem
{
    public UILabel? numGetLabel;
}
