/*
 * Keeps separate numberings for what is spent and what is granted; do not cast between them, as
 * Diamonds is 4 in CurrencyType but 7 in AwardType.
 */
namespace Cannonrise.Game;

/// <summary>What <see cref="ViewTools.DoConsumption"/> can change.</summary>
public enum CurrencyType
{
    star = 1,
    Christmas = 2,
    Rolepiece = 3,
    Diamonds = 4,
    fatiguePoint = 5,
    Role = 6,
}

/// <summary>What <see cref="ViewTools.DoAward"/> can grant.</summary>
public enum AwardType
{
    NON = 0,
    Star = 1,
    Skin = 2,
    Tailing = 3,
    Christmasmoney = 4,
    Shield = 5,
    Rolepiece = 6,
    Diamonds = 7,
    DoubleIntegral = 8,
    RemoveAD = 9,
    Fatigue = 10,
    Prop = 11,
    Role = 12,
}
