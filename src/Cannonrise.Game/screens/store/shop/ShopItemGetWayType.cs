namespace Cannonrise.Game;

/// <summary>How an offer is paid (the shop table's `getWay`).</summary>
public enum ShopItemGetWayType
{
    Money = 1,
    Diamon = 2,
    Star = 3,
}
