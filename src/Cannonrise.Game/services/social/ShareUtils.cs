using System.Collections;
using System.Globalization;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The screenshot and the feed share of the report and the share card. A share captures the screen as
/// "Screenshot.png" and posts to the feed; a post that went through raises the share event.
/// </summary>
public class ShareUtils : Component
{
    public const string m_screenshot = "Screenshot.png";
    public const string InfoSetting = "shareText";
    public const string StorePageSetting = "storePageUrl";
    const string Hello = "Hello World";

    public static ShareUtils? m_builder;
    public static bool isInit;

    [NonSerialized] public int m_id;
    [NonSerialized] public List<string> m_texts = new();
    [NonSerialized] public object? m_androidObject;

    static readonly bool JoinedStaticState = StaticState.Join(() => { m_builder = null; isInit = false; });

    public static string m_info => Settings.Current.GetString(InfoSetting, "");

    protected override void Awake() => m_builder = this;

    protected override void OnDestroy()
    {
        if (m_builder == this) m_builder = null;
    }

    public void OnShareImage(float time) => StartCoroutine(WaitScreenshot(time));

    public IEnumerator WaitScreenshot(float time)
    {
        if (time > 0f) yield return new WaitForSeconds(time);
        var capture = CaptureScreenshot();
        if (!capture.IsDone) yield return capture;
        SocialClient.FeedShare(Settings.Current.GetString(StorePageSetting, ""), Hello, Hello, Hello,
            capture.Succeeded ? m_screenshot : null, HandleResult);
        yield return null;
    }

    /// <summary>The engine saves the frame being drawn as "Screenshot.png" in the data folder (not without a window).</summary>
    public ScreenCaptureRequest CaptureScreenshot() => ScreenCapture.CaptureScreenshot(m_screenshot);

    public void HandleResult(SocialResult? result)
    {
        if (result is null || !string.IsNullOrEmpty(result.Error) || result.Cancelled || string.IsNullOrEmpty(result.RawResult))
        {
            SocialLogin.Succeeded(result);
            return;
        }
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_ShareSucc, null);
    }

    /// <summary>A native message: kept as a numbered debug line.</summary>
    public void CallBack(string data) => DebugLog(data);

    public void DebugLog(string data)
    {
        m_id++;
        m_texts.Add(m_id.ToString(CultureInfo.InvariantCulture) + ":" + data);
    }

    public static void DoShare() => isInit = true;

    /// <summary>The native text share; no native share object exists on the desktop.</summary>
    public void OnShareText()
    {
        if (m_androidObject is null) Log.Info("ShareUtils: no native share on this platform; text share of '" + m_info + "' skipped.");
    }

    /// <summary>The share service's callback: 200 is a share made.</summary>
    public void OnShareCallback(int status, string error)
    {
        if (status != 200) return;
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_ShareSucc, null);
        Log.Info("直接分享");
    }

    public void OnAuthorizeCallback(int status, IReadOnlyDictionary<string, string>? message)
    {
        if (status == 200) DoShare();
    }

    public bool IsLoginFB() => SocialLogin.IsLoginFB(CallFBLogin);

    public void CallFBLogin() => SocialClient.LogIn(new[] { "public_profile", "email" }, HandleResult_Login);

    public void CallFBLoginForPublish() => SocialLogin.CallFBLoginForPublish(r => Log.Info("HandleResult : " + (r.Error ?? r.RawResult)));

    void HandleResult_Login(SocialResult result) => SocialLogin.HandleResult_Login(result, CallFBLoginForPublish);
}
