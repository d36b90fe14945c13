/*
 * Connects the shop to the local store: it registers the products of the shop's price points,
 * starts purchases and decides what to answer when one is delivered. The store controller is
 * static and arrives through OnInitialized; until then BuyProductID fails the purchase and tries
 * the start-up again. The shop item id travels as the payload, comes back inside the receipt, and
 * is checked against the product paid before PaymentManager credits it. Pending leaves a purchase
 * with the store, while Complete is returned only for one that is credited or was already recorded
 * as credited.
 */
using System.Globalization;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The front end of the in-app store: registers the shop's products, asks the store to buy one with the
/// shop item's id as the payload, and hands what the store reports paid to <see cref="PaymentManager"/>.
/// A purchase is completed for the store only once it has been credited.
/// </summary>
public class Purchaser : Component, IStoreListener
{
    /// <summary>
    /// The one product id registered as non-consumable; InitializePurchasing registers every other
    /// id as consumable.
    /// </summary>
    public const string NonConsumableProduct = "com.qm.brisolet44";

    public static Purchaser? instance;
    /// <summary>
    /// Static, so a Purchaser enabled later finds the store already started and does not start it
    /// again. OnInitialized sets both fields to the same controller.
    /// </summary>
    static LocalStore? m_StoreController;
    static LocalStore? m_StoreExtensionProvider;
    /// <summary>
    /// True from the start-up request until either answer, so that a second InitializePurchasing in
    /// between does nothing.
    /// </summary>
    static bool _initializing;

