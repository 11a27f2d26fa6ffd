namespace Dravik.Models.Shop;

/// <summary>How a product tells the shop panel about itself while the shop ticks.</summary>
public enum ProductUpdateFrequency
{
    /// <summary>Never in the shop's tick list.</summary>
    None = 0,

    /// <summary>Tells once, then stops ticking until the shop opens again.</summary>
    Notify = 1,

    /// <summary>Tells on every tick.</summary>
    Update = 2,
}
