using System.Globalization;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers.Interfaces;
using Dravik.RewardInventory;
using Dravik.Services;
using Dravik.Shop.IAP;

namespace Dravik.Models.Shop;

/// <summary>
/// One thing a product grants when it is used. Its data text is read when it is made: a payout whose data
/// does not read (or reads as nothing worth granting) is not valid, and a product holding one is never sold.
/// Every payout but the removal of ads acts only when its product is bought, not when a purchase is restored.
/// </summary>
public abstract class PayoutBase
{
    protected readonly string type;
    protected readonly string data;

    protected PayoutBase(PayoutData payoutData)
    {
        type = payoutData.Type ?? "";
        data = payoutData.Data ?? "";
        IsValid = Read(out var reason);
        Problem = IsValid ? "" : reason;
    }

    public string Type => type;

    public string Data => data;

    /// <summary>Whether the data read as something to grant.</summary>
    public bool IsValid { get; }

    /// <summary>Why the data did not read; empty when it did.</summary>
    public string Problem { get; }

    /// <summary>A purchase that stays the player's for good: bought once, restored at every start.</summary>
    public virtual bool IsKeptForGood => false;

    /// <summary>Reads the data text; false with the reason when it does not read.</summary>
    protected abstract bool Read(out string reason);

    /// <summary>Whether the payout can grant now (its data read, and what it needs of the game is there).</summary>
    public virtual bool CanGrant(out string reason)
    {
        reason = Problem;
        return IsValid;
    }

    public abstract void Use(bool firstTimeUsed);

    protected static IReward? MakeReward(RewardType kind, string rewardData, bool inventory = false)
        => RewardFactory.Instance.Build(new RewardConfig { RewardType = kind, Data = rewardData, Count = 1, IsInventoryReward = inventory });

    /// <summary>Uses a currency reward once and reports the purchase: the standard event with the amount, and the amount's own event.</summary>
    protected static void UseAndReport(IReward reward, string parameter, string amountEvent)
    {
        reward.Use(1);
        double quantity = ((IQuantitativeReward)reward).Quantity;
        AnalyticsController.SendEventWithParam(AnalyticsController.FirebaseEventPurchased, (parameter, quantity));
        AnalyticsController.SendEvent(amountEvent + quantity.ToString(CultureInfo.InvariantCulture));
    }

    protected static bool Positive(bool read, double value, string readReason, out string reason)
    {
        reason = read ? (value > 0 ? "" : "it grants nothing") : readReason;
        return reason.Length == 0;
    }
}

/// <summary>An amount of money, flown into the money text.</summary>
public sealed class MainCurrencyPayout(PayoutData payoutData) : PayoutBase(payoutData)
{
    public const string PurchasedParameter = "main_currency_purchased";
    public const string AmountEvent = "main_currency_purchased-amount_";

    public double Amount { get; private set; }

    protected override bool Read(out string reason)
    {
        bool read = RewardData.TryAmount(data, out var amount, out var why);
        Amount = amount;
        return Positive(read, amount, why, out reason);
    }

    public override void Use(bool firstTimeUsed)
    {
        if (!firstTimeUsed) return;
        if (MakeReward(RewardType.MainCurrency, data) is { } reward) UseAndReport(reward, PurchasedParameter, AmountEvent);
    }
}

/// <summary>A whole amount of a currency, paid at once.</summary>
public abstract class WholeAmountPayout(PayoutData payoutData) : PayoutBase(payoutData)
{
    public int Amount { get; private set; }

    protected override bool Read(out string reason)
    {
        bool read = RewardData.TryWhole(data, RewardData.MaxWhole, out var amount, out var why);
        Amount = amount;
        return Positive(read, amount, why, out reason);
    }
}

/// <summary>Gems, at once.</summary>
public sealed class GemPayout(PayoutData payoutData) : WholeAmountPayout(payoutData)
{
    public override void Use(bool firstTimeUsed)
    {
        if (!firstTimeUsed) return;
        MakeReward(RewardType.Gem, data)?.Use(1);
        Log.Info("GemPayout is used");
    }
}

/// <summary>Prestige currency, at once.</summary>
public sealed class PrestigeCurrencyPayout(PayoutData payoutData) : WholeAmountPayout(payoutData)
{
    public const string PurchasedParameter = "prestige_currency_purchased";
    public const string AmountEvent = "prestige_currency_purchased-amount_";

    public override void Use(bool firstTimeUsed)
    {
        if (!firstTimeUsed) return;
        if (MakeReward(RewardType.PrestigeCurrency, data) is { } reward) UseAndReport(reward, PurchasedParameter, AmountEvent);
    }
}

/// <summary>The income of a span of time, offered in the use-now-or-keep dialog.</summary>
public sealed class TimeJumpPayout(PayoutData payoutData) : PayoutBase(payoutData), IMainCurrencyIncreaser
{
    public RewardTime Time { get; private set; }

    protected override bool Read(out string reason)
    {
        bool read = RewardData.TryTime(data, out var time, out var why);
        Time = time;
        return Positive(read, time.TotalSeconds, why, out reason);
    }

