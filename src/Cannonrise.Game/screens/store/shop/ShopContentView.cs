using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>One section of the shop page: its background, title, grid of cards and the template card.</summary>
public class ShopContentView : Component
{
    public UISprite? bg;
    public UILabel? title;
    public UIGrid? grid;
    public ShopItem? shopItem;
}

/// <summary>A section of gift-style cards (gifts, remove ads, surprise packs).</summary>
public class ShopGiftView : ShopContentView { }

/// <summary>The diamond section.</summary>
public class ShopDiamonView : ShopContentView { }

/// <summary>A star section; no page uses one.</summary>
public class ShopStarView : ShopContentView { }
