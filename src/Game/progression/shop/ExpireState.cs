namespace Dravik.Models.Shop;

/// <summary>Where an expiring product stands against its end date.</summary>
public enum ExpireState
{
    /// <summary>Not worked out yet.</summary>
    None = 0,

    /// <summary>More than 1000 days left: it shows no countdown.</summary>
    Infinite = 1,

    Expired = 2,

    NonExpired = 3,
}
