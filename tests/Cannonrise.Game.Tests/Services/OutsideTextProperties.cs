using System.Text.Json;
using Cannonrise.Engine;
using Cannonrise.Game.Tests.Modules;
using Cannonrise.Tests.Shared;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace Cannonrise.Game.Tests.Services;

/// <summary>
/// The readers of the remote documents and the store's receipts, fed text as it may come: whatever it
/// holds, nothing escapes the reader; a document with text that is not valid is refused whole, and one
/// whose odd text is valid still reads in full.
/// </summary>
public class OutsideTextProperties
{
    // The noise goes into a member of its own (its name too), placed before the members the game reads, which
    // win over a name it may happen to share; valid noise then changes nothing the game reads. The name takes
    // no prefix: a lookup that meets a bad name throws only when the name's start could match what it seeks.
    static string Member(string name, string value) => $"\"{name}\": \"{value}\"";

    static Arbitrary<(string Name, string Value)> Noise { get; } =
        Gen.Zip(OutsideText.DownloadedStringContent, OutsideText.DownloadedStringContent).ToArbitrary();

    static bool Valid(string name, string value) => OutsideText.Text(name) != null && OutsideText.Text(value) != null;

    [Property(MaxTest = 300)]
    public Property The_tier_reader_takes_any_text_in_a_tier() =>
        Prop.ForAll(Noise, n =>
        {
            var doc = $"{{ \"config\": [ {{ {Member(n.Name, n.Value)}, \"index\": 1, \"name\": \"{n.Value}\" }}, {{ \"index\": 2 }} ] }}";
            var tiers = new List<IAPElement>();
            bool whole = WWW_IAP.Read(doc, tiers, out var error);
            return (Valid(n.Name, n.Value)
                    ? whole && tiers.Select(t => t.index).SequenceEqual(new[] { 1, 2 }) && tiers[0].name == $"\"{n.Value}\""
                    : !whole && tiers.Count == 0 && error.Length > 0)
                .Label(doc);
        });

    [Property(MaxTest = 300)]
    public Property The_tier_reader_takes_any_string_as_it_stands() =>
        Prop.ForAll(OutsideText.AnyString.ToArbitrary(), OutsideText.AnyString.ToArbitrary(), (raw, spliced) =>
        {
            var tiers = new List<IAPElement>();
            bool whole = WWW_IAP.Read(raw, tiers, out var error);
            bool wholeSpliced = WWW_IAP.Read($"{{ \"config\": [ {{ \"index\": 1, \"name\": \"{spliced}\" }} ] }}", tiers, out var splicedError);
            return (whole == (error.Length == 0) && wholeSpliced == (splicedError.Length == 0)).Label(spliced);
        });

    const string Settings = """
        "ExpiryTime": "2027-01-31 12:00:00", "Homepage_Gift_On": 1, "Max_RespanwTimes": 3,
        "ShowAD_1_1": 1, "ShowAD_1_2": 4, "ShowAD_1_3": 7, "ShowAD_BoardCount": 20, "ShowBanner_BoardCount": 9
        """;

    [Property(MaxTest = 300)]
    public Property The_settings_reader_takes_any_text_in_a_member() =>
        Prop.ForAll(Noise, n =>
        {
            using var world = SettingsWorld();
            var doc = $"{{ {Member(n.Name, n.Value)}, {Settings} }}";
            bool applied = WWW_JsonData.Apply(doc);
            return (Valid(n.Name, n.Value)
                    ? applied && WWW_JsonData.IsLoadJson && GameDefine.ShopGiftExpiry == "2027-01-31 12:00:00" && GameDefine.ShowAD_1_2 == 4 && GameDefine.ShowBanner_BoardCount == 9
                    : !applied && !WWW_JsonData.IsLoadJson && GameDefine.ShopGiftExpiry == "2018-05-10 00:00:00" && GameDefine.ShowAD_1_2 == 5)
                .Label(doc);
        });

    static ModuleWorld SettingsWorld()
    {
        var world = new ModuleWorld();
        world.AddGame();
        world.Add(new HomepageGiftDataModule());
        return world;
    }

    [Property(MaxTest = 300)]
    public Property The_settings_reader_takes_any_string_as_it_stands() =>
        Prop.ForAll(OutsideText.AnyString.ToArbitrary(), OutsideText.AnyString.ToArbitrary(), (raw, spliced) =>
        {
            using var world = SettingsWorld();
            // Whatever stops the document, the ad pacing that comes last keeps its built-in values.
            bool whole = WWW_JsonData.Apply(raw);
            bool kept = whole || GameDefine.ShowAD_1_2 == 5;
            GameDefine.ResetForTests();
            bool wholeSpliced = WWW_JsonData.Apply($"{{ \"Note\": \"{spliced}\", {Settings} }}");
            return (kept && (wholeSpliced || GameDefine.ShowAD_1_2 == 5)).Label(spliced);
        });

    /// <summary>A receipt as the store writes it, each layer JSON written as a string in the one around it, with noise in every layer.</summary>
    static string Receipt((string Name, string Value) n, string payload = "12")
    {
        static string Quoted(string json) => JsonSerializer.Serialize(json);
        var payloadData = $"{{ \"developerPayload\": \"{Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(payload))}\", \"is_free_trial\": false, {Member(n.Name, n.Value)} }}";
        var receiptData = $"{{ \"orderId\": \"T1\", \"productId\": \"p\", \"developerPayload\": {Quoted(payloadData)}, {Member(n.Name, n.Value)} }}";
        var inner = $"{{ \"json\": {Quoted(receiptData)}, \"signature\": \"\", {Member(n.Name, n.Value)} }}";
        return $"{{ \"Store\": \"local\", \"Payload\": {Quoted(inner)}, {Member(n.Name, n.Value)} }}";
    }

    [Property(MaxTest = 300)]
    public Property The_receipt_reader_takes_any_text_in_any_layer() =>
        Prop.ForAll(Noise, n =>
        {
            var receipt = Receipt(n);
            bool read = ReceiptReader.TryItemId(receipt, out int item, out var why);
            return (Valid(n.Name, n.Value) ? read && item == 12 : !read && why.Length > 0).Label(receipt);
        });

    [Property(MaxTest = 300)]
    public Property The_receipt_reader_takes_any_string_as_it_stands() =>
        Prop.ForAll(OutsideText.AnyString.ToArbitrary(), raw =>
        {
            bool read = ReceiptReader.TryItemId(raw, out _, out var why);
            return (read || why.Length > 0).Label(raw);
        });
}
