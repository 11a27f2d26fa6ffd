using Dravik.Models;
using Newtonsoft.Json;

namespace Dravik.Configs;

/// <summary>A currency's name and start amount.</summary>
public class CurrencyConfig<T> : ConfigAsset
{
    /// <summary>The owning node, written by the owner before it initialises the currency.</summary>
    [JsonIgnore]
    public IParent? Parent { get; set; }

    public string CurrencyName { get; set; } = "";

    public T Amount { get; set; } = default!;
}
