using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The local social-network client: never logged in, so there is no access token, no friends' list
/// and no profile pictures. Tests may set a logged-in user.
/// </summary>
public static class FBRanking
{
    /// <summary>The logged-in user's id; none while logged out.</summary>
    public static string? AccessTokenUserId;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => AccessTokenUserId = null;

    public static bool IsLoggedIn => AccessTokenUserId != null;

    /// <summary>Asks for the friends' scores; the answer would come back as the friends' list event.</summary>
    public static void GetRankingList() => Log.Info("FBRanking: not logged in; no friends' scores.");

    /// <summary>A profile picture query; answers "no picture" at once.</summary>
    public static void RequestPicture(string path, Action<string?, object?> answer) => answer("not logged in", null);
}
