using System.Globalization;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// Login and friends' scores on the social network. On the desktop nobody is logged in, so a scores query
/// sends nothing and a login answers "not logged in". Tests may set a logged-in user.
/// </summary>
public class FBRanking : Component
{
    public const string AppIdSetting = "socialAppId";

    public static FBRanking? instance;

    /// <summary>The logged-in user's id; none while logged out.</summary>
    public static string? AccessTokenUserId;

    [NonSerialized] public string Status = "NON";

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        AccessTokenUserId = null;
        instance = null;
    }

    public static bool IsLoggedIn => AccessTokenUserId != null;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Status = "NON";
        if (SocialClient.IsInitialized) SocialClient.ActivateApp();
        else SocialClient.Init(InitCallback);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    void InitCallback()
    {
        if (SocialClient.IsInitialized) SocialClient.ActivateApp();
        else SocialClient.Init(InitCallback);
    }

    public bool IsLoginFB() => SocialLogin.IsLoginFB(CallFBLogin);

    public void CallFBLogin() => SocialClient.LogIn(new[] { "public_profile", "email", "user_friends" }, HandleResult_Login);

    public void CallFBLoginForPublish() => SocialLogin.CallFBLoginForPublish(HandleResult);

    void HandleResult_Login(SocialResult result) => SocialLogin.HandleResult_Login(result, CallFBLoginForPublish);

    /// <summary>Asks for the friends' scores; only a logged-in player has any.</summary>
    public static void GetRankingList()
    {
        if (!SocialClient.IsLoggedIn)
        {
            Log.Info("FBRanking: not logged in; no friends' scores.");
            return;
        }
        if (instance != null) instance.Status = "Get score";
        SocialClient.Graph("GET", Settings.Current.GetString(AppIdSetting, "") + "/scores?fields=user,score", HandleResult_GetRankingList);
    }

    static void HandleResult_GetRankingList(SocialResult result)
    {
        if (!SocialLogin.Succeeded(result)) return;
        instance?.CallFBLoginForPublish();
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_HandleFBRankingList, result.RawResult);
    }

    public void SendScore(int mScore)
    {
        Log.Info("SendScore : " + mScore.ToString(CultureInfo.InvariantCulture));
        if (!SocialClient.Permissions.Contains(SocialLogin.PublishPermission)) return;
        SocialClient.Graph("POST", "me/scores", HandleResult, new Dictionary<string, string> { ["score"] = mScore.ToString(CultureInfo.InvariantCulture) });
    }

    public void HandleResult(SocialResult result) => Log.Info("HandleResult : " + (result.Error ?? result.RawResult));

    /// <summary>A profile picture query; answers "no picture" at once.</summary>
    public static void RequestPicture(string path, Action<string?, object?> answer) => answer(SocialClient.NotLoggedIn, null);
}
