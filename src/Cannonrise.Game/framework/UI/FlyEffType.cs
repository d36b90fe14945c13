namespace Cannonrise.Game;

/// <summary>What a fly-to-counter effect carries, which picks its template and sound.</summary>
public enum FlyEffType
{
    Star = 0,
    Diamon = 1,
}

/// <summary>How many pieces a fly-to-counter effect sends; the value is the count.</summary>
public enum FlyEffNumType
{
    Small = 5,
    Normal = 10,
    Large = 15,
}
