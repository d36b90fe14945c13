namespace Cannonrise.Game;

/// <summary>A box model's clips; the member names are the clip names.</summary>
public enum BoxAnimType
{
    Ilde = 0,
    Bron = 1,
    Open = 2,
    Open2 = 3,
    Open3 = 4,
    Opening = 5,
    Bron1 = 6,
}
