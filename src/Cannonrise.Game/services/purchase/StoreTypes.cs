namespace Cannonrise.Game;

/// <summary>How the store treats a product once it has been paid.</summary>
public enum StoreProductType { Consumable, NonConsumable, Subscription }

/// <summary>Why the store could not start.</summary>
public enum InitializationFailureReason { PurchasingUnavailable = 0, NoProductsAvailable = 1, AppNotKnown = 2 }

/// <summary>Why a purchase did not go through.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, SignatureInvalid, UserCancelled,
    PaymentDeclined, DuplicateTransaction, Unknown,
}

/// <summary>What the game tells the store about a delivered purchase: done with it, or keep it and deliver it again.</summary>
public enum PurchaseProcessingResult { Complete, Pending }

/// <summary>One product as the game registers it: its id, kind and the price and name the store shows.</summary>
public sealed record ProductDefinition(string id, StoreProductType type, decimal price = 0m, string priceText = "");

/// <summary>A product as the store knows it.</summary>
public sealed class StoreProduct
{
    internal StoreProduct(ProductDefinition definition) => this.definition = definition;

    public ProductDefinition definition { get; }
    public string storeSpecificId => definition.id;
    public bool availableToPurchase { get; internal set; } = true;
    /// <summary>The last purchase's receipt while it waits to be completed; null otherwise.</summary>
    public string? receipt { get; internal set; }
    public string? transactionID { get; internal set; }
}

/// <summary>A paid purchase handed to the game: the product and the store's receipt text.</summary>
public sealed record StorePurchase(StoreProduct purchasedProduct, string receipt, string transactionID);

/// <summary>What the store calls back; every call comes on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(LocalStore controller);
    void OnInitializeFailed(InitializationFailureReason reason);
    PurchaseProcessingResult ProcessPurchase(StorePurchase purchase);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}
