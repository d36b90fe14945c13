namespace Cannonrise.Game;

public partial class PromptViewModule
{
    /// <summary>The text the prompt shows next time it opens.</summary>
    public static string? con;
}
