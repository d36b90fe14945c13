/*
 * Recovers the shop item id that was sent to the store as the purchase payload. TryItemId peels
 * the layers in order: the receipt's "Payload" holds JSON text, whose "json" holds the receipt
 * data, whose developerPayload holds another JSON record, whose own developerPayload is the id in
 * Base64. Parse throws on a layer that is empty or not an object, and TryItemId turns that into
 * false with a reason.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Cannonrise.Game;

/// <summary>The store's receipt of a purchase, as far as the game reads it.</summary>
public sealed class ProductReceiptData
{
    public string orderId = "", packageName = "", productId = "", purchaseTime = "", purchaseState = "", developerPayload = "", purchaseToken = "";
}

/// <summary>The payload record inside a receipt: the game's own payload, in Base64.</summary>
public sealed class ProductPayloadData
{
    public string developerPayload = "";
    public bool is_free_trial, has_introductory_price_trial, is_updated;
}

/// <summary>Reads the shop item id back out of a receipt's layers; every layer that is missing or malformed says where.</summary>
public static class ReceiptReader
{
    public static bool TryItemId(string? receipt, out int itemID, out string why)
    {
        itemID = 0;
        try
        {
            string payload = Member(Parse(receipt, "receipt"), "Payload");
            if (payload.Length == 0) { why = "the receipt has no payload"; return false; }
            var data = ReadReceipt(Member(Parse(payload, "payload"), "json"));
            var inner = ReadPayload(data.developerPayload);
            // Item 12 is sent as the text "12", which is "MTI=" in Base64 and decodes back to
            // "12". An empty payload skips the decoding and is refused by the number check below.
            string text = inner.developerPayload.Length == 0 ? "" : Encoding.UTF8.GetString(Convert.FromBase64String(inner.developerPayload));
            // Digits only: a sign, a space or a value above 2147483647 fails, and itemID is then
            // 0.
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out itemID))
            {
                // At most 20 characters are quoted, which keeps a long payload from filling the
                // log.
                why = $"the payload '{(text.Length > 20 ? text[..20] : text)}' is not a shop item id";
                return false;
            }
            why = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            // Broken JSON, the FormatException from Parse and invalid Base64 end here as a
            // refusal; other kinds of exception go on to the caller.
            why = "the receipt does not read: " + e.Message;
            return false;
        }
    }

    public static ProductReceiptData ReadReceipt(string json)
    {
        // Absent members become empty text instead of failing, and a number keeps its JSON form,
        // so a purchaseState of 0 reads as "0".
        var o = Parse(json, "receipt data");
        return new ProductReceiptData
        {
            orderId = Member(o, "orderId"), packageName = Member(o, "packageName"), productId = Member(o, "productId"),
            purchaseTime = Member(o, "purchaseTime"), purchaseState = Member(o, "purchaseState"),
            developerPayload = Member(o, "developerPayload"), purchaseToken = Member(o, "purchaseToken"),
        };
    }

    public static ProductPayloadData ReadPayload(string json)
    {
        var o = Parse(json, "payload data");
        return new ProductPayloadData
        {
            developerPayload = Member(o, "developerPayload"),
            is_free_trial = Flag(o, "is_free_trial"), has_introductory_price_trial = Flag(o, "has_introductory_price_trial"), is_updated = Flag(o, "is_updated"),
        };
    }

    static JsonElement Parse(string? text, string what)
    {
        if (string.IsNullOrEmpty(text)) throw new FormatException($"the {what} is empty");
        using var doc = OutsideJson.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException($"the {what} is not a JSON object");
        // The document is disposed on return, so the element is cloned to stay readable for the
        // caller.
        return doc.RootElement.Clone();
    }

    /// <summary>A member as text: a string's value, another value's JSON; absent is empty.</summary>
    static string Member(JsonElement o, string name) =>
        !o.TryGetProperty(name, out var v) ? "" : v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.ValueKind == JsonValueKind.Null ? "" : v.GetRawText();

    /// <summary>
    /// Only a JSON true counts; an absent member, the number 1 or the text "true" gives false.
    /// </summary>
    static bool Flag(JsonElement o, string name) => o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;
}
