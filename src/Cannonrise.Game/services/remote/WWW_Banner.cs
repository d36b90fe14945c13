/*
 * Downloads a small remote text and, when it passes the check, opens the gate on ADBannerManager
 * and requests a banner. DoStart runs this as a coroutine; with no host, a failed request or no
 * manager it ends and leaves the gate as it was.
 */
using System.Collections;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The banner switch document "Banner": a text containing "1" switches the banner gate on. Nothing starts it.</summary>
public class WWW_Banner : Component
{
    public const string Document = "Banner";

    public static WWW_Banner? instance;

    static readonly bool JoinedStaticState = StaticState.Join(() => instance = null);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Awake lets the newest component take the static, so an older one destroyed later must
        // not clear it.
        if (instance == this) instance = null;
    }

    public void ReuestBanner() { }

    public void DoStart() => StartCoroutine(Download());

    IEnumerator Download()
    {
        yield return new WaitForSeconds(0.01f);
        if (RemoteConfig.Get(Document) is not { } request) yield break;
        if (!request.IsDone) yield return request;
        // A character search, not a number parse: "1", "10" and "21" pass, while "0" or an empty
        // text ends here without closing an open gate.
        if (request.Error.Length > 0 || !request.Text.Contains('1')) yield break;
        if (ADBannerManager.Instance is not { } banner) yield break;
        banner.isOpenBanner = true;
        banner.ReqBanner();
    }
}
