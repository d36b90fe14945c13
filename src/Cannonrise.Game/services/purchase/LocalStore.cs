using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The desktop's in-app store: no money moves. A purchase asks the player in the store's own dialog
/// ("simulated purchase, no charge"); a yes is paid at once and delivered with a receipt in the layers a
/// phone store writes (receipt → "Payload" → "json" → "developerPayload" → the game's payload in Base64).
/// A delivered purchase stays with the store, kept in the saved data, until the game completes it, and is
/// delivered again at the next start if it never was, as a phone store does.
/// </summary>
public sealed class LocalStore
{
    public const string StoreName = "GooglePlay";
    public const string PackageName = "cannonrise.desktop";
    /// <summary>Purchases paid but not yet completed by the game, and the non-consumables owned (plain JSON).</summary>
    public const string PendingKey = "LocalStore_Pending", OwnedKey = "LocalStore_Owned";

    readonly IStoreListener _listener;
    readonly EngineObject _host;
    readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);
    StoreProduct? _asking;

    /// <summary>Names what is bought for the dialog: the product and the payload give a title, an icon sprite and the price text.</summary>
    public Func<StoreProduct, string, (string Title, string Icon, string Price)>? Describe { get; set; }

    LocalStore(IStoreListener listener, EngineObject host, IEnumerable<ProductDefinition> products)
    {
        _listener = listener;
        _host = host;
        foreach (var p in products)
            if (!string.IsNullOrEmpty(p.id)) _products.TryAdd(p.id, new StoreProduct(p));
    }

    /// <summary>
    /// Starts the store; it answers on a later frame, as a store does, and then delivers the purchases a
    /// previous run left uncompleted.
    /// </summary>
    public static void Initialize(IStoreListener listener, EngineObject host, IEnumerable<ProductDefinition> products)
    {
        var store = new LocalStore(listener, host, products);
        Delay.Frames(host, 1, () =>
        {
            if (store._products.Count == 0) { listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable); return; }
            foreach (var id in ReadList(OwnedKey)) if (store._products.TryGetValue(id, out var owned) && owned.definition.type == StoreProductType.NonConsumable) owned.availableToPurchase = false;
            listener.OnInitialized(store);
            store.DeliverPending();
        });
    }

    public IEnumerable<StoreProduct> all => _products.Values;

    public StoreProduct? WithID(string id) => _products.GetValueOrDefault(id);

    /// <summary>Asks the player; the answer reaches the listener as a delivered purchase or a failure.</summary>
    public void InitiatePurchase(StoreProduct product, string payload)
    {
        if (_asking != null) { _listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending); return; }
        if (!product.availableToPurchase)
        {
            // An owned non-consumable is not sold twice.
            _listener.OnPurchaseFailed(product, PurchaseFailureReason.DuplicateTransaction);
            return;
        }
        _asking = product;
        bool answered = false;
        void Answer(bool yes)
        {
            if (answered) { Log.Warning($"LocalStore: {product.storeSpecificId} was answered twice; the second answer is ignored."); return; }
            answered = true;
            _asking = null;
            if (yes) Pay(product, payload);
            else _listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
        }
        try
        {
            if (PaymentManager.ConfirmHandler is { } hook)
            {
                hook(int.TryParse(payload, NumberStyles.None, CultureInfo.InvariantCulture, out var item) ? item : 0, (float)product.definition.price, Answer);
                return;
            }
            var (title, icon, price) = Describe?.Invoke(product, payload) ?? (product.storeSpecificId, "", product.definition.priceText);
            var dialog = StoreDialog.Create() ?? throw new InvalidOperationException("the store's dialog cannot be shown");
            dialog.Ask(title, icon, price, Answer);
            PaymentManager.Instance?.OnStoreAsking();
        }
        catch (Exception e)
        {
            Log.Exception(e, "LocalStore");
            if (!answered) { answered = true; _asking = null; _listener.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable); }
        }
    }

    /// <summary>Completes a purchase the game answered Pending before.</summary>
    public void ConfirmPendingPurchase(StoreProduct product)
    {
        if (product.transactionID is { } id) Complete(product, id);
    }

    void Pay(StoreProduct product, string payload)
    {
        string transaction = "LOCAL." + Guid.NewGuid().ToString("N");
        string receipt = BuildReceipt(product.storeSpecificId, transaction, payload, EngineRuntime.Current.Clock.UtcNow);
        // On disk before the game hears of it: a game that stops while crediting gets it again at the next start.
        var pending = ReadPending();
        pending.Add(new JsonObject { ["product"] = product.storeSpecificId, ["transaction"] = transaction, ["receipt"] = receipt });
        WritePending(pending);
        Prefs.Save();
        Deliver(product, transaction, receipt);
    }

    void Deliver(StoreProduct product, string transaction, string receipt)
    {
        product.receipt = receipt;
        product.transactionID = transaction;
        PurchaseProcessingResult result;
        try { result = _listener.ProcessPurchase(new StorePurchase(product, receipt, transaction)); }
        catch (Exception e)
        {
            Log.Exception(e, "LocalStore");
            result = PurchaseProcessingResult.Pending;
        }
        if (result == PurchaseProcessingResult.Complete) Complete(product, transaction);
        else Log.Info($"LocalStore: purchase {transaction} of {product.storeSpecificId} stays pending.");
        // What was paid for goes to disk now, not with the next routine write a few seconds on.
        Prefs.Save();
    }

    void Complete(StoreProduct product, string transaction)
    {
        var pending = ReadPending();
        pending.RemoveAll(p => p?["transaction"]?.GetValue<string>() == transaction);
        WritePending(pending);
        product.receipt = null;
        product.transactionID = null;
        if (product.definition.type != StoreProductType.NonConsumable) return;
        product.availableToPurchase = false;
        var owned = ReadList(OwnedKey);
        if (!owned.Contains(product.storeSpecificId)) owned.Add(product.storeSpecificId);
        Prefs.SetString(OwnedKey, JsonSerializer.Serialize(owned));
    }

    void DeliverPending()
    {
        foreach (var entry in ReadPending())
        {
            string? id = entry?["product"]?.GetValue<string>(), transaction = entry?["transaction"]?.GetValue<string>(), receipt = entry?["receipt"]?.GetValue<string>();
            if (id is null || transaction is null || receipt is null) continue;
            if (!_products.TryGetValue(id, out var product))
            {
                Log.Warning($"LocalStore: pending purchase {transaction} is of {id}, which the game no longer sells; it stays pending.");
                continue;
            }
            Log.Info($"LocalStore: delivering purchase {transaction} of {id} again; it was never completed.");
            Deliver(product, transaction, receipt);
        }
    }

    /// <summary>The receipt a phone store hands over: each inner layer is JSON written as text inside the one around it.</summary>
    public static string BuildReceipt(string productId, string transaction, string payload, DateTime utc)
    {
        var payloadData = new JsonObject
        {
            ["developerPayload"] = Convert.ToBase64String(Encoding.UTF8.GetBytes(payload)),
            ["is_free_trial"] = false,
            ["has_introductory_price_trial"] = false,
            ["is_updated"] = false,
        };
        var receiptData = new JsonObject
        {
            ["orderId"] = transaction,
            ["packageName"] = PackageName,
            ["productId"] = productId,
            ["purchaseTime"] = new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToUnixTimeMilliseconds(),
            ["purchaseState"] = 0,
            ["developerPayload"] = payloadData.ToJsonString(),
            ["purchaseToken"] = transaction,
        };
        var inner = new JsonObject { ["json"] = receiptData.ToJsonString(), ["signature"] = "" };
        var outer = new JsonObject { ["Store"] = StoreName, ["TransactionID"] = transaction, ["Payload"] = inner.ToJsonString() };
        return outer.ToJsonString();
    }

    static List<JsonNode?> ReadPending()
    {
        string stored = Prefs.GetString(PendingKey, "[]");
        try { return JsonNode.Parse(stored) is JsonArray a ? a.Select(n => n?.DeepClone()).ToList() : new(); }
        catch (JsonException e)
        {
            // Kept aside, not written over: those are purchases someone paid for.
            Prefs.SetString(PendingKey + ".damaged", stored);
            Prefs.SetString(PendingKey, "[]");
            Log.Error($"LocalStore: the pending purchases do not read ({e.Message}); kept aside as {PendingKey}.damaged, none are delivered.");
            return new();
        }
    }

    static void WritePending(List<JsonNode?> pending) => Prefs.SetString(PendingKey, new JsonArray(pending.ToArray()).ToJsonString());

    static List<string> ReadList(string key)
    {
        try { return JsonSerializer.Deserialize<List<string>>(Prefs.GetString(key, "[]")) ?? new(); }
        catch (JsonException) { return new(); }
    }
}
