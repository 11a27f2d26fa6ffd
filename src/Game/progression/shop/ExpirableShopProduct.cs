using Dravik.Helpers;

namespace Dravik.Models.Shop;

/// <summary>
/// A product on sale until a date: it counts its seconds down while it ticks, and once they run out it is
/// <see cref="ExpireState.Expired"/>, tells its card once more and leaves the shop's tick list. Its state is
/// always worked out again from the clock, so the time the shop was closed or the game away counts too.
/// </summary>
public sealed class ExpirableShopProduct : ShopProduct
{
    /// <summary>More days left than this and the product shows no countdown.</summary>
    public const double InfiniteDays = 1000.0;

    private ExpireState expireState;
    private DateTime expireDate;
    private bool shouldUpdate;

    /// <exception cref="FormatException">An end date not of the form "dd.MM.yyyy HH:mm:ss".</exception>
    public ExpirableShopProduct(string id, IPayment? paymentMethod, ProductUpdateFrequency updateFrequency, string expireDateString)
        : base(id, paymentMethod, updateFrequency)
    {
        SetExpireDate(expireDateString);
    }

    public ExpireState ExpireState => expireState;

    public DateTime ExpireDate => expireDate;

    /// <summary>Seconds left.</summary>
    public double CurrentTime { get; set; }

    public override bool ShouldUpdate
    {
        get => shouldUpdate;
        set
        {
            shouldUpdate = value;
            if (value) CalculateRemainingTime();
        }
    }

    /// <exception cref="FormatException">An end date not of the form "dd.MM.yyyy HH:mm:ss".</exception>
    public void SetExpireDate(string text)
    {
        expireDate = text.ParseDateWithCultureInfo();
        CalculateRemainingTime();
    }

    /// <summary>Works the state out from the clock: more than 1000 days left, run out, or counting down.</summary>
    public ExpireState CalculateRemainingTime()
    {
        expireState = StateNow(out var secondsLeft);
        shouldUpdate = expireState == ExpireState.NonExpired;
        if (shouldUpdate) CurrentTime = secondsLeft;
        return expireState;
    }

    private ExpireState StateNow(out double secondsLeft)
    {
        // The end date is a local time; the time left is taken between instants, so an end date across a
        // change of the clocks comes when the clock shows it. One the clock shows twice ends the first time.
        var remaining = Dravik.Engine.Time.LocalToUtc(expireDate, Dravik.Engine.RepeatedHour.Earlier) - Dravik.Engine.Time.UtcNow;
        secondsLeft = remaining.TotalSeconds;
        if (remaining.TotalDays > InfiniteDays) return ExpireState.Infinite;
        return remaining.TotalMilliseconds < 0 ? ExpireState.Expired : ExpireState.NonExpired;
    }

    /// <summary>Run out: it leaves the tick list for good and tells its card once more.</summary>
    public bool Expire()
    {
        bool wasListed = ShopManager.Instance.UpdatableManager.Updatables.Contains(this);
        expireState = ExpireState.Expired;
        updateFrequency = ProductUpdateFrequency.Notify;
        ShopManager.Instance.UpdatableManager.Remove(this);
        return wasListed;
    }

    /// <summary>On sale only until its date, read from the clock at the moment it is asked (its countdown is left as it is).</summary>
    public override bool IsOnSale(out string reason)
    {
        if (expireState == ExpireState.Expired || StateNow(out _) == ExpireState.Expired)
        {
            reason = "its offer has run out";
            return false;
        }
        return base.IsOnSale(out reason);
    }

    public override void Update(float deltaTime)
    {
        CurrentTime -= deltaTime;
        if (CurrentTime < 0) Expire();
        base.Update(deltaTime);
    }
}
