/*
 * Starts the local store with a single non-consumable product and passes one purchase request at a
 * time to it. Awake claims the shared Instance and calls LocalStore.Initialize; the store answers
 * through OnInitialized with the controller that BuyProductID needs, so a request made earlier is
 * only logged. An accepted request sets _purchaseInProgress, and ProcessPurchase or
 * OnPurchaseFailed clears it when the store answers.
 */
using System.Globalization;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// A second store front end: it only starts the store with its one no-ads product and logs what the store
/// says. It credits nothing, so it never completes a purchase the store hands it.
/// </summary>
public class NuvikIAPManager : Component, IStoreListener
{
    public const string PRODUCT_ID_NOADS = "com.nuvik.kvdkoala.3.99";

    public static NuvikIAPManager? Instance;
    LocalStore? m_StoreController;
    /// <summary>
    /// Set when a request goes to the store and cleared by either of its answers. While it is set,
    /// BuyProductID turns further requests away with a log line and does not call their finish
    /// callback.
    /// </summary>
    bool _purchaseInProgress;
    Action<bool, string, string, string>? _finish;

    static readonly bool JoinedStaticState = StaticState.Join(() => Instance = null);

    protected override void Awake()
    {
        // A component that does not win the claim leaves before it touches Instance or the store,
        // so only the holder goes on to start the store.
        if (!KeptService.Claim(this, Instance)) return;
        Instance = this;
        if (m_StoreController != null) return;
        LocalStore.Initialize(this, this, new[] { new ProductDefinition(PRODUCT_ID_NOADS, StoreProductType.NonConsumable, 3.99m, "$3.99") });
    }

    protected override void OnDestroy()
    {
        // Only the holder clears the reference; a duplicate being destroyed must not wipe the one
        // still in use.
        if (Instance == this) Instance = null;
    }

    public bool IsInitialized() => m_StoreController != null;

    public void BuyProductID(string productId, Action<bool, string, string, string>? finish)
    {
        if (!IsInitialized()) { Log.Info("BuyProductID FAIL. Not initialized."); return; }
        if (_purchaseInProgress) { Log.Info("Please wait, purchase in progress"); return; }
        var product = m_StoreController!.WithID(productId);
        if (product == null || !product.availableToPurchase)
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        // The flag and callback are stored before InitiatePurchase, so an answer that arrives
        // inside that call finds both. Set afterwards, the flag would stay up with no answer left
        // to clear it.
        _purchaseInProgress = true;
        _finish = finish;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.storeSpecificId));
        m_StoreController.InitiatePurchase(product, "");
    }

    public void RestorePurchases()
    {
        if (!IsInitialized()) { Log.Info("RestorePurchases FAIL. Not initialized."); return; }
        Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = Desktop");
    }

    public void OnInitialized(LocalStore controller)
    {
        m_StoreController = controller;
        Log.Info("OnInitialized: PASS");
        Log.Info("Available items:");
        // Invariant culture keeps the decimal point whatever the system language, so the product's
        // 3.99 is logged as "USD - 3.99 - $3.99".
        foreach (var p in controller.all.Where(p => p.availableToPurchase))
            Log.Info(string.Join(" - ", p.storeSpecificId, "", "USD", p.definition.price.ToString(CultureInfo.InvariantCulture), p.definition.priceText, p.transactionID ?? "", p.receipt ?? ""));
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);
        switch (reason)
        {
            case InitializationFailureReason.PurchasingUnavailable: Log.Info("Billing disabled!"); break;
            case InitializationFailureReason.NoProductsAvailable: Log.Info("No products available for purchase!"); break;
            case InitializationFailureReason.AppNotKnown: Log.Error("Is your App correctly uploaded on the relevant publisher console?"); break;
        }
    }

    /// <summary>Nothing is credited here, so the purchase stays with the store for the front end that credits it.</summary>
    public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
    {
        Log.Info("Purchase deferred: " + purchase.purchasedProduct.storeSpecificId);
        _purchaseInProgress = false;
        return PurchaseProcessingResult.Pending;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        // The callback gets false, the product id, the receipt (empty if there is none) and the
        // reason's name. It runs while _purchaseInProgress is still set, and is dropped afterwards
        // so that a later failure does not call it again.
        _finish?.Invoke(false, product.storeSpecificId, product.receipt ?? "", reason.ToString());
        _finish = null;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.storeSpecificId, reason));
        _purchaseInProgress = false;
    }
}