    /// <summary>
    /// The product last asked for. ProcessPurchase compares it only to write a log line; a
    /// difference does not refuse the purchase.
    /// </summary>
    [NonSerialized] public string curProductId = "";

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        instance = null;
        m_StoreController = m_StoreExtensionProvider = null;
        _initializing = false;
    }

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        if (m_StoreController == null) InitializePurchasing();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static bool IsInitialized() => m_StoreController != null && m_StoreExtensionProvider != null;

    public void InitializePurchasing()
    {
        if (IsInitialized() || _initializing) return;
        // Raised before LocalStore.Initialize, because an answer given inside that call lowers it
        // again; raised afterwards, it would block later start-ups.
        _initializing = true;
        // Price points without a product id cannot be sold and are left out. The price label is
        // the translated text when priceIndex is set, otherwise the plain number: a priceAll of
        // 4.99 with priceIndex 0 gives "4.99".
        var products = ShopDataModule.GetAllSP()
            .Where(p => !string.IsNullOrEmpty(p.androidIDs))
            .Select(p => new ProductDefinition(p.androidIDs!,
                p.androidIDs == NonConsumableProduct ? StoreProductType.NonConsumable : StoreProductType.Consumable,
                (decimal)p.priceAll, p.priceIndex != 0 ? LanguageManager.GetInfoByID(p.priceIndex) : p.priceAll.ToString(CultureInfo.InvariantCulture)))
            .ToList();
        LocalStore.Initialize(this, this, products);
    }

    public void BuyProductID(string productId, int itemID)
    {
        var payment = PaymentManager.Instance;
        if (!IsInitialized())
        {
            // This purchase is ended, not queued. The start-up is then tried again so that a later
            // attempt can find the store ready.
            payment?.PayBackError("BuyProductID FAIL. Not initialized.");
            InitializePurchasing();
            return;
        }
        var product = m_StoreController!.WithID(productId);
        curProductId = productId;
        if (product == null || !product.availableToPurchase)
        {
            // PayBackError clears isPaying before this returns, and PaymentManager.BuyShopItem
            // reads that straight after the call to take the loading cover down at once.
            payment?.PayBackError("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        Log.Info($"Purchasing product asychronously: '{product.storeSpecificId}'");
        // The payload is the item id in plain digits, such as "12", which is the only form
        // ReceiptReader.TryItemId and Describe accept.
        m_StoreController.InitiatePurchase(product, itemID.ToString(CultureInfo.InvariantCulture));
    }

    public void BuyConsumable() { }
    public void BuyNonConsumable() { }
    public void BuySubscription() { }

    /// <summary>Restoring is an Apple-platform service; the desktop has none.</summary>
    public void RestorePurchases() => Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = Desktop");

    public void OnInitialized(LocalStore controller)
    {
        _initializing = false;
        m_StoreController = controller;
        m_StoreExtensionProvider = controller;
        controller.Describe = Describe;
        Log.Info("OnInitialized: PASS");
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        _initializing = false;
        PaymentManager.Instance?.PayBackError("OnInitializeFailed InitializationFailureReason:" + reason);
    }

    public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
    {
        string paid = purchase.purchasedProduct.storeSpecificId;
        // Only logged, because a purchase can be delivered without a matching request from this
        // component. The decision rests on the receipt's item id and ProductsOf below.
        if (!string.Equals(paid, curProductId, StringComparison.Ordinal))
            Log.Info(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: FAIL. Unrecognized product: '{0}'", paid));
        var payment = PaymentManager.Instance;
        if (payment == null)
        {
            Log.Error($"Purchaser: purchase {purchase.transactionID} arrived with no payment manager; the store keeps it.");
            return PurchaseProcessingResult.Pending;
        }
        // A transaction already credited is answered Complete with nothing added, so the store can
        // let go of it. This must come before the crediting below, or a repeated delivery would
        // pay out twice.
        if (payment.WasCredited(purchase.transactionID)) return PurchaseProcessingResult.Complete;
        if (!ReceiptReader.TryItemId(purchase.receipt, out int itemID, out string why))
        {
            payment.PayBackError("ProcessPurchase: " + why);
            Log.Error($"Purchaser: purchase {purchase.transactionID} of {paid}: {why}; nothing is credited and the store keeps it.");
            return PurchaseProcessingResult.Pending;
        }
        // What is credited follows what was paid: a payload naming an item that this product does not sell is not honoured.
        var item = ModuleManager.GetShopDataModule?.GetShopConfigByID(itemID);
        // ProductsOf also yields the products remembered for the item. If item 12 was asked for as
        // product A and the tier now sells it as B, the stored entry "12=A" still lets a payment
        // for A match.
        if (item == null || !payment.ProductsOf(item).Contains(paid, StringComparer.Ordinal))
        {
            payment.PayBackError("ProcessPurchase: payload does not match the product");
            Log.Error($"Purchaser: purchase {purchase.transactionID} paid {paid} but names item {itemID}, which is not sold as {paid}; nothing is credited and the store keeps it.");
            return PurchaseProcessingResult.Pending;
        }
        // The transaction is marked only after Credit succeeds. Marked first, a failed credit
        // would be taken for a finished one on the next delivery and the player would get nothing.
        // When PriceOf finds no price point, Credit counts the item's tier price instead.
        if (!payment.Credit(itemID, PriceOf(paid))) return PurchaseProcessingResult.Pending;
        payment.MarkCredited(purchase.transactionID);
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        PaymentManager.Instance?.PayBackError(string.Format(CultureInfo.InvariantCulture,
            "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.storeSpecificId, reason));
        // PayBackError stops the timeout and frees the purchase but leaves the loading cover up,
        // so it is taken down here.
        QM_Entity<QM_ViewSystemController>.GetEntity().GetViewModule<WarningViewModule>(ViewNames.WarningViewModule)?.CancellLoadingView();
    }

    /// <summary>The price the product is sold at: the first price point selling it.</summary>
    static float? PriceOf(string productId) =>
        ShopDataModule.GetAllSP().FirstOrDefault(p => p.androidIDs == productId)?.priceAll;

    /// <summary>The dialog's title and picture (the shop item named by the payload) and the product's price in the current language.</summary>
    static (string, string, string) Describe(StoreProduct product, string payload)
    {
        var point = ShopDataModule.GetAllSP().FirstOrDefault(p => p.androidIDs == product.storeSpecificId);
        // The label is looked up when the dialog is described, so it follows a language change
        // made after the products were registered.
        string price = point is { priceIndex: not 0 } ? LanguageManager.GetInfoByID(point.priceIndex) : product.definition.priceText;
        // NumberStyles.None takes digits only, so an empty payload, "-5" or " 5" names no item.
        // The dialog then shows the product id as its title and no picture.
        var item = int.TryParse(payload, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? ModuleManager.GetShopDataModule?.GetShopConfigByID(id) : null;
        if (item == null) return (product.storeSpecificId, "", price);
        return (item.nameIndex != 0 ? LanguageManager.GetInfoByID(item.nameIndex) : item.describe ?? "", item.icon ?? "", price);
    }
}
