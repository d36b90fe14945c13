/*
 * Passes restore and failure messages on to PaymentManager.Instance; while that is null they are
 * dropped, apart from what FailedContent logs first.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The receiver of the native payment kit's restore and delivery messages; nothing sends them on the desktop.</summary>
public class MSDKMessage : Component
{
    public static MSDKMessage? instance;
    public int buyIndex;

    static readonly bool JoinedStaticState = StaticState.Join(() => instance = null);

    protected override void Start()
    {
        // The instance is taken only when the claim succeeds, so a refused component leaves the
        // earlier reference in place.
        if (KeptService.Claim(this, instance)) instance = this;
    }

    public void RestoreFinished(string text) => PaymentManager.Instance?.OnRestoreFinish(text);
    public void RestoreFail(string text) => PaymentManager.Instance?.OnRestoreFail(text);
    public void RetoreSucess(string text) => PaymentManager.Instance?.OnRestoreSucess(text);
    /// <summary>
    /// Only logs the text; no purchase is credited from here.
    /// </summary>
    public void ProvideContent(string text) => Log.Info("success = " + text);

    public void FailedContent(string text)
    {
        Log.Info("fail = " + text);
        // The text stays in the log: PaymentManager receives the fixed word "Fail" whatever the
        // message said.
        OnFail();
    }

    public void OnFail() => PaymentManager.Instance?.PayBackError("Fail");

    public void Buy() { }
    public void ToRestoreBuy() { }
    public void OnSuccess() { }
}
