using System.Globalization;
using Dravik.Configs;
using Dravik.Engine;
using Dravik.Models.Shop;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Dravik.Shop.IAP;

/// <summary>One product of the store's catalogue: its id, kind, default texts and payouts (subtype and data).</summary>
public sealed record StoreCatalogItem(string Id, StoreProductType Type, string Title, string Description, IReadOnlyList<(string Subtype, string Data)> Payouts);

/// <summary>
/// The store's product catalogue that ships with the game, read only. On the desktop there is no store: a
/// local stand-in reads the same catalogue from "StoreProductCatalog" and logs what it answers. Nothing in
/// the game buys a store product; the shop builds them and keeps them.
/// </summary>
public static class Purchaser
{
    public const string StoreCatalogPath = "StoreProductCatalog";

    /// <summary>One record per valid product of the catalogue (one with an id), in catalogue order.</summary>
    /// <exception cref="ConfigException">A product that is not consumed whose id does not carry its end date and frequency.</exception>
    public static ProductData[] GetProductsFromCatalog()
    {
        var items = ReadCatalog(ShopManager.Instance.LoadText(StoreCatalogPath)?.Text, StoreCatalogPath);
        var records = new ProductData[items.Count];
        for (int i = 0; i < items.Count; i++) records[i] = PackProductData(items[i]);
        Log.Info($"Store catalogue (local stand-in): {records.Length} products read from \"{StoreCatalogPath}\"; nothing in the game sells them.");
        return records;
    }

    /// <summary>
    /// The record of one catalogue product. The id of a product that is not consumed carries, split at every
    /// "-", its end date ("dd.MM.yyyy HH:mm:ss") at index 2 and its update frequency at index 3.
    /// </summary>
    /// <exception cref="ConfigException">Such an id with fewer than four parts, or a frequency that is not a whole number.</exception>
    public static ProductData PackProductData(StoreCatalogItem item)
    {
        var data = new ProductData
        {
            Id = item.Id,
            Type = item.Type,
            LocalizedTitle = item.Title,
            LocalizedDescription = item.Description,
        };
        if (item.Type != StoreProductType.Consumable)
        {
            var parts = item.Id.Split('-');
            if (parts.Length < 4)
                throw new ConfigException($"Store catalogue \"{StoreCatalogPath}\", product \"{item.Id}\": a product that is not consumed needs an id of four parts, the end date third and the update frequency fourth.");
            if (!int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frequency))
                throw new ConfigException($"Store catalogue \"{StoreCatalogPath}\", product \"{item.Id}\": the update frequency \"{parts[3]}\" is not a whole number.");
            data.ExpireDate = parts[2];
            data.UpdateFrequency = (ProductUpdateFrequency)frequency;
        }
        data.Payouts = item.Payouts.Select(p => new PayoutData { Type = p.Subtype, Data = p.Data }).ToArray();
        return data;
    }

    /// <summary>The products of the catalogue text; a missing or unreadable text gives none, with a line.</summary>
    public static List<StoreCatalogItem> ReadCatalog(string? text, string source)
    {
        var items = new List<StoreCatalogItem>();
        if (text is null)
        {
            Log.Info($"Store catalogue (local stand-in): \"{source}\" is not there; the store lists nothing.");
            return items;
        }
        JToken root;
        try { root = JToken.Parse(text); }
        catch (JsonReaderException e)
        {
            Log.Error($"Store catalogue \"{source}\" is not JSON ({e.Message}); the store lists nothing.");
            return items;
        }
        if (root["products"] is not JArray products)
        {
            Log.Error($"Store catalogue \"{source}\" has no \"products\" array; the store lists nothing.");
            return items;
        }
        foreach (var token in products)
        {
            if (token is not JObject p || p["id"] is not JValue { Type: JTokenType.String } idValue || string.IsNullOrEmpty((string?)idValue)) continue;
            if (!TryKind(p["type"], out var kind))
            {
                Log.Error($"Store catalogue \"{source}\", product \"{(string?)idValue}\": the kind {p["type"]} is none of Consumable, NonConsumable, Subscription; it is left out.");
                continue;
            }
            var payouts = new List<(string, string)>();
            if (p["payouts"] is JArray list)
                foreach (var payout in list.OfType<JObject>())
                    payouts.Add(((string?)payout["subtype"] ?? "", (string?)payout["data"] ?? ""));
            var texts = p["defaultDescription"] as JObject;
            items.Add(new StoreCatalogItem((string)idValue!, kind, (string?)texts?["title"] ?? "", (string?)texts?["description"] ?? "", payouts));
        }
        return items;
    }

    private static bool TryKind(JToken? token, out StoreProductType kind)
    {
        kind = StoreProductType.Consumable;
        if (token is JValue { Type: JTokenType.Integer } n && (long)n is >= 0 and <= 2) { kind = (StoreProductType)(long)n; return true; }
        return token is JValue { Type: JTokenType.String } s && Enum.TryParse((string?)s, false, out kind) && Enum.IsDefined(kind);
    }
}
