namespace Cannonrise.Game;

/// <summary>The kinds of shop item (the shop table's type column).</summary>
public enum ShopItemType
{
    Gift = 1,
    Diamon = 2,
    Star = 3,
    GiftLimit = 4,
    HomePageGiftLimit = 5,
    RemoveADs = 6,
    Surprise = 7,
    ToolsGift = 8,
    Props = 100,
}
