using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The login steps the ranking and the sharing components share; only the permissions they ask for differ.</summary>
internal static class SocialLogin
{
    public const string PublishPermission = "publish_actions";

    /// <summary>Logged in: true. Otherwise false, and a login starts when the client is up.</summary>
    public static bool IsLoginFB(Action callLogin)
    {
        if (SocialClient.IsInitialized && SocialClient.IsLoggedIn) return true;
        if (SocialClient.IsInitialized) callLogin();
        return false;
    }

    public static void CallFBLoginForPublish(Action<SocialResult> handle)
    {
        if (SocialClient.Permissions.Contains(PublishPermission)) return;
        SocialClient.LogIn(new[] { PublishPermission }, handle);
    }

    /// <summary>Logs a failed answer the client's way; true when the answer is a success.</summary>
    public static bool Succeeded(SocialResult? result)
    {
        if (result is null) { Log.Info("Null Response"); return false; }
        if (!string.IsNullOrEmpty(result.Error)) { Log.Info("Error Response:\n" + result.Error); return false; }
        if (result.Cancelled) { Log.Info("Cancelled Response:\n" + result.RawResult); return false; }
        if (!string.IsNullOrEmpty(result.RawResult)) Log.Info("Success Response:\n" + result.RawResult);
        return true;
    }

    public static void HandleResult_Login(SocialResult? result, Action onSuccess)
    {
        Log.Info(" FB.IsLoggedIn == " + (SocialClient.IsLoggedIn ? "True" : "False"));
        if (!Succeeded(result)) return;
        onSuccess();
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_refreshFBLogin, SocialClient.IsLoggedIn);
    }

    /// <summary>Activates the client when it is up, else brings it up and activates it then.</summary>
    public static void Start()
    {
        if (SocialClient.IsInitialized) SocialClient.ActivateApp();
        else SocialClient.Init(SocialClient.ActivateApp);
    }
}
