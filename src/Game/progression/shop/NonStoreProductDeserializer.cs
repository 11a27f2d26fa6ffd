using Dravik.Configs;
using Dravik.Engine;
using Dravik.Shop.IAP;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Dravik.Models.Shop;

/// <summary>
/// Reads the non-store catalogue: one JSON array of products, each with "Id", "PaymentMethod" {"Type",
/// "Amount"}, "Payouts" [{"Type", "Data"}] and optionally "UpdateFrequency" and "ExpireDate"; other members
/// are ignored. A text whose shape or numbers do not read fails the whole read, naming the file and the product.
/// </summary>
public static class NonStoreProductDeserializer
{
    /// <summary>The records of the text resource at <paramref name="nonStoreProductCatalogPath"/>; none, with an error line, when it is missing.</summary>
    /// <exception cref="ConfigException">A text that does not read as the catalogue.</exception>
    public static NonStoreProductData[] Deserialize(string nonStoreProductCatalogPath)
    {
        var asset = ShopManager.Instance.LoadText(nonStoreProductCatalogPath);
        if (asset is null)
        {
            Log.Error($"Shop: the catalogue \"{nonStoreProductCatalogPath}\" is missing; the shop sells nothing.");
            return [];
        }
        return Parse(asset.Text, nonStoreProductCatalogPath);
    }

    /// <exception cref="ConfigException">A text that does not read as the catalogue.</exception>
    public static NonStoreProductData[] Parse(string text, string source)
    {
        JToken root;
        try { root = JToken.Parse(text); }
        catch (JsonReaderException e) { throw new ConfigException($"Shop catalogue \"{source}\" is not JSON: {e.Message}", e); }
        if (root is not JArray items) throw new ConfigException($"Shop catalogue \"{source}\" is not a JSON array of products.");
        var records = new NonStoreProductData[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            string where = $"Shop catalogue \"{source}\", product {i + 1}";
            if (items[i] is not JObject item) throw new ConfigException($"{where} is not a JSON object.");
            string? id = item["Id"] is JValue { Type: JTokenType.String } idValue ? (string?)idValue : null;
            if (id is not null) where += $" \"{id}\"";
            if (item["Payouts"] is not JArray payouts) throw new ConfigException($"{where}: \"Payouts\" must be an array.");
            if (item["PaymentMethod"] is not JObject payment) throw new ConfigException($"{where}: \"PaymentMethod\" must be an object.");
            var record = new NonStoreProductData
            {
                Id = id ?? "",
                PaymentData = new PaymentData { Type = Text(payment["Type"]), Amount = Whole(payment["Amount"], where, "the payment's \"Amount\"") },
                Payouts = new PayoutData[payouts.Count],
            };
            for (int p = 0; p < payouts.Count; p++)
            {
                if (payouts[p] is not JObject payout) throw new ConfigException($"{where}: payout {p + 1} is not a JSON object.");
                record.Payouts[p] = new PayoutData { Type = Text(payout["Type"]), Data = Text(payout["Data"]) };
            }
            if (item["UpdateFrequency"] is { Type: not JTokenType.Null } frequency)
                record.UpdateFrequency = (ProductUpdateFrequency)Whole(frequency, where, "\"UpdateFrequency\"");
            if (item["ExpireDate"] is { Type: not JTokenType.Null } expire)
                record.ExpireDate = expire.Type == JTokenType.String ? (string?)expire : throw new ConfigException($"{where}: \"ExpireDate\" must be a text \"dd.MM.yyyy HH:mm:ss\".");
            records[i] = record;
        }
        return records;
    }

    /// <summary>A member read as a string (a number is read as its text), or null when missing.</summary>
    private static string? Text(JToken? token) => token is JValue { Value: not null } v ? Convert.ToString(v.Value, System.Globalization.CultureInfo.InvariantCulture) : null;

    private static int Whole(JToken? token, string where, string what)
    {
        if (token is JValue { Type: JTokenType.Integer } v && v.Value is long or int or System.Numerics.BigInteger)
        {
            try { return checked((int)(long)v); }
            catch (Exception e) when (e is OverflowException or InvalidCastException) { }
        }
        throw new ConfigException($"{where}: {what} must be a whole number, not {token?.ToString(Formatting.None) ?? "missing"}.");
    }
}
