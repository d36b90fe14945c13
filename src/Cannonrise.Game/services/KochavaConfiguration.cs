namespace Cannonrise.Game;

/// <summary>The attribution service's answer: the install campaign name, empty until it answers (never, on the desktop).</summary>
public static class KochavaConfiguration
{
    public static string campaign = "";
}