    /// <summary>What the jump pays now: the whole income per second times its seconds.</summary>
    public double GetIncome()
    {
        double ips = Verfices.Find<ReferenceContainerBase>()?.Statistics?.Ips ?? 0;
        double income = Math.Floor(ips) * Time.TotalSeconds;
        return double.IsFinite(income) && income > 0 ? income : 0;
    }

    public double IncreaseAmount => GetIncome();

    public override void Use(bool firstTimeUsed)
    {
        if (!firstTimeUsed) return;
        if (MakeReward(RewardType.TimeJump, data) is { } reward) RewardDoors.Decide(reward);
    }
}

/// <summary>A timed earning booster, offered in the use-now-or-keep dialog.</summary>
public sealed class EarningMultiplierPayout(PayoutData payoutData) : PayoutBase(payoutData)
{
    public RewardTime Time { get; private set; }

    public int Multiplier { get; private set; }

    protected override bool Read(out string reason)
    {
        bool read = RewardData.TryTimedMultiplier(data, out var time, out var multiplier, out var why);
        Time = time;
        Multiplier = multiplier;
        return Positive(read, time.TotalSeconds, why, out reason);
    }

    public override void Use(bool firstTimeUsed)
    {
        if (!firstTimeUsed) return;
        if (MakeReward(RewardType.EarningMultiplier, data, inventory: true) is { } reward) RewardDoors.Decide(reward);
    }
}

/// <summary>Doubles the laundry's earnings for good: a renovation keeps it and the save carries it.</summary>
public sealed class PermanentEarningMultiplierPayout(PayoutData payoutData) : PayoutBase(payoutData)
{
    public const float Factor = 2f;

    protected override bool Read(out string reason)
    {
        reason = "";
        return true;
    }

    public override bool CanGrant(out string reason)
    {
        if (Verfices.GetServicesCount<LaundryContainer>() == 0)
        {
            reason = "there is no laundry to double";
            return false;
        }
        // A factor doubled past what a number holds would reach every price and the save as infinity.
        float next = Verfices.Request<LaundryContainer>().EarningMultipliers.PermanentMult * Factor;
        reason = float.IsFinite(next) ? "" : "the earnings cannot be doubled any further";
        return reason.Length == 0;
    }

    public override void Use(bool firstTimeUsed)
    {
        if (!firstTimeUsed) return;
        Verfices.Request<LaundryContainer>().EarningMultipliers.PermanentMult *= Factor;
        ShopDoors.CelebratePermanentEarning();
    }
}

/// <summary>Takes the interstitials and the banner away; restored at every start, so it acts whatever the flag.</summary>
public sealed class RemoveAdsPayout(PayoutData payoutData) : PayoutBase(payoutData)
{
    public override bool IsKeptForGood => true;

    protected override bool Read(out string reason)
    {
        reason = "";
        return true;
    }

    public override void Use(bool firstTimeUsed)
    {
        Log.Info("RemoveAdsPayout is used");
        ShopDoors.RemoveAds(firstTimeUsed);
    }
}

public interface IPayoutFactory
{
    PayoutBase? CreatePayout(PayoutData? payoutData);
}

/// <summary>Makes a payout from its record by the exact name of its kind; an unknown kind gives none.</summary>
public sealed class PayoutFactory : IPayoutFactory
{
    // Keeps nothing, so one serves every game.
    public static PayoutFactory Instance { get; } = new();

    public const string Money = "Money";
    public const string Gem = "Gem";
    public const string PrestigeCurrency = "PrestigeCurrency";
    public const string TimeJump = "TimeJump";
    public const string EarningMultiplier = "EarningMultiplier";
    public const string PermanentEarningMultiplier = "PermanentEarningMultiplier";
    public const string RemoveAds = "RemoveAds";

    public static bool IsKnown(string? type)
        => type is Money or Gem or PrestigeCurrency or TimeJump or EarningMultiplier or PermanentEarningMultiplier or RemoveAds;

    /// <exception cref="ArgumentNullException">No record.</exception>
    public PayoutBase? CreatePayout(PayoutData? payoutData)
    {
        if (payoutData is null)
        {
            Log.Error("Payout is null??");
            throw new ArgumentNullException(nameof(payoutData), "Payout is null??");
        }
        switch (payoutData.Type)
        {
            case Money: return new MainCurrencyPayout(payoutData);
            case Gem: return new GemPayout(payoutData);
            case PrestigeCurrency: return new PrestigeCurrencyPayout(payoutData);
            case TimeJump: return new TimeJumpPayout(payoutData);
            case EarningMultiplier: return new EarningMultiplierPayout(payoutData);
            case PermanentEarningMultiplier: return new PermanentEarningMultiplierPayout(payoutData);
            case RemoveAds: return new RemoveAdsPayout(payoutData);
            default:
                Log.Error("PayoutFactory::CreatePayout(): Undefined payout type!");
                return null;
        }
    }
}
