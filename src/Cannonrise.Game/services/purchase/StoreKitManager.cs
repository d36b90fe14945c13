/*
 * Starts the native payment bridge shortly after launch and turns the plug-in's messages into
 * calls on PaymentManager. The first instance survives scene loads and runs StartPayment, which
 * initialises the bridge before asking it for the product ids. A confirmation leads to
 * PayBackSucess and a failure to PayBackError.
 */
using System.Collections;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The native payment plug-in's front end. The desktop's native bridge does nothing, so it only hands its
/// start-up calls to the bridge (which logs them); its native messages would end or fail the purchase.
/// </summary>
public class StoreKitManager : Component
{
    public static bool isExist;

    static readonly bool JoinedStaticState = StaticState.Join(() => isExist = false);

    protected override void Awake()
    {
        // A second copy destroys its own object and returns before it can be kept across loads.
        if (isExist) { Destroy(GameObject); return; }
        isExist = true;
        DontDestroyOnLoad(GameObject);
        GameObject.Name = nameof(StoreKitManager);
    }

    protected override void Start() => StartCoroutine(StartPayment());

    IEnumerator StartPayment()
    {
        yield return new WaitForSeconds(1f);
        // Read after the one-second wait, so a change to isOnPay during that second still counts.
        if (!PaymentManager.isOnPay) yield break;
        NativeCaller.InitPayment(Settings.Current.GetString(NativeCaller.PluginClassSetting, ""));
        yield return new WaitForSeconds(0.5f);
        NativeCaller.GetServerProductIds(ShopDataModule.GetAdroidIDs().ToArray());
        yield return null;
    }

    public void productPurchaseAwaitingConfirmation(string text)
    {
        Log.Info("productPurchaseAwaitingConfirmation = " + text);
        FinishTransaction();
    }

    void FinishTransaction()
    {
        Log.Info("Finish transaction");
        NativeCaller.TransitionFinish();
        // PayBackSucess does nothing unless a purchase is under way, so a stray confirmation
        // reaches the bridge but credits nothing.
        PaymentManager.Instance?.PayBackSucess("");
    }

    public void productPurchaseNeedRetry(string text) { }

    public void productPurchaseFailed(string error)
    {
        Log.Info("productPurchaseFailed = " + error);
        // Frees PaymentManager for the next purchase and stops its timeout; nothing is credited.
        PaymentManager.Instance?.PayBackError(error);
    }

    public void productsReceived(string text) => Log.Info("productsReceived = " + text);

    public void productsRequestDidFail(string error) => Log.Info("productsRequestDidFail = " + error);

    public static void RequestProducts(string[] ids) => Log.Info("RequestProducts = " + ids.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void AddPayment(string productId) => NativeCaller.BuyProduct(productId);
}
