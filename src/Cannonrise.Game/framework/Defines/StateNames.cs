namespace Cannonrise.Game;

/// <summary>Registry keys of the states.</summary>
public static class StateNames
{
    /// <summary>Nothing is registered under this key.</summary>
    public const string LOGIN = "LoginState";

    public const string GAME = "GameState";
}
